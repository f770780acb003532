using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>What the level's panels give the scene and the built-in player: the controller, the timer and the buttons.</summary>
public sealed record LevelPanels(
    IngameUI Controller,
    TimeController Timer,
    SceneObject Canvas,
    Button StartButton,
    Button PauseButton,
    Button ResumeButton,
    Button NextButton,
    Button SuccessRestartButton,
    Button FailRestartButton,
    Button ReviveButton,
    Button NewHeadsCloseButton,
    PanelButton BossIntroduction,
    IReadOnlyList<PanelButton> HeadIntroductions,
    SettingsPanel Settings)
{
    /// <summary>The bomb entry point the bomb buttons pass their requests to.</summary>
    public ItemController? Items { get; init; }

    /// <summary>The tutorial's manager and panels (the manager stays inert outside the tutorial).</summary>
    public TutorialObjects? Tutorial { get; init; }
}

/// <summary>A panel and the button that closes it.</summary>
public sealed record PanelButton(SceneObject Panel, Button Close);

/// <summary>
/// Authors every panel and text of the level controller on one canvas for the 1080×1920 portrait screen: the
/// in-game header and bomb bar, the start panel, the introduction panels, pause, revive offer, the end panels,
/// the reward panels, the loading panel, and named placeholders that later parts of the game fill.
/// </summary>
public static class IngamePanels
{
    public const float Width = 1080, Height = 1920;

    /// <summary>Top strip of the screen taken by the header.</summary>
    public const float HeaderHeight = 230;

    /// <summary>Bottom strip taken by the bomb buttons.</summary>
    public const float FooterHeight = 250;

    private static readonly Vector2 Center = new(Width / 2, Height / 2);
    private static readonly Vector2 Screen = new(Width, Height);

    private static readonly Color Backdrop = new(0, 0, 0, 170);
    private static readonly Color BoxColor = new(34, 40, 30);
    private static readonly Color Frame = new(120, 170, 70);
    private static readonly Color Accent = new(170, 230, 90);
    private static readonly Color Strip = new(18, 22, 16, 240);
    private static readonly Color Go = new(70, 150, 60);
    private static readonly Color Neutral = new(70, 90, 150);
    private static readonly Color Danger = new(160, 60, 50);
    private static readonly Color Muted = new(200, 205, 190);

    /// <summary>Builds the panels, the level controller (on the canvas object) and the timer.</summary>
    public static LevelPanels Build(SceneAudio? audio = null)
    {
        var canvasObject = new SceneObject("IngameUI");
        canvasObject.AddComponent<Canvas>();
        var ui = canvasObject.AddComponent<IngameUI>();
        ui.soundSource = audio?.Sound;
        ui.musicSource = audio?.Music;

        var timer = new SceneObject("TimeController").AddComponent<TimeController>();

        BuildLights(canvasObject, ui);
        BuildHeader(canvasObject, ui, out var pause);
        var start = BuildStartPanel(canvasObject, ui);
        ui.tutorialPanel = Placeholder(canvasObject, "tutorialPanel", null, blocksTaps: false);

        var intros = new List<PanelButton>();
        ui.fallingHeadIntroductionPanel = IntroPanel(canvasObject, ui, "fallingHeadIntroductionPanel", "FALLING HEADS",
            "Heads now drop from the sky and smash the heads they land on.", HeadArt.Head(2), intros);
        ui.devilHeadIntroductionPanel = IntroPanel(canvasObject, ui, "devilHeadIntroductionPanel", "DEVIL HEADS",
            "A devil head takes both its neighbours with it: all three turn into devils and blast.", PlayfieldArt.Devil(0), intros);
        ui.idGetterHeadIntroductionPanel = IntroPanel(canvasObject, ui, "idGetterHeadIntroductionPanel", "ID GETTER",
            "It takes the face of the head below it and blasts every head of that kind.", PlayfieldArt.IdGetter, intros);
        ui.copyHeadIntroductionPanel = IntroPanel(canvasObject, ui, "copyHeadIntroductionPanel", "COPY HEADS",
            "A copy head turns into a copy of the head below it.", PlayfieldArt.CopyHead, intros);
        ui.freezingHeadIntroductionPanel = IntroPanel(canvasObject, ui, "freezingHeadIntroductionPanel", "FREEZING HEADS",
            "A frozen head blocks the pipe above it while it rests.", PlayfieldArt.FreezingHead, intros);

        ui.BounsLevelPanel = BuildBonusPanel(canvasObject);
        var newHeadsClose = BuildNewHeadsPanel(canvasObject, ui);
        var bossIntro = BuildBossIntroPanel(canvasObject, ui);

        var resume = BuildPausePanel(canvasObject, ui);
        var revive = BuildRespawnPanel(canvasObject, ui);
        var (next, successRestart) = BuildSuccessPanel(canvasObject, ui);
        var failRestart = BuildFailPanel(canvasObject, ui);

        ui.justifyHeadPanel = Placeholder(canvasObject, "justifyHeadPanel", "JUSTIFIED!");
        AttachJustifiedPicture(ui.justifyHeadPanel);
        ui.justifiedHeadsRewardsPanel = Placeholder(canvasObject, "justifiedHeadsRewardsPanel", "FREE BOMBS");
        AttachJustifiedReward(ui.justifiedHeadsRewardsPanel);
        AddButton(ui.justifiedHeadsRewardsPanel, "ClaimButton", "CLAIM", new Vector2(0, 300), Go, ui.ClaimJustifiedReward);

        ui.itemShopPanel = ShopPanels.BuildItemShop(canvasObject).Panel;
        ui.InsufficientFundsPanel = ShopPanels.BuildInsufficientFunds(canvasObject).Panel;

        BuildRewardPanels(canvasObject, ui);
        var settings = AudioSetup.BuildSettingsPanel(canvasObject);
        ui.loadingPanel = BuildLoadingPanel(canvasObject);

        var pauseSettings = ui.pausePanel!.FindChild("SettingsButton")!.GetComponent<Button>()!;
        pauseSettings.OnClick.AddListener(() =>
        {
            Utility.MakeClickSound();
            settings.Open();
        });

        var items = LevelItems.Build(ui);
        var tutorial = TutorialPanels.Build(ui);

        return new LevelPanels(ui, timer, canvasObject, start, pause, resume, next, successRestart, failRestart, revive,
            newHeadsClose, bossIntro, intros, settings)
        {
            Items = items,
            Tutorial = tutorial,
        };
    }

