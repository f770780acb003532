using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>One row of the free-bomb reward: the bomb's icon and how many were given.</summary>
public sealed class JustifyRewardInfo : CountUpRow
{
    public Text? itemCount;
    public Image? itemIcon;

    protected override Text? CountText => itemCount;

    public void ShowReward(Sprite? img, int amount) => ShowRow(itemIcon, img, amount);
}
