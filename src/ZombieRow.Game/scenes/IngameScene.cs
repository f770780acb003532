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
/// The level scene: two play-field layouts (one shown per level), the spawner with every template and, until the
/// level controller takes over, a direct start that plays the level at once.
/// </summary>
public static class IngameScene
{
    public const string Name = "Ingame";
    public const int BuildIndex = 1;

    private static readonly RuntimeValue<bool> s_levelOptionApplied = new();

    public static void Build()
    {
        var runtime = Runtime.Current;
        runtime.Screen.SetPortrait();
        runtime.Screen.CameraPosition = Vector2.Zero;
        ApplyLevelOption();

        var field = BuildPlayfield();

        var start = new SceneObject("DirectLevelStart");
        var direct = start.AddComponent<DirectLevelStart>();
        direct.headPositionsInstances = field.LayoutRoots;
        direct.spawner = field.Spawner;
        direct.levelText = Label(start, "LevelText", new Vector2(0f, 8.75f), 0.6f, Color.FromHex(0xB8E27A));
        direct.progressText = Label(start, "ProgressText", new Vector2(0f, 7.95f), 0.5f, Color.White);
        direct.resultText = Label(start, "ResultText", new Vector2(0f, 0.2f), 0.9f, Color.White);

        if (GameApp.Options.Autoplay) new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
    }

    /// <summary>The layouts (hidden) and the spawner with its templates; the caller shows the layout in use.</summary>
    public static IngamePlayfield BuildPlayfield()
    {
        var templates = HeadTemplates.Build();
        var layouts = new[] { Layouts.Serpentine(templates), Layouts.Columns(templates) };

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

    private static WorldText Label(SceneObject parent, string name, Vector2 at, float height, Color color)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        var t = o.AddComponent<WorldText>();
        t.Height = height;
        t.Color = color;
        t.SortingOrder = HeadTemplates.LabelOrder + 5;
        return t;
    }
}
