/*
 * Checks that destroyed copies of a recycling template are reused for later copies and cannot be
 * told from newly built ones. Template builds a tree with many kinds of state, Wear alters it as
 * play would, and DestroyAndLetGo destroys it and steps until it may be reused. The next Copy is
 * then compared, by identity with the old object and by content with a copy built while
 * RecycleCopies is off. That flag belongs to the template and is switched during tests, so the
 * order of the calls matters.
 */
using System.Numerics;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Engine.Tests.Core;

/// <summary>Destroyed copies of a template that recycles them are made over into later copies.</summary>
public sealed class RecycleTests : EngineTest
{
    /// <summary>State of every kind a copy can get wrong when it is made over.</summary>
    public sealed class Body : Component
    {
        public int Health = 3;
        public bool Marked;
        public string Label = "fresh";
        public Vector2 Heading;
        public SceneObject? Face;
        public Probe? FaceProbe;
        public SceneObject[] Parts = [];
        public List<SceneObject> Touched = new();
        public int[] Scores = [1, 2, 3];
        public List<float> Timers = new();
        public SceneObject? Outside;
        public Action? Hit;
        public int Hits;

        public void OnHit() => Hits++;
    }

    private readonly SceneObject _world;
    private readonly SceneObject _template;

    public RecycleTests()
    {
        _world = new SceneObject("World");
        _template = Template("Head");
    }

    private SceneObject Template(string name, bool recycle = true)
    {
        var t = SceneObject.CreateTemplate(name, recycleCopies: recycle);
        var body = t.AddComponent<Body>();
        t.AddComponent<Probe>();
        var face = new SceneObject("Face", t);
        var glow = new SceneObject("Glow", face);
        // Starts hidden so that Wear can show it; reuse then has to restore the active flag of a
        // nested object too.
        glow.SetActive(false);
        body.Face = face;
        body.FaceProbe = face.AddComponent<Probe>();
        body.Parts = [face, glow];
        body.Outside = _world;
        // The delegate is bound to the template's Body, so a copy has to get one bound to its own
        // Body or its hits would land on the template.
        body.Hit = body.OnHit;
        face.AddComponent<ParticleEmitter>().RatePerSecond = 30f;
        var pulse = new AnimClip("pulse", 0.5f, loop: true);
        // The track finds its target by the child name "Glow" and drives its scale, so playing a
        // copy also changes state that no test code touches directly.
        pulse.Track("Glow", AnimProperty.Scale, (0f, 1f), (0.5f, 1.4f));
        face.AddComponent<Animator>().AddState(pulse, isDefault: true);
        face.Transform.LocalPosition = new Vector2(0, 0.3f);
        return t;
    }

    private SceneObject Copy(SceneObject? template = null) => Component.Instantiate(template ?? _template, new Vector2(1, 2));

    /// <summary>Plays a copy for a while and changes whatever a game would: fields, lists, arrays, flags, placement.</summary>
    private void Wear(SceneObject copy)
    {
        // Steps before and after the changes let the emitter and animator build up running state,
        // both in the untouched copy and in the altered one.
        Host.Step(5);
        var body = copy.GetComponent<Body>()!;
        body.Health = 0;
        body.Marked = true;
        body.Label = "worn";
        body.Heading = new Vector2(4, 5);
        body.Touched.Add(_world);
        // A reference from the copy to itself, which must be gone after reuse along with the one
        // to the outside world.
        body.Touched.Add(copy);
        body.Scores[1] = 99;
        body.Timers.Add(2.5f);
        body.Hit!();
        body.Face!.Transform.LocalPosition = new Vector2(7, 7);
        body.Face.Transform.LocalRotation = 45f;
        body.Face.Opacity = 0.3f;
        body.Parts[1].SetActive(true);
        body.Face.Tag = "worn";
        copy.GetComponent<Probe>()!.Enabled = false;
        copy.Name = "Renamed";
        Host.Step(5);
    }

