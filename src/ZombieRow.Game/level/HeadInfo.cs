using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>One row of the end-of-level list: a head kind's icon and its all-time pops.</summary>
public sealed class HeadInfo : CountUpText
{
    public Text? headCount;
    public Image? headIcon;

    protected override Text? CountText => headCount;

    public void ShowAttributes(Sprite? img, int id)
    {
        if (headIcon is not null) headIcon.Sprite = img;
        else Utility.ErrorLog("Head Icon is not assigned in HeadInfo", 1);
        if (headCount is null) Utility.ErrorLog("Head Count is not assigned in HeadInfo", 1);
        SetNumber(SecurePrefs.GetInt(PrefKeys.HeadsPoppedNumber(id)));
    }

    protected override void OnDisable() => DestroyWhenHidden();
}
