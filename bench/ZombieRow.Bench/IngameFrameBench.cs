using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Bench;

/// <summary>
/// One frame of a level in full swing: a 60-slot row holding 58 heads, most resting, eight of them walking down to
/// close a gap, and a run of three marked for its blast with sparks streaming between its ends. The steady-state
/// frame must not allocate.
/// </summary>
[MemoryDiagnoser]
public class IngameFrameBench
{
    public const int Slots = 60;
    public const int Resting = 50;
    public const int Walking = 8;

    private Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.Reset(new RuntimeOptions { Seed = 1 });
        GameManager.Instance.levelNumber = 1;
        HeadPositionsArray row = null!;
        HeadTemplateSet templates = null!;
        _runtime.Scenes.Register("Bench", 0, () => (row, templates) = BuildRow());
        _runtime.Scenes.LoadImmediately("Bench");
        PlayfieldSeams.isPlaying = true;
        _runtime.Step(Clock.FixedStep);

        // kinds cycle so the row holds no run of its own; the top eight sit two slots too high
        for (int i = 0; i < Resting; i++) Place(row, templates.Heads[i % 3], i);
        for (int i = 0; i < Walking; i++) Place(row, templates.Heads[3 + i % 3], Resting + 2 + i);
        _runtime.Step(Clock.FixedStep);
        row.RearrangeHeads();
        for (int i = Resting; i < Resting + Walking; i++)
            MoveTowards.Of(row.headsList[i])!._reArrangeSpeed = 1e-6f;

        // a blast under way that never comes due while we measure
        for (int i = 20; i < 23; i++)
        {
            row.headsToBlast.Add(row.headsList[i]);
            HeadScript.Of(row.headsList[i])!.PlayEffects();
        }
        row.rearrangingHeads = true;
        row.canCheckForPairs = false;
        row.ReArrangeHeadsCall(1e7f, true);

        // the one-off explosions and souls come and go; then the frame is steady
        for (int i = 0; i < 300; i++) _runtime.Step(Clock.FixedStep);
        int walking = row.headsList.Count(h => !MoveTowards.Of(h)!.atDestination);
        if (row.headsList.Count != Resting + Walking || walking != Walking || row.headsToBlast.Count != 3
            || row.headsList[20].FindChild("SparkEmitter(Clone)")?.GetComponent<ParticleEmitter>() is not { Count: > 0 })
            throw new InvalidOperationException("the frame under test is not doing the work it claims");
    }

    private static (HeadPositionsArray, HeadTemplateSet) BuildRow()
    {
        var templates = HeadTemplates.Build();
        var root = new SceneObject("Row");
        var slots = new SceneObject[Slots];
        for (int i = 0; i < Slots; i++)
        {
            int line = i / 12, along = i % 12;
            float x = (line % 2 == 0 ? along : 11 - along) * 0.9f - 4.95f;
            var slot = new SceneObject($"HeadPosition_{i}", root);
            slot.Transform.Position = new Vector2(x, line * 2f - 5f);
            var p = slot.AddComponent<IndexProperties>();
            if (along == 0)
            {
                p.adoptChange = true;
                p.movementspeed = 2f + line * 0.5f;
                p.rotateSpeed = 150f;
            }
            slots[i] = slot;
        }
        var row = root.AddComponent<HeadPositionsArray>();
        row.headPositions = slots;
        row.showScorePrefab = templates.ScoreLabel;
        row.emitter = templates.SparkEmitter;
        row.attractor = templates.SparkAttractor;

        var spawn = new SceneObject("Spawn");
        spawn.Transform.Position = slots[^1].Transform.Position + new Vector2(0f, 1f);
        var spawner = new SceneObject("HeadSpawner").AddComponent<HeadSpawner>();
        spawner.headPrefabs = templates.Heads;
        spawner.emptySkull = templates.Skulls;
        spawner.spawnPositions = new[] { spawn.Transform };
        spawner.totalPopCountToBeJustified = templates.JustificationTargets;
        return (row, templates);
    }

    private static void Place(HeadPositionsArray row, SceneObject template, int slot)
    {
        var head = Component.Instantiate(template, row.headPositions[slot].Transform.Position);
        MoveTowards.Of(head)!.SpawnedAtStart(slot);
    }

    [Benchmark]
    public void Frame() => _runtime.Step(Clock.FixedStep);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
