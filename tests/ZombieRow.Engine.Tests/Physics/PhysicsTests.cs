using System.Numerics;
using ZombieRow.Engine.Tests.Core;

namespace ZombieRow.Engine.Tests.Physics;

public sealed class PhysicsTests : EngineTest
{
    /// <summary>Writes down every contact event its object hears, with the other side's name and tag.</summary>
    public sealed class ContactLog : Component
    {
        public readonly List<string> Events = new();

        protected internal override void OnTriggerEnter(Collider other) => Events.Add($"trigger enter {other.SceneObject.Name}/{other.SceneObject.Tag}");
        protected internal override void OnTriggerExit(Collider other) => Events.Add($"trigger exit {other.SceneObject.Name}/{other.SceneObject.Tag}");
        protected internal override void OnCollisionEnter(Collider other) => Events.Add($"collision enter {other.SceneObject.Name}/{other.SceneObject.Tag}");
        protected internal override void OnCollisionExit(Collider other) => Events.Add($"collision exit {other.SceneObject.Name}/{other.SceneObject.Tag}");
    }

    /// <summary>Moves its object by position, as heads walk along their track.</summary>
    public sealed class Walker : Component
    {
        public Vector2 Velocity;

        protected internal override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }

    private (SceneObject Obj, ContactLog Log) Zone(string name = "PipeZone", string tag = "log")
    {
        var zone = new SceneObject(name) { Tag = tag };
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 1f);
        box.IsTrigger = true;
        return (zone, zone.AddComponent<ContactLog>());
    }

    private (SceneObject Obj, ContactLog Log) Head(Vector2 at, bool trigger = true, bool kinematicBody = false, float speed = 0f)
    {
        var head = new SceneObject("Head") { Tag = "head" };
        head.Transform.Position = at;
        var circle = head.AddComponent<CircleCollider>();
        circle.Radius = 0.3f;
        circle.IsTrigger = trigger;
        if (kinematicBody) head.AddComponent<Rigidbody>().IsKinematic = true;
        head.AddComponent<Walker>().Velocity = new Vector2(speed, 0);
        return (head, head.AddComponent<ContactLog>());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_head_walking_through_a_static_zone_enters_and_exits_once(bool headIsTrigger, bool kinematicBody)
    {
        var zone = Zone();
        var head = Head(new Vector2(-3, 0), headIsTrigger, kinematicBody, speed: 3f);

        var insideAtEnter = new List<bool>();
        for (int i = 0; i < 150; i++)
        {
            int before = zone.Log.Events.Count;
            Host.Step();
            if (zone.Log.Events.Count > before && zone.Log.Events[^1].StartsWith("trigger enter", StringComparison.Ordinal))
                insideAtEnter.Add(MathF.Abs(head.Obj.Transform.Position.X) < 0.5f + 0.3f + 0.1f);
        }

        Assert.True(head.Obj.Transform.Position.X > 2f);
        Assert.Equal(["trigger enter Head/head", "trigger exit Head/head"], zone.Log.Events);
        Assert.Equal(["trigger enter PipeZone/log", "trigger exit PipeZone/log"], head.Log.Events);
        Assert.Equal([true], insideAtEnter);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_contact_only_one_side_listens_to_still_reaches_that_side(bool zoneListens)
    {
        var zone = new SceneObject("PipeZone") { Tag = "log" };
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var head = new SceneObject("Head") { Tag = "head" };
        head.Transform.Position = new Vector2(-3, 0);
        head.AddComponent<CircleCollider>().Radius = 0.3f;
        head.AddComponent<Walker>().Velocity = new Vector2(3f, 0);
        var log = (zoneListens ? zone : head).AddComponent<ContactLog>();

        Host.Step(150);

        Assert.Equal(zoneListens ? ["trigger enter Head/head", "trigger exit Head/head"] : ["trigger enter PipeZone/log", "trigger exit PipeZone/log"], log.Events);
    }

    [Fact]
    public void On_a_board_of_many_zones_a_walking_head_enters_and_leaves_every_one_in_turn()
    {
        const int zones = 150;
        for (int i = 0; i < zones; i++)
        {
            var zone = Zone("Zone_" + i);
            zone.Obj.Transform.Position = new Vector2(i * 2f, 0);
        }
        var head = Head(new Vector2(-2, 0), speed: 12f);

        Host.StepSeconds(zones * 2f / 12f + 0.5f);

        var enters = head.Log.Events.Where(e => e.StartsWith("trigger enter", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, zones).Select(i => $"trigger enter Zone_{i}/log"), enters);
        Assert.Equal(zones * 2, head.Log.Events.Count);
    }

    public enum Leave
    {
        DestroyHead,
        HideHead,
        DisableHeadCollider,
        DestroyZone,
        HideZone,
    }

    [Theory]
    [InlineData(Leave.DestroyHead)]
    [InlineData(Leave.HideHead)]
    [InlineData(Leave.DisableHeadCollider)]
    [InlineData(Leave.DestroyZone)]
    [InlineData(Leave.HideZone)]
    public void A_side_that_goes_away_during_a_contact_sends_no_exit(Leave how)
    {
        var zone = Zone();
        var head = Head(Vector2.Zero);
        Host.Step();
        Assert.Equal(["trigger enter Head/head"], zone.Log.Events);

        switch (how)
        {
            case Leave.DestroyHead: Component.Destroy(head.Obj); break;
            case Leave.HideHead: head.Obj.SetActive(false); break;
            case Leave.DisableHeadCollider: head.Obj.GetComponent<Collider>()!.Enabled = false; break;
            case Leave.DestroyZone: Component.Destroy(zone.Obj); break;
            case Leave.HideZone: zone.Obj.SetActive(false); break;
        }
        Host.Step(3);

        Assert.Equal(["trigger enter Head/head"], zone.Log.Events);
        Assert.Equal(["trigger enter PipeZone/log"], head.Log.Events);
    }

    [Fact]
    public void A_hidden_head_shown_again_inside_the_zone_enters_afresh()
    {
        var zone = Zone();
        var head = Head(Vector2.Zero);
        Host.Step();
        head.Obj.SetActive(false);
        Host.Step();
        head.Obj.SetActive(true);
        Host.Step();

        Assert.Equal(["trigger enter Head/head", "trigger enter Head/head"], zone.Log.Events);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_dynamic_body_falls_with_gravity_only_while_time_runs(float timeScale, bool falls)
    {
        Clock.TimeScale = timeScale;
        var eye = new SceneObject("Eye");
        eye.Transform.Position = new Vector2(0, 5);
        var body = eye.AddComponent<Rigidbody>();

        Host.Step(30);

        if (falls)
        {
            float t = 30 * Clock.FixedStep;
            Assert.True(eye.Transform.Position.Y < 5f - 0.5f * 9.81f * t * t * 0.8f, $"only fell to {eye.Transform.Position.Y}");
            Assert.Equal(Runtime.Physics.Gravity.Y * t, body.Velocity.Y, 2);
        }
        else
        {
            Assert.Equal(new Vector2(0, 5), eye.Transform.Position);
            Assert.Equal(Vector2.Zero, body.Velocity);
        }
    }

    [Fact]
    public void A_kinematic_body_is_not_moved_by_gravity()
    {
        var obj = new SceneObject("Falling");
        obj.Transform.Position = new Vector2(0, 5);
        obj.AddComponent<Rigidbody>().IsKinematic = true;

        Host.Step(30);

        Assert.Equal(new Vector2(0, 5), obj.Transform.Position);
    }

    [Fact]
    public void A_falling_body_lands_on_a_solid_zone_and_both_hear_the_collision_with_the_tag()
    {
        var ground = new SceneObject("Ground") { Tag = "Zone" };
        ground.AddComponent<BoxCollider>().Size = new Vector2(6f, 0.5f);
        var groundLog = ground.AddComponent<ContactLog>();

        var eye = new SceneObject("Eye") { Tag = "eye" };
        eye.Transform.Position = new Vector2(0, 2);
        eye.AddComponent<CircleCollider>().Radius = 0.25f;
        eye.AddComponent<Rigidbody>();
        var eyeLog = eye.AddComponent<ContactLog>();

        Host.Step(90);

        Assert.Equal("collision enter Ground/Zone", eyeLog.Events[0]);
        Assert.Equal("collision enter Eye/eye", groundLog.Events[0]);
        Assert.DoesNotContain(eyeLog.Events, e => e.StartsWith("trigger", StringComparison.Ordinal));
        // resting on top, not fallen through
        Assert.InRange(eye.Transform.Position.Y, 0.25f + 0.25f - 0.1f, 0.25f + 0.25f + 0.1f);
    }

    [Fact]
    public void Two_static_solids_that_overlap_report_nothing()
    {
        var a = new SceneObject("A");
        a.AddComponent<BoxCollider>();
        var log = a.AddComponent<ContactLog>();
        var b = new SceneObject("B");
        b.AddComponent<BoxCollider>();

        Host.Step(3);

        Assert.Empty(log.Events);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void A_force_added_before_the_velocity_is_set_still_pushes_at_the_next_step(float frame)
    {
        Rigidbody Body(string name)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector2(0, 10);
            return o.AddComponent<Rigidbody>();
        }

        var pushed = Body("Pushed");
        var plain = Body("Plain");
        var force = new Vector2(0, 200f);
        pushed.AddForce(force);
        pushed.Velocity = new Vector2(-3, 0);
        plain.Velocity = new Vector2(-3, 0);

        Runtime.Step(frame);
        float gained = pushed.Velocity.Y - plain.Velocity.Y;
        Assert.Equal(force.Y / pushed.Mass * PhysicsWorld.ForceStep, gained, 3);
        Assert.Equal(-3f, pushed.Velocity.X, 4);

        Runtime.Step(frame);
        Assert.Equal(gained, pushed.Velocity.Y - plain.Velocity.Y, 3); // the push is spent, not applied again
    }

    [Fact]
    public void An_impulse_changes_velocity_at_once()
    {
        var body = new SceneObject("Piece").AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.AddForce(new Vector2(4, 0), ForceMode.Impulse);

        Assert.Equal(new Vector2(2, 0), body.Velocity);
    }

    public enum Change
    {
        Nothing,
        ParentMovedTwice,
        GrandparentMoved,
        RadiusGrown,
        OffsetMoved,
        Reparented,
        BodyLetGo,
    }

    [Theory]
    [InlineData(Change.Nothing, "")]
    [InlineData(Change.ParentMovedTwice, "trigger enter Head/head")]
    [InlineData(Change.GrandparentMoved, "trigger enter Head/head")]
    [InlineData(Change.RadiusGrown, "trigger enter Head/head")]
    [InlineData(Change.OffsetMoved, "trigger enter Head/head")]
    [InlineData(Change.Reparented, "trigger enter Head/head")]
    [InlineData(Change.BodyLetGo, "collision enter Head/head")]
    public void A_shape_changed_after_the_contacts_settled_is_measured_again(Change change, string heard)
    {
        var zone = Zone();
        zone.Obj.Transform.Position = new Vector2(0, -0.2f);
        var board = new SceneObject("Board");
        var slot = new SceneObject("Slot", board);
        slot.Transform.LocalPosition = new Vector2(3, 0);
        var head = new SceneObject("Head", slot) { Tag = "head" };
        var circle = head.AddComponent<CircleCollider>();
        circle.Radius = 0.3f;
        circle.IsTrigger = change != Change.BodyLetGo;
        var body = head.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        if (change == Change.BodyLetGo)
        {
            // a solid ground the head already touches: nothing is pushed, so nothing is heard, until the head is let
            // go; without gravity it does not move by itself, and is pushed out all the same
            body.GravityScale = 0f;
            zone.Obj.GetComponent<BoxCollider>()!.IsTrigger = false;
            zone.Obj.Transform.Position = new Vector2(3, -0.5f);
        }
        Host.Step(5);
        Assert.Empty(zone.Log.Events);

        switch (change)
        {
            case Change.ParentMovedTwice:
                slot.Transform.LocalPosition = new Vector2(1, 0);
                slot.Transform.LocalPosition = new Vector2(0, 0);
                break;
            case Change.GrandparentMoved: board.Transform.LocalPosition = new Vector2(-3, 0); break;
            case Change.RadiusGrown: circle.Radius = 3.5f; break;
            case Change.OffsetMoved: circle.Offset = new Vector2(-3, 0); break;
            case Change.Reparented: head.Transform.SetParent(board.Transform, worldPositionStays: false); break;
            case Change.BodyLetGo: body.IsKinematic = false; break;
        }
        Host.Step(3);

        Assert.Equal(heard.Length == 0 ? [] : [heard], zone.Log.Events);
    }
}
