using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZombieRow.Engine;

namespace ZombieRow.Bench;

/// <summary>
/// One engine frame of a busy level: 200 heads, each moved by a per-frame component and ticking a routine.
/// The steady-state frame must not allocate, or the collector shows up as stutter on slow machines.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    public const int Objects = 200;

    private Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.Reset(new RuntimeOptions { Seed = 1 });
        for (int i = 0; i < Objects; i++)
        {
            var head = new SceneObject("Head_" + i);
            head.Transform.Position = new Vector2(i % 20 * 0.5f - 5f, i / 20 * 0.5f - 2.5f);
            var mover = head.AddComponent<BenchMover>();
            mover.Velocity = new Vector2(_runtime.Random.Range(-1f, 1f), _runtime.Random.Range(-1f, 1f));
            mover.StartRoutine(mover.Tick());
        }
        // let every Start run and the lists settle before measuring
        for (int i = 0; i < 10; i++) _runtime.Step(Clock.FixedStep);
        if (_runtime.Routines.Count != Objects || _runtime.FindObjectsOfType<BenchMover>().Any(m => m.Ticks < 10))
            throw new InvalidOperationException("the frame under test is not doing the work it claims");
    }

    [Benchmark]
    public void Frame() => _runtime.Step(Clock.FixedStep);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}

/// <summary>A small walk that turns back at the edges, plus a routine that counts frames.</summary>
public sealed class BenchMover : Component
{
    public Vector2 Velocity;
    public int Ticks;

    protected internal override void Update()
    {
        var p = Transform.Position + Velocity * Time.DeltaTime;
        if (MathF.Abs(p.X) > 5f) Velocity.X = -Velocity.X;
        if (MathF.Abs(p.Y) > 5f) Velocity.Y = -Velocity.Y;
        Transform.Position = p;
    }

    public IEnumerator Tick()
    {
        while (true)
        {
            Ticks++;
            yield return null;
        }
    }
}
