using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>What the menu scene gives tests and the built-in player: the controller and the buttons of the first start.</summary>
public sealed record MenuHandles(
    MainMenuUI Menu,
    GetPlayerInfo PlayerInfo,
    LoadScene Loader,
    Button GuestButton,
    Button SignUpButton,
    IReadOnlyList<Button> LanguageButtons,
    Button ConsentYes,
    Button ConsentNo,
    Button PlayButton,
    Button LevelsButton,
    Button ModesButton,
    Button SettingsButton,
    IReadOnlyList<Button> LevelButtons,
    ModulesLockManager LevelLocks,
    IReadOnlyList<Button> ModeButtons,
    InputField NameField,
    InputField EmailField,
    InputField ReferralField,
    Button SubmitButton,
    SettingsPanel Settings)
{
    public required Button WheelButton { get; init; }
    public required WheelPanel Wheel { get; init; }
    public required Button SignUpCancel { get; init; }
    public required Button ServerErrorOk { get; init; }
}

/// <summary>
/// The main-menu scene ("MainMenu"): the menu's sound players, the game-data client, and one canvas with the
/// logo, the name choice and sign-up form, the language and consent questions, the loading bar, the main-menu
/// panel and every panel it opens. The panels of other parts of the game come from their builders in scenes/menu.
/// </summary>
public static class MainMenuScene
{
    public const string Name = SceneNames.MainMenu;

    /// <summary>Seconds the fake loading bar takes on the first arrival at the menu in a run.</summary>
    public const float FakeLoadSeconds = 2f;

    /// <summary>Level buttons on the level choice: the tutorial (0) and levels 1 to 29.</summary>
    public const int LevelButtonCount = 30;

    public static void Build() => BuildMenu(GameApp.Options.Autoplay, GameApp.Options.OpenPanel);

    public static MenuHandles BuildMenu(bool autoplay, string? openPanel = null)
    {
        var runtime = Runtime.Current;
        runtime.Screen.SetPortrait();
        runtime.Screen.CameraPosition = Vector2.Zero;
        GameServerData.EnsureExists();
        var ads = AdPanels.EnsureAdManager(GameApp.Options.Ads);
        var audio = AudioSetup.AddMenuAudio();

        var canvas = new SceneObject("MainMenuCanvas");
        canvas.AddComponent<Canvas>();
        // its creation hook runs once the whole scene is built, so it sees every field the builders set
        var menu = canvas.AddComponent<MainMenuUI>();
        menu.soundSource = audio.Sound;
        menu.musicSource = audio.Music;
        menu.privacyURL = "https://zombierow.example/privacy";
        menu.iosAppURL = "https://apps.apple.com/app/zombierow";

        MenuPanels.Background(canvas, menu);
        var main = MenuPanels.MainPanel(canvas, menu);
        var levels = MenuPanels.LevelsPanel(canvas, menu);
        var modes = MenuPanels.ModesPanel(canvas, menu);
        var settings = MenuPanels.SettingsPanel(canvas, menu);
        MenuPanels.WeeklyRewardPanel(canvas, menu);

        MenuShopPanels.Build(canvas, menu);
        var wheel = MenuWheelPanels.Build(canvas, menu);
        MenuLoadoutPanels.Build(canvas, menu);
        MenuLeaderboardPanels.Build(canvas, menu);
        MenuPrizePanels.Build(canvas, menu);

        // later panels draw over earlier ones: the name choice stays up under the language question
        var naming = MenuPanels.NamingPanel(canvas, menu);
        var form = MenuPanels.SignUpPanel(canvas, menu);
        var languages = MenuPanels.LanguagesPanel(canvas, menu);
        var consent = MenuPanels.ConsentPanel(canvas, menu);
        var serverErrorOk = MenuPanels.ServicePanels(canvas, menu);
        var loader = MenuPanels.LoadingPanel(canvas, menu);
        MenuPanels.LogoPanel(canvas, menu);

        AdPanels.AddToMenu(menu, ads);
        GameLanguages.LocalizeScene();
        canvas.AddComponent<MenuKeys>().menu = menu;
        var handles = new MenuHandles(menu, form.Info, loader, naming.Guest, naming.SignUp, languages, consent.Yes, consent.No,
            main.Play, main.Levels, main.Modes, main.Settings, levels.Buttons, levels.Locks, modes, form.Name, form.Email,
            form.Referral, form.Submit, settings)
        {
            WheelButton = main.Wheel,
            Wheel = wheel,
            SignUpCancel = form.Cancel,
            ServerErrorOk = serverErrorOk,
        };
        if (autoplay)
            new SceneObject("MenuAutoPlayer").Attach(new MenuAutoPlayer { handles = handles, waitForTheService = GameApp.Options.Headless });
        if (openPanel is not null) new SceneObject("MenuPanelOpener").Attach(new MenuPanelOpener { menu = menu, panel = openPanel });
        return handles;
    }
}
