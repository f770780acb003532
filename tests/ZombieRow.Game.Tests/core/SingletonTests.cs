/*
 * Checks that GameManager and PlayerStaticInstance each keep a single live instance per runtime.
 * GameManager.Instance finds or creates the manager, which then outlives scene loads, while a
 * duplicate removes its own object. Instances that were destroyed or belong to an earlier host
 * must not be handed out or block a new one. Creation and destruction hooks run with scene loads
 * and frames, so the tests step the host before judging who is alive.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Inactive objects are included so that a hidden duplicate would be counted too.
    /// </summary>
    private List<GameManager> AllManagers() => _host.Runtime.FindObjectsOfType<GameManager>(includeInactive: true);

    /// <summary>
    /// The number of scenes registered so far serves as the next index, so each scene gets its own.
    /// The step after the load lets a duplicate's destruction finish before the caller asserts.
    /// </summary>
    private void Load(string scene, Action build)
    {
        _host.Runtime.Scenes.Register(scene, _host.Runtime.Scenes.Names.Count(), build);
        _host.Runtime.Scenes.LoadImmediately(scene);
        _host.Step();
    }

    [Fact]
    public void Lookup_without_a_manager_creates_one_object_named_after_the_type_and_keeps_returning_it()
    {
        var first = GameManager.Instance;
        var second = GameManager.Instance;

        Assert.Same(first, second);
        Assert.Equal("GameManager", first.SceneObject.Name);
        Assert.Single(AllManagers());
    }

    [Fact]
    public void Manager_created_on_demand_survives_scene_loads_with_its_values()
    {
        var manager = GameManager.Instance;
        // 7 differs from the starting value 1, so a manager recreated by the load would be
        // noticed.
        manager.levelNumber = 7;

        Load("Next", () => new SceneObject("Anything"));

        Assert.True(Component.IsAlive(manager));
        Assert.Same(manager, GameManager.Instance);
        Assert.Equal(7, GameManager.Instance.levelNumber);
    }

    [Fact]
    public void A_second_manager_placed_in_a_later_scene_destroys_its_own_object_and_the_first_keeps_its_values()
    {
        SceneObject? duplicateObject = null;
        Load("First", () => new SceneObject("GameManager").AddComponent<GameManager>());
        var first = GameManager.Instance;
        first.levelNumber = 12;
        first.soundValue = 0.1f;

        Load("Second", () =>
        {
            duplicateObject = new SceneObject("GameManager");
            duplicateObject.AddComponent<GameManager>();
            // The extra component shows that the duplicate takes its whole object with it.
            // Anything else placed on a second manager's object is lost as well.
            duplicateObject.AddComponent<RecordingDisplay>();
        });

        Assert.False(SceneObject.IsAlive(duplicateObject));
        Assert.Same(first, GameManager.Instance);
        Assert.Equal(12, GameManager.Instance.levelNumber);
        Assert.Equal(0.1f, GameManager.Instance.soundValue);
        Assert.Single(AllManagers());
    }

    /// <summary>
    /// A lookup can register the manager before its own creation hook has run. The hook must then
    /// recognise itself as the registered one; taking itself for a duplicate, it would destroy the
    /// only manager.
    /// </summary>
    [Fact]
    public void A_manager_found_by_a_lookup_before_its_creation_hook_ran_stays_registered_and_persistent()
    {
        GameManager? placed = null;
        GameManager? foundDuringBuild = null;
        Load("Menu", () =>
        {
            placed = new SceneObject("Placed").AddComponent<GameManager>();
            // creation hooks are held back while the scene is built, so this lookup comes first
            foundDuringBuild = GameManager.Instance;
        });

        Assert.Same(placed, foundDuringBuild);
        Assert.True(Component.IsAlive(placed));
        Assert.Same(placed, GameManager.Instance);

        // The second load shows that the early lookup did not cost the manager its persistence
        // across scenes.
        Load("Level", () => new SceneObject("Anything"));

        Assert.True(Component.IsAlive(placed));
        Assert.Same(placed, GameManager.Instance);
        Assert.Single(AllManagers());
    }

    [Fact]
    public void A_destroyed_manager_is_replaced_by_a_fresh_one()
    {
        var old = GameManager.Instance;
        old.levelNumber = 9;
        Component.Destroy(old.SceneObject);
        _host.Step();

        var fresh = GameManager.Instance;

        Assert.NotSame(old, fresh);
        Assert.True(Component.IsAlive(fresh));
        // The 9 went with the old object, and the replacement starts at level 1. State that has to
        // outlast the manager belongs in the preferences.
        Assert.Equal(1, fresh.levelNumber);
    }

    [Fact]
    public void A_manager_of_a_replaced_runtime_is_not_handed_out()
    {
        var old = GameManager.Instance;
        old.levelNumber = 9;

        // The old manager is never destroyed here. Being alive is therefore not enough: Instance
        // also has to compare the runtime it belongs to.
        using var next = new HeadlessHost();
        var fresh = GameManager.Instance;

        Assert.NotSame(old, fresh);
        Assert.Same(next.Runtime, fresh.SceneObject.Runtime);
        Assert.Equal(1, fresh.levelNumber);

        // a manager placed in the new runtime's first scene is not taken for a duplicate of the old one
        using var third = new HeadlessHost();
        var placed = Make.On<GameManager>("GameManager");
        third.Step();
        Assert.True(Component.IsAlive(placed));
        Assert.Same(placed, GameManager.Instance);
    }
}

public sealed class PlayerStaticInstanceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_second_player_destroys_its_own_object()
    {
        // Creation order decides: the first player holds the place and the second one's object is
        // destroyed, complete by the next frame.
        var first = Make.On<PlayerStaticInstance>("Player");
        var second = Make.On<PlayerStaticInstance>("Player (copy)");
        _host.Step();

        Assert.Same(first, PlayerStaticInstance.Instance);
        Assert.True(Component.IsAlive(first));
        Assert.False(Component.IsAlive(second));
    }

    [Fact]
    public void A_player_left_from_a_destroyed_object_or_an_old_runtime_does_not_block_the_new_one()
    {
        var gone = Make.On<PlayerStaticInstance>("Player");
        // First the destroyed case, then the player of an earlier runtime that was never
        // destroyed. In both the static reference may still point at the old player, which must
        // not make the new one count as a duplicate.
        Component.Destroy(gone.SceneObject);
        _host.Step();
        var afterDestroy = Make.On<PlayerStaticInstance>("Player");
        _host.Step();
        Assert.True(Component.IsAlive(afterDestroy));
        Assert.Same(afterDestroy, PlayerStaticInstance.Instance);

        using var next = new HeadlessHost();
        var inNewRuntime = Make.On<PlayerStaticInstance>("Player");
        next.Step();
        Assert.True(Component.IsAlive(inNewRuntime));
        Assert.Same(inNewRuntime, PlayerStaticInstance.Instance);
    }
}
