namespace ZombieRow.Engine;

/// <summary>Mono PCM samples in [-1, 1]; made in code, never loaded from files.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 22050;

    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        _samples = new Lazy<float[]>(samples);
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are made when first read, on whichever thread reads them first; others wait for that.
    /// Scenes hold and name clips that nothing may ever play (a run without a device) without paying for them.
    /// </summary>
    public AudioClip(string name, Func<float[]> render, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        _samples = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples => _samples.Value;
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Whether the samples exist yet; reading <see cref="Samples"/> makes them.</summary>
    public bool IsRendered => _samples.IsValueCreated;

    /// <summary>Slot for the host's own handle (a loaded sound); the engine never reads it.</summary>
    public object? HostData { get; set; }

    public override string ToString() => Name;
}
