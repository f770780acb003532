using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

// The play field talks to the rest of a level through the interfaces below. Each is implemented by the component
// that owns that job (the level controller, the level timer, the tutorial, the sound effects, the pipes and the
// backgrounds); the play field finds it through PlayfieldSeams and skips the step when it is not in the scene.

/// <summary>The level controller (<c>IngameUI</c>) as far as the play field uses it.</summary>
public interface ILevelController
{
    /// <summary>Score for a blast; called while the blasted heads are still in <c>headsToBlast</c>.</summary>
    void AddScoreOfHeadsBlast(int totalBlasted, SceneObject? scoreObject);

    /// <summary>One head popped: coins, and progress when <paramref name="increaseProgress"/>.</summary>
    void UpdateNumberOfHeadsPopped(bool increaseProgress, Vector2 location);

    void PlayGiveCoinsAnimation();
    void MoreThanThreeHeads();
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    void playLightningEffect();
    void SetNumberOfHeadsToPop(int number);

    /// <summary>The bomb buttons' images; the spawner makes one a tap target again when its bomb is out.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    Image? lineBombImage { get; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    Image? radiusBombImage { get; }

    /// <summary>Points for a tapped eye, shown on <paramref name="scoreObject"/>.</summary>
    void UpdateScore(int scoreToAdd, SceneObject? scoreObject);

    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    int levelsAfterWhichFallingHeadIsIntroduced { get; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    int levelsAfterWhichANewHeadIsSpawned { get; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    int levelsAfterWhichDevilHeadIsIntroduced { get; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    int levelsAfterWhichIdGetterIsIntroduced { get; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    int levelsAfterWhichCopyHeadIsIntroduced { get; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    int levelsAfterWhichAFreezingHeadIsIntroduced { get; }
}

/// <summary>The level countdown (<c>TimeController</c>).</summary>
public interface ILevelTimer
{
    void SetTimeInSeconds(int totalSeconds);
    void AddTimeInMinutes(int minutes);
}

/// <summary>The tutorial's panels (<c>TutorialManager</c>).</summary>
public interface ITutorialPanels
{
    void CloseAlPanels();
    void ShowPanelAfterTime(float time);
}

/// <summary>The sound effects the play field plays (<c>SoundManager</c>).</summary>
public interface IPlayfieldSounds
{
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    IReadOnlyList<AudioClip> headCrushSound { get; }
    void PlaySparkSound(float intensity);
    void PlayBombHitSound();
    void PlayHeadMoveSound();
    void PlayBombBlastSound();
    void PlayPopSound(float intensity);
    void PlayBossDeathSound();
    void PlayTapBombSound();
    void PlayHeadSapwnSound(float intensity);
    void PlayBossSwapSound();
    void PlayEyePopSound(float intensity);
}

/// <summary>Shakes the pipes and the heads (<c>EnvironmentScript</c>).</summary>
public interface IPipeShaker
{
    void PleaseShakeYourBooty(float duration);
}

/// <summary>A pipe's trigger zone (<c>PipeOpener</c>): a head passing it registers at the pipe's upper slot.</summary>
public interface IPipeZone
{
    /// <summary>The pipe's upper slot marker (<c>targetHeadPosition</c>).</summary>
    Transform? UpperSlot { get; }
}

/// <summary>The backgrounds on the row's scene object (<c>EnvironmentSelector</c>): 0 normal, 1 boss, 2 bonus.</summary>
public interface IBackgroundSelector
{
    void ShowBackground(int environmentNumber);
}

/// <summary>
/// Where the play field finds the level's other parts (through <see cref="Seams"/>), and the two level flags it
/// reads. A part that does not register itself is still found when it implements its interface and is active.
/// </summary>
public static class PlayfieldSeams
{
    // the thresholds of the level controller, used while it is not in the scene
    public const int DefaultLevelsAfterWhichANewHeadIsSpawned = 5;
    public const int DefaultLevelsAfterWhichDevilHeadIsIntroduced = 4;
    public const int DefaultLevelsAfterWhichIdGetterIsIntroduced = 4;
    public const int DefaultLevelsAfterWhichCopyHeadIsIntroduced = 4;
    public const int DefaultLevelsAfterWhichAFreezingHeadIsIntroduced = 8;

    private static readonly RuntimeValue<bool> s_isPlaying = new();
    private static readonly RuntimeValue<bool> s_isTutorialRunning = new();
    private static readonly RuntimeValue<int> s_levelResult = new();

    /// <summary>Play runs: heads walk and spawn, heads can be tapped (<c>IngameUI.isPlaying</c>).</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static bool isPlaying
    {
        get => s_isPlaying.Value;
        set => s_isPlaying.Value = value;
    }

    /// <summary>The tutorial level is being played (<c>TutorialManager.isTutorialRunning</c>).</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static bool isTutorialRunning
    {
        get => s_isTutorialRunning.Value;
        set => s_isTutorialRunning.Value = value;
    }

    public static ILevelController? Controller
    {
        get => Seams.Find<ILevelController>();
        set => Seams.Set(value);
    }

    public static ILevelTimer? Timer
    {
        get => Seams.Find<ILevelTimer>();
        set => Seams.Set(value);
    }

    public static ITutorialPanels? Tutorial
    {
        get => Seams.Find<ITutorialPanels>();
        set => Seams.Set(value);
    }

    public static IPlayfieldSounds? Sounds
    {
        get => Seams.Find<IPlayfieldSounds>();
        set => Seams.Set(value);
    }

    public static IPipeShaker? PipeShaker
    {
        get => Seams.Find<IPipeShaker>();
        set => Seams.Set(value);
    }

    // ---- how the level ended, for the headless stats line ----

    /// <summary>"playing" until the level ends, then "won" or "lost"; a revive clears it.</summary>
    public static string LevelState => s_levelResult.Value switch
    {
        1 => "won",
        2 => "lost",
        _ => "playing",
    };

    /// <summary>Called by whatever ends the level (the level controller's <c>GameComplete</c>).</summary>
    public static void ReportLevelEnd(bool won) => s_levelResult.Value = won ? 1 : 2;

    /// <summary>Called when a lost level is revived.</summary>
    public static void ClearLevelEnd() => s_levelResult.Value = 0;

    // ---- thresholds ----

    public static int LevelsAfterWhichANewHeadIsSpawned =>
        Controller?.levelsAfterWhichANewHeadIsSpawned ?? DefaultLevelsAfterWhichANewHeadIsSpawned;

    public static int LevelsAfterWhichDevilHeadIsIntroduced =>
        Controller?.levelsAfterWhichDevilHeadIsIntroduced ?? DefaultLevelsAfterWhichDevilHeadIsIntroduced;

    public static int LevelsAfterWhichIdGetterIsIntroduced =>
        Controller?.levelsAfterWhichIdGetterIsIntroduced ?? DefaultLevelsAfterWhichIdGetterIsIntroduced;

    public static int LevelsAfterWhichCopyHeadIsIntroduced =>
        Controller?.levelsAfterWhichCopyHeadIsIntroduced ?? DefaultLevelsAfterWhichCopyHeadIsIntroduced;

    public static int LevelsAfterWhichAFreezingHeadIsIntroduced =>
        Controller?.levelsAfterWhichAFreezingHeadIsIntroduced ?? DefaultLevelsAfterWhichAFreezingHeadIsIntroduced;
}
