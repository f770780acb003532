namespace ZombieRow.Engine;

/// <summary>What plays sound: the desktop's audio device, or a recorder in headless runs.</summary>
public interface IAudioBackend : IDisposable
{
    bool HasDevice { get; }

    /// <summary>Fire and forget; overlapping one-shots all play.</summary>
    void PlayOneShot(AudioClip clip, float volume, AudioSource? source);

    /// <summary>Plays the source's clip from the start, replacing what it played.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    bool IsPlaying(AudioSource source);
    void Update();
}
