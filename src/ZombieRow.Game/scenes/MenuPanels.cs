using System.Globalization;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The menu's own panels on its 1080×1920 canvas. Each builder assigns its <see cref="MainMenuUI"/> fields, wires
/// its buttons and leaves its panel hidden; texts that show a term follow the chosen language.
/// </summary>
public static class MenuPanels
{
    public const float Width = 1080, Height = 1920;

    /// <summary>Where the wheel button's corner is, for the blinking mark the wheel's builder puts there.</summary>
    public static readonly Vector2 WheelButtonCorner = new(660, 1060);

    public static readonly Color Backdrop = new(0, 0, 0, 190);
    public static readonly Color BoxColor = new(34, 40, 30);
    public static readonly Color Frame = new(120, 170, 70);
    public static readonly Color Accent = new(170, 230, 90);
    public static readonly Color Go = new(70, 150, 60);
    public static readonly Color Neutral = new(70, 90, 150);
    public static readonly Color Warm = new(200, 110, 40);
    public static readonly Color Danger = new(160, 60, 50);
    public static readonly Color Muted = new(200, 205, 190);
    public static readonly Color Locked = new(60, 64, 58);
    private static readonly Color Night = new(16, 22, 16);

    private static readonly Vector2 Center = new(Width / 2, Height / 2);

    // ---- the menu's background and main panel ----

    /// <summary>The night behind every panel, with the drifting heads that are the menu's particles.</summary>
    public static void Background(SceneObject canvas, MainMenuUI menu)
    {
        var back = Ui.Panel(canvas, "Background", Center, new Vector2(Width, Height), Night, 0f);
        back.RaycastTarget = false;
        var particles = new List<SceneObject>();
        Vector2[] spots = [new(110, 300), new(980, 420), new(70, 1250), new(1010, 1500), new(160, 1850), new(930, 1840)];
        for (int i = 0; i < spots.Length; i++)
        {
            var head = Icon(back.SceneObject, "MenuHead" + Number(i), HeadArt.Head(i), spots[i] - Center, 120 + 20 * (i % 3));
            head.Color = new Color(255, 255, 255, 70);
            head.SceneObject.Transform.LocalRotation = i * 23f;
            particles.Add(head.SceneObject);
        }
        menu.menuParticles = [.. particles];
    }

    public sealed record MainButtons(Button Play, Button Levels, Button Modes, Button Settings);

    public static MainButtons MainPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = FullScreen(canvas, "mainMenuPanel", Color.Clear);
        panel.GetComponent<Image>()!.RaycastTarget = false;
        menu.mainMenuPanel = panel;

        var title = Label(panel, "Title", "ZOMBIE ROW", P(540, 140), 110, 1000);
        title.Color = Accent;

        var news = new SceneObject("newsPanelsRoot", panel);
        news.Transform.LocalPosition = P(540, 360);
        menu.newsPanelsRoot = news;

        var header = Ui.Panel(panel, "Header", P(540, 560), new Vector2(1000, 130), new Color(28, 34, 26, 230), 0.3f);
        header.RaycastTarget = false;
        var name = Label(header.SceneObject, "PlayerName", "", new Vector2(-250, -18), 46, 460);
        var level = Label(header.SceneObject, "LevelText", "", new Vector2(300, -18), 46, 340);
        level.Color = Accent;
        var stars = new List<SceneObject>();
        for (int i = 0; i < 3; i++) stars.Add(Icon(header.SceneObject, "Star" + Number(i), LevelArt.Sparkle, new Vector2(220 + 60 * i, 36), 44).SceneObject);
        header.SceneObject.AddComponent<LevelStars>().stars = [.. stars];
        var display = header.SceneObject.AddComponent<MenuHeader>();
        display.playerName = name;
        display.levelText = level;