    // ---- background flashes ----

    private static void BuildLights(SceneObject canvas, IngameUI ui)
    {
        ui.bg_WallLight = Flash(canvas, "bg_WallLight", new Color(190, 220, 255, 70), Center, Screen);
        ui.bg_PipesLight = Flash(canvas, "bg_PipesLight", new Color(170, 255, 170, 60),
            new Vector2(Width / 2, Height / 2), new Vector2(Width, Height - HeaderHeight - FooterHeight));
    }

    private static SceneObject Flash(SceneObject canvas, string name, Color color, Vector2 position, Vector2 size)
    {
        var img = Ui.Panel(canvas, name, position, size, color, 0f);
        img.RaycastTarget = false;
        var anim = img.SceneObject.AddComponent<Animator>();
        anim.AddState(new AnimClip("dark", 0.1f, loop: true).Track(AnimProperty.Alpha, (0f, 0f)), isDefault: true);
        anim.AddState(new AnimClip("light", 0.45f) { Next = "dark" }.Track(AnimProperty.Alpha, (0f, 0f), (0.06f, 1f), (0.45f, 0f)));
        anim.OnTrigger("light", "light");
        return img.SceneObject;
    }

    // ---- in-game header and bomb bar ----

    private static void BuildHeader(SceneObject canvas, IngameUI ui, out Button pause)
    {
        var panel = FullScreen(canvas, "ingamePanel", Color.Clear);
        panel.GetComponent<Image>()!.RaycastTarget = false;
        ui.ingamePanel = panel;

        var top = Ui.Panel(panel, "Header", P(Width / 2, HeaderHeight / 2), new Vector2(Width, HeaderHeight), Strip, 0f);
        top.RaycastTarget = true;

        var pauseObject = Ui.Button(panel, "PauseButton", "", P(90, 105), new Vector2(136, 136), Neutral);
        Icon(pauseObject, "Icon", LevelArt.Pause, Vector2.Zero, 80);
        pause = pauseObject.GetComponent<Button>()!;
        pause.OnClick.AddListener(ui.GamePause);

        // progress: popped/target
        Caption(panel, "HeadsCaption", "HEADS", P(285, 55));
        ui.numberOfHeadsPoppedOverToPop = Value(panel, "numberOfHeadsPoppedOverToPop", "0/0", P(285, 125), 60, 220);
        Pop(ui.numberOfHeadsPoppedOverToPop);

        // level and countdown
        var levelCaption = Caption(panel, "LevelCaption", "LEVEL", P(452, 40));
        levelCaption.Align = TextAlign.Right;
        levelCaption.Size = new Vector2(160, 48);
        ui.ingameLevelText = Value(panel, "ingameLevelText", "1", P(632, 40), 44, 160);
        ui.ingameLevelText.Align = TextAlign.Left;
        ui.ingameLevelText.Color = Accent;
        ui.timerText = Value(panel, "timerText", "00:00", P(540, 112), 76, 300);
        Ui.Panel(panel, "TimeBarBack", P(540, 180), new Vector2(300, 26), new Color(50, 56, 46), 0.5f).RaycastTarget = false;
        ui.timeFillBar = Ui.Panel(panel, "timeFillBar", P(540, 180), new Vector2(300, 26), Accent, 0.5f);
        ui.timeFillBar.RaycastTarget = false;

        // score
        Caption(panel, "ScoreCaption", "SCORE", P(790, 55));
        ui.gameScoreText = Value(panel, "gameScoreText", "0", P(790, 125), 56, 220);
        Pop(ui.gameScoreText);

        // coins: the player's total
        Icon(panel, "CoinIcon", LevelArt.Coin, P(1000, 55), 52);
        ui.fundsEarnedIngameText = Value(panel, "fundsEarnedIngameText", "0", P(990, 125), 52, 170);
        ui.fundsEarnedIngameText.Color = LevelArt.Gold;

        // where a pop's coins fly from, and the "4X" of a big blast
        ui.giveCoinsAnimation = CoinBurst(panel);
        ui.fourXAnimation = FourX(canvas);

        // bomb bar
        var bottom = Ui.Panel(panel, "BombBar", P(Width / 2, Height - FooterHeight / 2), new Vector2(Width, FooterHeight), Strip, 0f);
        bottom.RaycastTarget = true;
        (ui.lineBombBtn, ui.lineBombImage, ui.lineBombText) = BombButton(panel, "lineBombBtn", "LINE", PlayfieldArt.LineBomb, 230);
        (ui.radiusBombBtn, ui.radiusBombImage, ui.radiusBombText) = BombButton(panel, "radiusBombBtn", "RADIUS", PlayfieldArt.RadiusBomb, 540);
        (ui.timeBtn, _, ui.timeBombText) = BombButton(panel, "timeBtn", "+2:00", LevelArt.Clock, 850);

        panel.SetActive(false);
    }

