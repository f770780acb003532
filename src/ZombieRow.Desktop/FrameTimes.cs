using System.Diagnostics;

namespace ZombieRow.Desktop;

/// <summary>
/// How long frames took, kept as a histogram of 10 µs steps so a run of any length is summed up without
/// allocating; the median and the 99th percentile are read off it.
/// </summary>
public sealed class FrameTimes
{
    private const double StepMs = 0.01;
    private readonly int[] _bins = new int[20_000]; // up to 200 ms; longer frames count in the last step
    // the first frames load the scene and fill caches; what the game allocates is counted after them
    private const int WarmUpFrames = 120;
    private long _start;
    private long _allocatedAtWarm, _allocatedAtLast;

    public long Count { get; private set; }

    /// <summary>Bytes this thread allocated per frame after the warm-up, or -1 before the run got that far.</summary>
    public long BytesPerSteadyFrame =>
        Count > WarmUpFrames ? (_allocatedAtLast - _allocatedAtWarm) / (Count - WarmUpFrames) : -1;

    public void Begin() => _start = Stopwatch.GetTimestamp();

    public void End()
    {
        Add(Stopwatch.GetElapsedTime(_start).TotalMilliseconds);
        _allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();
        if (Count == WarmUpFrames) _allocatedAtWarm = _allocatedAtLast;
    }

    public void Add(double ms)
    {
        _bins[Math.Clamp((int)(ms / StepMs), 0, _bins.Length - 1)]++;
        Count++;
    }

    /// <summary>The frame time below which <paramref name="fraction"/> of the frames lie, in milliseconds.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * Count));
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return Math.Round((i + 0.5) * StepMs, 3);
        }
        return _bins.Length * StepMs;
    }
}
