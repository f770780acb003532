/*
 * Checks what Component.Instantiate yields when it copies an object tree. The constructor builds a
 * template with nested children and a live World object outside it, then fills HeadLike with
 * references of both sorts. The tests copy that template and read the result through the copy's
 * own children: a reference into the tree must end at its counterpart in the copy, one to the
 * outside must stay, and arrays and lists must be separate. Hook order is read from the static
 * Trace, which the constructor clears last.
 */
using System.Numerics;

namespace ZombieRow.Engine.Tests.Core;

public sealed class InstantiateTests : EngineTest
{
    public sealed class Part : Component
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    /// <summary>Shaped like a head template: an id, parts in its own tree, and links to the world outside it.</summary>
    public sealed class HeadLike : Component
    {
        public int HeadId;
        public int Health = 1;
        public Part? Face;
        public SceneObject? FaceObject;
        public Transform? FaceTransform;
        public Part[] Pieces = [];
        public List<SceneObject> PieceObjects = new();
        public SceneObject? OutsideObject;
        public Probe? OutsideComponent;
        public int[] Scores = [];
        public List<float> Timers = new();
        public bool FaceWasOwnAtAwake;
        public int Clicks;

        public void Clicked() => Clicks++;

        /// <summary>
        /// Remembers whether Face already hung directly under this object when Awake ran. If
        /// references were redirected only after the hooks, a copy's Face would still be the
        /// template's part, whose parent is the template, and this would be false.
        /// </summary>
        protected internal override void Awake() => FaceWasOwnAtAwake = Face is not null && Face.SceneObject.Parent == SceneObject;
    }

    private readonly SceneObject _world;
    private readonly Probe _worldProbe;
    private readonly SceneObject _template;
    private readonly HeadLike _head;

    public InstantiateTests()
    {
        _world = new SceneObject("World");
        _worldProbe = _world.AddComponent<Probe>();

        _template = SceneObject.CreateTemplate("Head");
        _head = _template.AddComponent<HeadLike>();
        _template.AddComponent<Probe>();
        var face = new SceneObject("Face", _template);
        var piece1 = new SceneObject("Piece1", _template);
        // Piece2 sits one level deeper than Piece1, so redirecting references has to reach
        // grandchildren as well as direct children.
        var piece2 = new SceneObject("Piece2", face);
        _head.HeadId = 42;
        _head.Face = face.AddComponent<Part>();
        _head.FaceObject = face;
        _head.FaceTransform = face.Transform;
        _head.Pieces = [piece1.AddComponent<Part>(), piece2.AddComponent<Part>()];
        _head.PieceObjects = [piece1, piece2];
        _head.OutsideObject = _world;
        _head.OutsideComponent = _worldProbe;
        _head.Scores = [1, 2, 3];
        _head.Timers = [0.5f];
        face.Transform.LocalPosition = new Vector2(0, 0.3f);
        // The World probe is live and woke as soon as it was added, so its lines are dropped
        // before a test reads the trace.
        Trace.Clear();
    }

    [Fact]
    public void A_template_gets_no_hooks_and_its_fields_can_be_read()
    {
        Host.Step(3);

        // World is a live object and goes on updating, so its lines are expected; a line from
        // another object could only come from the template's tree.
        Assert.DoesNotContain(Trace.Lines, l => !l.StartsWith("World.", StringComparison.Ordinal));
        Assert.Equal(42, _template.GetComponent<HeadLike>()!.HeadId);
        Assert.False(_template.ActiveInHierarchy);
        Assert.Null(Runtime.FindObjectOfType<HeadLike>(includeInactive: true));
        Assert.NotNull(_template.GetComponentInChildren<Part>());
    }

