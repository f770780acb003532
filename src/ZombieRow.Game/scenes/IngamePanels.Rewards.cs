using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The reward and shop panels, the messages about videos and coins, and the loading panel.</summary>
public static partial class IngamePanels
{
    /// <summary>The justified-heads panels, the item shop, the coin and video messages; returns the shop's close button.</summary>
    private static Button BuildShopAndRewardPanels(SceneObject canvas, IngameUI ui)
    {
        ui.justifyHeadPanel = Ui.Placeholder(canvas, "justifyHeadPanel", "JUSTIFIED!");
        ui.justifiedHeadsRewardsPanel = Ui.Placeholder(canvas, "justifiedHeadsRewardsPanel", "FREE BOMBS");
        Ui.TextButton(ui.justifiedHeadsRewardsPanel, "ClaimButton", "CLAIM", new(0, 300), Palette.Go, ui.ClaimJustifiedReward);

        ui.itemShopPanel = Ui.Placeholder(canvas, "itemShopPanel", "ITEM SHOP");
        var shopClose = Ui.TextButton(ui.itemShopPanel, "CloseButton", "CLOSE", new(0, 300), Palette.Danger, ui.CloseItemShop);

        var funds = Ui.Message(canvas, "InsufficientFundsPanel", "NOT ENOUGH COINS", "Pop more heads to earn coins.", "OK", null);
        funds.Ok.OnClick.AddListener(() =>
        {
            funds.Panel.SetActive(false);
            Utility.MakeClickSound();
        });
        ui.InsufficientFundsPanel = funds.Panel;

        var (reward, box, _) = Ui.Dialog(canvas, "RewardPanel", new Vector2(800, 760), "REWARD!", -260, 96, 760, LevelArt.Gold);
        Ui.Icon(box, "Coin", LevelArt.Coin, new(-150, -40), 150);
        ui.rewardText = Ui.Line(box, "rewardText", "0", new(80, -40), 110, 360);
        ui.rewardText.Align = TextAlign.Left;
        Ui.TextButton(box, "CollectButton", "COLLECT", new(0, 230), Palette.Go, ui.RewardPanelClose);
        reward.SetActive(false);
        ui.RewardPanel = reward;

        ui.rewardNotAvailable = Ui.Message(canvas, "rewardNotAvailable", "NO VIDEO RIGHT NOW",
            "There is no video to watch at the moment. Try again later.", "OK", ui.RewardNotAvailablePanelClose).Panel;
        ui.rewardLost = Ui.Message(canvas, "rewardLost", "REWARD LOST",
            "The video was closed before its end, so there is no reward this time.", "OK", ui.RewardLostPanelClose).Panel;
        return shopClose.Button;
    }

    private static SceneObject BuildLoadingPanel(SceneObject canvas)
    {
        var panel = Ui.FullScreen(canvas, "loadingPanel", Palette.Night);
        Ui.Title(panel, "LOADING", P(540, 860), 96, 800);
        Ui.Bar(panel, "progressBar", P(540, 990), new Vector2(700, 40), Palette.Accent).FillAmount = 0f;
        Ui.Line(panel, "percentageText", "0 %", P(540, 1070), 48, 300);
        Ui.Line(panel, "loadingDots", ".", P(540, 1140), 60, 200);
        panel.SetActive(false);
        return panel;
    }
}
