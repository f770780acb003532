/*
 * Pins down when component hooks run and in what order. Probes write each hook to the static
 * Trace, and the tests compare that list before and after stepping the host. Outside a scene
 * builder, Awake and OnEnable run at once when an active object gets its component; inside one
 * they wait until the builder has returned. Start and Update belong to frames, and execution order
 * comes before creation order.
 */
namespace ZombieRow.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void Awake_and_OnEnable_run_inside_AddComponent_Start_and_Update_on_the_next_frame()
    {
        var probe = new SceneObject("A").AddComponent<Probe>();
        Assert.Equal(["Awake", "OnEnable"], Trace.Of("A"));

        Host.Step(2);

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update"], Trace.Of("A"));
        // Start does not use up a frame of its own: it runs in the same frame as the first Update
        // and ahead of it.
        Assert.Equal(probe.StartFrame, probe.FirstUpdateFrame);
    }

    [Theory]
    [InlineData(false)] // the object itself is hidden
    [InlineData(true)] // its parent is hidden
    public void An_inactive_object_gets_no_hooks_until_it_is_shown(bool hideParent)
    {
        var parent = new SceneObject("Parent");
        var obj = new SceneObject("A", parent);
        var hidden = hideParent ? parent : obj;
        // Hidden before the probe is added, so AddComponent itself must hold back Awake and
        // OnEnable, whether the object or only its parent is inactive.
        hidden.SetActive(false);
        obj.AddComponent<Probe>();

        Host.Step(3);
        Assert.Empty(Trace.Of("A"));

        hidden.SetActive(true);
        // No step lies between showing the object and this check, so the two hooks run inside
        // SetActive.
        Assert.Equal(["Awake", "OnEnable"], Trace.Of("A"));
        Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], Trace.Of("A"));
    }

    [Fact]
    public void Hiding_and_showing_again_repeats_only_the_enable_hooks()
    {
        var obj = new SceneObject("A");
        var probe = obj.AddComponent<Probe>();
        Host.Step();

        obj.SetActive(false);
        Host.Step();
        obj.SetActive(true);
        Host.Step();

        // The three steps give one Update before hiding, none while hidden and one after showing.
        // Awake and Start do not come back.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "Update"], Trace.Of("A"));
        Assert.Equal((1, 1), (probe.Awakes, probe.Starts));
    }

    [Fact]
    public void Objects_that_start_hidden_in_a_scene_wake_when_first_shown()
    {
        SceneObject panel = null!;
        Runtime.Scenes.Register("Menu", 0, () =>
        {
            new SceneObject("Shown").AddComponent<Probe>();
            panel = new SceneObject("Panel");
            panel.AddComponent<Probe>();
            new SceneObject("Row", panel).AddComponent<Probe>();
            // The panel is hidden only after its probes were added. They can stay asleep because
            // hooks are held until the builder ends and the active state is looked at then.
            panel.SetActive(false);
        });
        Runtime.Scenes.LoadImmediately("Menu");
        Host.Step(2);

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update"], Trace.Of("Shown"));
        Assert.Empty(Trace.Of("Panel"));
        Assert.Empty(Trace.Of("Row"));

        panel.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], Trace.Of("Panel"));
        Assert.Equal(["Awake", "OnEnable"], Trace.Of("Row"));
        Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], Trace.Of("Row"));
    }

    [Fact]
    public void Start_runs_once_while_the_time_scale_is_zero_and_updates_go_on()
    {
        // A scale of zero stops scaled time but not frames, so three steps still bring one Start
        // and three Updates.
        Clock.TimeScale = 0f;
        var probe = new SceneObject("A").AddComponent<Probe>();

        Host.Step(3);

        Assert.Equal(1, probe.Starts);
        Assert.Equal(3, probe.Updates);
    }

    [Fact]
    public void Scene_creation_hooks_run_after_the_builder_by_execution_order_then_creation_order()
    {
        var probes = new List<Probe>();
        Runtime.Scenes.Register("Level", 0, () =>
        {
            var a = new SceneObject("A");
            probes.Add(Configure(a.AddComponent<LateProbe>()));
            probes.Add(Configure(new SceneObject("B").AddComponent<Probe>()));
            // created after B although it sits under A in the hierarchy
            probes.Add(Configure(new SceneObject("C", a).AddComponent<Probe>()));
            probes.Add(Configure(new SceneObject("D").AddComponent<EarlyProbe>()));
            // Runs while the builder is still working, with four probes already added, and so
            // proves that their hooks are deferred.
            Assert.Empty(Trace.Lines);
        });

        Runtime.Scenes.LoadImmediately("Level");
        // D has order -10 and goes first, B and C share 0 and follow their creation order, and A
        // has 10 and goes last. Awake and OnEnable run as a pair per component, not as two passes
        // over the scene.
        Assert.Equal(["D.Awake", "D.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable", "A.Awake", "A.OnEnable"], Trace.Lines);
        Assert.All(probes, p => Assert.Equal("set by " + p.Name, p.SettingAtAwake));

        Trace.Clear();
        Host.Step();
        // Here there are two passes: the Starts are finished before the first Update, so an Update
        // can rely on what another component set up in Start.
        Assert.Equal(["D.Start", "B.Start", "C.Start", "A.Start", "D.Update", "B.Update", "C.Update", "A.Update"], Trace.Lines);

        static Probe Configure(Probe p)
        {
            // Set after AddComponent has returned, so Awake sees this value only if it runs later
            // than the builder's code.
            p.Setting = "set by " + p.Name;
            return p;
        }
    }

    [Fact]
    public void An_object_spawned_during_Update_starts_on_the_next_frame_before_its_first_Update()
    {
        Probe? spawned = null;
        var spawner = new SceneObject("Spawner").AddComponent<FrameAction>();
        // Names the frame that the next Step will run, so the action spawns once and stays idle in
        // the second step.
        spawner.OnFrame = Clock.FrameCount + 1;
        spawner.OnUpdate = _ =>
        {
            spawned = new SceneObject("Spawned").AddComponent<Probe>();
            // Awake has already run inside AddComponent and missed this value; Start comes a frame
            // later and sees it.
            spawned.Setting = "configured after spawning";
        };

        Host.Step();
        Assert.NotNull(spawned);
        long spawnFrame = Clock.FrameCount;
        Assert.Equal(spawnFrame, spawned.AwakeFrame);
        Assert.Equal(["Awake", "OnEnable"], Trace.Of("Spawned"));

        Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], Trace.Of("Spawned"));
        Assert.Equal(spawnFrame + 1, spawned.StartFrame);
        Assert.Equal("configured after spawning", spawned.SettingAtStart);
    }

    [Fact]
    public void Updates_follow_execution_order_whatever_the_creation_order()
    {
        new SceneObject("Late").AddComponent<LateProbe>();
        new SceneObject("Normal").AddComponent<Probe>();
        new SceneObject("Early").AddComponent<EarlyProbe>();
        Host.Step();

        // Filtered to Update because these objects were made outside a scene builder, so they woke
        // at once, in creation order.
        Assert.Equal(["Early.Update", "Normal.Update", "Late.Update"], Trace.Only("Update"));
    }
}
