using Microsoft.Extensions.Logging;

namespace ZombieRow.Desktop;

/// <summary>
/// What the desktop reports as its network connection: whether the game-data service answers. Offline it never
/// does. The embedded service counts from the moment it first answers (asked every second while it starts); another
/// service is asked again every <see cref="RecheckInterval"/>. Probes run in the background on a timer from the moment
/// this is made, so reading <see cref="IsReachable"/> costs a frame nothing.
/// </summary>
public sealed class ServiceReachability : IDisposable
{
    /// <summary>How long an answer (or its absence) stands before the service is asked again.</summary>
    public static readonly TimeSpan RecheckInterval = TimeSpan.FromSeconds(10);

    /// <summary>How soon the embedded service, still starting, is asked again.</summary>
    public static readonly TimeSpan StartingRecheckInterval = TimeSpan.FromSeconds(1);

    /// <summary>How long the service has to answer one probe.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);

    private readonly Uri? _probe;
    private readonly HttpClient? _http;
    private readonly bool _keepOnceUp;
    private readonly TimeProvider _time;
    private readonly ILogger? _log;
    private readonly ITimer? _timer;
    private volatile bool _reachable;
    private int _probing;

    private ServiceReachability(Uri? probe, HttpMessageHandler? handler, bool keepOnceUp, TimeProvider? time, ILogger? log)
    {
        _probe = probe;
        _keepOnceUp = keepOnceUp;
        _time = time ?? TimeProvider.System;
        _log = log;
        if (probe is null) return;
        _http = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: true) { Timeout = ProbeTimeout };
        // asked at once and then on a timer, never by a frame: the answer is there by the first prize of the first level
        StartProbe();
        var every = keepOnceUp ? StartingRecheckInterval : RecheckInterval;
        _timer = _time.CreateTimer(_ => StartProbe(), null, every, every);
    }

    /// <summary>No service at all (--offline, or the embedded one could not start).</summary>
    public static ServiceReachability None() => new(null, null, false, null, null);

    /// <summary>The service run in this process: unreachable until it first answers, reachable from then on.</summary>
    public static ServiceReachability Embedded(string baseUrl, HttpMessageHandler? handler = null, TimeProvider? time = null, ILogger? log = null) =>
        new(ProbeAddress(baseUrl), handler, keepOnceUp: true, time, log);

    /// <summary>A service elsewhere (--server): reachable while it answers.</summary>
    public static ServiceReachability Remote(string baseUrl, HttpMessageHandler? handler = null, TimeProvider? time = null, ILogger? log = null) =>
        new(ProbeAddress(baseUrl), handler, keepOnceUp: false, time, log);

    /// <summary>The one the command line asks for: none offline, the named service, else the embedded one if it started.</summary>
    public static ServiceReachability For(LaunchOptions options, string? embeddedBaseUrl, ILogger? log = null) =>
        options.Offline ? None()
        : options.ServerUrl is { } url ? Remote(url, log: log)
        : embeddedBaseUrl is { } embedded ? Embedded(embedded, log: log)
        : None();

    /// <summary>The last answer of the service.</summary>
    public bool IsReachable => _reachable;

    /// <summary>Completes when the probe running now (if any) has its answer; for tests.</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    private void StartProbe()
    {
        if (_keepOnceUp && _reachable) return;
        if (Interlocked.CompareExchange(ref _probing, 1, 0) != 0) return;
        Pending = Task.Run(ProbeAsync);
    }

    private async Task ProbeAsync()
    {
        bool answered;
        try
        {
            // any HTTP answer, even an error page, means the service is there
            using var response = await _http!.GetAsync(_probe, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            answered = true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            answered = false;
        }
        catch (ObjectDisposedException)
        {
            return;
        }
        if (answered != _reachable) _log?.LogInformation("The game-data service {State}", answered ? "answers" : "does not answer");
        _reachable = answered;
        if (answered && _keepOnceUp) _timer?.Dispose();
        Volatile.Write(ref _probing, 0);
    }

    // the service's root: cheap, and answered (if only with "not found") by anything that listens there
    private static Uri ProbeAddress(string baseUrl) => new(baseUrl.TrimEnd('/') + "/", UriKind.Absolute);

    public void Dispose()
    {
        _timer?.Dispose();
        _http?.Dispose();
    }
}
