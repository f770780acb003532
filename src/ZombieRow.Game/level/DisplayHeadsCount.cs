using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The progress of one head kind on the new-heads panel: its all-time pops over the pops that justify it, or
/// the limit alone.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "a fixed name beside our own member")]
public sealed class DisplayHeadsCount : CountUpText
{
    public int headId;
    public int headLimit;
    public Text? countText;

    /// <summary>The number the text climbs to.</summary>
    public float value;

    /// <summary>Shows the limit alone instead of pops/limit.</summary>
    public bool _isLimitText;

    protected override Text? CountText => countText;

    protected override void OnEnable()
    {
        countText = GetComponent<Text>() ?? countText;
        var spawner = HeadSpawner.Instance;
        if (spawner is null) Utility.ErrorLog("HeadSpawner could not be found in DisplayHeadsCount of " + Name, 2);
        var limits = spawner?.totalPopCountToBeJustified ?? [];
        if (headId >= 0 && headId < limits.Length) headLimit = limits[headId];
        else if (spawner is not null) Utility.ErrorLog("Total Pop Count To Be Justified has no entry " + headId + " in DisplayHeadsCount", 4);
        ShowCount(headId);
    }

    /// <summary>Climbs to the kind's saved pops (or its limit); a kind never seen gets its count saved as 0.</summary>
    public void ShowCount(int id)
    {
        string key = PrefKeys.HeadsPoppedNumber(id);
        if (!SecurePrefs.HasKey(key)) SecurePrefs.SetInt(key, 0);
        value = _isLimitText ? headLimit : SecurePrefs.GetInt(key);
        if (value < 0) value = 0;
        SetNumber(value);
    }

    protected override string Format(float number) =>
        _isLimitText ? base.Format(number) : base.Format(number) + "/" + headLimit.ToString(CultureInfo.InvariantCulture);
}
