/*
 * Provides the play field tests with a small world of their own: a straight track, the real head
 * templates and recorders in place of the level, sounds and background. Constructing
 * PlayfieldFixture loads a scene whose builder creates the row, the spawner and the recorders,
 * which enter themselves into PlayfieldSeams when they awake. Tests then place resting heads or
 * release walking ones, step the host and compare what the recorders have collected. The seams are
 * static, so they refer to the recorders that registered last.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield;

/// <summary>What the play field told the level: everything recorded, nothing acted on except the level's end.</summary>
internal sealed class LevelRecorder : Component, ILevelController, ILevelOutcome, ILevelTimer, IPipeShaker
{
    public int MoreThanThreeCalls;
    public int CoinAnimations;
    public readonly List<(int Count, SceneObject? Label, int[] Ids)> Scores = new();
    public readonly List<bool> Pops = new();
    public readonly List<bool> Outcomes = new();
    public readonly List<float> Shakes = new();
    public readonly List<(int Score, SceneObject? Label)> EyeScores = new();
    /// <summary>
    /// Both this and the time below stay at -1 until the play field sets them, which tells "never
    /// set" from a real 0.
    /// </summary>
    public int HeadsToPop = -1;
    public int TimeSeconds = -1;
    public int MinutesAdded;
    /// <summary>
    /// The three introduction levels start at the game's own defaults and can be changed by a test,
    /// while the other level steps below are fixed.
    /// </summary>
    public int DevilLevel = PlayfieldSeams.DefaultLevelsAfterWhichDevilHeadIsIntroduced;
    public int FreezingLevel = PlayfieldSeams.DefaultLevelsAfterWhichAFreezingHeadIsIntroduced;
    public int FallingLevel = FallingObjectSpawner.DefaultLevelsAfterWhichFallingHeadIsIntroduced;

    protected override void Awake()
    {
        // One object answers for several roles, so whatever the play field reports through any of
        // them ends up in the same recorder.
        PlayfieldSeams.Controller = this;
        PlayfieldSeams.Timer = this;
        PlayfieldSeams.PipeShaker = this;
        GameManager.LevelController = this;
    }

    public void AddScoreOfHeadsBlast(int totalBlasted, SceneObject? scoreObject)
    {
        var row = HeadPositionsArray.Instance!;
        // Copies the Ids at the moment of the call, because the row goes on changing its blast
        // list. An entry without a HeadScript is recorded as int.MinValue, which keeps the count
        // right without passing for an ordinary Id.
        Scores.Add((totalBlasted, scoreObject, row.headsToBlast.Select(h => HeadScript.Of(h)?.Id ?? int.MinValue).ToArray()));
    }

    public void UpdateNumberOfHeadsPopped(bool increaseProgress, Vector2 location) => Pops.Add(increaseProgress);
    public void PlayGiveCoinsAnimation() => CoinAnimations++;
    public void MoreThanThreeHeads() => MoreThanThreeCalls++;
    public void playLightningEffect() { }
    public void SetNumberOfHeadsToPop(int number) => HeadsToPop = number;
    public void UpdateScore(int score, SceneObject? scoreObject) => EyeScores.Add((score, scoreObject));
    public Image? lineBombImage => null;
    public Image? radiusBombImage => null;
    public int levelsAfterWhichFallingHeadIsIntroduced => FallingLevel;
    public int levelsAfterWhichANewHeadIsSpawned => 5;
    public int levelsAfterWhichDevilHeadIsIntroduced => DevilLevel;
    public int levelsAfterWhichIdGetterIsIntroduced => 4;
    public int levelsAfterWhichCopyHeadIsIntroduced => 4;
    public int levelsAfterWhichAFreezingHeadIsIntroduced => FreezingLevel;
    /// <summary>
    /// Adds to a list instead of overwriting, so a level reported as ended twice shows up as two
    /// entries.
    /// </summary>
    public void GameComplete(bool won) => Outcomes.Add(won);
    public void SetTimeInSeconds(int totalSeconds) => TimeSeconds = totalSeconds;
    /// <summary>
    /// Extra minutes add up over calls, while the time in seconds above keeps only the latest
    /// value.
    /// </summary>
    public void AddTimeInMinutes(int minutes) => MinutesAdded += minutes;
    public void PleaseShakeYourBooty(float duration) => Shakes.Add(duration);
}

/// <summary>The sound effects the play field asked for, by operation name.</summary>
internal sealed class SoundRecorder : Component, IPlayfieldSounds
{
    /// <summary>
    /// Holds method names in call order. Some tests compare them with plain strings, so renaming a
    /// sound method means changing those strings too; intensities are not kept.
    /// </summary>
    public readonly List<string> Calls = new();

    protected override void Awake() => PlayfieldSeams.Sounds = this;

    public IReadOnlyList<AudioClip> headCrushSound { get; } = Array.Empty<AudioClip>();
    public void PlaySparkSound(float intensity) => Calls.Add(nameof(PlaySparkSound));
    public void PlayBombHitSound() => Calls.Add(nameof(PlayBombHitSound));
    public void PlayHeadMoveSound() => Calls.Add(nameof(PlayHeadMoveSound));
    public void PlayBombBlastSound() => Calls.Add(nameof(PlayBombBlastSound));
    public void PlayPopSound(float intensity) => Calls.Add(nameof(PlayPopSound));
    public void PlayBossDeathSound() => Calls.Add(nameof(PlayBossDeathSound));
    public void PlayTapBombSound() => Calls.Add(nameof(PlayTapBombSound));
    public void PlayHeadSapwnSound(float intensity) => Calls.Add(nameof(PlayHeadSapwnSound));
    public void PlayBossSwapSound() => Calls.Add(nameof(PlayBossSwapSound));
    public void PlayEyePopSound(float intensity) => Calls.Add(nameof(PlayEyePopSound));
}

/// <summary>Stands for the row's background switcher.</summary>
internal sealed class BackgroundRecorder : Component, IBackgroundSelector
{
    /// <summary>
    /// Remains -1 until a background is asked for, since 0 is a valid environment number.
    /// </summary>
    public int Shown = -1;
    public void ShowBackground(int environmentNumber) => Shown = environmentNumber;
}

/// <summary>A pipe's trigger zone around one slot, for the movement's zone handling.</summary>
internal sealed class TestPipeZone : Component, IPipeZone
{
    public Transform? upper;
    public Transform? UpperSlot => upper;
}

/// <summary>
/// A straight test track (slot i at x = 0.9 i, the spawn point just past the last slot) with the real head
/// templates, a spawner and a recorder standing for the level. Built as a scene, so creation hooks run in the
/// scene's order after every field is set.
/// </summary>
internal sealed class PlayfieldFixture : IDisposable
{
    public const float Spacing = 0.9f;

    public HeadlessHost Host { get; }
    /// <summary>
    /// These properties are filled by Build, which runs as the scene's builder during construction,
    /// so they hold null only until the constructor has loaded the scene.
    /// </summary>
    public HeadPositionsArray Row { get; private set; } = null!;
    public HeadSpawner Spawner { get; private set; } = null!;
    public HeadTemplateSet Templates { get; private set; } = null!;
    public LevelRecorder Level { get; private set; } = null!;
    public SoundRecorder Sounds { get; private set; } = null!;
    public BackgroundRecorder Background { get; private set; } = null!;
    public SceneObject[] Slots { get; private set; } = Array.Empty<SceneObject>();
    public SceneObject SpawnPoint { get; private set; } = null!;

    public PlayfieldFixture(int slots = 40, int seed = 1, int level = 1, float entrySpeed = 4f,
        Action<HeadSpawner>? spawner = null, Action<IndexProperties[]>? track = null, bool bossLevel = false)
    {
        Host = new HeadlessHost(seed);
        var game = GameManager.Instance;
        // Level and environment must be set before the scene loads, since the creation hooks that
        // run with it may already read them.
        game.levelNumber = level;
        game.environmentType = 0;
        Host.Runtime.Scenes.Register("PlayfieldTest", 0, () => Build(slots, entrySpeed, spawner, track, bossLevel));
        Host.Runtime.Scenes.LoadImmediately("PlayfieldTest");
        // Play is switched on only after loading. The single frame that follows lets the
        // components run once before the test begins.
        PlayfieldSeams.isPlaying = true;
        Host.Step();
    }

    private void Build(int count, float entrySpeed, Action<HeadSpawner>? configure, Action<IndexProperties[]>? track, bool bossLevel)
    {
        Templates = HeadTemplates.Build();
        var root = new SceneObject("Row");
        Slots = new SceneObject[count];
        var props = new IndexProperties[count];
        for (int i = 0; i < count; i++)
        {
            var slot = new SceneObject($"HeadPosition_{i}", root);
            slot.Transform.Position = SlotPosition(i);
            props[i] = slot.AddComponent<IndexProperties>();
            Slots[i] = slot;
        }
        // The last slot opens the entry stretch, giving every released head a speed and a spin
        // from the start. The track callback comes afterwards, so a test can add marks or override
        // these values.
        props[count - 1].adoptChange = true;
        props[count - 1].movementspeed = entrySpeed;
        props[count - 1].rotateSpeed = 100f;
        track?.Invoke(props);

        Row = root.AddComponent<HeadPositionsArray>();
        Row.headPositions = Slots;
        Row.showScorePrefab = Templates.ScoreLabel;
        Row.emitter = Templates.SparkEmitter;
        Row.attractor = Templates.SparkAttractor;
        Row.headsToPair = 3;
        Background = root.AddComponent<BackgroundRecorder>();

        SpawnPoint = new SceneObject("Spawn");
        // With 40 slots the last one lies at x = 35.1 and the spawn point at 36.3, further away
        // than one slot's spacing.
        SpawnPoint.Transform.Position = SlotPosition(count - 1) + new Vector2(1.2f, 0f);

        var so = new SceneObject("HeadSpawner");
        Spawner = so.AddComponent<HeadSpawner>();
        Spawner.headPrefabs = Templates.Heads;
        Spawner.bossPrefabs = Templates.Bosses;
        Spawner.emptySkull = Templates.Skulls;
        Spawner.devilHead = Templates.Devils;
        Spawner.idGetterHead = Templates.IdGetters;
        Spawner.copyHead = Templates.CopyHeads;
        Spawner.freezingHead = Templates.FreezingHead;
        Spawner.lineBomb = Templates.LineBomb;
        Spawner.radiusBomb = Templates.RadiusBomb;
        Spawner.spawnPositions = new[] { SpawnPoint.Transform };
        Spawner.totalPopCountToBeJustified = Templates.JustificationTargets;
        Spawner.spawnRate = 6f;
        Spawner.isBossLevel = bossLevel;
        // Runs after all the defaults, so whatever a test sets on the spawner wins.
        configure?.Invoke(Spawner);

        Level = new SceneObject("Level").AddComponent<LevelRecorder>();
        // Shares the level recorder's object, so the sounds belong to the same scene object as the
        // level.
        Sounds = Level.SceneObject.AddComponent<SoundRecorder>();
    }

    public static Vector2 SlotPosition(int i) => new(i * Spacing, 0f);

    public IndexProperties Props(int slot) => Slots[slot].GetComponent<IndexProperties>()!;

    /// <summary>An ordinary head of kind 0–7, or a copy of kind 0 carrying any other Id.</summary>
    public SceneObject HeadTemplate(int id) => id >= 0 && id < Templates.Heads.Length ? Templates.Heads[id] : Templates.Heads[0];

    /// <summary>Places a head straight into its slot, resting, as level start does.</summary>
    public SceneObject Place(int slot, SceneObject template, int? id = null)
    {
        var head = Component.Instantiate(template, SlotPosition(slot));
        // The Id is replaced before the head is entered into the row, so the row never meets it
        // under the template's Id.
        if (id is { } forced) HeadScript.Of(head)!.Id = forced;
        MoveTowards.Of(head)!.SpawnedAtStart(slot);
        return head;
    }

    /// <summary>Places resting heads with these Ids in slots 0, 1, 2, …</summary>
    public SceneObject[] PlaceIds(params int[] ids)
    {
        var heads = new SceneObject[ids.Length];
        // The next free slot is the current list length, which grows with each placed head. A
        // second call therefore continues the queue: after three heads, the next one goes into
        // slot 3.
        for (int i = 0; i < ids.Length; i++) heads[i] = Place(Row.headsList.Count, HeadTemplate(ids[i]), ids[i]);
        Host.Step();
        return heads;
    }

    /// <summary>Releases a head at the spawn point and runs its first frame, after which it is listed and walking.</summary>
    public SceneObject Release(SceneObject template, int? id = null)
    {
        var head = Component.Instantiate(template, SpawnPoint.Transform.Position);
        // Must happen before the step below, because the head's first frame enters it into the
        // row.
        if (id is { } forced) HeadScript.Of(head)!.Id = forced;
        Host.Step();
        return head;
    }

    public MoveTowards Mover(SceneObject head) => MoveTowards.Of(head)!;
    public HeadScript Script(SceneObject head) => HeadScript.Of(head)!;

    public int[] ListedIds() => Row.headsList.Select(h => HeadScript.Of(h)!.Id).ToArray();

    /// <summary>
    /// Also true for an empty row, as there is no head left that could still be moving.
    /// </summary>
    public bool AllResting() => Row.headsList.All(h => MoveTowards.Of(h)!.atDestination);

    /// <summary>Steps until every listed head rests and no blast is pending.</summary>
    public void Settle(int maxFrames = 6000)
    {
        // Resting heads alone are not enough: a found run may still be waiting to blast, and open
        // jumps keep the row closed for the next search.
        Assert.True(Host.StepUntil(() => AllResting() && Row.headsToBlast.Count == 0 && Row.jumpCount == 0, maxFrames),
            "the row did not settle");
    }

    /// <summary>A seed whose first draws from a fresh random source are the given ones.</summary>
    public static int SeedFor(params (int Min, int Max, Func<int, bool> Wanted)[] draws)
    {
        // Tries seeds 1 to 99,999 in order and returns the first that fits, so the result is the
        // same on every run. For example, one draw of (0, 8, v => v == 3) gives the smallest seed
        // whose first Range(0, 8) returns 3. With no draws given it returns 1.
        for (int seed = 1; seed < 100000; seed++)
        {
            var rng = new Rng(seed);
            bool ok = true;
            foreach (var (min, max, wanted) in draws)
            {
                // Draws are taken in the given order from one source, so each limit pair must
                // match the call it stands for; the first unwanted value rules the seed out.
                if (wanted(rng.Range(min, max))) continue;
                ok = false;
                break;
            }
            if (ok) return seed;
        }
        throw new InvalidOperationException("no seed gives those draws");
    }

    /// <summary>
    /// Tests declare the fixture with using, so the host is disposed of even when an assertion
    /// fails halfway.
    /// </summary>
    public void Dispose() => Host.Dispose();
}
