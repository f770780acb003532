using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The level controller: owns the panels and texts of one level and its flow from the start panel to leaving the
/// scene (IngameUI.Flow.cs), and counts progress, coins and score and saves them (IngameUI.Counting.cs).
/// One per in-game scene; the scene is loaded again for every level, so each level starts from a fresh one.
/// </summary>
public sealed partial class IngameUI : Component, ILevelOutcome, IClickSoundSource, ILevelController, INewHeadsPanelHost
{
    public delegate void ApplicationOutOfFocusOperations();
    public delegate void ApplicationInFocusOperations();

    private static readonly RuntimeValue<bool> s_isPlayingIngame = new();
    private static readonly RuntimeValue<ApplicationOutOfFocusOperations?> s_applicationUnfocus = new();
    private static readonly RuntimeValue<ApplicationInFocusOperations?> s_applicationfocus = new();

    /// <summary>The level controller of the loaded scene, or nothing.</summary>
    public static IngameUI? Instance => Seams.Registered<IngameUI>();

    /// <summary>Play runs: heads move and spawn, heads and pipes can be tapped, the countdown runs.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static bool isPlaying
    {
        get => PlayfieldSeams.isPlaying;
        set => PlayfieldSeams.isPlaying = value;
    }

    /// <summary>A level is in progress and not paused; the save on losing focus happens only while it is set.</summary>
    public static bool IsPlayingIngame
    {
        get => s_isPlayingIngame.Value;
        set => s_isPlayingIngame.Value = value;
    }

    /// <summary>The sound and music players the live level controller was given.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static SoundManager? _soundSource => Instance?.soundSource is { } s && Seams.IsLive(s) ? s : null;
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static MusicManager? _musicSource => Instance?.musicSource is { } m && Seams.IsLive(m) ? m : null;

    /// <summary>Run when the application loses focus, before the level's own save.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static ApplicationOutOfFocusOperations? applicationUnfocus
    {
        get => s_applicationUnfocus.Value;
        set => s_applicationUnfocus.Value = value;
    }

    /// <summary>Run when the application gains focus again.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static ApplicationInFocusOperations? applicationfocus
    {
        get => s_applicationfocus.Value;
        set => s_applicationfocus.Value = value;
    }

    // ---- configuration ----

    public int levelsAfterWhichFallingHeadIsIntroduced = 2;
    public int levelsAfterWhichDevilHeadIsIntroduced = 4;
    public int levelsAfterWhichIdGetterIsIntroduced = 4;
    public int levelsAfterWhichCopyHeadIsIntroduced = 4;
    public int levelsAfterWhichANewHeadIsSpawned = 5;
    public int levelsAfterWhichAFreezingHeadIsIntroduced = 8;
    public float musicLowValue = 0.25f;

    /// <summary>The game's store page; the application identifier is appended.</summary>
    public string storePageAddress = "https://play.google.com/store/apps/details?id=";

    // ---- panels ----

    public SceneObject? StartPanel, ingamePanel, pausePanel, failPanel, successPanel, ReSpawnPanel, itemShopPanel,
        InsufficientFundsPanel, loadingPanel, RewardPanel, rewardNotAvailable, rewardLost, tutorialPanel, newHeadsPanel,
        bossIntroPanel, devilHeadIntroductionPanel, fallingHeadIntroductionPanel, idGetterHeadIntroductionPanel,
        copyHeadIntroductionPanel, freezingHeadIntroductionPanel, justifyHeadPanel, justifiedHeadsRewardsPanel,
        BounsLevelPanel, SuccessCryptoPanel, FailCryptoPanel;

    // ---- effects ----

    public SceneObject? giveCoinsAnimation, fourXAnimation, TimeLeftCoinsAnim, bg_WallLight, bg_PipesLight;

    /// <summary>The boss portrait on the start panel, with one picture per boss under it.</summary>
    public SceneObject? bossHeadObjectStartPanel;
    public SceneObject[] bossSprites = [];

    // ---- bombs ----

    public Button? lineBombBtn, radiusBombBtn, timeBtn;
    public Image? lineBombImage, radiusBombImage;

    /// <summary>The pipes' masks; off until the new-heads panel is closed.</summary>
    public SpriteRenderer[] pipeSpriteMasks = [];

    /// <summary>The heads-count keeper of the end panels.</summary>
    public Component? headCounterScript;

    // ---- texts ----

    public Text? lineBombText, radiusBombText, timeBombText, levelNumberText, LevelTextText, ingameLevelText, timerText,
        numberOfHeadsToPair, numberOfHeadsPoppedOverToPop, headsToDestroyStartPanel, timeAvailableStartPanel, rewardText,
        fundsEarnedSuccessText, fundsEarnedFailText, fundsEarnedIngameText, headsPoppedSuccessText, headsPoppedFailText,
        timeTakenSuccessText, timeTakenFailText, gameScoreText;

    public Image? timeFillBar;

    public SoundManager? soundSource;
    public MusicManager? musicSource;

    // ---- vibration toggle ----

    public Sprite? vibrationOn, vibrationOff;
    public Image? vibrationObj;

    // ---- flow state ----

    private IItemController? itemController;
    private SceneObject? panelToOpenNext;
    private bool isOutOfFocus;

    public bool IsNewHeadsPanelShowing => newHeadsPanel is not null && newHeadsPanel.ActiveInHierarchy;

    /// <summary>The panel that holds time until it is closed (the new-heads panel of a new kind or the first level).</summary>
    public SceneObject? PanelToOpenNext => panelToOpenNext;

    public bool IsOutOfFocus => isOutOfFocus;

    /// <summary>The end-of-level save has been made; no later save may overwrite the results.</summary>
    public bool HasDataBeenUpdated => hasDataBeenUpdated;

    Image? ILevelController.lineBombImage => lineBombImage;
    Image? ILevelController.radiusBombImage => radiusBombImage;
    int ILevelController.levelsAfterWhichFallingHeadIsIntroduced => levelsAfterWhichFallingHeadIsIntroduced;
    int ILevelController.levelsAfterWhichANewHeadIsSpawned => levelsAfterWhichANewHeadIsSpawned;
    int ILevelController.levelsAfterWhichDevilHeadIsIntroduced => levelsAfterWhichDevilHeadIsIntroduced;
    int ILevelController.levelsAfterWhichIdGetterIsIntroduced => levelsAfterWhichIdGetterIsIntroduced;
    int ILevelController.levelsAfterWhichCopyHeadIsIntroduced => levelsAfterWhichCopyHeadIsIntroduced;
    int ILevelController.levelsAfterWhichAFreezingHeadIsIntroduced => levelsAfterWhichAFreezingHeadIsIntroduced;

    private static GameManager Game => GameManager.Instance;
    private static int Level => GameManager.Instance.levelNumber;
}