    /// <summary>
    /// A bomb button. The image under it is the tap target, so making the image ignore taps (a bomb on its way)
    /// makes the button ignore them too.
    /// </summary>
    private static (Button, Image, Text) BombButton(SceneObject panel, string name, string label, Sprite icon, float x)
    {
        var o = Ui.Button(panel, name, "", P(x, Height - FooterHeight / 2 + 4), new Vector2(250, 200), new Color(52, 62, 44), 40);
        var button = o.GetComponent<Button>()!;
        button.RaycastTarget = false;
        var image = o.GetComponent<Image>()!;
        image.RaycastTarget = true;
        Icon(o, "Icon", icon, new Vector2(0, -22), 110);
        var caption = Ui.Label(o, "Label", label, new Vector2(0, 70), 36, Muted);
        caption.Size = new Vector2(240, 44);
        var badge = Ui.Panel(o, "Badge", new Vector2(92, -74), new Vector2(86, 64), Danger, 0.5f);
        badge.RaycastTarget = false;
        var count = Ui.Label(badge.SceneObject, "Count", "0", Vector2.Zero, 44, Color.White);
        count.Size = new Vector2(86, 60);
        o.FindChild(name + "Text")?.SetActive(false);
        return (button, image, count);
    }

    private static SceneObject CoinBurst(SceneObject panel)
    {
        var t = SceneObject.CreateTemplate("giveCoinsAnimation");
        t.Transform.LocalPosition = P(1000, 300);
        var img = t.AddComponent<Image>();
        img.Sprite = LevelArt.Coin;
        img.Size = new Vector2(70, 70);
        img.RaycastTarget = false;
        var plus = new SceneObject("Plus", t);
        plus.Transform.LocalPosition = new Vector2(-70, 0);
        var label = plus.AddComponent<Text>();
        label.Value = "+";
        label.FontSize = 60;
        label.Color = LevelArt.Gold;
        label.Size = new Vector2(60, 70);
        var anim = t.AddComponent<Animator>();
        anim.AddState(new AnimClip("rise", 0.9f).Track(AnimProperty.OffsetY, (0f, 0f), (0.9f, -190f))
            .Track(AnimProperty.Alpha, (0f, 1f), (0.6f, 1f), (0.9f, 0f)), isDefault: true);
        t.AddComponent<Lifetime>().Seconds = 0.95f;
        return t;
    }

    private static SceneObject FourX(SceneObject canvas)
    {
        var t = SceneObject.CreateTemplate("fourXAnimation");
        t.Transform.LocalPosition = new Vector2(Width / 2, 520);
        var text = t.AddComponent<Text>();
        text.Value = "COMBO!";
        text.FontSize = 120;
        text.Color = LevelArt.Gold;
        text.Size = new Vector2(700, 160);
        var anim = t.AddComponent<Animator>();
        anim.AddState(new AnimClip("burst", 1.1f).Track(AnimProperty.Scale, (0f, 0.4f), (0.2f, 1.25f), (0.35f, 1f))
            .Track(AnimProperty.Alpha, (0f, 1f), (0.8f, 1f), (1.1f, 0f)), isDefault: true);
        t.AddComponent<Lifetime>().Seconds = 1.15f;
        return t;
    }

    // ---- start panel ----

    private static Button BuildStartPanel(SceneObject canvas, IngameUI ui)
    {
        var panel = FullScreen(canvas, "StartPanel", new Color(0, 0, 0, 150));
        var tap = panel.AddComponent<Button>();
        tap.Size = Screen;
        tap.OnClick.AddListener(ui.GameStart);
        ui.StartPanel = panel;

        // the whole panel is the tap target: nothing on it may catch the tap instead
        var box = Box(panel, "Box", P(540, 900), new Vector2(900, 1240));
        box.GetComponent<Image>()!.RaycastTarget = false;
        ui.LevelTextText = Value(box, "LevelTextText", "LEVEL", B(0, -520), 76, 820);
        ui.LevelTextText.Color = Accent;
        ui.levelNumberText = Value(box, "levelNumberText", "1", B(0, -380), 160, 600);

        // three equal heads show the goal; a boss level covers them with the boss
        for (int i = 0; i < 3; i++) Icon(box, "GoalHead" + i, HeadArt.Head(0), B((i - 1) * 150, -150), 140);
        var portrait = new SceneObject("bossHeadObjectStartPanel", box);
        portrait.Transform.LocalPosition = B(0, -150);
        Ui.Panel(portrait, "Cover", Vector2.Zero, new Vector2(600, 280), BoxColor, 0f).RaycastTarget = false;
        var bosses = new List<SceneObject>();
        for (int type = 1; type <= 2; type++)
        {
            var img = Icon(portrait, "Boss" + type, PlayfieldArt.Boss(type, 0), Vector2.Zero, 240);
            img.SceneObject.SetActive(false);
            bosses.Add(img.SceneObject);
        }
        ui.bossHeadObjectStartPanel = portrait;
        ui.bossSprites = bosses.ToArray();
        portrait.SetActive(false);

        var rows = Ui.Panel(box, "Goals", B(0, 130), new Vector2(780, 330), new Color(24, 29, 21), 0.1f);
        rows.RaycastTarget = false;
        ui.headsToDestroyStartPanel = InfoRow(rows.SceneObject, "headsToDestroyStartPanel", "HEADS TO POP", -105);
        ui.timeAvailableStartPanel = InfoRow(rows.SceneObject, "timeAvailableStartPanel", "TIME", 0);
        ui.numberOfHeadsToPair = InfoRow(rows.SceneObject, "numberOfHeadsToPair", "HEADS IN A ROW", 105);

        Paragraph(box, "Hint", "Line up three or more of the same head to pop them.", B(0, 370), 820, 38);
        var tapText = Value(box, "TapToPlay", "TAP TO PLAY", B(0, 520), 96, 820);
        tapText.Color = LevelArt.Gold;
        var pulse = tapText.SceneObject.AddComponent<Animator>();
        pulse.UseUnscaledTime = true;
        pulse.AddState(new AnimClip("pulse", 1.2f, loop: true).Track(AnimProperty.Scale, (0f, 1f), (0.6f, 1.08f), (1.2f, 1f)), isDefault: true);
        return tap;
    }

