using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The wheel panel as built: the panel, its manager, and the buttons a player (or the built-in one) taps.</summary>
public sealed record WheelPanel(SceneObject Panel, FortuneWheelManager Wheel, Button Close, Button RewardClose);

/// <summary>The fortune wheel panel of the main menu, for the 1080×1920 portrait screen.</summary>
public static class WheelPanels
{
    /// <summary>What each sector shows, by the sector angle the wheel's draw picks (see <see cref="FortuneWheelManager.Prizes"/>).</summary>
    private static readonly (int SectorAngle, string Label)[] Sectors =
    [
        (360, "1000+"), (320, "DOGE"), (280, "LINE"), (240, "BTC"), (200, "ETH"),
        (160, "BNB"), (120, "RADIUS"), (80, "USDT"), (40, "TIME"),
    ];

    private static readonly Sprite WheelSprite = WheelArt.Wheel(Sectors);

    /// <summary>The prize pictures in the wheel's prize order: coins, DOGE, line bombs, BTC, ETH, BNB, radius bombs, USDT, time bombs.</summary>
    public static Sprite[] PrizePictures =>
    [
        LevelArt.Coin, CryptoArt.Coins[5], PlayfieldArt.LineBomb, CryptoArt.Coins[0], CryptoArt.Coins[1],
        CryptoArt.Coins[2], PlayfieldArt.RadiusBomb, CryptoArt.Coins[3], LevelArt.Clock,
    ];

    /// <summary>The wheel panel, hidden; <paramref name="close"/> is what its close button does.</summary>
    public static WheelPanel Build(SceneObject canvas, Action? close, int basicTurnCost = 50, string name = "fortuneWheelPanel")
    {
        var (panel, box, _) = Ui.Dialog(canvas, name, new Vector2(960, 1560), "FORTUNE WHEEL", -690);
        var wheel = panel.Attach(new FortuneWheelManager { BasicTurnCost = basicTurnCost, rewardsImages = PrizePictures });
        ShopPanels.CoinDisplay(box, new Vector2(0, -595));

        var circle = Ui.Icon(box, "Circle", WheelSprite, new Vector2(0, -140), 760);
        wheel.Circle = circle.SceneObject;
        Ui.Icon(box, "Pointer", WheelArt.Pointer, new Vector2(0, -525), 90);

        Ui.Caption(box, "CostCaption", "NEXT SPIN", new Vector2(0, 290));
        wheel.CostText = Ui.Line(box, "CostText", "FREE", new Vector2(0, 345), 60, 400, Palette.Gold);

        var turn = Ui.TextButton(box, "TurnButton", "SPIN", new Vector2(0, 480), Palette.Go, wheel.TurnWheel, 560, 140);
        wheel.TurnButton = turn.Button;
        // the ad layer's rewarded video turns the wheel for free once it has been watched
        var video = Ui.TextButton(box, "freeVideo", "WATCH A VIDEO TO SPIN", new Vector2(0, 480), Palette.Neutral, null, 700, 140, 44);
        var notAvailable = Ui.Message(panel, "rewardNotAvailable", "NO VIDEO RIGHT NOW", "There is no video to watch at the moment.", "OK", null);
        var lost = Ui.Message(panel, "rewardLost", "NO FREE SPIN", "The video was closed before its end.", "OK", null);
        var freeTurn = video.Object.Attach(new RewardVideo
        {
            rewardType = RewardVideo.RewardType.freeSpinReward,
            rewardNotAvailable = notAvailable.Panel,
            rewardLost = lost.Panel,
        });
        video.Button.OnClick.AddListener(freeTurn.RewardPressed);
        notAvailable.Ok.OnClick.AddListener(freeTurn.RewardNotAvailablePanelClose);
        lost.Ok.OnClick.AddListener(freeTurn.RewardLostPanelClose);
        wheel.freeVideo = video.Button;
        video.Object.SetActive(false);
        var closeButton = Ui.TextButton(box, "CloseButton", "CLOSE", new Vector2(0, 655), Palette.Danger, close, 460, 110);

        var (reward, rewardBox, _) = Ui.Dialog(panel, "rewardAnimationPanel", new Vector2(760, 720), "YOU WON!", -250, 90,
            titleColor: Palette.Gold);
        wheel.rewardImage = Ui.Icon(rewardBox, "rewardImage", LevelArt.Coin, new Vector2(0, -40), 220);
        wheel.rewardCount = Ui.Line(rewardBox, "rewardCount", "0", new Vector2(0, 130), 80, 500);
        var collect = Ui.TextButton(rewardBox, "CloseButton", "COLLECT", new Vector2(0, 260), Palette.Go, wheel.CloseRewardPanel, 460, 120);
        wheel.rewardAnimationPanel = reward;
        reward.SetActive(false);

        panel.SetActive(false);
        return new WheelPanel(panel, wheel, closeButton.Button, collect.Button);
    }
}
