using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A volume slider of a settings panel: shows the saved value, and on a change stores it and has every volume
/// component found when the slider was created apply it. Components of scenes loaded later are not reached.
/// </summary>
public abstract class VolumeSlider : Component
{
    private SoundAndMusic[] audioScript = [];
    private Slider? slider;

    /// <summary>The <c>PlainPrefs</c> key of the value.</summary>
    protected abstract string Key { get; }

    /// <summary>Hands the new value to the game state.</summary>
    protected abstract void Apply(float value);

    protected override void Awake()
    {
        audioScript = [.. Runtime.FindObjectsOfType<SoundAndMusic>(includeInactive: true)];
        slider = GetComponent<Slider>() ?? GetComponentInChildren<Slider>();
        if (slider is null) NoSlider();
    }

    protected override void OnEnable()
    {
        if (slider is null)
        {
            NoSlider();
            return;
        }
        slider.SetValueWithoutNotify(PlainPrefs.GetFloat(Key));
    }

    /// <summary>The slider's change event: store the value (0 … 1) and apply it everywhere.</summary>
    public void OnSliderChange()
    {
        if (slider is null)
        {
            NoSlider();
            return;
        }
        float v = Math.Clamp(slider.Value, 0f, 1f);
        Apply(v);
        PlainPrefs.SetFloat(Key, v);
        foreach (var volume in audioScript)
            if (IsAlive(volume)) volume.ChangeAudioSetting();
    }

    private void NoSlider() => Utility.ErrorLog("Could not found slider component on " + Name, 2);
}

/// <summary>The music slider: "MusicValue" and <c>GameManager.musicValue</c>.</summary>
public sealed class MusicValue : VolumeSlider
{
    protected override string Key => PrefKeys.MusicValue;
    protected override void Apply(float value) => GameManager.Instance.musicValue = value;
}

/// <summary>The sound slider: "SoundValue" and <c>GameManager.soundValue</c>.</summary>
public sealed class SoundValue : VolumeSlider
{
    protected override string Key => PrefKeys.SoundValue;
    protected override void Apply(float value) => GameManager.Instance.soundValue = value;
}

/// <summary>The control-sensitivity slider; it cannot rest below 0.1.</summary>
public sealed class SensitivityValue : Component
{
    public delegate void AllSensitivityScripts(float sensitivity);

    private static readonly RuntimeValue<AllSensitivityScripts?> s_listeners = new();

    /// <summary>Heard with every new sensitivity. Listeners belong to their runtime and go with it.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static event AllSensitivityScripts changSensitivity
    {
        add => s_listeners.Value += value;
        remove => s_listeners.Value -= value;
    }

    /// <summary>The slider; when not configured, the first one among the children.</summary>
    public Slider? slider;

    protected override void Awake()
    {
        if (slider is null) slider = GetComponentInChildren<Slider>();
        if (slider is null) NoSlider();
    }

    protected override void OnEnable()
    {
        if (slider is null)
        {
            NoSlider();
            return;
        }
        // only shown: reading a missing protected key would store 0, below the slider's own minimum
        var key = PrefKeys.SensitivityValue;
        slider.SetValueWithoutNotify(SecurePrefs.HasKey(key) ? SecurePrefs.GetFloat(key) : 0f);
    }

    /// <summary>The slider's change event: limit to 0.1 … 1, snap the slider there, store and broadcast.</summary>
    public void OnSliderChange()
    {
        if (slider is null)
        {
            NoSlider();
            return;
        }
        float v = Math.Clamp(slider.Value, 0.1f, 1f);
        GameManager.Instance.sensitivityValue = v;
        slider.SetValueWithoutNotify(v);
        SecurePrefs.SetFloat(PrefKeys.SensitivityValue, v);
        s_listeners.Value?.Invoke(v);
    }

    private void NoSlider() => Utility.ErrorLog("Could not found slider component on " + Name, 2);
}
