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

/// <summary>A sound emitter on an object: one current clip (looping or not) plus any number of one-shots.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _playing;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (_playing) Runtime.Audio.SetVolume(this, _volume);
        }
    }

    public bool IsPlaying => _playing && Runtime.Audio.IsPlaying(this);

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        _playing = true;
        Runtime.Audio.Play(this);
    }

    /// <summary>Plays on top of whatever this source plays; the gain is the source volume times the scale, at most 1.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        Runtime.Audio.PlayOneShot(clip, Math.Clamp(_volume * volumeScale, 0f, 1f), this);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        Runtime.Audio.Stop(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected override void OnCloned(CloneContext context) => _playing = false;
}

public sealed class SilentAudio : IAudioBackend
{
    public bool HasDevice => false;
    public void PlayOneShot(AudioClip clip, float volume, AudioSource? source) { }
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public bool IsPlaying(AudioSource source) => false;
    public void Update() { }
    public void Dispose() { }
}
