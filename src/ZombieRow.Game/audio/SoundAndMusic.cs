using System.Collections;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Sits on an audio source whose loudness follows the settings: applies the saved music or sound value on its
/// first frame and whenever a volume slider moves, and fades music down and back up in real time.
/// </summary>
public sealed class SoundAndMusic : Component
{
    public enum Type
    {
        sound = 0,
        music = 1,
    }

    /// <summary>Bounds applied to the saved sound value; narrowing both also makes it the game's sound value.</summary>
    public float minClampValueForSound;
    public float maxClampValueForSound = 1f;

    public Type audioType = Type.sound;

    // Which way the latest fade goes. A fade never stops one going the same way, but one going the other way
    // would hold the volume still against it for ever, so the older fade gives way.
    private int _fadeDirection;

    protected override void Start() => ChangeAudioSetting();

    /// <summary>Applies the saved value to this object's audio source.</summary>
    public void ChangeAudioSetting()
    {
        var source = GetComponent<AudioSource>();
        if (audioType == Type.music)
        {
            float music = PlainPrefs.GetFloat(PrefKeys.MusicValue, FirstStartDefaults.SettingValue);
            GameManager.Instance.musicValue = music;
            if (source is not null) source.Volume = music;
            return;
        }
        float v = Limit(PlainPrefs.GetFloat(PrefKeys.SoundValue, FirstStartDefaults.SettingValue), minClampValueForSound, maxClampValueForSound);
        if (minClampValueForSound != 0f && maxClampValueForSound != 1f) GameManager.Instance.soundValue = v;
        if (source is not null) source.Volume = v;
    }

    /// <summary>Fades the music down to <paramref name="adjustValue"/> at one volume unit per real second.</summary>
    public void MusicLowAdjust(float adjustValue)
    {
        var source = MusicSource();
        if (source is null || !(adjustValue < PlainPrefs.GetFloat(PrefKeys.MusicValue, FirstStartDefaults.SettingValue))) return;
        _fadeDirection = -1;
        StartRoutine(Fade(source, adjustValue, -1));
    }

    /// <summary>Fades the music back up to the saved value at one volume unit per real second.</summary>
    public void MusicHighAdjust()
    {
        var source = MusicSource();
        if (source is null) return;
        float target = Math.Clamp(PlainPrefs.GetFloat(PrefKeys.MusicValue, FirstStartDefaults.SettingValue), 0f, 1f);
        if (!(target > source.Volume)) return;
        _fadeDirection = 1;
        StartRoutine(Fade(source, target, 1));
    }

    private AudioSource? MusicSource() => audioType == Type.music ? GetComponent<AudioSource>() : null;

    // Real frame time, so the fade runs on while the game is paused.
    private IEnumerator Fade(AudioSource source, float target, int direction)
    {
        while (IsAlive(source) && (direction < 0 ? source.Volume > target : source.Volume < target))
        {
            if (_fadeDirection != direction) yield break;
            source.Volume += direction * Time.UnscaledDeltaTime;
            yield return null;
        }
        if (_fadeDirection == direction && IsAlive(source)) source.Volume = target;
    }

    /// <summary>Lower bound first, then upper, so crossed bounds give the upper one instead of failing.</summary>
    private static float Limit(float value, float min, float max) => Math.Min(Math.Max(value, min), max);
}