    private static Text InfoRow(SceneObject rows, string name, string caption, float y)
    {
        var c = Ui.Label(rows, name + "Caption", caption, new Vector2(-140, y), 46, Muted);
        c.Size = new Vector2(460, 70);
        c.Align = TextAlign.Left;
        var v = Ui.Label(rows, name, "0", new Vector2(200, y), 60, Color.White);
        v.Size = new Vector2(320, 80);
        v.Align = TextAlign.Right;
        return v;
    }

    // ---- introduction panels ----

    private static SceneObject IntroPanel(SceneObject canvas, IngameUI ui, string name, string title, string text, Sprite picture, List<PanelButton> closes)
    {
        var panel = FullScreen(canvas, name, Backdrop);
        var box = Box(panel, "Box", P(540, 960), new Vector2(880, 1000));
        var badge = Value(box, "NewBadge", "NEW HEAD!", B(0, -410), 48, 700);
        badge.Color = LevelArt.Gold;
        Value(box, "Title", title, B(0, -330), 80, 820).Color = Accent;
        Icon(box, "Picture", picture, B(0, -110), 300);
        Paragraph(box, "Text", text, B(0, 150), 820);
        var close = AddButton(box, "CloseButton", "GOT IT", B(0, 390), Go, () => ui.CloseIntroPanels(panel));
        closes.Add(new PanelButton(panel, close));
        panel.SetActive(false);
        return panel;
    }

    private static PanelButton BuildBossIntroPanel(SceneObject canvas, IngameUI ui)
    {
        var panel = FullScreen(canvas, "bossIntroPanel", Backdrop);
        var box = Box(panel, "Box", P(540, 960), new Vector2(880, 1040));
        Value(box, "Title", "BOSS LEVEL", B(0, -400), 90, 820).Color = new Color(240, 90, 80);
        Icon(box, "Picture", PlayfieldArt.Boss(1, 0), B(0, -160), 320);
        Paragraph(box, "Text", "Every tenth level a boss joins the row. Pop runs right next to it to hurt it; destroy it to win.", B(0, 140), 820);
        var close = AddButton(box, "CloseButton", "FIGHT!", B(0, 410), Danger, () => ui.CloseIntroPanels(panel));
        ui.bossIntroPanel = panel;
        panel.SetActive(false);
        return new PanelButton(panel, close);
    }

    private static SceneObject BuildBonusPanel(SceneObject canvas)
    {
        // a banner over the play field: it explains, it does not hold play
        var panel = new SceneObject("BounsLevelPanel", canvas);
        panel.Transform.LocalPosition = new Vector2(Width / 2, HeaderHeight + 150);
        var frame = Ui.Panel(panel, "Frame", Vector2.Zero, new Vector2(904, 274), LevelArt.Gold, 0.2f);
        frame.RaycastTarget = false;
        var box = Ui.Panel(panel, "Box", Vector2.Zero, new Vector2(896, 266), BoxColor, 0.2f);
        var button = box.SceneObject.AddComponent<Button>();
        button.Size = box.Size;
        button.OnClick.AddListener(() => panel.SetActive(false));
        Value(box.SceneObject, "Title", "BONUS LEVEL", new Vector2(0, -80), 64, 860).Color = LevelArt.Gold;
        Paragraph(box.SceneObject, "Text", "Three heads hide among the skulls: use the pipes to bring them together!", new Vector2(0, 18), 860, 36);
        Value(box.SceneObject, "Dismiss", "tap to hide", new Vector2(0, 104), 28, 400).Color = Muted;
        panel.SetActive(false);
        return panel;
    }

    private static Button BuildNewHeadsPanel(SceneObject canvas, IngameUI ui)
    {
        var panel = FullScreen(canvas, "newHeadsPanel", Backdrop);
        ui.newHeadsPanel = panel;
        var box = Box(panel, "Box", P(540, 960), new Vector2(940, 1300));
        Value(box, "Title", "HEADS IN PLAY", B(0, -570), 80, 880).Color = Accent;
        Paragraph(box, "Text", "Pop a kind often enough and it is justified: it leaves the mix and a new kind joins.", B(0, -400), 860, 40);

        // one cell per kind, in four columns; the head selector shows which are in play, locked or justified
        var grid = new SceneObject("Heads", box);
        grid.Transform.LocalPosition = B(0, -40);
        int kinds = HeadArt.KindCount;
        int level = GameManager.Instance.levelNumber;
        int inPlay = Math.Clamp((level - 1) / Math.Max(ui.levelsAfterWhichANewHeadIsSpawned, 1) + 3, 0, kinds);
        var selector = panel.AddComponent<HeadSelector>();
        selector.unlockedHeads = new SceneObject?[kinds];
        selector.lockedHeads = new SceneObject?[kinds];
        selector.justifiedPanel = new SceneObject?[kinds];
        selector.particles = new SceneObject?[kinds];
        for (int id = 0; id < kinds; id++)
        {
            var cell = new SceneObject("Head" + id, grid);
            cell.Transform.LocalPosition = new Vector2((id % 4 - 1.5f) * 210, (id / 4 - 0.5f) * 280);
            Ui.Panel(cell, "Back", Vector2.Zero, new Vector2(190, 250), new Color(24, 29, 21), 0.12f).RaycastTarget = false;
            var unlocked = Icon(cell, "unlockedHead", HeadArt.Head(id), new Vector2(0, -30), 150).SceneObject;
            var locked = Icon(cell, "lockedHead", LevelArt.LockedHead, new Vector2(0, -30), 150).SceneObject;
            var justified = Icon(cell, "justifiedPanel", LevelArt.Tick, new Vector2(55, -85), 64).SceneObject;
            var sparkle = Icon(cell, "particles", LevelArt.Sparkle, new Vector2(-60, -90), 60).SceneObject;
            var count = Value(cell, "countText", "", new Vector2(0, 90), 34, 190);
            count.Color = Muted;
            count.SceneObject.AddComponent<DisplayHeadsCount>().headId = id;
            (selector.unlockedHeads[id], selector.lockedHeads[id], selector.justifiedPanel[id], selector.particles[id]) =
                (unlocked, locked, justified, sparkle);
            unlocked.SetActive(id < inPlay);
            locked.SetActive(id >= inPlay);
            justified.SetActive(false);
            sparkle.SetActive(id == inPlay - 1);
        }

        var close = AddButton(box, "CloseButton", "PLAY", B(0, 540), Go, ui.CloseNewHeadsPanel);
        panel.SetActive(false);
        return close;
    }

