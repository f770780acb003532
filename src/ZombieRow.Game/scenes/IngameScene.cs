using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>What the "Ingame" play field consists of, for whatever runs the level.</summary>
public sealed record IngamePlayfield(PlayfieldLayout[] Layouts, HeadSpawner Spawner, HeadTemplateSet Templates)
{
    /// <summary>The layout roots, in the order <c>GameManager.environmentType</c> counts them.</summary>
    public SceneObject[] LayoutRoots => Array.ConvertAll(Layouts, l => l.Root);
}

/// <summary>
/// The level scene: two play-field layouts (one shown per level), the spawner with every template, the level's
/// sound players, and the level controller with its panels and set-up. The level waits at its start panel.
/// </summary>
public static class IngameScene
{
    public const string Name = SceneNames.Ingame;
    public const int BuildIndex = SceneNames.IngameBuildIndex;

    private static readonly RuntimeValue<bool> s_levelOptionApplied = new();

    /// <summary>
    /// A windowed run, or one that came through the menu, goes on level after level (back to the menu now and then);
    /// a headless run started in the level plays that one level, for its statistics line.
    /// </summary>
    public static void Build()
    {
        bool fromMenu = GameApp.Options.Scene != SceneNames.Ingame;
        BuildLevel(GameApp.Options.Autoplay, goOnAfterTheEnd: !GameApp.Options.Headless || fromMenu, fromMenu ? BackToMenuEvery : 0);
    }

    /// <summary>Level ends after which a built-in player that came through the menu goes back to it.</summary>
    public const int BackToMenuEvery = 3;

    /// <summary>
    /// The whole level scene. With <paramref name="autoplay"/> the built-in player plays it, and with
    /// <paramref name="goOnAfterTheEnd"/> it goes on from the end panel to the next level or a restart.
    /// </summary>
    public static (IngamePlayfield Field, LevelPanels Level) BuildLevel(bool autoplay, bool goOnAfterTheEnd, int backToMenuEvery = 0)
    {
        var runtime = Runtime.Current;
        runtime.Screen.SetPortrait();
        runtime.Screen.CameraPosition = Vector2.Zero;
        ApplyLevelOption();

        // a level started straight from the command line gets the first-start values the menu would have written
        FirstStartDefaults.WriteMissing();
        GameServerData.EnsureExists();

        var audio = AudioSetup.AddLevelAudio();
        var field = BuildPlayfield();
        var level = IngamePanels.Build(audio);
        AdPanels.AddToLevel(level, AdsSetup.StandInForMenu());
        var setup = new SceneObject("GameInitializer").AddComponent<GameInitializer>();
        setup.headPositionsInstances = field.LayoutRoots;
        SetPrizePlanLimits(setup);
        var prizes = CryptoPrizeObjects.Build(level);
        PrepareCopies(runtime, field, level.Controller, prizes);
        level.Controller.pipeSpriteMasks = field.Layouts.SelectMany(l => l.PipeMasks).ToArray();
        TapRipple.Build();
        level.Canvas.AddComponent<LevelKeys>();
        GameLanguages.LocalizeScene();

        if (autoplay)
        {
            var player = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
            player.panels = level;
            player.goOnAfterTheEnd = goOnAfterTheEnd;
            player.backToMenuEvery = backToMenuEvery;
        }
        return (field, level);
    }

    // enough for a burst of blasts at once: a run of five or six heads, a bomb, a falling head
    private const int EffectCopies = 12;

    /// <summary>
    /// The copies play makes, made ready while the level is built: a full row of heads and the heads walking in,
    /// a few of each special head, and enough of every effect they spawn, so that play makes destroyed copies over
    /// instead of building new ones.
    /// </summary>
    private static void PrepareCopies(Runtime runtime, IngamePlayfield field, IngameUI controller, CryptoPrizeDistributor prizes)
    {
        var t = field.Templates;
        int row = field.Layouts.Max(l => l.Slots.Length) + 4;
        foreach (var head in t.Heads.Concat(t.Skulls).Concat(t.Devils)) runtime.PrepareCopies(head, row, EffectCopies);
        foreach (var special in t.IdGetters.Concat(t.CopyHeads).Concat(t.Bosses).Concat(t.FallingHeads)
                     .Append(t.FreezingHead).Append(t.LineBomb).Append(t.RadiusBomb))
            runtime.PrepareCopies(special, 3, EffectCopies);
        runtime.PrepareCopies(t.ScoreLabel, 4);
        runtime.PrepareCopies(t.SparkEmitter, 6);
        runtime.PrepareCopies(t.SparkAttractor, 6);
        if (t.Steam is { } steam) runtime.PrepareCopies(steam, 3);
        foreach (var coins in new[] { controller.giveCoinsAnimation, controller.fourXAnimation })
            if (coins is not null) runtime.PrepareCopies(coins, 6);
        foreach (var token in prizes.cryptPrefabs)
            if (token is not null) runtime.PrepareCopies(token, 2);
    }

