namespace ZombieRow.Engine;

/// <summary>Mono PCM samples in [-1, 1]; made in code, never loaded from files.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 22050;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Slot for the host's own handle (a loaded sound); the engine never reads it.</summary>
    public object? HostData { get; set; }

    public override string ToString() => Name;
}
