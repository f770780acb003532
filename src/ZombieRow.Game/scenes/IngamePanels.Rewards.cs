using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The reward and shop panels, the messages about videos and coins, and the loading panel.</summary>
public static partial class IngamePanels
{
    /// <summary>The justified-heads panels, the item shop, the coin and video messages; returns the shop, the funds message and the reward's claim button.</summary>
    private static (ShopPanel Shop, FundsPanel Funds, Button Claim) BuildShopAndRewardPanels(SceneObject canvas, IngameUI ui)
    {
        ui.justifyHeadPanel = BuildJustifiedPanel(canvas);
        (ui.justifiedHeadsRewardsPanel, var claim) = BuildJustifiedRewardPanel(canvas, ui);

        var shop = ShopPanels.BuildItemShop(canvas);
        ui.itemShopPanel = shop.Panel;
        var funds = ShopPanels.BuildInsufficientFunds(canvas);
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
        return (shop, funds, claim);
    }

    /// <summary>
    /// A newly justified kind: its picture grows, shakes and blasts into pieces, under words that say what that means
    /// for the player. The blast comes late enough that the picture is seen first.
    /// </summary>
    private static SceneObject BuildJustifiedPanel(SceneObject canvas)
    {
        var (panel, box, _) = Ui.Dialog(canvas, "justifyHeadPanel", new Vector2(860, 900), "JUSTIFIED!", -370, 96, 800, Palette.Gold);
        Ui.Line(box, "Subtitle", "this kind is done", new(0, -280), 44, 760, Palette.Muted);
        var picture = new SceneObject("JustifiedHeadPieces", box) { Transform = { LocalPosition = new(0, -60) } };
        picture.Attach(new JustifiedHeadPieces
        {
            headIcon = Ui.Icon(picture, "headIcon", HeadArt.Head(0), Vector2.Zero, 280),
            headPieces = Enumerable.Range(0, HeadArt.KindCount).Select(HeadPieces).ToArray(),
        });
        Ui.Paragraph(box, "Text", "You have popped this kind often enough: it leaves the mix for good, a new kind joins, and you get free bombs.",
            new(0, 270), 780, 40);
        Motion.OnTrigger(picture, AnimationNames.Animate, new AnimClip("idle", 0.1f, loop: true),
            new AnimClip(AnimationNames.Animate, JustifiedBlastAt) { Next = "idle" }
                .Track("headIcon", AnimProperty.Scale, (0f, 0.3f), (0.4f, 1.15f), (0.6f, 1f), (JustifiedBlastAt - 0.6f, 1f), (JustifiedBlastAt, 1.3f))
                .Track("headIcon", AnimProperty.Rotation, (0f, 0f), (JustifiedBlastAt - 0.6f, 0f), (JustifiedBlastAt - 0.45f, -12f), (JustifiedBlastAt - 0.3f, 12f),
                    (JustifiedBlastAt - 0.15f, -12f), (JustifiedBlastAt, 0f))
                .Event(JustifiedBlastAt, nameof(JustifiedHeadPieces.BlastHeadPieces)),
            unscaledTime: true);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Seconds into the justified picture's four at which it blasts: shown first, in pieces for the last second and a half.</summary>
    public const float JustifiedBlastAt = 2.2f;

    /// <summary>Four pieces of a head's picture flying apart, up and away from the words under it, and fading.</summary>
    private static SceneObject HeadPieces(int id)
    {
        var t = SceneObject.CreateTemplate("Pieces" + id);
        t.Attach(new Lifetime { UseUnscaledTime = true });
        for (int k = 0; k < 4; k++)
        {
            var dir = new Vector2(k % 2 == 0 ? -1 : 1, k < 2 ? -1 : 1);
            var piece = Ui.Icon(t, "Piece" + k, HeadArt.Head(id), dir * 40, 150);
            Motion.Play(piece.SceneObject, new AnimClip("fly", 1f).Track(AnimProperty.OffsetX, (0f, 0f), (1f, dir.X * 320))
                .Track(AnimProperty.OffsetY, (0f, 0f), (1f, dir.Y * 160 - 140)).Track(AnimProperty.Rotation, (0f, 0f), (1f, dir.X * 200))
                .Track(AnimProperty.Alpha, (0f, 1f), (0.7f, 1f), (1f, 0f)), unscaledTime: true);
        }
        return t;
    }

    /// <summary>The free bombs a justified kind earns, one row per bomb kind, and the claim button.</summary>
    private static (SceneObject Panel, Button Claim) BuildJustifiedRewardPanel(SceneObject canvas, IngameUI ui)
    {
        var (panel, box, _) = Ui.Dialog(canvas, "justifiedHeadsRewardsPanel", new Vector2(820, 800), "FREE BOMBS", -320);
        Ui.Paragraph(box, "Text", "For the kinds you justified: bombs to use in any level.", new(0, -195), 760, 38);
        // three rows of 96 with their spacing and padding
        var rows = Ui.List(box, "Rewards", new(0, 50), new Vector2(700, 330));
        rows.Scrollable = false;
        var row = SceneObject.CreateTemplate("JustifyRewardInfo");
        row.Attach(new Image { Size = new Vector2(680, 96), Color = Color.Clear });
        var count = Ui.Line(row, "itemCount", "0", new(100, 0), 72, 260, LevelArt.Gold);
        row.Attach(new JustifyRewardInfo { itemIcon = Ui.Icon(row, "itemIcon", PlayfieldArt.LineBomb, new(-150, 0), 90), itemCount = count });
        box.Attach(new JustifiedHeadReward
        {
            ItemsSprites = [PlayfieldArt.LineBomb, PlayfieldArt.RadiusBomb, LevelArt.Clock],
            parent = rows.SceneObject.Transform,
            rewardPrefab = row,
        });
        var claim = Ui.TextButton(box, "ClaimButton", "CLAIM", new(0, 300), Palette.Go, ui.ClaimJustifiedReward);
        panel.SetActive(false);
        return (panel, claim.Button);
    }

    private static SceneObject BuildLoadingPanel(SceneObject canvas)
    {
        var panel = Ui.FullScreen(canvas, "loadingPanel", Palette.Night);
        Ui.Title(panel, "LOADING", P(540, 860), 96, 800);
        var bar = Ui.Bar(panel, "progressBar", P(540, 990), new Vector2(700, 40), Palette.Accent);
        bar.FillAmount = 0f;
        panel.Attach(new LoadScene
        {
            progressBar = bar,
            percentageText = Ui.Line(panel, "percentageText", "0 %", P(540, 1070), 48, 300),
            loadingDots = Ui.Line(panel, "loadingDots", ".", P(540, 1140), 60, 200),
        });
        panel.SetActive(false);
        return panel;
    }
}
