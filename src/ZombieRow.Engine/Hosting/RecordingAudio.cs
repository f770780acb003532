/*
 * Logs each play request and answers whether a source is still playing by arithmetic on the
 * runtime's real time, since no device reports it. Play stores start, length and loop per source,
 * IsPlaying checks them against the present time, and Stop drops them.
 */
namespace ZombieRow.Engine.Hosting;

/// <summary>The headless stand-in for a sound device: remembers what played, when and how loud.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private readonly Dictionary<AudioSource, (double Start, float Length, bool Loop)> _playing = new();
    private readonly Dictionary<AudioSource, float> _volumes = new();

    public Runtime? Runtime { get; set; }
    public bool HasDevice => false;
    public List<PlayedSound> Played { get; } = new();

    /// <summary>
    /// Reads 0 until Runtime is assigned, which the host does after the runtime has been built with
    /// this backend.
    /// </summary>
    private double Now => Runtime?.Clock.RealTime ?? 0;
    private long Frame => Runtime?.Clock.FrameCount ?? 0;

    public void PlayOneShot(AudioClip clip, float volume, AudioSource? source) =>
        Played.Add(new PlayedSound(clip.Name, volume, true, false, source?.SceneObject.Name, Frame, Now));

    public void Play(AudioSource source)
    {
        var clip = source.Clip!;
        // Overwrites any earlier entry, so playing a source again restarts its time.
        _playing[source] = (Now, clip.Length, source.Loop);
        _volumes[source] = source.Volume;
        Played.Add(new PlayedSound(clip.Name, source.Volume, false, source.Loop, source.SceneObject.Name, Frame, Now));
    }

    public void Stop(AudioSource source) => _playing.Remove(source);

    public void SetVolume(AudioSource source, float volume) => _volumes[source] = volume;

    /// <summary>The volume the device would play this source at now.</summary>
    public float VolumeOf(AudioSource source) => _volumes.TryGetValue(source, out var v) ? v : 0f;

    /// <summary>
    /// A 2 s clip started at 10 s stops counting at 12 s; a looping one counts until Stop.
    /// </summary>
    public bool IsPlaying(AudioSource source) =>
        _playing.TryGetValue(source, out var p) && (p.Loop || Now - p.Start < p.Length);

    public void Update() { }
    public void Dispose() { }
}
