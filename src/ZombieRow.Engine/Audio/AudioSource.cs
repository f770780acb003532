namespace ZombieRow.Engine;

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
