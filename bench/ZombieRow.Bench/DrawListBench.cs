using BenchmarkDotNet.Attributes;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Bench;

/// <summary>
/// Working out one frame's picture of a real level five seconds into play: the "Ingame" scene as the game builds
/// it (row, pipes, bosses on level 10, the level's panels), played by the built-in player and then held still.
/// Building the list must not allocate.
/// </summary>
[MemoryDiagnoser]
public class DrawListBench
{
    private Runtime _runtime = null!;
    private DrawList _list = null!;

    [Params(3, 10)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.Reset(new RuntimeOptions { Seed = 1 });
        GameManager.Instance.levelNumber = Level;
        _runtime.Scenes.Register(IngameScene.Name, IngameScene.BuildIndex, () => IngameScene.BuildLevel(autoplay: true, goOnAfterTheEnd: false));
        _runtime.Scenes.LoadImmediately(IngameScene.Name);
        for (int i = 0; i < 300; i++) _runtime.Step(Clock.FixedStep);
        _list = new DrawList(new FixedAdvanceMeasure());
        _list.Build(_runtime);
        if (_list.Commands.Length < 100)
            throw new InvalidOperationException($"level {Level} draws only {_list.Commands.Length} commands: not the scene this claims");
    }

    [Benchmark]
    public int Build()
    {
        _list.Build(_runtime);
        return _list.Commands.Length;
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
