using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The panels at the end of a level: won and lost.</summary>
public static partial class IngamePanels
{
    /// <summary>The value rows of an end panel.</summary>
    private readonly record struct Results(Text Coins, Text Heads, Text Time);

    private static (Button Next, Button Restart, Button Menu, Button DoubleCoins, UiDialog Crypto) BuildSuccessPanel(SceneObject canvas, IngameUI ui)
    {
        var (panel, box, _) = Ui.Dialog(canvas, "successPanel", new Vector2(900, 1400), "LEVEL COMPLETE!", -610, 86, 780);
        ui.successPanel = panel;

        var results = ResultRows(box, new(0, -380));
        ui.fundsEarnedSuccessText = results.Coins;
        ui.headsPoppedSuccessText = results.Heads;
        ui.timeTakenSuccessText = results.Time;
        var slide = results.Time.SceneObject.AddComponent<SlideNumber>();
        slide.text = results.Time;
        slide._isTime = true;

        // between the caption and the digits of the time-left row, so it never covers them
        var bonus = new SceneObject("TimeLeftCoinsAnim", box) { Transform = { LocalPosition = new(100, -275) } };
        Ui.Icon(bonus, "Coin", LevelArt.Coin, Vector2.Zero, 70);
        Motion.Play(bonus, new AnimClip("spin", 0.6f, loop: true)
            .Track(AnimProperty.Scale, (0f, 0.8f), (0.3f, 1.2f), (0.6f, 0.8f)), unscaledTime: true);
        bonus.SetActive(false);
        ui.TimeLeftCoinsAnim = bonus;

        // the kinds popped in this level, listed by the heads-count keeper
        HeadsList(box, new(0, -5), height: 380);

        // the ad layer's rewarded video credits the level's coins again; it hides itself while no video can be had
        var doubleCoins = Ui.IconButton(box, "DoubleCoinsButton", LevelArt.Play, new(0, 272), new Vector2(620, 120), Palette.Bonus, 64,
            new Vector2(-240, 0), fontSize: 48);
        Ui.Label(doubleCoins.Object, "Label", "DOUBLE COINS", new Vector2(40, 0), 52, Color.White).Size = new Vector2(440, 100);
        doubleCoins.Label.SceneObject.SetActive(false);

        var crypto = CryptoPanel(panel, "SuccessCryptoPanel", ui);
        ui.SuccessCryptoPanel = crypto.Panel;

        var buttons = new SceneObject("Buttons", box) { Transform = { LocalPosition = new(0, 520) } };
        var next = Ui.TextButton(buttons, "NextButton", "NEXT LEVEL", new(0, -80), Palette.Go, ui.GameNext, 700, 150);
        var restart = Ui.TextButton(buttons, "RestartButton", "RESTART", new(-180, 90), Palette.Neutral, ui.GameRestart, 340, 120);
        var menu = Ui.TextButton(buttons, "MainMenuButton", "MENU", new(180, 90), Palette.Neutral, ui.BackToMainMenu, 340, 120);
        ShowButtonsAnimation(panel);
        panel.SetActive(false);
        return (next.Button, restart.Button, menu.Button, doubleCoins.Button, crypto);
    }

    private static (Button Restart, Button Menu, UiDialog Crypto) BuildFailPanel(SceneObject canvas, IngameUI ui)
    {
        var (panel, box, _) = Ui.Dialog(canvas, "failPanel", new Vector2(900, 1400), "LEVEL FAILED", -610, 96, 780, Palette.Alarm);
        ui.failPanel = panel;
        var reason = Ui.Line(box, "Reason", "", new(0, -518), 44, 820, Palette.Alarm);
        panel.Attach(new FailReason { text = reason });

        var results = ResultRows(box, new(0, -290));
        ui.fundsEarnedFailText = results.Coins;
        ui.headsPoppedFailText = results.Heads;
        ui.timeTakenFailText = results.Time;

        // a gap under the results, as on the won panel
        HeadsList(box, new(0, 127), height: 466);

        var crypto = CryptoPanel(panel, "FailCryptoPanel", ui);
        ui.FailCryptoPanel = crypto.Panel;

        var buttons = new SceneObject("Buttons", box) { Transform = { LocalPosition = new(0, 520) } };
        var restart = Ui.TextButton(buttons, "RestartButton", "TRY AGAIN", new(0, -60), Palette.Go, ui.GameRestart, 700, 150);
        var menu = Ui.TextButton(buttons, "MainMenuButton", "MENU", new(0, 100), Palette.Neutral, ui.BackToMainMenu, 420, 120);
        ShowButtonsAnimation(panel);
        panel.SetActive(false);
        return (restart.Button, menu.Button, crypto);
    }

