using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZombieRow.Engine;

namespace ZombieRow.Bench;

/// <summary>
/// The contact pass alone over a board of walking trigger heads and resting zones at a fixed density, so a board
/// twice the size holds twice the colliders. With a broad phase its cost grows about in step with the count;
/// testing every pair made it grow with the square. Every head moves every frame, so no frame is skipped as unchanged.
/// </summary>
[MemoryDiagnoser]
public class ContactsBench
{
    [Params(100, 200, 400, 800)]
    public int Colliders;

    private Runtime _runtime = null!;
    private Transform[] _heads = null!;
    private float _sign = 1f;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.Reset(new RuntimeOptions { Seed = 1 });
        int zones = Colliders / 4;
        int heads = Colliders - zones;
        // about one collider per square unit, laid out in rows ten units wide
        float height = Colliders / 10f;
        for (int i = 0; i < zones; i++)
        {
            var zone = new SceneObject("Zone_" + i);
            zone.Transform.Position = new Vector2(_runtime.Random.Range(-5f, 5f), _runtime.Random.Range(0f, height));
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector2(0.9f, 0.9f);
            box.IsTrigger = true;
        }
        _heads = new Transform[heads];
        for (int i = 0; i < heads; i++)
        {
            var head = new SceneObject("Head_" + i);
            head.Transform.Position = new Vector2(_runtime.Random.Range(-5f, 5f), _runtime.Random.Range(0f, height));
            var circle = head.AddComponent<CircleCollider>();
            circle.Radius = 0.4f;
            circle.IsTrigger = true;
            head.AddComponent<ContactCounter>();
            _heads[i] = head.Transform;
        }
        _runtime.Step(Clock.FixedStep);
        for (int i = 0; i < 20; i++) Frame();
        if (_runtime.Physics.Colliders.Count != Colliders || ContactCounter.Contacts == 0)
            throw new InvalidOperationException("the contact pass under test is not doing the work it claims");
    }

    [Benchmark]
    public void Frame()
    {
        // heads sway back and forth, so contacts begin and end all the time
        _sign = -_sign;
        var step = new Vector2(0.05f * _sign, 0f);
        foreach (var h in _heads) h.LocalPosition += step;
        _runtime.Physics.Step(Clock.FixedStep);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}

/// <summary>A head that listens for contacts, so its pairs count.</summary>
public sealed class ContactCounter : Component
{
    public static int Contacts;

    protected internal override void OnTriggerEnter(Collider other) => Contacts++;
}
