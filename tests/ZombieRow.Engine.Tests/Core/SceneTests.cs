/*
 * Loads small registered scenes and checks what is destroyed, what survives and when the switch
 * takes place. The constructor registers "Menu" as 0 and "Level" as 1; their build actions create
 * a root with one child, count the build and remember the newest root probe. Tests usually set up
 * with LoadImmediately, request a change with LoadScene or LoadSceneAsync, and step the host so
 * that it takes effect. They then look at the active scene, at which objects are alive, and at the
 * trace of lifecycle calls.
 */
using System.Collections;

namespace ZombieRow.Engine.Tests.Core;

public sealed class SceneTests : EngineTest
{
    /// <summary>The "register as the instance, or destroy my object if one exists" pattern of the game's controllers.</summary>
    public sealed class Keeper : Probe
    {
        /// <summary>
        /// Static, so it outlives both scene loads and test instances; the constructor and Dispose
        /// clear it to keep one test's keeper out of the next.
        /// </summary>
        public static Keeper? Instance;

        protected internal override void Awake()
        {
            base.Awake();
            // Testing for a live instance lets a new keeper take over when the remembered one has
            // been destroyed.
            if (IsAlive(Instance) && Instance != this)
            {
                // Leaving before the assignment keeps the first keeper registered while the
                // duplicate goes away.
                Destroy(SceneObject);
                return;
            }
            Instance = this;
            DontDestroyOnLoad(SceneObject);
        }
    }

    /// <summary>
    /// Builds per scene name. A missing key means the scene was never built, which the reload test
    /// uses.
    /// </summary>
    private readonly Dictionary<string, int> _builds = new();
    /// <summary>
    /// Overwritten by each build of the same scene, so a test that needs the earlier root must take
    /// its reference before reloading.
    /// </summary>
    private readonly Dictionary<string, Probe> _latest = new();

    public SceneTests()
    {
        Keeper.Instance = null;
        Register("Menu", 0);
        Register("Level", 1);
    }

    public override void Dispose()
    {
        Keeper.Instance = null;
        base.Dispose();
    }

    /// <summary>
    /// Registering only stores the build action; the counts change when the scene is loaded.
    /// Registering a name again replaces its action, which the single-instance test uses to add an
    /// object through extra, run after root and child exist.
    /// </summary>
    private void Register(string name, int index, Action? extra = null) =>
        Runtime.Scenes.Register(name, index, () =>
        {
            _builds[name] = _builds.GetValueOrDefault(name) + 1;
            _latest[name] = new SceneObject(name + "Root").AddComponent<Probe>();
            new SceneObject(name + "Child", _latest[name].SceneObject).AddComponent<Probe>();
            extra?.Invoke();
        });

    [Fact]
    public void LoadScene_waits_for_the_end_of_the_frame_then_replaces_what_does_not_persist()
    {
        Runtime.Scenes.LoadImmediately("Menu");
        Host.Step();
        var menu = _latest["Menu"];
        var child = menu.SceneObject.FindChild("MenuChild")!;
        var survivor = new SceneObject("Survivor");
        survivor.AddComponent<Probe>();
        Component.DontDestroyOnLoad(survivor);
        // Only the parent is marked as persistent; the child has to survive through it.
        var survivorChild = new SceneObject("SurvivorChild", survivor);

        var loader = menu.SceneObject.AddComponent<FrameAction>();
        // Puts the LoadScene call into the Update of the coming frame, so the test can tell the
        // rest of that frame from the switch at its end.
        loader.OnFrame = Clock.FrameCount + 1;
        loader.OnUpdate = _ => Runtime.Scenes.LoadScene("Level");
        var later = new SceneObject("LaterInFrame").AddComponent<LateProbe>();
        Host.Step();

        Assert.Equal(1, later.Updates); // the rest of the frame still ran
        Assert.False(Component.IsAlive(menu.SceneObject));
        Assert.False(Component.IsAlive(child));
        Assert.False(Component.IsAlive(later.SceneObject));
        Assert.Equal(1, menu.Destroys);
        Assert.True(Component.IsAlive(survivor));
        Assert.True(Component.IsAlive(survivorChild));
        Assert.Equal("Level", Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, Runtime.Scenes.ActiveSceneBuildIndex);
        Assert.True(Component.IsAlive(_latest["Level"]));
    }