    private static void DestroyAndLetGo(HeadlessHost host, SceneObject copy)
    {
        Component.Destroy(copy);
        // One step is not enough: the copy stays dead through the frame after its destruction and
        // can be handed out again only when that frame is over.
        host.Step(2);
    }

    [Fact]
    public void A_reused_copy_is_the_same_objects_made_over_and_starts_as_a_new_copy_would()
    {
        var worn = Copy();
        Wear(worn);
        DestroyAndLetGo(Host, worn);
        Trace.Clear();

        var reused = Copy();
        // Switched off only after the reused copy was taken, so the next one is built anew and can
        // serve as the pattern to compare with.
        _template.RecycleCopies = false;
        var fresh = Copy();
        Host.Step();

        Assert.Same(worn, reused);
        Assert.True(Component.IsAlive(reused));
        AssertAlike(fresh, reused);
        // its hooks run again, as a new copy's do
        Assert.Equal(Trace.Of("Head(Clone)").Where(l => l != "Update"), new[] { "Awake", "OnEnable", "Awake", "OnEnable", "Start", "Start" });
        var body = reused.GetComponent<Body>()!;
        body.Hit!();
        // Wear already hit this body once. A count of 1 therefore shows both that the counter was
        // reset and that the handler reaches this body.
        Assert.Equal(1, body.Hits);
        // Worn state moved the face but kept it in the tree, so the field must still name the
        // first child of the same copy.
        Assert.Same(reused.Transform.GetChild(0).SceneObject, body.Face);
        Assert.Equal(0, body.Face!.GetComponent<ParticleEmitter>()!.Count);
    }

    [Fact]
    public void A_destroyed_copy_stays_dead_through_the_whole_next_frame()
    {
        var first = Copy();
        Host.Step();
        Component.Destroy(first);
        Host.Step();
        SceneObject? duringNextFrame = null;
        _world.AddComponent<FrameAction>().OnUpdate = a =>
        {
            // The assignment calls Copy only while the variable is null, and disabling the
            // component afterwards keeps it from running in later frames.
            duringNextFrame ??= Copy();
            a.Enabled = false;
        };
        Host.Step();

        Assert.NotSame(first, duringNextFrame);
        Assert.False(Component.IsAlive(first));
        // The frame has now ended, and the same object that was refused during it is handed out.
        Assert.Same(first, Copy());
    }

    [Fact]
    public void A_copy_put_under_another_comes_back_on_its_own_when_that_one_is_destroyed()
    {
        var spark = SceneObject.CreateTemplate("Spark", recycleCopies: true);
        spark.AddComponent<ParticleEmitter>();
        var head = Copy();
        // The spark hangs under the head and is destroyed with it, yet it is a recyclable copy of
        // its own template.
        var attached = Component.Instantiate(spark, Vector2.Zero, 0f, head.Transform);
        Host.Step();
        DestroyAndLetGo(Host, head);

        var again = Component.Instantiate(spark, Vector2.One);
        var headAgain = Copy();

        Assert.Same(attached, again);
        Assert.Null(again.Parent);
        // The head can be reused although a child was attached in play, because that child was
        // itself a recyclable copy and went back separately. An ordinary added child rules reuse
        // out.
        Assert.Same(head, headAgain);
        AssertAlike(headAgain, Unrecycled());
    }

