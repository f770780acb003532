/*
 * Bundles optional settings that cannot be reassigned after initialisation, since every property
 * is init-only.
 */
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine;

public sealed class RuntimeOptions
{
    /// <summary>
    /// Null means unset, which stays distinct from zero.
    /// </summary>
    public int? Seed { get; init; }
    public ILogger? Logger { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IPlatform? Platform { get; init; }
    public HttpMessageHandler? HttpHandler { get; init; }
}
