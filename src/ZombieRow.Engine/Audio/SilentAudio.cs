/*
 * Drops every sound request without reading the clip's samples, so playing a lazy clip here never
 * renders it.
 */
namespace ZombieRow.Engine;

public sealed class SilentAudio : IAudioBackend
{
    public bool HasDevice => false;
    public void PlayOneShot(AudioClip clip, float volume, AudioSource? source) { }
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    /// <summary>
    /// Keeps AudioSource.IsPlaying false even right after Play.
    /// </summary>
    public bool IsPlaying(AudioSource source) => false;
    public void Update() { }
    public void Dispose() { }
}