    private static void AssertAlike(SceneObject a, SceneObject b)
    {
        // which hierarchy version an animator last bound its tracks at is a cache, not state
        var differences = CopyComparison.Differences(a, b, "Animator._boundVersion");
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    private SceneObject Unrecycled()
    {
        // Turning the flag off makes Copy build a new object, and turning it back on lets the test
        // go on recycling. The caller gets a yardstick without using up a waiting copy.
        _template.RecycleCopies = false;
        var fresh = Copy();
        _template.RecycleCopies = true;
        return fresh;
    }

    public static TheoryData<string> Changes => new() { "a component added", "a component destroyed", "a child destroyed", "a child added" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_copy_whose_tree_was_changed_in_play_is_not_made_over(string change)
    {
        var copy = Copy();
        Host.Step();
        switch (change)
        {
            case "a component added": copy.AddComponent<RoutineOwner>(); break;
            case "a component destroyed": Component.Destroy(copy.GetComponent<Probe>()); break;
            case "a child destroyed": Component.Destroy(copy.Transform.GetChild(0).SceneObject); break;
            // Stands for "a child added", the one entry of Changes without a case of its own; a
            // new entry would land here unless it gets a case.
            default: _ = new SceneObject("Extra", copy); break;
        }
        // Lets the change take effect while the copy is still alive, so the tree really has a
        // different shape by the time the copy is destroyed.
        Host.Step();
        DestroyAndLetGo(Host, copy);

        var next = Copy();

        Assert.NotSame(copy, next);
        AssertAlike(next, Unrecycled());
    }

    [Fact]
    public void A_template_of_the_same_shape_makes_over_another_ones_copy_with_its_own_values()
    {
        var other = Template("Other");
        other.GetComponent<Body>()!.Health = 9;
        // One element instead of three, so writing the new values over the old array would leave
        // the wrong length.
        other.GetComponent<Body>()!.Scores = [5];
        var copy = Copy();
        Wear(copy);
        DestroyAndLetGo(Host, copy);

        var reused = Copy(other);

        Assert.Same(copy, reused);
        Assert.Equal("Other(Clone)", reused.Name);
        Assert.Equal(9, reused.GetComponent<Body>()!.Health);
        Assert.Equal([5], reused.GetComponent<Body>()!.Scores);
        other.RecycleCopies = false;
        AssertAlike(Copy(other), reused);
    }

    [Fact]
    public void Prepared_copies_are_made_over_in_play_and_bring_what_they_spawn_along()
    {
        var dust = SceneObject.CreateTemplate("Dust", recycleCopies: true);
        dust.AddComponent<ParticleEmitter>();
        // Makes dust reachable through a field of the template, which is how PrepareCopies learns
        // what a copy may spawn and builds those copies too.
        _template.GetComponent<Body>()!.Touched = [dust];

        Runtime.PrepareCopies(_template, 2, spawnedCount: 3);
        // Taken after preparation, so a later rise means that a recyclable copy had to be built
        // during play.
        int built = Runtime.RecyclableCopiesBuilt;
        var copies = new[] { Copy(), Copy() };
        var effects = Enumerable.Range(0, 3).Select(_ => Component.Instantiate(dust, Vector2.Zero)).ToList();
        AssertAlike(copies[1], Unrecycled());
        Host.Step();

        Assert.Equal(built, Runtime.RecyclableCopiesBuilt);
        // Two heads and three dust copies came from the prepared stock. The copy from Unrecycled
        // is neither reused nor counted as a recyclable one built.
        Assert.Equal(5, Runtime.CopiesReused);
        // prepared copies never ran a hook before they were used: each started once (the plain copy too)
        Assert.Equal(3, Trace.Only("Start").Count(l => l.StartsWith("Head(Clone).", StringComparison.Ordinal)));
        Assert.All(effects, e => Assert.True(Component.IsAlive(e)));
        Copy();
        // Both prepared heads are still in use, so a third one has to be built and raises the
        // count by one.
        Assert.Equal(built + 1, Runtime.RecyclableCopiesBuilt);
    }

    [Fact]
    public void Copies_of_a_template_that_does_not_recycle_and_of_a_finished_scene_are_never_made_over()
    {
        var plain = Template("Plain", recycle: false);
        var plainCopy = Copy(plain);
        var copy = Copy();
        Host.Step();
        DestroyAndLetGo(Host, plainCopy);
        DestroyAndLetGo(Host, copy);
        Assert.NotSame(plainCopy, Copy(plain));

        Runtime.Scenes.Register("Next", 1, () => { });
        // The destroyed copy was ready for reuse, but loading another scene ends that, so the next
        // copy must be a different object.
        Runtime.Scenes.LoadImmediately("Next");

        Assert.NotSame(copy, Copy());
    }
}
