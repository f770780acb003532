using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine;

/// <summary>
/// How a store lives with a save that keeps failing: one error per run of failures, and frame-end retries that
/// wait longer after each failure, so a full disk does not cost an fsync every frame.
/// </summary>
internal sealed class SaveRetry(string store, ILogger logger, TimeProvider clock)
{
    public static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(30);

    private TimeSpan _pause;
    private long _failedAt;

    public bool IsFailing { get; private set; }

    /// <summary>Whether a frame-end flush should try now; explicit flushes (focus loss, quit) always try.</summary>
    public bool IsDue => !IsFailing || clock.GetElapsedTime(_failedAt) >= _pause;

    public void Failed(Exception error, string? path)
    {
        if (!IsFailing)
            logger.LogError(error, "{Store}: saving {Path} failed; retrying with growing pauses", store, path);
        _pause = IsFailing ? TimeSpan.FromTicks(Math.Min(_pause.Ticks * 2, LongestPause.Ticks)) : FirstPause;
        IsFailing = true;
        _failedAt = clock.GetTimestamp();
    }

    public void Succeeded()
    {
        if (!IsFailing) return;
        IsFailing = false;
        logger.LogInformation("{Store}: saving works again", store);
    }
}
