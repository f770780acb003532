/*
 * Supplies the host, the scene and the shortcuts that level tests work with. LoadLevel sets the
 * level number, registers a scene factory and loads it; the factory stores the new panels in
 * _panels, from which Ui and Timer are read, and builds the play field. When the game itself
 * reloads the scene, the same factory runs again, so those shortcuts then lead to the new objects.
 * StartPlaying brings a loaded level to running play. The small fakes at the end stand in for ads,
 * the revive video and falling objects and count the calls made to them.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Level;

/// <summary>
/// A headless level scene built the way the game builds it: the level's panels, its timer and set-up, and a small
/// play field (two straight layouts of 60 slots, eight head kinds, skulls and two bosses) so the real spawner and
/// row take part. Error messages are logged in full.
/// </summary>
public abstract class LevelTest : IDisposable
{
    public const string SceneName = "LevelTest";
    public const int Slots = 60;

    protected readonly HeadlessHost Host;
    /// <summary>
    /// Null until the first load and replaced at each scene build, so a test must keep its own
    /// reference to compare old with new.
    /// </summary>
    private LevelPanels? _panels;

    /// <summary>
    /// The fixed default seed lets a run repeat its random choices; a derived class can pass
    /// another.
    /// </summary>
    protected LevelTest(int seed = 3)
    {
        Host = new HeadlessHost(seed);
        Host.Runtime.Platform = new RecordingPlatform { IsDevelopmentBuild = true };
    }

    /// <summary>
    /// xUnit creates a new instance of the test class for each test case and disposes it
    /// afterwards, so no case inherits another's host.
    /// </summary>
    public void Dispose() => Host.Dispose();

    protected Runtime Runtime => Host.Runtime;
    protected GameManager Game => GameManager.Instance;
    protected LevelPanels Panels => _panels ?? throw new InvalidOperationException("no level loaded");
    protected IngameUI Ui => Panels.Controller;
    protected TimeController Timer => Panels.Timer;
    protected HeadSpawner Spawner => HeadSpawner.Instance!;
    protected HeadPositionsArray Row => HeadPositionsArray.Instance!;
    protected float TimeScale => Runtime.Clock.TimeScale;

    /// <summary>Loads the level scene for <paramref name="level"/> and runs its first frame.</summary>
    protected void LoadLevel(int level, Action<LevelPanels>? more = null)
    {
        // Set before the load, so that whatever reads the level number while the scene is built or
        // in its first frame finds the right one.
        Game.levelNumber = level;
        Runtime.Scenes.Register(SceneName, 1, () =>
        {
            var audio = AudioSetup.AddLevelAudio();
            _panels = IngamePanels.Build(audio);
            BuildPlayField();
            // Runs last, when the panels and the play field already exist, so a test can add to
            // them or change them.
            more?.Invoke(_panels);
        });
        Runtime.Scenes.LoadImmediately(SceneName);
        Host.Step();
    }

    /// <summary>The tap on the start panel, then the new-heads panel closed: play runs.</summary>
    protected void StartPlaying()
    {
        Host.Tap(Ui.StartPanel!);
        // Closing is conditional because which panels open depends on the level and on the saved
        // flags. Time runs again only once the last of them is closed, so leaving one out would
        // keep the level at a time scale of 0.
        if (Ui.newHeadsPanel!.ActiveSelf) Ui.CloseNewHeadsPanel();
        foreach (var intro in IntroPanels) if (intro.ActiveSelf) Ui.CloseIntroPanels(intro);
    }

    /// <summary>
    /// The order is part of the contract: the introduction test compares the names of the open
    /// panels with its expected lists in this order.
    /// </summary>
    protected SceneObject[] IntroPanels =>
    [
        Ui.fallingHeadIntroductionPanel!, Ui.devilHeadIntroductionPanel!, Ui.idGetterHeadIntroductionPanel!,
        Ui.copyHeadIntroductionPanel!, Ui.freezingHeadIntroductionPanel!,
    ];

    /// <summary>
    /// Matches a whole message, not a part of it.
    /// </summary>
    protected bool Logged(string message) => Host.Log.Errors.Contains(message);

    /// <summary>
    /// Uses ActiveInHierarchy, so a panel under a hidden parent counts as not showing; so does
    /// null.
    /// </summary>
    protected static bool Showing(SceneObject? panel) => panel is not null && panel.ActiveInHierarchy;

    private static void BuildPlayField()
    {
        var heads = new SceneObject?[8];
        // The id equals the index in the prefab array, 0 to 7. The skull has -1 and the bosses
        // 1001 and 1002, which keeps them clear of that range.
        for (int id = 0; id < heads.Length; id++) heads[id] = HeadTemplate("Head" + id, id);
        var skull = HeadTemplate("Skull", -1);
        var boss1 = HeadTemplate("Boss1", 1001, boss: true);
        var boss2 = HeadTemplate("Boss2", 1002, boss: true);

        var layouts = new SceneObject[2];
        var spawnPoints = new Transform[2];
        for (int l = 0; l < layouts.Length; l++)
        {
            var layout = new SceneObject("Layout" + l);
            var row = layout.AddComponent<HeadPositionsArray>();
            row.headPositions = new SceneObject[Slots];
            for (int i = 0; i < Slots; i++)
            {
                var slot = new SceneObject("Slot" + i, layout);
                // Slots lie 0.9 apart from x = -5, so slot 59 is at 48.1. The layout index serves
                // as y, which keeps the two rows on separate lines.
                slot.Transform.Position = new Vector2(-5f + i * 0.9f, l);
                slot.AddComponent<IndexProperties>().movementspeed = 3f;
                row.headPositions[i] = slot;
            }
            var spawn = new SceneObject("Spawn", layout);
            // One step beyond the last slot: -5 + 60 * 0.9 = 49, so a head enters from behind the
            // end of the row.
            spawn.Transform.Position = new Vector2(-5f + Slots * 0.9f, l);
            spawnPoints[l] = spawn.Transform;
            layouts[l] = layout;
        }

        var spawner = new SceneObject("HeadSpawner").AddComponent<HeadSpawner>();
        spawner.headPrefabs = heads;
        spawner.emptySkull = [skull];
        spawner.bossPrefabs = [boss1, boss2];
        spawner.spawnPositions = spawnPoints;
        // One entry per head prefab; keep the length in step with the eight heads.
        spawner.totalPopCountToBeJustified = [100, 100, 100, 100, 100, 100, 100, 100];
        spawner.tutorialArrayIds = [0, 0, 1, 1, 2];
        spawner.tutorialSpawnArrayId = [2, 0, 1, 2, 0, 1, 2, 0, 1, 2];

        var init = new SceneObject("GameInitializer").AddComponent<GameInitializer>();
        // Receives the same layouts, in the same order, as the spawn points given to the spawner,
        // so an index means the same row in both.
        init.headPositionsInstances = layouts;
    }

    private static SceneObject HeadTemplate(string name, int id, bool boss = false)
    {
        var t = SceneObject.CreateTemplate(name);
        var head = t.AddComponent<HeadScript>();
        head.Id = id;
        var mover = t.AddComponent<MoveTowards>();
        mover.isBossHead = boss;
        // Only bosses get a health of 3; other heads keep the component's default.
        if (boss) head.health = 3;
        return t;
    }
}

/// <summary>The ad scheduler: videos and interstitials available or not, and what was asked of it.</summary>
internal sealed class FakeAds : Component, IAdScheduler
{
    public bool rewardVideo = true;
    /// <summary>
    /// False by default, so a test has to switch interstitials on, whereas reward videos are
    /// available from the start.
    /// </summary>
    public bool interstitial;
    public int interstitialsShown;
    public int bannersHidden;

    public bool IsInterstitialAvailable() => interstitial;
    /// <summary>
    /// Counts the call whatever the argument and whether or not an interstitial is available, so a
    /// caller that skips the availability check is noticed.
    /// </summary>
    public void ShowInterstitialAd(bool dateCheckDependency) => interstitialsShown++;
    public bool IsRewardVideoAvailable() => rewardVideo;
    public void ShowBanner() { }
    public void HideBanner() => bannersHidden++;
}

/// <summary>The revive button's reward video: how many revives the run has asked for.</summary>
internal sealed class FakeReviveVideo : Component, IRewardVideoButton
{
    /// <summary>
    /// Rises only in RewardPressed, so it keeps the full count even when pressed is set back
    /// through its setter.
    /// </summary>
    public int presses;
    public int pressed { get; set; }

    public void RewardPressed()
    {
        presses++;
        pressed++;
    }
}

/// <summary>
/// Counts the requests and creates no object, so the row and the scene stay as the test left them.
/// </summary>
internal sealed class FakeFallingHeads : Component, IFallingObjectSpawner
{
    public int released;
    public void SpawnFallingObject() => released++;
}