        var play = AddButton(panel, "PlayButton", "PLAY", P(540, 780), Go, () => menu.PlayGamePressed(0), 640, 190);
        var levels = AddButton(panel, "LevelsButton", "LEVELS", P(330, 990), Neutral, menu.OpenLevelsPanel, 400, 130);
        var modes = AddButton(panel, "ModesButton", "MODES", P(750, 990), Neutral, menu.OpenModeSelectionMode, 400, 130);
        AddButton(panel, "ShopButton", "SHOP", P(220, 1140), Warm, menu.OpenItemShopPanel, 300, 120);
        AddButton(panel, "WheelButton", "WHEEL", P(540, 1140), Warm, menu.OpenFortuneWheelPanel, 300, 120);
        AddButton(panel, "LoadoutsButton", "LOADOUTS", P(860, 1140), Warm, () =>
        {
            menu.OpenLoadoutsPanel();
            menu.loadoutsPanel?.SetActive(true);
        }, 300, 120);
        AddButton(panel, "LeaderboardButton", "LEADERBOARD", P(330, 1290), Neutral, menu.ShowLeaderboard, 400, 120);
        AddButton(panel, "PrizesButton", "PRIZES", P(750, 1290), Neutral, menu.RedeemButtonClicked, 400, 120);
        var settings = AddButton(panel, "SettingsButton", "SETTINGS", P(330, 1440), Neutral, menu.OpenSettingPanel, 400, 120);
        var language = AddButton(panel, "LanguageButton", "", P(750, 1440), Neutral, menu.OpenLanguagesPanel, 400, 120);
        var flag = Icon(language.SceneObject, "Flag", MenuArt.Flags[0], new Vector2(-120, 0), 90);
        Label(language.SceneObject, "LanguageLabel", "LANGUAGE", new Vector2(50, 0), 44, 260);
        var flagSelector = language.SceneObject.AddComponent<LanguageFlagSelector>();
        flagSelector.flag = flag;
        flagSelector.languageSprites = MenuArt.Flags;

        float x = 150;
        foreach (var (label, click) in new (string, Action)[]
                 { ("SHARE", menu.ShareGame), ("RATE US", menu.RateUs), ("PRIVACY", menu.OpenPrivacyPolicy), ("NO ADS", menu.RemoveAds) })
        {
            AddButton(panel, label.Replace(" ", "", StringComparison.Ordinal) + "Button", label, P(x, 1770), new Color(44, 52, 40), click, 240, 100);
            x += 260;
        }

        // shown with the main menu and hidden when it is left, so it sits beside the panel rather than on it
        var weekly = AddButton(canvas, "dailyRewardPanel", "WEEKLY REWARD", new Vector2(540, 1600), new Color(150, 110, 30), menu.openWeeklyRewardPanel, 640, 110);
        weekly.SceneObject.SetActive(false);
        menu.dailyRewardPanel = weekly.SceneObject;