    // ---- pause ----

    private static Button BuildPausePanel(SceneObject canvas, IngameUI ui)
    {
        var panel = FullScreen(canvas, "pausePanel", Backdrop);
        ui.pausePanel = panel;
        var box = Box(panel, "Box", P(540, 960), new Vector2(860, 1320));
        Value(box, "Title", "PAUSED", B(0, -560), 100, 800).Color = Accent;

        var resume = AddButton(box, "ResumeButton", "RESUME", B(0, -380), Go, ui.GameResume, 640, 150);
        AddButton(box, "RestartButton", "RESTART", B(0, -200), Neutral, ui.GameRestart, 640, 140);
        AddButton(box, "MainMenuButton", "MAIN MENU", B(0, -30), Neutral, ui.BackToMainMenu, 640, 140);
        AddButton(box, "SettingsButton", "SETTINGS", B(0, 140), Neutral, null, 640, 140);

        // small buttons: vibration, rate, share, remove ads
        var vibration = Ui.Button(box, "VibrationButton", "", B(-270, 360), new Vector2(170, 170), new Color(52, 62, 44));
        vibration.GetComponent<Button>()!.OnClick.AddListener(ui.ControlViberation);
        ui.vibrationObj = Icon(vibration, "vibrationObj", LevelArt.VibrationOn, Vector2.Zero, 120);
        ui.vibrationOn = LevelArt.VibrationOn;
        ui.vibrationOff = LevelArt.VibrationOff;
        SmallButton(box, "RateButton", "RATE", B(-90, 360), ui.RateUs);
        SmallButton(box, "ShareButton", "SHARE", B(90, 360), ui.ShareGame);
        SmallButton(box, "RemoveAdsButton", "NO ADS", B(270, 360), ui.RemoveAds);
        panel.SetActive(false);
        return resume;
    }

    private static void SmallButton(SceneObject box, string name, string label, Vector2 at, Action click)
    {
        var o = Ui.Button(box, name, label, at, new Vector2(170, 170), new Color(52, 62, 44), 38);
        o.GetComponent<Button>()!.OnClick.AddListener(click);
    }

    // ---- revive offer ----

    private static Button BuildRespawnPanel(SceneObject canvas, IngameUI ui)
    {
        var panel = FullScreen(canvas, "ReSpawnPanel", Backdrop);
        ui.ReSpawnPanel = panel;
        var box = Box(panel, "Box", P(540, 960), new Vector2(860, 900));
        Value(box, "Title", "KEEP PLAYING?", B(0, -340), 88, 800).Color = LevelArt.Gold;
        Paragraph(box, "Text", "Watch a short video for two more minutes; fifteen heads of the row are cleared.", B(0, -180), 780);
        Ui.Panel(box, "BarBack", B(0, 0), new Vector2(700, 54), new Color(50, 56, 46), 0.5f).RaycastTarget = false;
        var fill = Ui.Panel(box, "fillImage", B(0, 0), new Vector2(700, 54), LevelArt.Gold, 0.5f);
        fill.RaycastTarget = false;

        var rewardObject = Ui.Button(box, "rewardBtn", "", B(0, 230), new Vector2(620, 170), Go, 64);
        Icon(rewardObject, "Icon", LevelArt.Play, new Vector2(-220, 0), 90);
        var label = Ui.Label(rewardObject, "Label", "REVIVE", new Vector2(40, 0), 72, Color.White);
        label.Size = new Vector2(420, 100);
        rewardObject.FindChild("rewardBtnText")?.SetActive(false);

        var offer = panel.AddComponent<RespawnPanel>();
        offer.fillImage = fill;
        offer.rewardBtn = rewardObject;
        var revive = rewardObject.GetComponent<Button>()!;
        revive.OnClick.AddListener(offer.RevivePressed);
        panel.SetActive(false);
        return revive;
    }

    // ---- end panels ----

