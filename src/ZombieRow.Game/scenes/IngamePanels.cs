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

    /// <summary>The item shop: its offers and close button.</summary>
    public ShopPanel? Shop { get; init; }

    /// <summary>The insufficient-funds panel and its close button.</summary>
    public FundsPanel? Funds { get; init; }

    /// <summary>The pause panel's remove-ads button.</summary>
    public SceneObject? RemoveAdsButton { get; init; }

    /// <summary>The crypto result panels over the won and the lost end panel.</summary>
    public UiDialog? SuccessCrypto { get; init; }

    public UiDialog? FailCrypto { get; init; }

    /// <summary>The claim button of the free-bombs panel.</summary>
    public Button? ClaimButton { get; init; }

    /// <summary>The end panels' buttons back to the main menu.</summary>
    public Button? SuccessMenuButton { get; init; }

    public Button? FailMenuButton { get; init; }

    /// <summary>The won panel's double-coins video button.</summary>
    public Button? DoubleCoinsButton { get; init; }
}

/// <summary>A panel and the button that closes it.</summary>
public sealed record PanelButton(SceneObject Panel, Button Close);

/// <summary>
/// Authors every panel and text of the level controller on one canvas for the 1080×1920 portrait screen: the
/// in-game header and bomb bar (IngamePanels.Header), the start and introduction panels (.Start), pause and the
/// revive offer (.Pause), the end panels (.End), the reward, shop, loading and placeholder panels (.Rewards).
/// </summary>
public static partial class IngamePanels
{
    public const float Width = 1080, Height = 1920;

    /// <summary>Top strip of the screen taken by the header.</summary>
    public const float HeaderHeight = 230;

    /// <summary>Bottom strip taken by the bomb buttons.</summary>
    public const float FooterHeight = 250;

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
        var pause = BuildHeader(canvasObject, ui);
        var start = BuildStartPanel(canvasObject, ui);
        ui.tutorialPanel = Ui.Placeholder(canvasObject, "tutorialPanel", null, blocksTaps: false);
        var intros = BuildHeadIntroductions(canvasObject, ui);

        ui.BounsLevelPanel = BuildBonusPanel(canvasObject);
        var newHeadsClose = BuildNewHeadsPanel(canvasObject, ui);
        var bossIntro = BuildBossIntroPanel(canvasObject, ui);

        var (resume, pauseSettings, removeAds) = BuildPausePanel(canvasObject, ui);
        var revive = BuildRespawnPanel(canvasObject, ui);
        var (next, successRestart, successMenu, doubleCoins, successCrypto) = BuildSuccessPanel(canvasObject, ui);
        var (failRestart, failMenu, failCrypto) = BuildFailPanel(canvasObject, ui);

        var (shop, funds, claim) = BuildShopAndRewardPanels(canvasObject, ui);
        var settings = AudioSetup.BuildSettingsPanel(canvasObject);
        ui.loadingPanel = BuildLoadingPanel(canvasObject);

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
            Shop = shop,
            Funds = funds,
            RemoveAdsButton = removeAds,
            SuccessCrypto = successCrypto,
            FailCrypto = failCrypto,
            ClaimButton = claim,
            SuccessMenuButton = successMenu,
            DoubleCoinsButton = doubleCoins,
            FailMenuButton = failMenu,
        };
    }

    /// <summary>Absolute screen point to a position inside a full-screen panel (whose centre is the screen's).</summary>
    private static Vector2 P(float x, float y) => new(x - Width / 2, y - Height / 2);
}
