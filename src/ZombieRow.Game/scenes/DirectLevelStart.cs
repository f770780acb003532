using System.Globalization;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Plays a level of the "Ingame" scene without the level controller: picks the layout, configures the level as
/// the level set-up does (heads to pair, boss test, spawn interval, heads to pop, starting heads) and starts play at
/// once. It counts progress pops to the level's target and ends play won or lost; there are no panels, coins, score
/// or countdown. A scene that has its own level controller does not use it.
/// </summary>
public sealed class DirectLevelStart : Component, ILevelController, ILevelOutcome
{
    /// <summary>The alternative play-field layouts; one is shown.</summary>
    public SceneObject[] headPositionsInstances = Array.Empty<SceneObject>();

    public HeadSpawner? spawner;
    public WorldText? levelText;
    public WorldText? progressText;
    public WorldText? resultText;

    private int _headsToPop;
    private int _popped;

    public int HeadsToPop => _headsToPop;
    public int HeadsPoppedForProgress => _popped;

    // before the spawner reads the layout and before the row copies the boss flag
    public override int ExecutionOrder => -100;

    protected override void Awake()
    {
        LevelHooks.Controller = this;
        GameManager.LevelController = this;
        var game = GameManager.Instance;
        game.environmentNumber = 0;
        if (headPositionsInstances.Length == 0)
        {
            Utility.ErrorLog("Head Positions Instances are not assigned in DirectLevelStart", 1);
            return;
        }
        if (game.environmentType < 0 || game.environmentType >= headPositionsInstances.Length)
            game.environmentType = Random.Range(0, headPositionsInstances.Length);
        if (game.levelNumber == 0) game.environmentType = 0;
        foreach (var layout in headPositionsInstances) layout.SetActive(false);
        headPositionsInstances[game.environmentType].SetActive(true);
    }

    protected override void Start()
    {
        var row = HeadPositionsArray.Instance;
        if (row is null || spawner is null)
        {
            Utility.ErrorLog("HeadPositionsArray or HeadSpawner could not be found in DirectLevelStart", 2);
            return;
        }
        var game = GameManager.Instance;
        int level = game.levelNumber;
        MoveTowards.speedMultiplier = 1f;
        LevelHooks.ClearLevelEnd();
        row.headsToPair = 3;

        if (level == 0)
        {
            spawner.FillInStartWithHeads(0);
            spawner.SetSpawnRate(5f);
            SetNumberOfHeadsToPop(9999);
        }
        else
        {
            if (level % 10 == 0 && level >= 10)
            {
                int boss = level / 10 - 1;
                if (SecurePrefs.GetInt(PrefKeys.BossLevelNumber(boss)) == 0)
                {
                    MoveTowards.bossChangingPosition = false;
                    spawner.isBossLevel = true;
                    spawner.bossIndexNumber = boss;
                    game.environmentNumber = 1;
                    row.GetComponent<IBackgroundSelector>()?.ShowBackground(1);
                }
            }
            spawner.SetSpawnRate(MathF.Max(spawner.spawnRate - 0.1f * level, 5f));
            SetNumberOfHeadsToPop(spawner.isBossLevel ? 3 * (1000 * level + 9000) : 3 * (level + 9));
            spawner.FillInStartWithHeads(level);
        }

        if (levelText is not null)
        {
            levelText.Text = spawner.isBossLevel ? $"BOSS LEVEL {level}"
                : spawner.isBonusLevel ? $"BONUS LEVEL {level}"
                : level == 0 ? "TUTORIAL" : $"LEVEL {level}";
        }
        ShowProgress();
        game.gameOver = false;
        LevelHooks.isPlaying = true;
        Runtime.Clock.TimeScale = 1f;
    }

    // ---- the level's end ----

    public void GameComplete(bool won)
    {
        LevelHooks.isPlaying = false;
        GameManager.Instance.gameOver = true;
        LevelHooks.ReportLevelEnd(won);
        if (resultText is not null)
        {
            resultText.Text = won ? "LEVEL CLEARED" : "ROW FULL";
            resultText.Color = won ? Color.FromHex(0x9BE36A) : Color.FromHex(0xFF5A4A);
        }
    }

    // ---- what the play field reports ----

    public void SetNumberOfHeadsToPop(int number)
    {
        _headsToPop = number;
        ShowProgress();
    }

    public void UpdateNumberOfHeadsPopped(bool increaseProgress, Vector2 location)
    {
        if (!increaseProgress) return;
        _popped++;
        ShowProgress();
        if (_popped >= _headsToPop) GameManager.Instance.GameWon();
    }

    public void AddScoreOfHeadsBlast(int totalBlasted, SceneObject? scoreObject)
    {
        var label = scoreObject?.GetComponentInChildren<WorldText>();
        if (label is not null && totalBlasted > 0) label.Text = "+" + totalBlasted.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowProgress()
    {
        if (progressText is null) return;
        bool endless = _headsToPop >= 9999;
        progressText.Text = endless
            ? _popped.ToString(CultureInfo.InvariantCulture) + " POPPED"
            : _popped.ToString(CultureInfo.InvariantCulture) + " / " + _headsToPop.ToString(CultureInfo.InvariantCulture);
    }

    // the level controller's animations and buttons are not part of direct play
    public void PlayGiveCoinsAnimation() { }
    public void MoreThanThreeHeads() { }
    public void playLightningEffect() { }
    public Image? lineBombImage => null;
    public Image? radiusBombImage => null;

    public int levelsAfterWhichANewHeadIsSpawned => LevelHooks.DefaultLevelsAfterWhichANewHeadIsSpawned;
    public int levelsAfterWhichDevilHeadIsIntroduced => LevelHooks.DefaultLevelsAfterWhichDevilHeadIsIntroduced;
    public int levelsAfterWhichIdGetterIsIntroduced => LevelHooks.DefaultLevelsAfterWhichIdGetterIsIntroduced;
    public int levelsAfterWhichCopyHeadIsIntroduced => LevelHooks.DefaultLevelsAfterWhichCopyHeadIsIntroduced;
    public int levelsAfterWhichAFreezingHeadIsIntroduced => LevelHooks.DefaultLevelsAfterWhichAFreezingHeadIsIntroduced;
}