    private static (Button Next, Button Restart) BuildSuccessPanel(SceneObject canvas, IngameUI ui)
    {
        var panel = FullScreen(canvas, "successPanel", Backdrop);
        ui.successPanel = panel;
        var box = Box(panel, "Box", P(540, 960), new Vector2(900, 1400));
        Value(box, "Title", "LEVEL COMPLETE!", B(0, -610), 90, 860).Color = Accent;

        var results = ResultRows(box, B(0, -380));
        ui.fundsEarnedSuccessText = results.Coins;
        ui.headsPoppedSuccessText = results.Heads;
        ui.timeTakenSuccessText = results.Time;
        var slide = results.Time.SceneObject.AddComponent<SlideNumber>();
        slide.text = results.Time;
        slide._isTime = true;

        var bonus = new SceneObject("TimeLeftCoinsAnim", box);
        bonus.Transform.LocalPosition = B(330, -250);
        Icon(bonus, "Coin", LevelArt.Coin, Vector2.Zero, 70);
        var spin = bonus.AddComponent<Animator>();
        spin.UseUnscaledTime = true;
        spin.AddState(new AnimClip("spin", 0.6f, loop: true).Track(AnimProperty.Scale, (0f, 0.8f), (0.3f, 1.2f), (0.6f, 0.8f)), isDefault: true);
        bonus.SetActive(false);
        ui.TimeLeftCoinsAnim = bonus;

        // the kinds popped in this level, listed by the heads-count keeper
        HeadsList(box, B(0, 10));

        var doubleCoins = Ui.Button(box, "DoubleCoinsButton", "DOUBLE COINS", B(0, 240), new Vector2(640, 130), new Color(150, 110, 30), 52);
        doubleCoins.SetActive(false);

        ui.SuccessCryptoPanel = Placeholder(panel, "SuccessCryptoPanel", "CRYPTO PRIZES");
        AddButton(ui.SuccessCryptoPanel, "CloseButton", "CLOSE", new Vector2(0, 300), Danger, ui.CloseCryptoInEndGame);

        var buttons = new SceneObject("Buttons", box);
        buttons.Transform.LocalPosition = B(0, 520);
        var next = AddButton(buttons, "NextButton", "NEXT LEVEL", new Vector2(0, -80), Go, ui.GameNext, 700, 150);
        var restart = AddButton(buttons, "RestartButton", "RESTART", new Vector2(-180, 90), Neutral, ui.GameRestart, 340, 120);
        AddButton(buttons, "MainMenuButton", "MENU", new Vector2(180, 90), Neutral, ui.BackToMainMenu, 340, 120);
        ShowButtonsAnimation(panel);
        panel.SetActive(false);
        return (next, restart);
    }

    private static Button BuildFailPanel(SceneObject canvas, IngameUI ui)
    {
        var panel = FullScreen(canvas, "failPanel", Backdrop);
        ui.failPanel = panel;
        var box = Box(panel, "Box", P(540, 960), new Vector2(900, 1300));
        Value(box, "Title", "LEVEL FAILED", B(0, -560), 96, 860).Color = new Color(240, 90, 80);

        var results = ResultRows(box, B(0, -330));
        ui.fundsEarnedFailText = results.Coins;
        ui.headsPoppedFailText = results.Heads;
        ui.timeTakenFailText = results.Time;

        HeadsList(box, B(0, 60));

        ui.FailCryptoPanel = Placeholder(panel, "FailCryptoPanel", "CRYPTO PRIZES");
        AddButton(ui.FailCryptoPanel, "CloseButton", "CLOSE", new Vector2(0, 300), Danger, ui.CloseCryptoInEndGame);

        var buttons = new SceneObject("Buttons", box);
        buttons.Transform.LocalPosition = B(0, 470);
        var restart = AddButton(buttons, "RestartButton", "TRY AGAIN", new Vector2(0, -60), Go, ui.GameRestart, 700, 150);
        AddButton(buttons, "MainMenuButton", "MENU", new Vector2(0, 100), Neutral, ui.BackToMainMenu, 420, 120);
        ShowButtonsAnimation(panel);
        panel.SetActive(false);
        return restart;
    }

    /// <summary>Where the heads-count keeper lists the kinds popped in the level.</summary>
    private static HeadsCountKeeper HeadsList(SceneObject box, Vector2 at)
    {
        var list = Ui.Panel(box, "HeadsCountList", at, new Vector2(820, 300), new Color(24, 29, 21), 0.1f);
        list.RaycastTarget = false;
        var caption = Ui.Label(list.SceneObject, "Caption", "ALL-TIME POPS BY KIND", new Vector2(0, -118), 32, Muted);
        caption.Size = new Vector2(800, 44);

        var rows = new SceneObject("Rows", list.SceneObject);
        rows.Transform.LocalPosition = new Vector2(0, 22);
        var stack = rows.AddComponent<ScrollList>();
        stack.Size = new Vector2(800, 240);
        stack.Spacing = 2f;
        var keeper = list.SceneObject.AddComponent<HeadsCountKeeper>();
        keeper.headSprites = Enumerable.Range(0, HeadArt.KindCount).Select(HeadArt.Head).ToArray();
        keeper.headInfoPrefab = HeadInfoRow();
        keeper.parent = rows.Transform;
        return keeper;
    }

    private static SceneObject HeadInfoRow()
    {
        var t = SceneObject.CreateTemplate("HeadInfo");
        var back = t.AddComponent<Image>();
        back.Size = new Vector2(780, 56);
        back.Color = Color.Clear;
        back.RaycastTarget = false;
        var info = t.AddComponent<HeadInfo>();
        info.headIcon = Icon(t, "headIcon", HeadArt.Head(0), new Vector2(-300, 0), 52);
        info.headCount = Ui.Label(t, "headCount", "0", new Vector2(60, 0), 44, Color.White);
        info.headCount.Size = new Vector2(400, 56);
        return t;
    }

