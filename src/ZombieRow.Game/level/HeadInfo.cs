using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>One row of the end-of-level list: a head kind's icon and its all-time pops.</summary>
public sealed class HeadInfo : CountUpRow
{
    public Text? headCount;
    public Image? headIcon;

    protected override Text? CountText => headCount;

    public void ShowAttributes(Sprite? img, int id) => ShowRow(headIcon, img, SecurePrefs.GetInt(PrefKeys.HeadsPoppedNumber(id)));
}
