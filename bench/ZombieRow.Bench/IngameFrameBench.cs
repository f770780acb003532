using BenchmarkDotNet.Attributes;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Bench;

/// <summary>
/// One frame of a real level as the game builds it: the head row rolling through its pipes, bosses on the row on
/// levels 10 and 20, animators on pipes and heads, and the built-in player tapping, so heads pop and new ones come
/// in; level 21 is a bonus puzzle with seed 1. The player goes on from the end panel, so the level never stands
/// still however long the run. Per-frame bytes here are what the game and engine allocate together; the engine's
/// own share of a steady frame is nothing.
/// </summary>
[MemoryDiagnoser]
public class IngameFrameBench
{
    [Params(1, 3, 10, 20, 21)]
    public int Level { get; set; }

    private Runtime _runtime = null!;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "zombierow-bench-" + Environment.ProcessId + "-" + Level);
        Directory.CreateDirectory(_dataDir);
        _runtime = Runtime.Reset(new RuntimeOptions { Seed = 1 });
        GameApp.Start(_runtime, new GameOptions { Scene = IngameScene.Name, Level = Level, Autoplay = true, DataDir = _dataDir });
        // past the opening: the row is filled, the pipes have opened and the bosses are out
        for (int i = 0; i < 900; i++) _runtime.Step(Clock.FixedStep);
        var movers = _runtime.FindObjectsOfType<MoveTowards>();
        bool boss = Level % 10 == 0;
        if (movers.Count < 10 || boss != movers.Any(m => m.isBossHead) || _runtime.FindObjectsOfType<PipeOpener>().Count == 0
            || _runtime.FindObjectsOfType<Animator>().Count < 10)
            throw new InvalidOperationException("the frame under test is not doing the work it claims");
    }

    [Benchmark]
    public void Frame() => _runtime.Step(Clock.FixedStep);

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }
}