    /// <summary>The justified head's picture, which the panel's animation blasts.</summary>
    private static void AttachJustifiedPicture(SceneObject panel)
    {
        var box = panel.FindChild("Box")!;
        Paragraph(box, "Text", "This kind has been popped often enough: it leaves the mix and a new kind joins.", B(0, 250), 760, 38);
        var picture = new SceneObject("JustifiedHeadPieces", box);
        picture.Transform.LocalPosition = B(0, -20);
        var pieces = picture.AddComponent<JustifiedHeadPieces>();
        pieces.headIcon = Icon(picture, "headIcon", HeadArt.Head(0), Vector2.Zero, 300);
        pieces.headPieces = Enumerable.Range(0, HeadArt.KindCount).Select(HeadPieces).ToArray();
        var anim = picture.AddComponent<Animator>();
        anim.UseUnscaledTime = true;
        anim.AddState(new AnimClip("idle", 0.1f, loop: true), isDefault: true);
        anim.AddState(new AnimClip("animate", 1.2f) { Next = "idle" }
            .Track("headIcon", AnimProperty.Scale, (0f, 0.5f), (0.4f, 1.2f), (0.8f, 1f), (1.2f, 1.3f))
            .Event(1.2f, nameof(JustifiedHeadPieces.BlastHeadPieces)));
        anim.OnTrigger("animate", "animate");
    }

    /// <summary>Four pieces of a head's picture flying apart and fading.</summary>
    private static SceneObject HeadPieces(int id)
    {
        var t = SceneObject.CreateTemplate("Pieces" + id);
        t.AddComponent<Lifetime>().UseUnscaledTime = true;
        for (int k = 0; k < 4; k++)
        {
            var dir = new Vector2(k % 2 == 0 ? -1 : 1, k < 2 ? -1 : 1);
            var piece = Icon(t, "Piece" + k, HeadArt.Head(id), dir * 40, 150);
            var fly = piece.SceneObject.AddComponent<Animator>();
            fly.UseUnscaledTime = true;
            fly.AddState(new AnimClip("fly", 1f).Track(AnimProperty.OffsetX, (0f, 0f), (1f, dir.X * 320))
                .Track(AnimProperty.OffsetY, (0f, 0f), (1f, dir.Y * 260 + 200)).Track(AnimProperty.Rotation, (0f, 0f), (1f, dir.X * 200))
                .Track(AnimProperty.Alpha, (0f, 1f), (0.7f, 1f), (1f, 0f)), isDefault: true);
        }
        return t;
    }

    private static void AttachJustifiedReward(SceneObject panel)
    {
        var box = panel.FindChild("Box")!;
        Paragraph(box, "Text", "For every justified kind you get free bombs.", B(0, -200), 760, 38);
        var rows = new SceneObject("Rewards", box);
        rows.Transform.LocalPosition = B(0, 20);
        var stack = rows.AddComponent<ScrollList>();
        stack.Size = new Vector2(700, 300);
        stack.Scrollable = false;
        var reward = box.AddComponent<JustifiedHeadReward>();
        reward.ItemsSprites = [PlayfieldArt.LineBomb, PlayfieldArt.RadiusBomb, LevelArt.Clock];
        reward.parent = rows.Transform;
        var t = SceneObject.CreateTemplate("JustifyRewardInfo");
        t.AddComponent<Image>().Size = new Vector2(680, 96);
        t.GetComponent<Image>()!.Color = Color.Clear;
        var info = t.AddComponent<JustifyRewardInfo>();
        info.itemIcon = Icon(t, "itemIcon", PlayfieldArt.LineBomb, new Vector2(-150, 0), 90);
        info.itemCount = Ui.Label(t, "itemCount", "0", new Vector2(100, 0), 72, LevelArt.Gold);
        info.itemCount.Size = new Vector2(260, 96);
        reward.rewardPrefab = t;
    }

    private readonly record struct Results(Text Coins, Text Heads, Text Time);

    private static Results ResultRows(SceneObject box, Vector2 at)
    {
        var rows = Ui.Panel(box, "Results", at, new Vector2(820, 330), new Color(24, 29, 21), 0.1f);
        rows.RaycastTarget = false;
        var coins = InfoRow(rows.SceneObject, "FundsEarned", "COINS EARNED", -105);
        coins.Color = LevelArt.Gold;
        var heads = InfoRow(rows.SceneObject, "HeadsPopped", "HEADS POPPED", 0);
        var time = InfoRow(rows.SceneObject, "TimeLeft", "TIME LEFT", 105);
        return new Results(coins, heads, time);
    }

    /// <summary>"showBtns": the end panel's buttons pop up once the list of heads is done.</summary>
    private static void ShowButtonsAnimation(SceneObject panel)
    {
        var anim = panel.AddComponent<Animator>();
        anim.UseUnscaledTime = true;
        anim.AddState(new AnimClip("shown", 0.1f, loop: true), isDefault: true);
        anim.AddState(new AnimClip("showBtns", 0.35f) { Next = "shown" }
            .Track("Buttons", AnimProperty.Scale, (0f, 0.6f), (0.2f, 1.1f), (0.35f, 1f)));
        anim.OnTrigger("showBtns", "showBtns");
    }

    // ---- reward panels ----

    private static void BuildRewardPanels(SceneObject canvas, IngameUI ui)
    {
        var reward = FullScreen(canvas, "RewardPanel", Backdrop);
        var box = Box(reward, "Box", P(540, 960), new Vector2(800, 760));
        Value(box, "Title", "REWARD!", B(0, -260), 96, 760).Color = LevelArt.Gold;
        Icon(box, "Coin", LevelArt.Coin, B(-150, -40), 150);
        ui.rewardText = Value(box, "rewardText", "0", B(80, -40), 110, 360);
        ui.rewardText.Align = TextAlign.Left;
        AddButton(box, "CollectButton", "COLLECT", B(0, 230), Go, ui.RewardPanelClose);
        reward.SetActive(false);
        ui.RewardPanel = reward;

        ui.rewardNotAvailable = MessagePanel(canvas, "rewardNotAvailable", "NO VIDEO RIGHT NOW", "There is no video to watch at the moment. Try again later.",
            "OK", ui.RewardNotAvailablePanelClose);
        ui.rewardLost = MessagePanel(canvas, "rewardLost", "REWARD LOST", "The video was closed before its end, so there is no reward this time.",
            "OK", ui.RewardLostPanelClose);
    }

