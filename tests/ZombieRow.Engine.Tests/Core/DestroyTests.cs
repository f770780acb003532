/*
 * Covers the delayed destruction of objects and components: Destroy only marks its target, which
 * stays alive until the frame ends and then hears its closing hooks. Probe components count their
 * hooks and write them to Trace, and FrameAction runs test code inside a frame. Most tests step
 * once to let the probes wake, destroy something, then step again and compare liveness and hooks.
 */
namespace ZombieRow.Engine.Tests.Core;

public sealed class DestroyTests : EngineTest
{
    /// <summary>Destroys its own object in Awake, as a duplicate of a single-instance controller does.</summary>
    public sealed class DestroysSelfInAwake : Probe
    {
        protected internal override void Awake()
        {
            // Runs first so that the probe counts this Awake before it asks for its own
            // destruction.
            base.Awake();
            Destroy(SceneObject);
        }
    }

    [Fact]
    public void A_destroyed_object_stays_alive_to_the_end_of_the_frame_then_reads_as_absent()
    {
        var target = new SceneObject("Target");
        var probe = target.AddComponent<Probe>();
        Host.Step();

        bool aliveRightAfter = false, aliveLaterInFrame = false;
        var killer = new SceneObject("Killer").AddComponent<FrameAction>();
        // Names the very next frame, the one run by the Step below; the witness uses the same
        // frame to look at the target after the kill.
        killer.OnFrame = Clock.FrameCount + 1;
        killer.OnUpdate = _ =>
        {
            Component.Destroy(target);
            aliveRightAfter = Component.IsAlive(target) && Component.IsAlive(probe);
        };
        var witness = new SceneObject("Witness").AddComponent<FrameAction>();
        witness.OnFrame = killer.OnFrame;
        witness.OnUpdate = _ => aliveLaterInFrame = Component.IsAlive(target);

        // Drops the hooks of the first frame, so the trace compared below holds only the frame of
        // the destruction.
        Trace.Clear();
        Host.Step();

        Assert.True(aliveRightAfter);
        Assert.True(aliveLaterInFrame);
        Assert.False(Component.IsAlive(target));
        Assert.False(Component.IsAlive(probe));
        Assert.Equal(["Update", "OnDisable", "OnDestroy"], Trace.Of("Target"));
        Assert.Null(Runtime.FindObjectOfType<Probe>());

        // Further frames must add nothing, which shows that the closing hooks do not run twice.
        Host.Step(2);
        Assert.Equal(["Update", "OnDisable", "OnDestroy"], Trace.Of("Target"));
    }

    [Fact]
    public void An_object_destroyed_before_its_Update_in_that_frame_gets_no_more_Updates()
    {
        var probe = new SceneObject("Target").AddComponent<LateProbe>();
        Host.Step();
        var killer = new SceneObject("Killer").AddComponent<FrameAction>();
        // The test relies on LateProbe updating after the killer in a frame. Its one Update comes
        // from the first step; updating before the killer would make it two.
        killer.OnUpdate = _ => Component.Destroy(probe.SceneObject);

        Host.Step();

        Assert.Equal(1, probe.Updates);
        Assert.Equal(1, probe.Destroys);
    }

    [Fact]
    public void An_object_destroyed_in_its_own_Awake_gets_no_Start_or_Update()
    {
        var probe = new SceneObject("Dup").AddComponent<DestroysSelfInAwake>();
        // Even a Destroy called from Awake waits for the end of the frame, so the caller still
        // gets a live object back.
        Assert.True(Component.IsAlive(probe.SceneObject));

        Host.Step(3);

        Assert.Equal(1, probe.Awakes);
        Assert.Equal((0, 0), (probe.Starts, probe.Updates));
        Assert.Equal(1, probe.Destroys);
        Assert.False(Component.IsAlive(probe.SceneObject));
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_with_their_hooks()
    {
        var parent = new SceneObject("Parent");
        parent.AddComponent<Probe>();
        var child = new SceneObject("Child", parent);
        child.AddComponent<Probe>();
        var grandchild = new SceneObject("Grandchild", child);
        grandchild.AddComponent<Probe>();
        var hiddenChild = new SceneObject("Hidden", parent);
        hiddenChild.AddComponent<Probe>();
        hiddenChild.SetActive(false);
        Host.Step();
        Trace.Clear();

        Component.Destroy(parent);
        // Descendants follow the same delay as the parent and are alive until the step.
        Assert.True(Component.IsAlive(grandchild));
        Host.Step();

        foreach (var o in new[] { parent, child, grandchild, hiddenChild }) Assert.False(Component.IsAlive(o));
        foreach (var name in new[] { "Parent", "Child", "Grandchild" }) Assert.Equal(["OnDisable", "OnDestroy"], Trace.Of(name));
        // hidden after it woke, so it was disabled already and only hears OnDestroy
        Assert.Equal(["OnDestroy"], Trace.Of("Hidden"));
        // Inactive objects are included, as the hidden child would otherwise be missed by the
        // search whether it was destroyed or not.
        Assert.Empty(Runtime.FindObjectsOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void An_object_that_never_woke_is_destroyed_without_hooks()
    {
        var obj = new SceneObject("Panel");
        // Must come before the probe is added: on an active object the probe would wake and then
        // be owed its closing hooks.
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();

        Component.Destroy(obj);
        Host.Step();

        Assert.False(Component.IsAlive(probe));
        Assert.Empty(Trace.Of("Panel"));
    }

    [Fact]
    public void Destroying_a_child_leaves_the_parent_and_removes_the_child_from_it()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent);
        child.AddComponent<Probe>();

        Component.Destroy(child);
        // The child keeps its place in the parent until the frame ends, so the count drops only
        // after the step.
        Assert.Equal(1, parent.Transform.ChildCount);
        Host.Step();

        Assert.True(Component.IsAlive(parent));
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Destroying_one_component_keeps_its_object_and_the_other_components()
    {
        var obj = new SceneObject("A");
        var gone = obj.AddComponent<Probe>();
        var kept = obj.AddComponent<LateProbe>();
        Host.Step();

        Component.Destroy(gone);
        Host.Step();

        Assert.True(Component.IsAlive(obj));
        Assert.False(Component.IsAlive(gone));
        // LateProbe is also a Probe, so the lookup that would have found the destroyed component
        // now passes on to this one.
        Assert.Same(kept, obj.GetComponent<Probe>());
        Assert.Equal(1, gone.Destroys);
        Assert.Equal(2, kept.Updates);
    }
}
