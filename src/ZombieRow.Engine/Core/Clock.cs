namespace ZombieRow.Engine;

/// <summary>One clock per runtime. Scaled time drives play; real time drives what must move while paused.</summary>
public sealed class Clock
{
    /// <summary>No frame advances the clock by more than this, so a stall never throws a head past a zone.</summary>
    public const float MaxFrameTime = 0.1f;
    public const float FixedStep = 1f / 60f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = Math.Min(realDelta, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        GameTime += DeltaTime;
        RealTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