    [Fact]
    public void A_copy_wakes_inside_Instantiate_with_its_references_already_pointing_into_itself()
    {
        var copy = Component.Instantiate(_template, new Vector2(2, 3));

        // Read before any step, so both hooks must have run by the time Instantiate returned.
        Assert.Equal(["Awake", "OnEnable"], Trace.Of("Head(Clone)"));
        Assert.True(copy.GetComponent<HeadLike>()!.FaceWasOwnAtAwake);
        Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], Trace.Of("Head(Clone)"));
        // The prefix matched is "Head." with its dot, so the lines of "Head(Clone)" do not count
        // here and an empty list speaks for the template alone.
        Assert.Empty(Trace.Of("Head"));
    }

    [Fact]
    public void A_copy_of_a_copy_carries_one_clone_suffix_and_its_children_keep_their_names()
    {
        var copy = Component.Instantiate(_template, new Vector2(2, 3));
        // The source already carries the suffix, so simply appending it again would give
        // "Head(Clone)(Clone)".
        var copyOfCopy = Component.Instantiate(copy, new Vector2(4, 3));

        Assert.Equal("Head(Clone)", copy.Name);
        Assert.Equal("Head(Clone)", copyOfCopy.Name);
        Assert.NotNull(copyOfCopy.FindChild("Face"));
        Assert.Equal("Head", _template.Name);
    }

    [Fact]
    public void References_into_the_copied_tree_point_to_the_copies_and_outside_ones_stay()
    {
        var copy = Component.Instantiate(_template, new Vector2(2, 3));
        var h = copy.GetComponent<HeadLike>()!;
        var face = copy.FindChild("Face")!;
        var piece1 = copy.FindChild("Piece1")!;
        var piece2 = face.FindChild("Piece2")!;

        Assert.Equal(42, h.HeadId);
        Assert.Same(face.GetComponent<Part>(), h.Face);
        Assert.Same(face, h.FaceObject);
        Assert.Same(face.Transform, h.FaceTransform);
        Assert.Equal([piece1.GetComponent<Part>()!, piece2.GetComponent<Part>()!], h.Pieces);
        // Right elements are not enough: if the array itself were shared, replacing an entry in
        // the copy would change the template too.
        Assert.NotSame(_head.Pieces, h.Pieces);
        Assert.Equal([piece1, piece2], h.PieceObjects);
        Assert.NotSame(_head.PieceObjects, h.PieceObjects);
        Assert.Same(_world, h.OutsideObject);
        Assert.Same(_worldProbe, h.OutsideComponent);

        // the template is untouched
        Assert.Same(_template.FindChild("Face"), _head.FaceObject);
    }

    [Fact]
    public void Collections_of_values_are_copied_not_shared()
    {
        var a = Component.Instantiate(_template).GetComponent<HeadLike>()!;
        var b = Component.Instantiate(_template).GetComponent<HeadLike>()!;

        // Both changes are made in place, so a shared array or list would show them in the
        // template or in the second copy.
        a.Scores[0] = 99;
        a.Timers.Add(7f);

        Assert.Equal([1, 2, 3], _head.Scores);
        Assert.Equal([1, 2, 3], b.Scores);
        Assert.Equal([0.5f], _head.Timers);
        Assert.Equal([0.5f], b.Timers);
    }

    [Theory]
    [InlineData("method")]
    [InlineData("lambda")]
    public void A_buttons_click_handler_aimed_into_the_tree_is_aimed_at_the_copy(string wiring)
    {
        var button = new SceneObject("Button", _template).AddComponent<Button>();
        // The lambdas capture these locals in one shared closure object, while a method listener
        // has the component itself as its target. A copy therefore needs its own closure, with
        // head and face exchanged for its own parts and outside kept.
        var head = _head;
        var face = _head.Face!;
        var outside = _world.AddComponent<Part>();
        if (wiring == "method")
        {
            button.OnClick.AddListener(head.Clicked);
            button.OnClick.AddListener(face.Hit);
            button.OnClick.AddListener(outside.Hit);
        }
        else
        {
            button.OnClick.AddListener(() => head.Clicked());
            button.OnClick.AddListener(() => face.Hit());
            button.OnClick.AddListener(() => outside.Hit());
        }

        var first = Component.Instantiate(_template);
        // A second copy that is never clicked shows that the handlers are separate between copies,
        // not merely moved away from the template.
        var second = Component.Instantiate(_template);
        first.FindChild("Button")!.GetComponent<Button>()!.Click();

        Assert.Equal(1, first.GetComponent<HeadLike>()!.Clicks);
        Assert.Equal(1, first.FindChild("Face")!.GetComponent<Part>()!.Hits);
        Assert.Equal(0, second.GetComponent<HeadLike>()!.Clicks);
        Assert.Equal((0, 0), (_head.Clicks, _head.Face!.Hits));
        Assert.Equal(1, outside.Hits);
    }

    [Fact]
    public void A_copy_of_a_live_object_keeps_its_current_state()
    {
        var live = Component.Instantiate(_template, new Vector2(1, 1));
        var h = live.GetComponent<HeadLike>()!;
        h.Health = 7;
        // Changes one element in place, turning [1, 2, 3] into [1, 2, 30], so the twin can only
        // match if it is copied from the live object and not from the template.
        h.Scores[2] = 30;
        live.FindChild("Face")!.Transform.LocalScale = new Vector2(2, 2);
        Host.Step();

        var twin = Component.Instantiate(live, new Vector2(-1, 1));
        var t = twin.GetComponent<HeadLike>()!;

        Assert.Equal(7, t.Health);
        Assert.Equal([1, 2, 30], t.Scores);
        Assert.Equal(new Vector2(2, 2), twin.FindChild("Face")!.Transform.LocalScale);
        Assert.Same(twin.FindChild("Face"), t.FaceObject);

        // Writing to the twin and reading the source shows that the two no longer affect each
        // other.
        t.Health = 1;
        Assert.Equal(7, h.Health);
    }

    [Fact]
    public void Instantiate_places_the_copy_under_a_parent_at_the_given_position_and_rotation()
    {
        var parent = new SceneObject("Row");
        // Moves the parent off the origin so that world and local positions differ: the copy asked
        // for at x = 11 needs a local x of 1, and adding the parent's 10 to the argument would
        // give 21.
        parent.Transform.Position = new Vector2(10, 0);

        var copy = Component.Instantiate(_template, new Vector2(11, 2), 30f, parent.Transform);

        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector2(11, 2), copy.Transform.Position);
        Assert.Equal(30f, copy.Transform.Rotation, 3);
        Assert.Equal(Vector2.One, copy.Transform.LocalScale);
        Assert.True(copy.ActiveInHierarchy);
        // the face sits 0.3 above the head's centre, turned with it by 30 degrees
        var expectedFace = new Vector2(11f - 0.3f * MathF.Sin(MathF.PI / 6), 2f + 0.3f * MathF.Cos(MathF.PI / 6));
        // With sin 30° = 0.5 and cos 30° ≈ 0.866 the face belongs at about (10.85, 2.26); the
        // tolerance absorbs rounding in the transform arithmetic.
        Assert.Equal(expectedFace, copy.FindChild("Face")!.Transform.Position, new Vector2Comparer(1e-4f));
    }

    [Fact]
    public void A_hidden_part_of_a_template_stays_hidden_and_asleep_in_the_copy()
    {
        _template.FindChild("Piece1")!.SetActive(false);
        _template.FindChild("Piece1")!.AddComponent<Probe>();

        var copy = Component.Instantiate(_template);
        Host.Step();

        Assert.False(copy.FindChild("Piece1")!.ActiveInHierarchy);
        // Children keep their names when copied, so this covers the template's Piece1 and the
        // copy's alike.
        Assert.Empty(Trace.Of("Piece1"));
        copy.FindChild("Piece1")!.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], Trace.Of("Piece1"));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal although their components differ, so a
        /// constant hash is the simple way to give equal values equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
