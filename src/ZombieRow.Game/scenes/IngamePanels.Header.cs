/*
 * Builds the fixed surroundings of play: two screen flashes, the header strip with its counters
 * and timer, and the bomb bar. BuildLights and BuildHeader take the canvas and the IngameUI,
 * create the scene objects under the canvas and store what they make in the ui's fields, which is
 * how the rest of the game reaches them. Flash and Pop attach clips that rest in a loop until a
 * trigger plays the visible one. CoinBurst and FourX return templates, not objects on the canvas.
 * BuildHeader leaves its panel inactive, so it has to be activated before the header or the bombs
 * show.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The background flashes, the in-game header with its counters, and the bomb bar.</summary>
public static partial class IngamePanels
{
    private static void BuildLights(SceneObject canvas, IngameUI ui)
    {
        // Flash centres both lights on the screen. The pipes light is shorter by HeaderHeight +
        // FooterHeight, so it leaves half of that sum free at the top and half at the bottom.
        ui.bg_WallLight = Flash(canvas, "bg_WallLight", new Color(190, 220, 255, 70), new Vector2(Width, Height));
        ui.bg_PipesLight = Flash(canvas, "bg_PipesLight", new Color(170, 255, 170, 60), new Vector2(Width, Height - HeaderHeight - FooterHeight));
    }

    private static SceneObject Flash(SceneObject canvas, string name, Color color, Vector2 size)
    {
        var img = Ui.Panel(canvas, name, new Vector2(Width / 2, Height / 2), size, color, 0f);
        // The image covers a large part of the screen even while its alpha is 0, so it must let
        // taps through to what lies under it.
        img.RaycastTarget = false;
        // The looping "dark" clip holds alpha at 0. The Light trigger plays "light", which reaches
        // full alpha after 0.06 s, fades out by 0.45 s and goes back to "dark" through Next, ready
        // for another trigger.
        Motion.OnTrigger(img.SceneObject, AnimationNames.Light,
            new AnimClip("dark", 0.1f, loop: true).Track(AnimProperty.Alpha, (0f, 0f)),
            new AnimClip("light", 0.45f) { Next = "dark" }.Track(AnimProperty.Alpha, (0f, 0f), (0.06f, 1f), (0.45f, 0f)));
        return img.SceneObject;
    }

    private static Button BuildHeader(SceneObject canvas, IngameUI ui)
    {
        var panel = Ui.FullScreen(canvas, "ingamePanel", Color.Clear);
        // The clear panel spans the whole screen, so it would catch taps meant for the play field
        // if its image took them.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        ui.ingamePanel = panel;

        Ui.Panel(panel, "Header", P(Width / 2, HeaderHeight / 2), new Vector2(Width, HeaderHeight), Palette.Strip, 0f);

        var pause = Ui.IconButton(panel, "PauseButton", LevelArt.Pause, P(90, 105), new Vector2(136, 136), Palette.Neutral, 80).Button;
        pause.OnClick.AddListener(ui.GamePause);

        // progress: popped/target
        Ui.Caption(panel, "HeadsCaption", "HEADS", P(285, 55));
        ui.numberOfHeadsPoppedOverToPop = Ui.Line(panel, "numberOfHeadsPoppedOverToPop", "0/0", P(285, 125), 60, 220);
        // The bump runs on the Add trigger: scale goes to 1.25 at 0.08 s and returns to 1 at 0.25
        // s, then the idle loop takes over again.
        Pop(ui.numberOfHeadsPoppedOverToPop);

        // level and countdown
        var levelCaption = Ui.Caption(panel, "LevelCaption", "LEVEL", P(452, 40));
        // Caption and number meet near x 540. The caption's box is 160 wide around 452 and ends at
        // 532, while the number's box is 160 wide around 632 and starts at 552. Right and left
        // alignment keep the gap at 20 however many digits the level has.
        levelCaption.Align = TextAlign.Right;
        levelCaption.Size = new Vector2(160, 48);
        ui.ingameLevelText = Ui.Line(panel, "ingameLevelText", "1", P(632, 40), 44, 160, Palette.Accent);
        ui.ingameLevelText.Align = TextAlign.Left;
        ui.timerText = Ui.Line(panel, "timerText", "00:00", P(540, 112), 76, 300);
        ui.timeFillBar = Ui.Bar(panel, "timeFillBar", P(540, 180), new Vector2(300, 26), Palette.Accent, backName: "TimeBarBack");

        // score
        Ui.Caption(panel, "ScoreCaption", "SCORE", P(790, 55));
        ui.gameScoreText = Ui.Line(panel, "gameScoreText", "0", P(790, 125), 56, 220);
        Pop(ui.gameScoreText);

        // coins: the player's total
        Ui.Icon(panel, "CoinIcon", LevelArt.Coin, P(1000, 55), 52);
        ui.fundsEarnedIngameText = Ui.Line(panel, "fundsEarnedIngameText", "0", P(990, 125), 52, 170, LevelArt.Gold);

        // where a pop's coins fly from, and the "4X" of a big blast
        ui.giveCoinsAnimation = CoinBurst();
        ui.fourXAnimation = FourX();

        // bomb bar
        Ui.Panel(panel, "BombBar", P(Width / 2, Height - FooterHeight / 2), new Vector2(Width, FooterHeight), Palette.Strip, 0f);
        (ui.lineBombBtn, ui.lineBombImage, ui.lineBombText) = BombButton(panel, "lineBombBtn", "LINE", PlayfieldArt.LineBomb, 230);
        (ui.radiusBombBtn, ui.radiusBombImage, ui.radiusBombText) = BombButton(panel, "radiusBombBtn", "RADIUS", PlayfieldArt.RadiusBomb, 540);
        (ui.timeBtn, _, ui.timeBombText) = BombButton(panel, "timeBtn", "+2:00", LevelArt.Clock, 850);

        // Hidden only after all children exist and the ui's fields are filled, so the panel can be
        // shown at any time from here on.
        panel.SetActive(false);
        return pause;
    }

    /// <summary>
    /// A bomb button. The image under it is the tap target, so making the image ignore taps (a bomb on its way)
    /// makes the button ignore them too.
    /// </summary>
    private static (Button, Image, Text) BombButton(SceneObject panel, string name, string label, Sprite icon, float x)
    {
        // Offsets inside the button count from its centre, with y growing downwards: the caption
        // sits at 70, below the icon, and the badge at (92, -74), in the upper right corner. The
        // button is 250 by 200, so the badge sticks out 10 to the right and 6 above.
        var b = Ui.IconButton(panel, name, icon, P(x, Height - FooterHeight / 2 + 4), new Vector2(250, 200), Palette.Plain, 110,
            new Vector2(0, -22), fontSize: 40);
        b.Button.RaycastTarget = false;
        b.Image.RaycastTarget = true;
        var caption = Ui.Label(b.Object, "Label", label, new Vector2(0, 70), 36, Palette.Muted);
        caption.Size = new Vector2(240, 44);
        var badge = Ui.Panel(b.Object, "Badge", new Vector2(92, -74), new Vector2(86, 64), Palette.Danger, 0.5f);
        // The badge lies over the tap image, so a tap on the count has to pass through it.
        badge.RaycastTarget = false;
        var count = Ui.Label(badge.SceneObject, "Count", "0", Vector2.Zero, 44, Color.White);
        count.Size = new Vector2(86, 60);
        // The label that comes with the icon button is switched off, because the caption and count
        // made here carry the text.
        b.Label.SceneObject.SetActive(false);
        return (b.Button, b.Image, count);
    }

    private static SceneObject CoinBurst()
    {
        var t = SceneObject.CreateTemplate("giveCoinsAnimation", recycleCopies: true);
        t.Transform.LocalPosition = P(1000, 300);
        t.Attach(new Image { Sprite = LevelArt.Coin, Size = new Vector2(70, 70), RaycastTarget = false });
        new SceneObject("Plus", t) { Transform = { LocalPosition = new Vector2(-70, 0) } }
            .Attach(new Text { Value = "+", FontSize = 60, Color = LevelArt.Gold, Size = new Vector2(60, 70) });
        // The coin rises 190 in 0.9 s and stays opaque for the first 0.6 s, so the fade falls in
        // the last third.
        Motion.Play(t, new AnimClip("rise", 0.9f).Track(AnimProperty.OffsetY, (0f, 0f), (0.9f, -190f))
            .Track(AnimProperty.Alpha, (0f, 1f), (0.6f, 1f), (0.9f, 0f)));
        // Slightly longer than the 0.9 s clip, so a copy has faded out before its life ends.
        // Lengthen both together.
        t.AddComponent<Lifetime>().Seconds = 0.95f;
        return t;
    }

    private static SceneObject FourX()
    {
        var t = SceneObject.CreateTemplate("fourXAnimation", recycleCopies: true);
        t.Transform.LocalPosition = new Vector2(Width / 2, 520);
        t.Attach(new Text { Value = "COMBO!", FontSize = 120, Color = LevelArt.Gold, Size = new Vector2(700, 160) });
        // The text overshoots to 1.25 at 0.2 s, settles at 1 by 0.35 s, and fades between 0.8 s
        // and 1.1 s. The lifetime below must stay longer than this clip.
        Motion.Play(t, new AnimClip("burst", 1.1f).Track(AnimProperty.Scale, (0f, 0.4f), (0.2f, 1.25f), (0.35f, 1f))
            .Track(AnimProperty.Alpha, (0f, 1f), (0.8f, 1f), (1.1f, 0f)));
        t.AddComponent<Lifetime>().Seconds = 1.15f;
        return t;
    }

    /// <summary>"add": a counter pops when it changes.</summary>
    private static void Pop(Text text) =>
        Motion.OnTrigger(text.SceneObject, AnimationNames.Add, new AnimClip("idle", 0.1f, loop: true),
            new AnimClip("add", 0.25f) { Next = "idle" }.Track(AnimProperty.Scale, (0f, 1f), (0.08f, 1.25f), (0.25f, 1f)));
}
