/*
 * Checks the registry through which parts of the game find each other by interface. Seams.Set
 * registers a part, Registered returns just that part, and Find falls back to a search of the
 * active scene objects and remembers the outcome, even a miss. What it holds is tied to the
 * current runtime and to live components. A second class uses the PlayfieldFixture to show that
 * the eye and the falling heads go through these interfaces.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game.Tests.Playfield;

namespace ZombieRow.Game.Tests.Core;

public sealed class SeamsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_registered_part_is_preferred_while_active_and_otherwise_the_first_active_one_is_found()
    {
        var first = Make.On<RecordingClick>("First");
        var registered = Make.On<RecordingClick>("Registered");
        // With nothing registered the search decides, and the part created first wins. This gives
        // the registration below something to override.
        Assert.Same(first, Seams.Find<IClickSoundSource>());

        Seams.Set<IClickSoundSource>(registered);
        Assert.Same(registered, Seams.Find<IClickSoundSource>());

        // hidden, it is still what registered, but a lookup passes it by
        registered.SceneObject.SetActive(false);
        Assert.Same(registered, Seams.Registered<IClickSoundSource>());
        Assert.Same(first, Seams.Find<IClickSoundSource>());
    }

    [Fact]
    public void A_miss_is_remembered_for_the_frame_only_and_a_registration_ends_it_at_once()
    {
        Assert.Null(Seams.Find<IClickSoundSource>());
        var late = Make.On<RecordingClick>("Late");
        // The miss above is still remembered, so the new part stays unseen until the next frame.
        // Code that creates a part and needs it in the same frame has to register it with Set.
        Assert.Null(Seams.Find<IClickSoundSource>());

        _host.Step();
        Assert.Same(late, Seams.Find<IClickSoundSource>());

        // This miss is made on purpose, so that Set has a remembered miss to clear without a step
        // in between.
        Assert.Null(Seams.Find<ICurrencyDisplay>());
        var registered = Make.On<RecordingDisplay>("Coins");
        Seams.Set<ICurrencyDisplay>(registered);
        Assert.Same(registered, Seams.Find<ICurrencyDisplay>());
    }

    [Fact]
    public void Registrations_and_found_parts_drop_with_their_component_and_with_their_runtime()
    {
        var registered = Make.On<RecordingClick>("Registered");
        Seams.Set<IClickSoundSource>(registered);
        var found = Make.On<RecordingDisplay>("Found");
        Assert.Same(found, Seams.Find<ICurrencyDisplay>());

        // Destroying a part that was merely found must clear the remembered result for its own
        // interface and leave the registration under the other one in place.
        Component.Destroy(found.SceneObject);
        _host.Step();
        Assert.Null(Seams.Find<ICurrencyDisplay>());
        Assert.Same(registered, Seams.Registered<IClickSoundSource>());

        using var next = new HeadlessHost();
        Assert.Null(Seams.Registered<IClickSoundSource>());
        Assert.Null(Seams.Find<IClickSoundSource>());
    }

    [Fact]
    public void A_role_keeps_a_second_place_of_the_same_type_apart()
    {
        var menu = Make.On<RecordingClick>("Menu");
        // The first type argument names the role and the second the interface. The entry is stored
        // under the pair, so a lookup by the interface alone does not see it.
        Seams.Set<IMainMenuPanels, IClickSoundSource>(menu);

        Assert.Same(menu, Seams.Registered<IMainMenuPanels, IClickSoundSource>());
        Assert.Null(Seams.Registered<IClickSoundSource>());
    }

    [Fact]
    public void A_claim_keeps_the_first_live_part_and_removes_the_newcomers_object()
    {
        var first = Make.On<RecordingClick>("First");
        var second = Make.On<RecordingClick>("Second");

        // Claim registers under the concrete type and answers whether the caller may stay. The
        // loser's object is gone after the step, so a part that receives false should do no
        // further set-up.
        Assert.True(Seams.Claim(first));
        Assert.False(Seams.Claim(second));
        _host.Step();

        Assert.Same(first, Seams.Registered<RecordingClick>());
        Assert.False(Component.IsAlive(second));
    }
}

/// <summary>The eye and the falling heads reach the level and its sounds only through their seams.</summary>
public sealed class PlayfieldSeamsRoutingTests
{
    [Fact]
    public void A_tapped_eye_scores_and_sounds_through_the_level_seams()
    {
        using var f = new PlayfieldFixture(level: 3);
        var eye = Component.Instantiate(f.Templates.Eyes[0], new Vector2(0f, 1f));
        f.Host.Step();

        eye.GetComponent<Eye>()!.Pop();

        // The expected score is the fixture's level 3 plus the bonus; a different level in the
        // fixture changes this number.
        Assert.Equal([3 + Eye.BonusPoints], f.Level.EyeScores.Select(s => s.Score));
        Assert.NotNull(f.Level.EyeScores[0].Label);
        Assert.Contains(nameof(IPlayfieldSounds.PlayEyePopSound), f.Sounds.Calls);
    }

    /// <summary>
    /// The fixture plays level 3. Introduced at 4, the heads are still held back; introduced at 3,
    /// they are allowed, so the level named by the controller is itself included.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(3, true)]
    public void Falling_heads_wait_for_the_level_the_level_controller_names(int introducedAt, bool attempted)
    {
        using var f = new PlayfieldFixture(level: 3);
        f.Host.Runtime.Platform = new RecordingPlatform { IsDevelopmentBuild = true };
        f.Level.FallingLevel = introducedAt;
        var spawner = Make.On<FallingObjectSpawner>("Falling");

        // The result is null in both rows, either because the level is too low or because no
        // prefab is set. Only the logged error tells the two apart.
        Assert.Null(spawner.SpawnFallingObject());
        // an unconfigured spawner that gets past the level check says what it lacks
        Assert.Equal(attempted, f.Host.Log.Errors.Any(e => e.StartsWith("Falling Obj Prefab", StringComparison.Ordinal)));
    }
}
