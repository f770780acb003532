using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Picks the play-field layout when the level scene is created and configures the level on its first frame:
/// heads to pair, the boss test, the spawn interval, the heads to pop and the countdown, then the starting heads.
/// </summary>
public sealed partial class GameInitializer : Component
{
    public const float MinimumSpawnRate = 5f;
    public const int TutorialMinutes = 250;
    public const int TutorialHeadsToPop = 9999;

    public static GameInitializer? Instance => Seams.Registered<GameInitializer>();

    /// <summary>The alternative play-field layouts; one of them is shown.</summary>
    public SceneObject[] headPositionsInstances = [];

    // The crypto prize plan's settings, one triple per currency.
    public int MaxBTCLimit, MaxETHLimit, MaxBNBLimit, MaxUSDTLimit, MaxXRPLimit, MaxDOGELimit;
    public int BTCEarlyLimit, ETHEarlyLimit, BNBEarlyLimit, USDTEarlyLimit, XRPEarlyLimit, DOGEEarlyLimit;
    public int BTCEarlyMaxLevels, ETHEarlyMaxLevels, BNBEarlyMaxLevels, USDTEarlyMaxLevels, XRPEarlyMaxLevels, DOGEEarlyMaxLevels;

    public override int ExecutionOrder => ExecutionOrders.LevelSetUp;

    protected override void Awake()
    {
        if (!Seams.Claim(this)) return;

        var game = GameManager.Instance;
        game.environmentNumber = 0;
        int layouts = headPositionsInstances.Length;
        if (game.environmentType == -1 && layouts > 0) game.environmentType = Random.Range(0, layouts);
        if (game.levelNumber == 0) game.environmentType = 0;
        // a layout number from a scene with more layouts than this one falls back to the first
        if (game.environmentType < 0 || game.environmentType >= layouts) game.environmentType = 0;
        for (int i = 0; i < layouts; i++) headPositionsInstances[i]?.SetActive(false);
        if (layouts > 0) headPositionsInstances[game.environmentType]?.SetActive(true);

        SetCryptoPrefs();
    }

    /// <summary>Writes the crypto prize plan the first time a level scene is created; the prize plan fills this in.</summary>
    partial void SetCryptoPrefs();

    protected override void Start() => ConfigureLevel();

    /// <summary>The level configuration of level <c>GameManager.levelNumber</c>.</summary>
    public void ConfigureLevel()
    {
        var game = GameManager.Instance;
        int level = game.levelNumber;
        var ui = IngameUI.Instance;
        var spawner = HeadSpawner.Instance;
        var timer = TimeController.Instance;
        var row = HeadPositionsArray.Instance;

        if (row is not null) row.headsToPair = 3;
        if (ui?.numberOfHeadsToPair is { } pairText) pairText.Value = "3";

        if (level == 0)
        {
            spawner?.FillInStartWithHeads(0);
            if (spawner is not null)
            {
                spawner.spawnRate = 2f;
                if (spawner.spawnRate < MinimumSpawnRate) spawner.spawnRate = MinimumSpawnRate;
            }
            timer?.SetTimeInMinutes(TutorialMinutes);
            ui?.SetNumberOfHeadsToPop(TutorialHeadsToPop);
            return;
        }

        int boss = BossIndexOf(level);
        bool bossLevel = boss >= 0 && SecurePrefs.GetInt(PrefKeys.BossLevelNumber(boss), 0) == 0;
        if (bossLevel)
        {
            MoveTowards.bossChangingPosition = false;
            if (spawner is not null)
            {
                spawner.isBossLevel = true;
                spawner.bossIndexNumber = boss;
            }
            game.environmentNumber = 1;
            ui?.TurnBossIntroPanel();
            ShowBossPortrait(ui, boss, spawner?.bossPrefabs.Length ?? 0);
            row?.GetComponent<IBackgroundSelector>()?.ShowBackground(game.environmentNumber);
        }
        else
        {
            ui?.bossHeadObjectStartPanel?.SetActive(false);
        }

        spawner?.SetSpawnRate(Math.Max(spawner.spawnRate - 0.1f * level, MinimumSpawnRate));

        int headsToPop = HeadsToPop(level, bossLevel);
        timer?.SetTimeInSeconds(LevelSeconds(level, bossLevel, boss, headsToPop, Random));
        ui?.SetNumberOfHeadsToPop(headsToPop);
        spawner?.FillInStartWithHeads(level);
    }

    /// <summary>The boss of a level that is a multiple of 10 (0 for level 10), else −1.</summary>
    public static int BossIndexOf(int level) => level >= 10 && level % 10 == 0 ? level / 10 - 1 : -1;

    public static int HeadsToPop(int level, bool bossLevel) => bossLevel ? 3 * (1000 * level + 9000) : 3 * (level + 9);

    /// <summary>Boss levels: 13 or 14 × 50 × (boss + 1); others 10–14 (up to level 10) or 7–9 × a third of the heads.</summary>
    public static int LevelSeconds(int level, bool bossLevel, int boss, int headsToPop, Rng random)
    {
        if (bossLevel) return random.Range(13, 15) * 50 * (boss + 1);
        int r = level <= 10 ? random.Range(10, 15) : random.Range(7, 10);
        return r * (headsToPop / 3);
    }

    private static void ShowBossPortrait(IngameUI? ui, int boss, int bossKinds)
    {
        if (ui is null) return;
        ui.bossHeadObjectStartPanel?.SetActive(true);
        var portraits = ui.bossSprites;
        foreach (var p in portraits) p?.SetActive(false);
        if (bossKinds <= 0) bossKinds = portraits.Length;
        if (bossKinds <= 0) return;
        int pick = boss % bossKinds;
        if (pick < portraits.Length) portraits[pick]?.SetActive(true);
        else Utility.ErrorLog("Boss Sprites has no picture " + pick + " in GameInitializer", 4);
    }
}
