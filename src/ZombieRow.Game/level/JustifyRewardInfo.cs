using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>One row of the free-bomb reward: the bomb's icon and how many were given.</summary>
public sealed class JustifyRewardInfo : CountUpText
{
    public Text? itemCount;
    public Image? itemIcon;

    protected override Text? CountText => itemCount;

    public void ShowReward(Sprite? img, int amount)
    {
        if (itemIcon is not null) itemIcon.Sprite = img;
        else Utility.ErrorLog("Item Icon is not assigned in JustifyRewardInfo", 1);
        if (itemCount is null) Utility.ErrorLog("Item Count is not assigned in JustifyRewardInfo", 1);
        SetNumber(amount);
    }

    protected override void OnDisable() => DestroyWhenHidden();
}