    /// <summary>
    /// The end panel's crypto prizes, over it: the prize objects add the rows and the display the tokens fly into.
    /// It closes itself once its tokens have landed, or with its button.
    /// </summary>
    private static UiDialog CryptoPanel(SceneObject endPanel, string name, IngameUI ui)
    {
        var dialog = Ui.Dialog(endPanel, name, new Vector2(860, 1020), "CRYPTO PRIZES", -430, 84, 800, Palette.Gold);
        Ui.Paragraph(dialog.Box, "Text", "The coins you collected in this level, added to your total.", new(0, -320), 780, 38);
        Ui.TextButton(dialog.Box, "CloseButton", "CLOSE", new(0, 420), Palette.Danger, ui.CloseCryptoInEndGame, 420, 120);
        dialog.Panel.SetActive(false);
        return dialog;
    }

    /// <summary>Where the heads-count keeper lists the kinds of the level: room for all eight kinds, one row each.</summary>
    private static void HeadsList(SceneObject box, Vector2 at, float height)
    {
        // eight rows, their spacing and the list's padding under the caption
        float rowHeight = (height - 70 - 2 * 8 - 2 * 7) / HeadArt.KindCount;
        var list = Ui.Well(box, "HeadsCountList", at, new Vector2(820, height));
        var caption = Ui.Label(list.SceneObject, "Caption", "ALL-TIME POPS BY KIND", new Vector2(0, -height / 2 + 30), 32, Palette.Muted);
        caption.Size = new Vector2(800, 44);

        var rows = Ui.List(list.SceneObject, "Rows", new(0, 30), new Vector2(800, height - 70), spacing: 2f);
        list.SceneObject.Attach(new HeadsCountKeeper
        {
            headSprites = Enumerable.Range(0, HeadArt.KindCount).Select(HeadArt.Head).ToArray(),
            headInfoPrefab = HeadInfoRow(rowHeight),
            parent = rows.SceneObject.Transform,
        });
    }

    /// <summary>One kind's row of the heads list: its picture and its all-time pops.</summary>
    private static SceneObject HeadInfoRow(float height)
    {
        var t = SceneObject.CreateTemplate("HeadInfo");
        t.Attach(new Image { Size = new Vector2(780, height), Color = Color.Clear, RaycastTarget = false });
        t.Attach(new HeadInfo
        {
            // the picture and its count side by side, in the middle of the row
            headIcon = Ui.Icon(t, "headIcon", HeadArt.Head(0), new(-40, 0), height - 4),
            headCount = CountBeside(t, height),
        });
        return t;
    }

    private static Text CountBeside(SceneObject row, float height)
    {
        var count = Ui.Line(row, "headCount", "0", new(150, 0), height - 6, 300, Color.White);
        count.Align = TextAlign.Left;
        return count;
    }

    private static Results ResultRows(SceneObject box, Vector2 at)
    {
        var rows = Ui.Well(box, "Results", at, new Vector2(820, 330)).SceneObject;
        var coins = Ui.ValueRow(rows, "FundsEarned", "COINS EARNED", -105);
        coins.Color = LevelArt.Gold;
        var heads = Ui.ValueRow(rows, "HeadsPopped", "HEADS POPPED", 0);
        var time = Ui.ValueRow(rows, "TimeLeft", "TIME LEFT", 105);
        return new Results(coins, heads, time);
    }

    /// <summary>"showBtns": the end panel's buttons pop up once the list of heads is done.</summary>
    private static void ShowButtonsAnimation(SceneObject panel) =>
        Motion.OnTrigger(panel, AnimationNames.ShowButtons, new AnimClip("shown", 0.1f, loop: true),
            new AnimClip("showBtns", 0.35f) { Next = "shown" }.Track("Buttons", AnimProperty.Scale, (0f, 0.6f), (0.2f, 1.1f), (0.35f, 1f)),
            unscaledTime: true);
}