        panel.SetActive(false);
        return new MainButtons(play, levels, modes, settings);
    }

    // ---- levels and modes ----

    public sealed record LevelChoice(IReadOnlyList<Button> Buttons, ModulesLockManager Locks);

    /// <summary>
    /// One button per level, 0 (the tutorial) first. The lock screen counts one level per module, so button i is
    /// open once level i is unlocked.
    /// </summary>
    public static LevelChoice LevelsPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = FullScreen(canvas, "levelsPanel", new Color(16, 22, 16, 245));
        menu.levelsPanel = panel;
        Label(panel, "Title", "CHOOSE A LEVEL", P(540, 200), 80, 1000).Color = Accent;

        var locked = new SceneObject?[MainMenuScene.LevelButtonCount];
        var unlocked = new SceneObject?[MainMenuScene.LevelButtonCount];
        var buttons = new List<Button>();
        for (int i = 0; i < MainMenuScene.LevelButtonCount; i++)
        {
            var at = P(160 + 190 * (i % 5), 400 + 200 * (i / 5));
            int level = i;
            var face = AddButton(panel, "Level" + Number(i), i == 0 ? "TUTORIAL" : Number(i), at, i % 10 == 0 && i > 0 ? Danger : Go,
                () => menu.ChooseLevel(level), 170, 170);
            if (i == 0) face.GetComponentInChildren<Text>()!.FontSize = 30;
            var lockFace = Ui.Panel(panel, "Locked" + Number(i), at, new Vector2(170, 170), Locked, 0.35f);
            Icon(lockFace.SceneObject, "Lock", LevelArt.Lock, new Vector2(0, -12), 90);
            Label(lockFace.SceneObject, "Number", Number(i), new Vector2(0, 55), 34, 160).Color = Muted;
            unlocked[i] = face.SceneObject;
            locked[i] = lockFace.SceneObject;
            buttons.Add(face);
        }
        var locks = panel.AddComponent<ModulesLockManager>();
        locks.modulesLockedObjects = locked;
        locks.modulesUnlockedObjects = unlocked;

        AddButton(panel, "BackButton", "BACK", P(540, 1700), Danger, menu.CloseLevelsPanel, 420, 130);
        panel.SetActive(false);
        return new LevelChoice(buttons, locks);
    }

    /// <summary>The game modes: the head game, and the shooting game once its scene is part of the build.</summary>
    public static IReadOnlyList<Button> ModesPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = FullScreen(canvas, "ModeSelectionPanel", Backdrop);
        menu.ModeSelectionPanel = panel;
        var box = Box(panel, "Box", Vector2.Zero, new Vector2(860, 900));
        Label(box, "Title", "GAME MODE", new Vector2(0, -340), 80, 800).Color = Accent;
        var heads = AddButton(box, "ZombieRowButton", "ZOMBIE ROW", new Vector2(0, -150), Go, () => menu.PlayGamePressed(0), 620, 150);
        Icon(heads.SceneObject, "Head", HeadArt.Head(0), new Vector2(-250, 0), 100);

        bool shooting = Runtime.Current.Scenes.Exists(SceneNames.Shooting);
        var shoot = AddButton(box, "ShootingButton", "SHOOTING", new Vector2(0, 40), shooting ? Go : Locked, () => menu.PlayGamePressed(1), 620, 150);
        if (!shooting)
        {
            // not built yet: shown, but closed
            shoot.Interactable = false;
            Icon(shoot.SceneObject, "Lock", LevelArt.Lock, new Vector2(-250, 0), 90);
            Label(box, "ComingSoon", "COMING SOON", new Vector2(0, 140), 40, 600).Color = Muted;
        }
        AddButton(box, "BackButton", "BACK", new Vector2(0, 320), Danger, menu.CloseModeSelectionMode, 420, 130);
        panel.SetActive(false);
        return [heads, shoot];
    }

    // ---- settings and the weekly reward ----

    public static SettingsPanel SettingsPanel(SceneObject canvas, MainMenuUI menu)
    {
        var settings = AudioSetup.BuildSettingsPanel(canvas);
        menu.settingsPanel = settings.Panel;
        settings.CloseButton.OnClick.RemoveAllListeners();
        settings.CloseButton.OnClick.AddListener(menu.BackFromSettings);
        settings.CloseButton.Transform.LocalPosition = new Vector2(0, 420);

        Label(settings.Box, "VibrationLabel", "VIBRATION", new Vector2(-130, 290), 50, 420);
        var toggle = Ui.Panel(settings.Box, "vibrationObj", new Vector2(230, 290), new Vector2(110, 110), Color.White, 0.2f);
        toggle.SceneObject.AddComponent<Button>().OnClick.AddListener(menu.ControlViberation);
        toggle.Sprite = LevelArt.VibrationOn;
        menu.vibrationObj = toggle;
        menu.vibrationOn = LevelArt.VibrationOn;
        menu.vibrationOff = LevelArt.VibrationOff;
        return settings;
    }

    public static void WeeklyRewardPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = FullScreen(canvas, "dailyRewardCanvasPanel", Backdrop);
        menu.dailyRewardCanvasPanel = panel;
        var box = Box(panel, "Box", Vector2.Zero, new Vector2(860, 760));
        Label(box, "Title", "WEEKLY REWARD", new Vector2(0, -270), 76, 800).Color = Accent;
        Paragraph(box, "Text", "THE BEST PLAYERS OF EACH WEEK WIN PRIZES. YOUR WEEKLY SCORE STARTS AGAIN EVERY WEEK.",
            new Vector2(0, -40), 780, 4);
        AddButton(box, "CloseButton", "CLOSE", new Vector2(0, 260), Danger, menu.CloseWeeklyRewardPanel, 420, 130);
        panel.SetActive(false);
    }

    // ---- the first start ----

    public static void LogoPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = FullScreen(canvas, "logoSplashScreenPanel", new Color(10, 12, 10));
        menu.logoSplashScreenPanel = panel;
        for (int i = 0; i < 3; i++) Icon(panel, "LogoHead" + Number(i), HeadArt.Head(i * 2), P(360 + 180 * i, 720), 170);
        Label(panel, "Logo", "ZOMBIE ROW", P(540, 960), 140, 1040).Color = Accent;
        Label(panel, "Tagline", "POP THE HEADS", P(540, 1100), 56, 900).Color = Muted;
        panel.SetActive(false);
    }

    public sealed record NamingButtons(Button Guest, Button SignUp);

    public static NamingButtons NamingPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = FullScreen(canvas, "splashScreenPanel", new Color(16, 22, 16));
        menu.splashScreenPanel = panel;
        Label(panel, "Title", "WELCOME", P(540, 520), 110, 1000).Color = Accent;
        Paragraph(panel, "Text", "A NAME PUTS YOUR SCORES ON THE LEADERBOARDS.", P(540, 760), 900, 3);
        var guest = AddButton(panel, "GuestButton", "PLAY AS GUEST", P(540, 1060), Go, menu.SetGuestUsername, 680, 160);
        var signUp = AddButton(panel, "SignUpButton", "SIGN UP", P(540, 1260), Neutral, menu.SignUp, 680, 160);
        panel.SetActive(false);
        return new NamingButtons(guest, signUp);
    }

    public sealed record SignUpForm(GetPlayerInfo Info, InputField Name, InputField Email, InputField Referral, Button Submit);

    public static SignUpForm SignUpPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = FullScreen(canvas, "playerInputPanel", Backdrop);
        menu.playerInputPanel = panel;
        var box = Box(panel, "Box", Vector2.Zero, new Vector2(920, 1220));
        Label(box, "Title", "SIGN UP", new Vector2(0, -520), 80, 860).Color = Accent;
        var info = panel.AddComponent<GetPlayerInfo>();

        var name = Field(box, "UsernameInputField", "USERNAME", -360);
        name.OnValueChanged.AddListener(info.UpdateUsernameString);
        var email = Field(box, "EmailInputField", "E-MAIL", -160);
        email.OnValueChanged.AddListener(info.UpdateEmailString);
        var referral = Field(box, "ReferralCodeInputField", "REFERRAL CODE (OPTIONAL)", 40);
        info.referralCodeInputField = referral;

        var warning = Label(box, "warningText", "", new Vector2(0, 170), 34, 880);
        warning.Color = new Color(255, 120, 100);
        warning.SceneObject.SetActive(false);
        info.warningText = warning;
        var emailWarning = Label(box, "warningEmailText", MenuTerms.EmailWarning, new Vector2(0, 225), 34, 880);
        emailWarning.Color = new Color(255, 120, 100);
        emailWarning.SceneObject.SetActive(false);
        info.warningEmailText = emailWarning;

        var submit = AddButton(box, "SubmitButton", "SUBMIT", new Vector2(0, 360), Go, info.Checkusername, 520, 140);
        AddButton(box, "CancelButton", "CANCEL", new Vector2(0, 520), Danger, menu.CancelInputPanel, 520, 120);
        panel.SetActive(false);
        return new SignUpForm(info, name, email, referral, submit);
    }

    private static InputField Field(SceneObject box, string name, string label, float y)
    {
        Label(box, name + "Label", label, new Vector2(0, y - 60), 40, 800).Color = Muted;
        var back = Ui.Panel(box, name, new Vector2(0, y + 20), new Vector2(780, 100), new Color(20, 24, 18), 0.2f);
        var field = back.SceneObject.AddComponent<InputField>();
        field.Size = back.Size;
        // longer than the name rule allows, so a too-long name is told rather than cut
        field.CharacterLimit = 64;
        field.FontSize = 44;
        return field;
    }

    public static IReadOnlyList<Button> LanguagesPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = FullScreen(canvas, "languagesPanel", new Color(16, 22, 16));
        menu.languagesPanel = panel;
        Label(panel, "Title", "LANGUAGE", P(540, 420), 100, 1000).Color = Accent;
        Label(panel, "Subtitle", "CHOOSE YOUR LANGUAGE", P(540, 540), 50, 1000).Color = Muted;
        var buttons = new List<Button>();
        var ticks = new List<SceneObject>();
        for (int i = 0; i < GameLanguages.Count; i++)
        {
            int language = i;
            var b = AddButton(panel, "Language" + Number(i), "", P(540, 740 + 200 * i), Neutral, () => menu.CheckForLanguageInputFirstTime(language), 720, 160);
            Icon(b.SceneObject, "Flag", MenuArt.Flags[i], new Vector2(-240, 0), 130);
            Label(b.SceneObject, "Name", GameLanguages.Names[i], new Vector2(40, 0), 60, 400);
            var tick = Icon(b.SceneObject, "Tick", LevelArt.Tick, new Vector2(290, 0), 80).SceneObject;
            tick.SetActive(false);
            ticks.Add(tick);
            buttons.Add(b);
        }
        menu.languageTicks = [.. ticks];
        panel.SetActive(false);
        return buttons;
    }

    public sealed record ConsentButtons(Button Yes, Button No);

    public static ConsentButtons ConsentPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = FullScreen(canvas, "GDRPConsentPanel", new Color(16, 22, 16));
        menu.GDRPConsentPanel = panel;
        var box = Box(panel, "Box", Vector2.Zero, new Vector2(900, 900));
        Label(box, "Title", "YOUR PRIVACY", new Vector2(0, -330), 80, 840).Color = Accent;
        Paragraph(box, "Text", "MAY WE SHOW YOU ADS THAT MATCH YOUR INTERESTS? YOU CAN PLAY EITHER WAY.", new Vector2(0, -110), 800, 4);
        var yes = AddButton(box, "YesButton", "YES", new Vector2(-200, 150), Go, () => menu.SetGDRPConsent(true), 340, 140);
        var no = AddButton(box, "NoButton", "NO", new Vector2(200, 150), Danger, () => menu.SetGDRPConsent(false), 340, 140);
        AddButton(box, "PrivacyButton", "PRIVACY", new Vector2(0, 330), new Color(44, 52, 40), menu.OpenPrivacyPolicy, 360, 100);
        panel.SetActive(false);
        return new ConsentButtons(yes, no);
    }

    // ---- loading and the service's panels ----

    public static LoadScene LoadingPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = FullScreen(canvas, "loadingPanel", new Color(12, 15, 10));
        menu.loadingPanel = panel;
        Label(panel, "Title", "LOADING", P(540, 860), 96, 800).Color = Accent;
        Ui.Panel(panel, "BarBack", P(540, 990), new Vector2(700, 40), new Color(50, 56, 46), 0.5f).RaycastTarget = false;
        var bar = Ui.Panel(panel, "progressBar", P(540, 990), new Vector2(700, 40), Accent, 0.5f);
        bar.RaycastTarget = false;
        bar.FillAmount = 0f;
        var loader = panel.AddComponent<LoadScene>();
        loader.timeToFakeLoad = MainMenuScene.FakeLoadSeconds;
        loader.progressBar = bar;
        loader.percentageText = Label(panel, "percentageText", "0 %", P(540, 1070), 48, 300);
        loader.loadingDots = Label(panel, "loadingDots", ".", P(540, 1140), 60, 200);
        panel.SetActive(false);
        return loader;
    }

    public static void ServicePanels(SceneObject canvas, MainMenuUI menu)
    {
        var wait = FullScreen(canvas, "pleaseWaitPanel", Backdrop);
        menu.pleaseWaitPanel = wait;
        var waitBox = Box(wait, "Box", Vector2.Zero, new Vector2(760, 480));
        Label(waitBox, "Title", "PLEASE WAIT", new Vector2(0, -120), 72, 700).Color = Accent;
        AddButton(waitBox, "CancelButton", "CANCEL", new Vector2(0, 110), Danger, menu.CancelPleaseWait, 420, 130);
        wait.SetActive(false);

        var error = FullScreen(canvas, "serverConnectionErrorPanel", Backdrop);
        menu.serverConnectionErrorPanel = error;
        var errorBox = Box(error, "Box", Vector2.Zero, new Vector2(860, 560));
        Label(errorBox, "Title", "SERVER ERROR", new Vector2(0, -170), 72, 800).Color = Accent;
        menu.serverConnectionErrorPanelText = Label(errorBox, "serverConnectionErrorPanelText", GameServerData.ConnectionErrorText, new Vector2(0, -30), 34, 820);
        AddButton(errorBox, "OkButton", "OK", new Vector2(0, 150), Go, menu.CloseErrorPanel, 420, 130);
        error.SetActive(false);
    }

    // ---- small builders (the scene kit takes their place) ----

    /// <summary>Absolute screen point to a position inside a full-screen panel (whose centre is the screen's).</summary>
    public static Vector2 P(float x, float y) => new(x - Width / 2, y - Height / 2);

    public static SceneObject FullScreen(SceneObject parent, string name, Color color)
    {
        var position = parent.GetComponent<Canvas>() is not null ? Center : Vector2.Zero;
        return Ui.Panel(parent, name, position, new Vector2(Width, Height), color, 0f).SceneObject;
    }

    public static SceneObject Box(SceneObject panel, string name, Vector2 at, Vector2 size)
    {
        Ui.Panel(panel, name + "Frame", at, size + new Vector2(10, 10), Frame, 0.06f).RaycastTarget = false;
        return Ui.Panel(panel, name, at, size, BoxColor, 0.06f).SceneObject;
    }

    public static Text Label(SceneObject parent, string name, string text, Vector2 at, float fontSize, float width)
    {
        var t = Ui.Label(parent, name, text, at, fontSize, Color.White);
        t.Size = new Vector2(width, fontSize * 1.35f);
        return t;
    }

    /// <summary>A term over <paramref name="lineCount"/> lines, rewrapped whenever the language changes.</summary>
    public static void Paragraph(SceneObject parent, string name, string term, Vector2 at, float width, int lineCount, float size = 44)
    {
        var lines = new Text[lineCount];
        float top = at.Y - (lineCount - 1) * size * 0.65f;
        for (int i = 0; i < lineCount; i++)
            lines[i] = Label(parent, name + Number(i), "", new Vector2(at.X, top + i * size * 1.3f), size, width);
        var localized = lines[0].SceneObject.AddComponent<LocalizedText>();
        localized.term = term;
        localized.lines = lines;
        localized.charactersPerLine = Math.Max(8, (int)(width / (size * 0.62f)));
    }

    public static Image Icon(SceneObject parent, string name, Sprite sprite, Vector2 at, float size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Size = new Vector2(size, size);
        img.RaycastTarget = false;
        return img;
    }

    public static Button AddButton(SceneObject parent, string name, string label, Vector2 at, Color color, Action? click,
        float width = 560, float height = 140)
    {
        var o = Ui.Button(parent, name, label, at, new Vector2(width, height), color, height * 0.36f);
        var button = o.GetComponent<Button>()!;
        if (click is not null) button.OnClick.AddListener(click);
        return button;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