    [Fact]
    public void A_persistent_object_keeps_its_routines_running_across_a_load()
    {
        Runtime.Scenes.LoadImmediately("Menu");
        var owner = NewOwner("GameServerData");
        Component.DontDestroyOnLoad(owner.SceneObject);
        int ticks = 0;
        owner.StartRoutine(Tick());
        Host.Step(2);

        Runtime.Scenes.LoadScene("Level");
        Host.Step();
        // Counted after the load frame. Growth by exactly two over the next two frames shows that
        // the routine was neither lost nor run twice.
        int afterLoad = ticks;
        Host.Step(2);

        Assert.Equal(afterLoad + 2, ticks);

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void An_object_moved_out_to_the_top_level_during_play_is_still_unloaded()
    {
        Runtime.Scenes.LoadImmediately("Menu");
        var child = _latest["Menu"].SceneObject.FindChild("MenuChild")!;
        // The child is now a root of its own, so destroying MenuRoot would no longer reach it;
        // unloading has to find it by itself.
        child.Transform.SetParent(null);
        Host.Step();

        Runtime.Scenes.LoadScene("Level");
        Host.Step();

        Assert.False(Component.IsAlive(child));
    }

    [Fact]
    public void LoadSceneAsync_reports_rising_progress_and_finishes_with_the_new_scene()
    {
        Runtime.Scenes.LoadImmediately("Menu");
        var op = Runtime.Scenes.LoadSceneAsync("Level");
        var progress = new List<float>();
        bool routineSawDone = false;
        var waiter = NewOwner("LoadingPanel");
        // The load would otherwise destroy the waiter along with the old scene, and its routine
        // could not report.
        Component.DontDestroyOnLoad(waiter.SceneObject);
        waiter.StartRoutine(Await());

        for (int i = 0; i < 200 && !op.IsDone; i++)
        {
            // Reached only while the operation is not done, so the old scene must stay active
            // right up to the finish.
            Assert.Equal("Menu", Runtime.Scenes.ActiveSceneName);
            Host.Step();
            // Sampled after the step, so the last entry comes from the frame that finished the
            // load and must be 1.
            progress.Add(op.Progress);
        }
        // Gives the waiting routine one more frame in which to resume.
        Host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress.Count > 2, "the load should take a few frames");
        // Zipping the list with itself shifted by one pairs neighbours: 0.2, 0.5, 1 gives (0.2,
        // 0.5) and (0.5, 1). Equal neighbours are allowed.
        Assert.All(progress.Zip(progress.Skip(1)), p => Assert.True(p.First <= p.Second, $"{p.First} then {p.Second}"));
        Assert.All(progress.SkipLast(1), p => Assert.InRange(p, 0f, 0.999f));
        Assert.Equal("Level", Runtime.Scenes.ActiveSceneName);
        Assert.True(routineSawDone);

        IEnumerator Await()
        {
            yield return op;
            // Stores whether the new scene was already active on resuming, so waking too early
            // also leaves the flag false.
            routineSawDone = Runtime.Scenes.ActiveSceneName == "Level";
        }
    }

    [Theory]
    [InlineData("reload")]
    [InlineData("by index")]
    public void The_active_scene_reloads_by_its_build_index(string how)
    {
        Runtime.Scenes.LoadImmediately("Level");
        var first = _latest["Level"];
        Host.Step();

        if (how == "reload") Runtime.Scenes.ReloadActiveScene();
        else Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneBuildIndex);
        Host.Step();

        Assert.Equal(2, _builds["Level"]);
        // No build of "Menu" shows that index 1 was resolved to "Level" and not to the first
        // scene.
        Assert.False(_builds.ContainsKey("Menu"));
        Assert.False(Component.IsAlive(first));
        Assert.NotSame(first, _latest["Level"]);
        Assert.True(Component.IsAlive(_latest["Level"]));
        Assert.Equal(1, Runtime.Scenes.ActiveSceneBuildIndex);
    }

    [Fact]
    public void A_second_single_instance_destroys_itself_in_Awake_and_the_first_lives_on()
    {
        Register("Menu", 0, () => new SceneObject("GameManager").AddComponent<Keeper>());
        Runtime.Scenes.LoadImmediately("Menu");
        Host.Step();
        var first = Keeper.Instance!;

        Runtime.Scenes.LoadScene("Level");
        Host.Step();
        Runtime.Scenes.LoadScene("Menu");
        Host.Step(3);

        Assert.Same(first, Keeper.Instance);
        Assert.True(Component.IsAlive(first));
        // Inactive objects are included so that a duplicate that was merely hidden would be found
        // too.
        Assert.Equal([first], Runtime.FindObjectsOfType<Keeper>(includeInactive: true));
        // Both keepers' objects share the name, so the trace counts them together: two Awake calls
        // but one Start, as the duplicate is destroyed before it can start.
        var awakes = Trace.Of("GameManager").Count(h => h == "Awake");
        Assert.Equal(2, awakes);
        Assert.Equal(1, Trace.Of("GameManager").Count(h => h == "Start"));
    }

    [Fact]
    public void A_loaded_scene_wakes_everything_before_anything_starts_and_tells_listeners()
    {
        var loaded = new List<string>();
        Runtime.Scenes.SceneLoaded += loaded.Add;
        Runtime.Scenes.LoadImmediately("Menu");
        Host.Step();

        Assert.Equal(["Menu"], loaded);
        int lastAwake = Trace.Lines.FindLastIndex(l => l.EndsWith(".Awake", StringComparison.Ordinal));
        int firstStart = Trace.Lines.FindIndex(l => l.EndsWith(".Start", StringComparison.Ordinal));
        // A search without a match gives -1, so the condition also fails when no Awake or no Start
        // was traced.
        Assert.True(lastAwake >= 0 && lastAwake < firstStart);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_changes_nothing()
    {
        Runtime.Scenes.LoadImmediately("Menu");
        Runtime.Scenes.LoadScene("Nowhere");
        Host.Step();

        Assert.Equal("Menu", Runtime.Scenes.ActiveSceneName);
        Assert.True(Component.IsAlive(_latest["Menu"]));
        Assert.True(ErrorLogged("Nowhere"));
    }
}
