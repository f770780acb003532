/*
 * Builds the main menu's panels as scene objects on one shared canvas and connects them to the
 * menu controller. MainMenuScene.BuildMenu calls the builders one after another, and that order is
 * also the drawing order, with later panels over earlier ones. The canvas and the MainMenuUI are
 * the shared state: a builder stores its panel in a field of the controller, and clicks go back to
 * the controller's methods, or to GetPlayerInfo for the sign-up form. Builders whose controls are
 * needed later return them, and BuildMenu gathers these into MenuHandles. Positions inside a
 * full-screen panel go through P, while dialog contents are offsets from the centre of their box.
 */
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
    /// <summary>
    /// The design size that absolute positions are written in, with y growing downwards. P
    /// subtracts half of each, so P(540, 960) is (0, 0), the middle of a full-screen panel.
    /// </summary>
    public const float Width = 1080, Height = 1920;

    /// <summary>Where the wheel button's corner is, for the blinking mark the wheel's builder puts there.</summary>
    public static readonly Vector2 WheelButtonCorner = new(660, 1060);

    /// <summary>
    /// This is the menu's own night colour. The logo and loading panels ask for Palette.Night
    /// instead, which is a different and darker value, so the two names must not be swapped.
    /// </summary>
    private static Color Night => Palette.MenuNight;

    /// <summary>A level or mode that is not open yet.</summary>
    private static Color Locked => Palette.Plain;

    /// <summary>
    /// The point (540, 960). Objects placed straight on the canvas use such absolute points,
    /// whereas children of a panel are placed relative to its centre.
    /// </summary>
    private static readonly Vector2 Center = new(Width / 2, Height / 2);

    // ---- the menu's background and main panel ----

    /// <summary>The night behind every panel, with the faded heads that are the menu's particles.</summary>
    public static void Background(SceneObject canvas, MainMenuUI menu)
    {
        // The panel sits at Center in canvas coordinates and covers the whole canvas. Its raycast
        // is switched off because it is scenery and should not take taps.
        var back = Ui.Panel(canvas, "Background", Center, new Vector2(Width, Height), Night, 0f);
        back.RaycastTarget = false;
        var particles = new List<SceneObject>();
        Vector2[] spots = [new(110, 300), new(980, 420), new(70, 1250), new(1010, 1500), new(160, 1850), new(930, 1840)];
        for (int i = 0; i < spots.Length; i++)
        {
            // The spots are absolute points, so Center is subtracted to make them local to the
            // background: (110, 300) becomes (-430, -660). Sizes repeat as 120, 140, 160, and the
            // rotation below grows by 23 degrees per head, so neighbours do not look alike.
            var head = Ui.Icon(back.SceneObject, "MenuHead" + Number(i), HeadArt.Head(i), spots[i] - Center, 120 + 20 * (i % 3));
            head.SceneObject.Opacity = 0.3f;
            head.SceneObject.Transform.LocalRotation = i * 23f;
            MenuScenery.Drift(head.SceneObject, i);
            particles.Add(head.SceneObject);
        }
        // The walkers join the drifting heads in one list before it is copied into menuParticles,
        // so the controller holds both kinds. Anything added to the list after that copy would not
        // reach it.
        particles.AddRange(MenuScenery.Walkers(back.SceneObject));
        menu.menuParticles = [.. particles];
    }

    /// <summary>
    /// The buttons that BuildMenu passes on through MenuHandles. The panel's other buttons, such as
    /// SHOP or PRIZES, are wired but not returned.
    /// </summary>
    public sealed record MainButtons(Button Play, Button Levels, Button Modes, Button Settings, Button Wheel);

    public static MainButtons MainPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = Ui.FullScreen(canvas, "mainMenuPanel", Color.Clear);
        // The full-screen image is only a clear container, so it must not catch taps in the gaps
        // between the buttons. The null-forgiving operator relies on Ui.FullScreen having put an
        // Image on the panel.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        menu.mainMenuPanel = panel;

        var title = Ui.Line(panel, "Title", "ZOMBIE ROW", P(540, 140), 110, 1000);
        title.Color = Palette.Accent;
        MenuScenery.TitleDressing(panel, P(540, 140));

        // the news panels go here: 1000 × 260 between the title and the player's line
        var news = new SceneObject("newsPanelsRoot", panel);
        news.Transform.LocalPosition = P(540, 360);
        menu.newsPanelsRoot = news;

        // What follows inside the header is placed relative to its centre at (540, 560), so x runs
        // from -500 to 500 and y from -65 to 65.
        var header = Ui.Panel(panel, "Header", P(540, 560), new Vector2(1000, 130), Palette.Strip, 0.3f);
        header.RaycastTarget = false;
        var name = Ui.Line(header.SceneObject, "PlayerName", "", new Vector2(-200, -18), 46, 540);
        name.Align = TextAlign.Left;
        var level = Ui.Line(header.SceneObject, "LevelText", "", new Vector2(300, -18), 46, 340);
        level.Color = Palette.Accent;
        var stars = new List<SceneObject>();
        // The stars stand at x 220, 280 and 340, under the level text, which is centred at 300 and
        // sits 54 units higher. LevelStars receives them in left-to-right order.
        for (int i = 0; i < 3; i++) stars.Add(Ui.Icon(header.SceneObject, "Star" + Number(i), LevelArt.Sparkle, new Vector2(220 + 60 * i, 36), 44).SceneObject);
        header.SceneObject.AddComponent<LevelStars>().stars = [.. stars];
        var display = header.SceneObject.AddComponent<MenuHeader>();
        display.playerName = name;
        display.levelText = level;
        // between the player's line and PLAY: a zombie mutters
        MenuScenery.TypedLine(panel, "ZombieQuote", P(540, 648), 34, 1000, MenuScenery.ZombieQuotes, Palette.Muted);

        // The lambda supplies the mode number. 0 is the same value the ZOMBIE ROW button of the
        // mode panel passes, so PLAY starts that mode without the choice being opened.
        var play = AddButton(panel, "PlayButton", "PLAY", P(540, 780), Palette.Go, () => menu.PlayGamePressed(0), 640, 190);
        var levels = AddButton(panel, "LevelsButton", "LEVELS", P(330, 990), Palette.Neutral, menu.OpenLevelsPanel, 400, 130);
        var modes = AddButton(panel, "ModesButton", "MODES", P(750, 990), Palette.Neutral, menu.OpenModeSelectionMode, 400, 130);
        AddButton(panel, "ShopButton", "SHOP", P(220, 1140), Palette.Bonus, menu.OpenItemShopPanel, 300, 120);
        var wheel = AddButton(panel, "WheelButton", "WHEEL", P(540, 1140), Palette.Bonus, menu.OpenFortuneWheelPanel, 300, 120);
        AddButton(panel, "LoadoutsButton", "LOADOUTS", P(860, 1140), Palette.Bonus, () =>
        {
            // Opening takes two steps: the controller's own method, then switching the panel on.
            // The field is read at the click, not while building, because the loadout panels are
            // built after this one; if it is null, the second step does nothing.
            menu.OpenLoadoutsPanel();
            menu.loadoutsPanel?.SetActive(true);
        }, 300, 120);
        AddButton(panel, "LeaderboardButton", "LEADERBOARD", P(330, 1290), Palette.Neutral, menu.ShowLeaderboard, 400, 120);
        AddButton(panel, "PrizesButton", "PRIZES", P(750, 1290), Palette.Neutral, menu.RedeemButtonClicked, 400, 120);
        var settings = AddButton(panel, "SettingsButton", "SETTINGS", P(330, 1440), Palette.Neutral, menu.OpenSettingPanel, 400, 120);
        // The button's own label is empty because the flag takes the left part and a separate
        // line, shifted 45 to the right, carries the word. The flag starts as entry 0, and
        // LanguageFlagSelector gets both the image and the whole flag table.
        var language = AddButton(panel, "LanguageButton", "", P(750, 1440), Palette.Neutral, menu.OpenLanguagesPanel, 400, 120);
        var flag = Ui.Icon(language.SceneObject, "Flag", MenuArt.Flags[0], new Vector2(-140, 0), 76);
        Ui.Line(language.SceneObject, "LanguageLabel", "LANGUAGE", new Vector2(45, 0), 40, 280);
        var flagSelector = language.SceneObject.AddComponent<LanguageFlagSelector>();
        flagSelector.flag = flag;
        flagSelector.languageSprites = MenuArt.Flags;

        // The four buttons are centred at x 150, 410, 670 and 930. Each is 240 wide, so the step
        // of 260 leaves gaps of 20; a fifth would be centred at 1190, past the canvas width of
        // 1080.
        float x = 150;
        foreach (var (label, click) in new (string, Action)[]
                 { ("SHARE", menu.ShareGame), ("RATE US", menu.RateUs), ("PRIVACY", menu.OpenPrivacyPolicy), ("NO ADS", menu.RemoveAds) })
        {
            // The object name is the label without spaces plus "Button", so "RATE US" gives
            // "RATEUSButton". Changing a label therefore renames its object too.
            var button = AddButton(panel, label.Replace(" ", "", StringComparison.Ordinal) + "Button", label, P(x, 1735), Palette.Plain, click, 240, 100);
            // The button is recognised by its label text, so this string and the one in the list
            // above must change together. The offset puts the tick near the upper right corner of
            // the 240 × 100 button.
            if (label == "NO ADS") AdPanels.TickWhenAdsRemoved(button.SceneObject, new Vector2(100, -36));
            x += 260;
        }

        // shown with the main menu and hidden when it is left, so it sits beside the panel rather than on it
        var weekly = AddButton(canvas, "dailyRewardPanel", "WEEKLY REWARD", new Vector2(540, 1590), Palette.Bonus, menu.openWeeklyRewardPanel, 640, 110);
        // It needs its own hiding, since deactivating the main panel does not reach a sibling. The
        // dailyRewardPanel field set next is only this button; the dialog it opens is
        // dailyRewardCanvasPanel, built by WeeklyRewardPanel.
        weekly.SceneObject.SetActive(false);
        menu.dailyRewardPanel = weekly.SceneObject;

        panel.SetActive(false);
        return new MainButtons(play, levels, modes, settings, wheel);
    }

    // ---- levels and modes ----

    public sealed record LevelChoice(IReadOnlyList<Button> Buttons, ModulesLockManager Locks);

    /// <summary>
    /// One button per level, 0 (the tutorial) first. The lock screen counts one level per module, so button i is
    /// open once level i is unlocked.
    /// </summary>
    public static LevelChoice LevelsPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = Ui.FullScreen(canvas, "levelsPanel", Night);
        menu.levelsPanel = panel;
        Ui.Line(panel, "Title", "CHOOSE A LEVEL", P(540, 200), 80, 1000).Color = Palette.Accent;

        // Both arrays and the button list are indexed by level number and filled in the same loop,
        // so entry i means level i in all three. Keep them the same length and order, because
        // ModulesLockManager is given the arrays as pairs.
        var locked = new SceneObject?[MainMenuScene.LevelButtonCount];
        var unlocked = new SceneObject?[MainMenuScene.LevelButtonCount];
        var buttons = new List<Button>();
        for (int i = 0; i < MainMenuScene.LevelButtonCount; i++)
        {
            // Five columns, filled row by row: level 7 is column 2 of row 1, at (540, 600), and
            // level 29 is column 4 of row 5, at (920, 1400). A seventh row would be centred at
            // 1600 and run into the BACK button.
            var at = P(160 + 190 * (i % 5), 400 + 200 * (i / 5));
            // Each click needs its own copy. A for loop has a single variable shared by all
            // lambdas, so capturing i would make every button choose level 30 after the loop has
            // ended.
            int level = i;
            // Multiples of ten get the danger colour, which here means levels 10 and 20. The
            // tutorial is also divisible by ten and is excluded by the i > 0 test.
            var face = AddButton(panel, "Level" + Number(i), i == 0 ? "TUTORIAL" : Number(i), at, i % 10 == 0 && i > 0 ? Palette.Danger : Palette.Go,
                () => menu.ChooseLevel(level), 170, 170);
            // The usual label size is 0.36 of the height, about 61 here, which is too large for an
            // eight-letter word on a face 170 wide. The other faces carry at most two digits and
            // keep it.
            if (i == 0) face.GetComponentInChildren<Text>()!.FontSize = 30;
            // The locked face has the same place and size as the button and is created after it.
            // Neither is hidden here; the choice between them belongs to ModulesLockManager.
            var lockFace = Ui.Panel(panel, "Locked" + Number(i), at, new Vector2(170, 170), Locked, 0.35f);
            Ui.Icon(lockFace.SceneObject, "Lock", LevelArt.Lock, new Vector2(0, -12), 90);
            Ui.Line(lockFace.SceneObject, "Number", Number(i), new Vector2(0, 55), 34, 160).Color = Palette.Muted;
            unlocked[i] = face.SceneObject;
            locked[i] = lockFace.SceneObject;
            buttons.Add(face);
        }
        var locks = panel.AddComponent<ModulesLockManager>();
        locks.modulesLockedObjects = locked;
        locks.modulesUnlockedObjects = unlocked;

        AddButton(panel, "BackButton", "BACK", P(540, 1700), Palette.Danger, menu.CloseLevelsPanel, 420, 130);
        panel.SetActive(false);
        return new LevelChoice(buttons, locks);
    }

    /// <summary>The game modes: the head game, and the shooting game once its scene is part of the build.</summary>
    public static IReadOnlyList<Button> ModesPanel(SceneObject canvas, MainMenuUI menu)
    {
        var (panel, box, _) = Ui.Dialog(canvas, "ModeSelectionPanel", new Vector2(860, 900), "GAME MODE", -340);
        menu.ModeSelectionPanel = panel;
        var heads = AddButton(box, "ZombieRowButton", "ZOMBIE ROW", new Vector2(0, -150), Palette.Go, () => menu.PlayGamePressed(0), 620, 150);
        Ui.Icon(heads.SceneObject, "Head", HeadArt.Head(0), new Vector2(-250, 0), 100);

        // The scene is looked up once, while the menu is being built. The colour, the lock and the
        // Interactable flag all follow from this one answer and do not change until the menu is
        // built again.
        bool shooting = Runtime.Current.Scenes.Exists(SceneNames.Shooting);
        var shoot = AddButton(box, "ShootingButton", "SHOOTING", new Vector2(0, 40), shooting ? Palette.Go : Locked, () => menu.PlayGamePressed(1), 620, 150);
        if (!shooting)
        {
            // not built yet: shown, but closed
            shoot.Interactable = false;
            Ui.Icon(shoot.SceneObject, "Lock", LevelArt.Lock, new Vector2(-250, 0), 90);
            Ui.Line(box, "ComingSoon", "COMING SOON", new Vector2(0, 140), 40, 600).Color = Palette.Muted;
        }
        AddButton(box, "BackButton", "BACK", new Vector2(0, 320), Palette.Danger, menu.CloseModeSelectionMode, 420, 130);
        panel.SetActive(false);
        // The order matches the mode numbers the buttons pass to PlayGamePressed: index 0 for
        // heads, 1 for shooting. The shooting button is returned even when it is closed.
        return [heads, shoot];
    }

    // ---- settings and the weekly reward ----

    public static SettingsPanel SettingsPanel(SceneObject canvas, MainMenuUI menu)
    {
        // taller than the level's, for the vibration row under the sliders
        var settings = AudioSetup.BuildSettingsPanel(canvas, boxHeight: 1120);
        menu.settingsPanel = settings.Panel;
        // The panel comes from a builder shared with the level, so listeners added in code are
        // cleared first and closing here runs only BackFromSettings. The button is then moved
        // down, since the box is 1120 high and its lower edge lies at 560.
        settings.CloseButton.OnClick.RemoveAllListeners();
        settings.CloseButton.OnClick.AddListener(menu.BackFromSettings);
        settings.CloseButton.Transform.LocalPosition = new Vector2(0, 445);

        Ui.Line(settings.Box, "VibrationLabel", "VIBRATION", new Vector2(-130, 300), 50, 420);
        // The icon starts as VibrationOn, and no stored setting is read here. The controller
        // receives the icon together with both sprites, so showing the current state is its task.
        var toggle = Ui.IconButton(settings.Box, "VibrationButton", LevelArt.VibrationOn, new Vector2(230, 300), new Vector2(130, 110),
            Palette.Plain, 90, iconName: "vibrationObj");
        toggle.Button.OnClick.AddListener(menu.ControlViberation);
        menu.vibrationObj = toggle.Icon;
        menu.vibrationOn = LevelArt.VibrationOn;
        menu.vibrationOff = LevelArt.VibrationOff;
        return settings;
    }

    public static void WeeklyRewardPanel(SceneObject canvas, MainMenuUI menu)
    {
        var (panel, box, _) = Ui.Dialog(canvas, "dailyRewardCanvasPanel", new Vector2(860, 760), "WEEKLY REWARD", -270, 76);
        menu.dailyRewardCanvasPanel = panel;
        Paragraph(box, "Text", "THE BEST PLAYERS OF EACH WEEK WIN PRIZES. YOUR WEEKLY SCORE STARTS AGAIN EVERY WEEK.",
            new Vector2(0, -40), 780, 4);
        AddButton(box, "CloseButton", "CLOSE", new Vector2(0, 260), Palette.Danger, menu.CloseWeeklyRewardPanel, 420, 130);
        panel.SetActive(false);
    }

    // ---- the first start ----

    public static void LogoPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = Ui.FullScreen(canvas, "logoSplashScreenPanel", Palette.Night);
        menu.logoSplashScreenPanel = panel;
        // Takes heads 0, 2 and 4 and sets them at x 360, 540 and 720, which keeps the row centred
        // on the canvas.
        for (int i = 0; i < 3; i++) Ui.Icon(panel, "LogoHead" + Number(i), HeadArt.Head(i * 2), P(360 + 180 * i, 720), 170);
        var logo = Ui.Line(panel, "Logo", "ZOMBIE ROW", P(540, 960), 140, 1040, Palette.Accent);
        var tagline = Ui.Line(panel, "Tagline", "POP THE HEADS", P(540, 1100), 56, 900, Palette.Muted);
        // The last argument repeats the point where the logo line was placed above, so moving the
        // logo means changing both.
        MenuScenery.LogoIntro(panel, logo, tagline, P(540, 960));
        panel.SetActive(false);
    }

    public sealed record NamingButtons(Button Guest, Button SignUp);

    public static NamingButtons NamingPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = Ui.FullScreen(canvas, "splashScreenPanel", Night);
        // Despite its name, splashScreenPanel is the choice between guest and sign-up. The logo is
        // held in logoSplashScreenPanel.
        menu.splashScreenPanel = panel;
        Ui.Line(panel, "Title", "WELCOME", P(540, 520), 110, 1000).Color = Palette.Accent;
        Paragraph(panel, "Text", "A NAME PUTS YOUR SCORES ON THE LEADERBOARDS.", P(540, 760), 900, 3);
        var guest = AddButton(panel, "GuestButton", "PLAY AS GUEST", P(540, 1060), Palette.Go, menu.SetGuestUsername, 680, 160);
        var signUp = AddButton(panel, "SignUpButton", "SIGN UP", P(540, 1260), Palette.Neutral, menu.SignUp, 680, 160);
        panel.SetActive(false);
        return new NamingButtons(guest, signUp);
    }

    public sealed record SignUpForm(GetPlayerInfo Info, InputField Name, InputField Email, InputField Referral, Button Submit, Button Cancel);

    public static SignUpForm SignUpPanel(SceneObject canvas, MainMenuUI menu)
    {
        var (panel, box, _) = Ui.Dialog(canvas, "playerInputPanel", new Vector2(920, 1220), "SIGN UP", -520);
        menu.playerInputPanel = panel;
        var info = panel.AddComponent<GetPlayerInfo>();

        var name = Field(box, "UsernameInputField", "USERNAME", -360);
        // The name and the e-mail are pushed into GetPlayerInfo at each change of their text. The
        // referral code has no listener; GetPlayerInfo gets the input field itself instead.
        name.OnValueChanged.AddListener(info.UpdateUsernameString);
        var email = Field(box, "EmailInputField", "E-MAIL", -160);
        email.OnValueChanged.AddListener(info.UpdateEmailString);
        var referral = Field(box, "ReferralCodeInputField", "REFERRAL CODE (OPTIONAL)", 40);
        info.referralCodeInputField = referral;

        var warning = Ui.Line(box, "warningText", "", new Vector2(0, 170), 34, 880);
        warning.Color = Palette.Alarm;
        // Both warnings start hidden. This one also starts empty and needs its text set before it
        // is shown, while the e-mail warning already has its fixed term. They have separate lines,
        // at 170 and 225, so both can be visible at once.
        warning.SceneObject.SetActive(false);
        info.warningText = warning;
        var emailWarning = Ui.Line(box, "warningEmailText", GameTerms.EmailWarning, new Vector2(0, 225), 34, 880);
        emailWarning.Color = Palette.Alarm;
        emailWarning.SceneObject.SetActive(false);
        info.warningEmailText = emailWarning;

        // Submitting goes to GetPlayerInfo, which holds the typed values, whereas cancelling goes
        // to the menu controller.
        var submit = AddButton(box, "SubmitButton", "SUBMIT", new Vector2(0, 360), Palette.Go, info.Checkusername, 520, 140);
        var cancel = AddButton(box, "CancelButton", "CANCEL", new Vector2(0, 520), Palette.Danger, menu.CancelInputPanel, 520, 120);
        panel.SetActive(false);
        return new SignUpForm(info, name, email, referral, submit, cancel);
    }

    private static InputField Field(SceneObject box, string name, string label, float y)
    {
        // The value y anchors a row: the label sits 60 above it and the input, 100 high, reaches
        // from y - 30 to y + 70. Callers space rows 200 apart, so the next label's centre is 70
        // below the input.
        Ui.Line(box, name + "Label", label, new Vector2(0, y - 60), 40, 800).Color = Palette.Muted;
        // longer than the name rule allows, so a too-long name is told rather than cut
        return Ui.Input(box, name, new Vector2(0, y + 20), new Vector2(780, 100), "", characterLimit: 64);
    }

    public static IReadOnlyList<Button> LanguagesPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = Ui.FullScreen(canvas, "languagesPanel", Night);
        menu.languagesPanel = panel;
        Ui.Line(panel, "Title", "LANGUAGE", P(540, 420), 100, 1000).Color = Palette.Accent;
        Ui.Line(panel, "Subtitle", "CHOOSE YOUR LANGUAGE", P(540, 540), 50, 1000).Color = Palette.Muted;
        var buttons = new List<Button>();
        var ticks = new List<SceneObject>();
        for (int i = 0; i < GameLanguages.Count; i++)
        {
            // A copy per turn of the loop, for the same reason as in LevelsPanel: the click must
            // pass its own language and not the final value of i.
            int language = i;
            var b = AddButton(panel, "Language" + Number(i), "", P(540, 740 + 200 * i), Palette.Neutral, () => menu.CheckForLanguageInputFirstTime(language), 720, 160);
            // MenuArt.Flags and GameLanguages.Names are read with the same index, so both need an
            // entry, in the same order, for each language up to GameLanguages.Count. Rows are 200
            // apart from 740, so six fit on the canvas; a seventh would be centred at 1940.
            Ui.Icon(b.SceneObject, "Flag", MenuArt.Flags[i], new Vector2(-240, 0), 130);
            Ui.Line(b.SceneObject, "Name", GameLanguages.Names[i], new Vector2(40, 0), 60, 400);
            var tick = Ui.Icon(b.SceneObject, "Tick", LevelArt.Tick, new Vector2(290, 0), 80).SceneObject;
            tick.SetActive(false);
            ticks.Add(tick);
            buttons.Add(b);
        }
        // The position in this array is the language number. All ticks are hidden at this point,
        // so none marks a language until one is switched on.
        menu.languageTicks = [.. ticks];
        panel.SetActive(false);
        return buttons;
    }

    public sealed record ConsentButtons(Button Yes, Button No);

    public static ConsentButtons ConsentPanel(SceneObject canvas, MainMenuUI menu)
    {
        // The backdrop is set to the menu's night colour in place of the dialog's default.
        var (panel, box, _) = Ui.Dialog(canvas, "GDRPConsentPanel", new Vector2(900, 900), "YOUR PRIVACY", -330, backdrop: Night);
        menu.GDRPConsentPanel = panel;
        Paragraph(box, "Text", "MAY WE SHOW YOU ADS THAT MATCH YOUR INTERESTS? YOU CAN PLAY EITHER WAY.", new Vector2(0, -110), 800, 4);
        // YES and NO call the same method with true or false, and nothing here closes the panel
        // afterwards. The PRIVACY button below opens the policy without giving an answer.
        var yes = AddButton(box, "YesButton", "YES", new Vector2(-200, 150), Palette.Go, () => menu.SetGDRPConsent(true), 340, 140);
        var no = AddButton(box, "NoButton", "NO", new Vector2(200, 150), Palette.Danger, () => menu.SetGDRPConsent(false), 340, 140);
        AddButton(box, "PrivacyButton", "PRIVACY", new Vector2(0, 330), Palette.Plain, menu.OpenPrivacyPolicy, 360, 100);
        panel.SetActive(false);
        return new ConsentButtons(yes, no);
    }

    // ---- loading and the service's panels ----

    public static LoadScene LoadingPanel(SceneObject canvas, MainMenuUI menu)
    {
        var panel = Ui.FullScreen(canvas, "loadingPanel", Palette.Night);
        menu.loadingPanel = panel;
        Ui.Line(panel, "Title", "LOADING", P(540, 860), 96, 800).Color = Palette.Accent;
        var bar = Ui.Bar(panel, "progressBar", P(540, 990), new Vector2(700, 40), Palette.Accent);
        // The empty bar matches the "0 %" text given to the loader below, so the panel starts from
        // a consistent state.
        bar.FillAmount = 0f;
        // The loader sits on the panel itself, so it is deactivated together with it at the end.
        // It is returned because MenuHandles exposes it.
        var loader = panel.AddComponent<LoadScene>();
        loader.timeToFakeLoad = MainMenuScene.FakeLoadSeconds;
        loader.progressBar = bar;
        loader.percentageText = Ui.Line(panel, "percentageText", "0 %", P(540, 1070), 48, 300);
        loader.loadingDots = Ui.Line(panel, "loadingDots", ".", P(540, 1140), 60, 200);
        MenuScenery.TypedLine(panel, "Tip", P(540, 1400), 36, 1000, MenuScenery.Tips, Palette.Muted);
        panel.SetActive(false);
        return loader;
    }

    /// <summary>The service's panels; returns the server-error panel's OK button.</summary>
    public static Button ServicePanels(SceneObject canvas, MainMenuUI menu)
    {
        var (wait, waitBox, _) = Ui.Dialog(canvas, "pleaseWaitPanel", new Vector2(760, 480), "PLEASE WAIT", -120, 72);
        menu.pleaseWaitPanel = wait;
        AddButton(waitBox, "CancelButton", "CANCEL", new Vector2(0, 110), Palette.Danger, menu.CancelPleaseWait, 420, 130);
        wait.SetActive(false);

        var (error, errorBox, _) = Ui.Dialog(canvas, "serverConnectionErrorPanel", new Vector2(860, 560), "SERVER ERROR", -170, 72);
        menu.serverConnectionErrorPanel = error;
        // the service's reason follows the text and can be long
        menu.serverConnectionErrorPanelText = Ui.WrappedLine(errorBox, "serverConnectionErrorPanelText", GameServerData.ConnectionErrorText,
            new Vector2(0, -35), 36, 780, 3);
        // Only this button is returned. The CANCEL button of the waiting panel is wired to the
        // controller but not handed out.
        var ok = AddButton(errorBox, "OkButton", "OK", new Vector2(0, 150), Palette.Go, menu.CloseErrorPanel, 420, 130);
        error.SetActive(false);
        return ok;
    }

    // ---- placement and translated paragraphs ----

    /// <summary>Absolute screen point to a position inside a full-screen panel (whose centre is the screen's).</summary>
    public static Vector2 P(float x, float y) => new(x - Width / 2, y - Height / 2);

    /// <summary>A term over <paramref name="lineCount"/> lines, rewrapped whenever the language changes.</summary>
    public static void Paragraph(SceneObject parent, string name, string term, Vector2 at, float width, int lineCount, float size = 44)
    {
        // lineCount must be at least 1, because the LocalizedText is attached to the first line's
        // object and a count of 0 would fail at lines[0]. The lines are created empty and get
        // their text from that component.
        var lines = new Text[lineCount];
        for (int i = 0; i < lineCount; i++)
            lines[i] = Ui.Line(parent, name + Number(i), "", Ui.LineAt(at, i, lineCount, size), size, width);
        // The wrapping width is counted in characters, taking one as about 0.62 of the font size.
        // For width 900 and size 44 that is 900 / 27.28, cut down to 32; very narrow paragraphs
        // still get 8.
        lines[0].SceneObject.Attach(new LocalizedText
        {
            term = term,
            lines = lines,
            charactersPerLine = Math.Max(8, (int)(width / (size * 0.62f))),
        });
    }

    /// <summary>A button with its label fitted to its height; the tap target is what the menu's handles keep.</summary>
    public static Button AddButton(SceneObject parent, string name, string label, Vector2 at, Color color, Action? click,
        float width = 560, float height = 140) =>
        Ui.TextButton(parent, name, label, at, color, click, width, height, height * 0.36f).Button;

    /// <summary>
    /// The invariant culture keeps object names such as "Level12" independent of the regional
    /// settings of the machine.
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