    private static SceneObject MessagePanel(SceneObject canvas, string name, string title, string text, string button, Action? close)
    {
        var panel = FullScreen(canvas, name, Backdrop);
        var box = Box(panel, "Box", P(540, 960), new Vector2(820, 640));
        Value(box, "Title", title, B(0, -210), 72, 780).Color = Accent;
        Paragraph(box, "Text", text, B(0, -30), 740);
        AddButton(box, "OkButton", button, B(0, 190), Go, close);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject BuildLoadingPanel(SceneObject canvas)
    {
        var panel = FullScreen(canvas, "loadingPanel", new Color(12, 15, 10));
        Value(panel, "Title", "LOADING", P(540, 860), 96, 800).Color = Accent;
        Ui.Panel(panel, "BarBack", P(540, 990), new Vector2(700, 40), new Color(50, 56, 46), 0.5f).RaycastTarget = false;
        var bar = Ui.Panel(panel, "progressBar", P(540, 990), new Vector2(700, 40), Accent, 0.5f);
        bar.RaycastTarget = false;
        bar.FillAmount = 0f;
        Value(panel, "percentageText", "0 %", P(540, 1070), 48, 300);
        Value(panel, "loadingDots", ".", P(540, 1140), 60, 200);
        panel.SetActive(false);
        return panel;
    }

    // ---- placeholders for later parts ----

    /// <summary>A named panel another part of the game fills; it starts hidden.</summary>
    private static SceneObject Placeholder(SceneObject parent, string name, string? title, bool blocksTaps = true)
    {
        var panel = FullScreen(parent, name, blocksTaps ? Backdrop : Color.Clear);
        panel.GetComponent<Image>()!.RaycastTarget = blocksTaps;
        if (title is not null)
        {
            var box = Box(panel, "Box", Vector2.Zero, new Vector2(820, 800));
            Value(box, "Title", title, B(0, -300), 80, 780).Color = Accent;
        }
        panel.SetActive(false);
        return panel;
    }

    // ---- small builders ----

    /// <summary>Absolute screen point to a position inside a full-screen panel (whose centre is the screen's).</summary>
    private static Vector2 P(float x, float y) => new(x - Width / 2, y - Height / 2);

    /// <summary>A position inside a box, from its centre.</summary>
    private static Vector2 B(float x, float y) => new(x, y);

    private static SceneObject FullScreen(SceneObject parent, string name, Color color)
    {
        var position = parent.GetComponent<Canvas>() is not null ? Center : Vector2.Zero;
        return Ui.Panel(parent, name, position, Screen, color, 0f).SceneObject;
    }

    private static SceneObject Box(SceneObject panel, string name, Vector2 at, Vector2 size)
    {
        var frame = Ui.Panel(panel, name + "Frame", at, size + new Vector2(10, 10), Frame, 0.06f);
        frame.RaycastTarget = false;
        return Ui.Panel(panel, name, at, size, BoxColor, 0.06f).SceneObject;
    }

    private static Text Caption(SceneObject parent, string name, string text, Vector2 at)
    {
        var t = Ui.Label(parent, name, text, at, 34, Muted);
        t.Size = new Vector2(220, 44);
        return t;
    }

    private static Text Value(SceneObject parent, string name, string text, Vector2 at, float fontSize, float width)
    {
        var t = Ui.Label(parent, name, text, at, fontSize, Color.White);
        t.Size = new Vector2(width, fontSize * 1.35f);
        return t;
    }

    private static void Paragraph(SceneObject parent, string name, string text, Vector2 at, float width, float size = 44)
    {
        // the renderer draws one line per text: split at spaces into lines that fit
        int perLine = Math.Max(8, (int)(width / (size * 0.52f)));
        var lines = Wrap(text, perLine);
        float top = at.Y - (lines.Count - 1) * size * 0.65f;
        for (int i = 0; i < lines.Count; i++)
        {
            var t = Ui.Label(parent, name + (i == 0 ? "" : i.ToString(System.Globalization.CultureInfo.InvariantCulture)), lines[i],
                new Vector2(at.X, top + i * size * 1.3f), size, Color.White);
            t.Size = new Vector2(width, size * 1.3f);
        }
    }

    internal static List<string> Wrap(string text, int perLine)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > perLine)
            {
                lines.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    private static Image Icon(SceneObject parent, string name, Sprite sprite, Vector2 at, float size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Size = new Vector2(size, size);
        img.RaycastTarget = false;
        return img;
    }

    private static Button AddButton(SceneObject parent, string name, string label, Vector2 at, Color color, Action? click,
        float width = 560, float height = 140)
    {
        var o = Ui.Button(parent, name, label, at, new Vector2(width, height), color, height * 0.42f);
        var button = o.GetComponent<Button>()!;
        if (click is not null) button.OnClick.AddListener(click);
        return button;
    }

    /// <summary>"add": a counter pops when it changes.</summary>
    private static void Pop(Text text)
    {
        var anim = text.SceneObject.AddComponent<Animator>();
        anim.AddState(new AnimClip("idle", 0.1f, loop: true), isDefault: true);
        anim.AddState(new AnimClip("add", 0.25f) { Next = "idle" }.Track(AnimProperty.Scale, (0f, 1f), (0.08f, 1.25f), (0.25f, 1f)));
        anim.OnTrigger("add", "add");
    }
}