    /// <summary>The layouts (hidden) and the spawner with its templates; the caller shows the layout in use.</summary>
    public static IngamePlayfield BuildPlayfield()
    {
        var templates = HeadTemplates.Build();
        var layouts = new[] { Layouts.Serpentine(templates), Layouts.Columns(templates) };
        foreach (var layout in layouts) Scenery.Dress(layout);

        var spawnerObj = new SceneObject("HeadSpawner");
        var spawner = spawnerObj.AddComponent<HeadSpawner>();
        spawner.headPrefabs = templates.Heads;
        spawner.bossPrefabs = templates.Bosses;
        spawner.emptySkull = templates.Skulls;
        spawner.devilHead = templates.Devils;
        spawner.idGetterHead = templates.IdGetters;
        spawner.copyHead = templates.CopyHeads;
        spawner.freezingHead = templates.FreezingHead;
        spawner.lineBomb = templates.LineBomb;
        spawner.radiusBomb = templates.RadiusBomb;
        spawner.spawnPositions = Array.ConvertAll(layouts, l => l.Spawn.Transform);
        spawner.totalPopCountToBeJustified = templates.JustificationTargets;
        spawner.tutorialArrayIds = TutorialStart;
        spawner.tutorialSpawnArrayId = TutorialReleases();
        spawner.spawnRate = 6f;
        spawner.bossIndexNumber = -1;
        return new IngamePlayfield(layouts, spawner, templates);
    }

    /// <summary>
    /// Prizes per currency over the first 1000 levels: the total, how many of them fall in the early levels, and
    /// how many levels are early. Each keeps within the plan: at most one early prize a level, and the rest spaced
    /// out between the early levels and level 1000.
    /// </summary>
    private static void SetPrizePlanLimits(GameInitializer g)
    {
        (g.MaxBTCLimit, g.BTCEarlyLimit, g.BTCEarlyMaxLevels) = (30, 10, 50);
        (g.MaxETHLimit, g.ETHEarlyLimit, g.ETHEarlyMaxLevels) = (60, 20, 60);
        (g.MaxBNBLimit, g.BNBEarlyLimit, g.BNBEarlyMaxLevels) = (80, 25, 50);
        (g.MaxUSDTLimit, g.USDTEarlyLimit, g.USDTEarlyMaxLevels) = (150, 50, 100);
        (g.MaxXRPLimit, g.XRPEarlyLimit, g.XRPEarlyMaxLevels) = (200, 60, 60);
        (g.MaxDOGELimit, g.DOGEEarlyLimit, g.DOGEEarlyMaxLevels) = (300, 100, 100);
    }

    // the tutorial row: no run yet, two pairs waiting for a third
    private static readonly int[] TutorialStart = { 1, 0, 0, 2, 1, 1, 0, 2, 2, 1 };

    private static int[] TutorialReleases()
    {
        int[] pattern = { 0, 2, 1, 1, 0, 2, 2, 0, 1, 0, 1, 2 };
        var ids = new int[240];
        for (int i = 0; i < ids.Length; i++) ids[i] = pattern[i % pattern.Length];
        return ids;
    }

    /// <summary>A level asked for on the command line applies to the first level scene of the run only.</summary>
    private static void ApplyLevelOption()
    {
        if (s_levelOptionApplied.Value) return;
        s_levelOptionApplied.Value = true;
        if (GameApp.Options.Level is { } level) GameManager.Instance.levelNumber = Math.Max(level, 0);
    }
}
