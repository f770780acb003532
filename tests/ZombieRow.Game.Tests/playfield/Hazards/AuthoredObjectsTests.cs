/*
 * Tests the pipes, falling heads and eyes as the layouts author them, first as plain geometry and
 * then in a running level. LoadIngame builds the "Ingame" scene for a chosen level and layout, and
 * StartPlay closes the opening panels so that play can run. The eye tests create eyes or an
 * explosion directly from the templates and step the host until they land. The built-in player is
 * driven by hand through Think in one test and left to play a whole level in another.
 */
using System.Globalization;
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield.Hazards;

/// <summary>The pipes, falling heads and eyes as the "Ingame" scene authors them, and the built-in player's use of them.</summary>
public class AuthoredObjectsTests
{
    /// <summary>
    /// Level and layout are set before the load, because the scene is built during it. The builder
    /// callback stores its result in built, and one frame is run before that is returned, so
    /// callers get objects that have had their first step.
    /// </summary>
    private static (IngamePlayfield Field, LevelPanels Level) LoadIngame(HeadlessHost host, int level, int layout = 0, bool autoplay = false)
    {
        var game = GameManager.Instance;
        game.levelNumber = level;
        game.environmentType = layout;
        (IngamePlayfield, LevelPanels) built = default;
        host.Runtime.Scenes.Register(IngameScene.Name, IngameScene.BuildIndex, () => built = IngameScene.BuildLevel(autoplay, goOnAfterTheEnd: false));
        host.Runtime.Scenes.LoadImmediately(IngameScene.Name);
        host.Step();
        return built;
    }

    /// <summary>
    /// Taps the start panel, closes the new-heads panel and then whichever introduction panels are
    /// open. Which of them show can differ by level, so the active state is tested first.
    /// </summary>
    private static void StartPlay(HeadlessHost host)
    {
        var ui = IngameUI.Instance!;
        host.Tap(ui.StartPanel!);
        ui.CloseNewHeadsPanel();
        foreach (var intro in new[] { ui.fallingHeadIntroductionPanel, ui.devilHeadIntroductionPanel,
                     ui.idGetterHeadIntroductionPanel, ui.copyHeadIntroductionPanel, ui.freezingHeadIntroductionPanel })
            if (intro!.ActiveSelf) ui.CloseIntroPanels(intro);
    }

    /// <summary>
    /// Distance from a point to an upright box, 0 when the point is inside or on the edge. With
    /// half extents (1, 1) around the origin, the point (4, 5) gives (3, 4) after the subtraction
    /// and so a distance of 5. Clamping at zero drops an axis on which the point lies within the
    /// box.
    /// </summary>
    private static float DistanceToBox(Vector2 p, Collider box)
    {
        var h = box.HalfExtents;
        var d = Vector2.Max(Vector2.Abs(p - box.Center) - h, Vector2.Zero);
        return d.Length();
    }

    [Fact]
    public void Each_layout_has_tappable_pipes_towards_the_far_end_clear_of_the_heads_with_their_shaker_lanes_and_eye_colliders()
    {
        using var host = new HeadlessHost();
        var field = PlayfieldScene.Build(host);

        Assert.All(field.Layouts, layout =>
        {
            var pipes = layout.Pipes;
            Assert.True(pipes.Length >= 3);
            Assert.Single(pipes, p => p.isTutorialOpener);
            // The environment's list must hold the same pipes in the same order as the layout.
            Assert.Equal(pipes.Select(p => p.SceneObject), layout.Objects!.Environment.pipes);
            Assert.Equal(pipes.Length, layout.PipeMasks.Length);
            foreach (var pipe in pipes)
            {
                // u is the slot a pipe takes a head from and d the slot it leads to. The range
                // check allows 0 to u, so a pipe cannot lead away from the far end, and a target
                // that is not a slot fails because IndexOf gives -1.
                int u = Array.IndexOf(layout.Slots, pipe.targetHeadPosition!.SceneObject);
                int d = Array.IndexOf(layout.Slots, pipe.targetDownPosition!.SceneObject);
                Assert.InRange(d, 0, u);
                Assert.NotNull(pipe.steamPrefab);
                var tap = pipe.GetComponent<BoxCollider>()!;
                Assert.True(tap.Tappable);
                // the tap area lies in the free part of the screen, between the header and the bomb bar
                Assert.InRange(pipe.TapPoint.Y, -7.1f, 7.3f);
                // no head (a boss is the widest) in any slot reaches the tap area, so no head registers there
                foreach (var slot in layout.Slots)
                    Assert.True(DistanceToBox(slot.Transform.Position, tap) > 0.45f, $"{pipe.Name} reaches into {slot.Name}");
                // The trigger zone must sit on the pipe's upper slot, to within a thousandth of a
                // unit.
                var zone = pipe.SceneObject.FindChild("UpperZone")!;
                Assert.True(Vector2.Distance(zone.Transform.Position, pipe.targetHeadPosition.Position) < 1e-3f);
                Assert.True(zone.GetComponent<CircleCollider>()!.IsTrigger);
            }

            var falling = layout.Objects.Falling;
            Assert.NotEmpty(falling.fallingObjPrefab);
            // Spawn and destination points are matched by index, so the two arrays need equal
            // lengths.
            Assert.Equal(falling.spawnPosition.Length, falling.destinationPosition.Length);
            for (int l = 0; l < falling.spawnPosition.Length; l++)
            {
                var from = falling.spawnPosition[l].Position;
                var to = falling.destinationPosition[l].Position;
                Assert.True(from.Y > 9.6f, "falling heads start above the screen");
                // the lane passes over the track
                Assert.Contains(layout.Slots, s => MathF.Abs(s.Transform.Position.X - to.X) < 0.75f && s.Transform.Position.Y > to.Y);
            }
            Assert.Equal("Zone", layout.Objects.EyeGround.Tag);
            Assert.All(layout.Objects.EyeDestroyers, w => Assert.Equal("eyedestroyer", w.Tag));
        });
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void Tapping_an_eye_gives_the_level_plus_five_points_and_one_popped_eye_also_before_play_runs(int level)
    {
        using var host = new HeadlessHost();
        var (field, panels) = LoadIngame(host, level);
        Assert.False(IngameUI.isPlaying);
        // The score is noted beforehand because the check is on the gain: 8 points at level 3 and
        // 13 at level 8.
        ulong before = panels.Controller.GameScore;
        var eye = Component.Instantiate(field.Templates.Eyes[0], new Vector2(0f, 1f));
        host.Step();

        eye.GetComponent<Eye>()!.Pop();
        // A second pop in the same frame must add nothing: the score rises once and eyesPopped
        // stays at 1.
        eye.GetComponent<Eye>()!.Pop();
        host.Step();

        Assert.Equal(before + (ulong)(level + 5), panels.Controller.GameScore);
        Assert.Equal(1, GameManager.Instance.eyesPopped);
        Assert.False(SceneObject.IsAlive(eye));
        var label = host.Runtime.FindObjectsOfType<WorldText>().Single(t => t.Text.StartsWith('+'));
        Assert.Equal("+" + (level + 5).ToString(CultureInfo.InvariantCulture), label.Text);
        Assert.Contains(host.Runtime.FindObjectsOfType<ParticleEmitter>(), e => e.SceneObject.Name.StartsWith("EyePop", StringComparison.Ordinal));
    }

    [Fact]
    public void The_built_in_player_taps_each_eye_once_it_has_landed_and_none_that_is_gone()
    {
        using var host = new HeadlessHost(4);
        var (field, _) = LoadIngame(host, 3);
        StartPlay(host);
        var player = new PipeAutoPlay();
        // The last blast effect of the line bomb is the explosion that throws out eyes, so it is
        // created directly without playing a bomb.
        Component.Instantiate(HeadScript.Of(field.Templates.LineBomb)!.blastEffects[^1], new Vector2(0f, -5f));
        host.Step(2);
        var eyes = host.Runtime.FindObjectsOfType<Eye>();
        // The eyes are still in the air, so the player must leave them alone.
        player.Think(host.Runtime);
        Assert.Equal(0, player.EyesTapped);

        Assert.True(host.StepUntil(() => eyes.All(e => e.Landed), 600), "the eyes never landed");
        // Thinks and steps in turn, since a tapped eye needs frames to disappear. The limit of 30
        // rounds ends the loop if an eye is missed, and the checks below then fail.
        for (int i = 0; i < 30 && eyes.Any(e => SceneObject.IsAlive(e.SceneObject)); i++)
        {
            player.Think(host.Runtime);
            host.Step();
        }

        Assert.Equal(2, player.EyesTapped);
        Assert.All(eyes, e => Assert.False(SceneObject.IsAlive(e.SceneObject)));
        // With both eyes gone, another turn must not raise the count from 2.
        player.Think(host.Runtime);
        Assert.Equal(2, player.EyesTapped);
    }

    [Fact]
    public void Eyes_thrown_out_by_a_bomb_land_on_the_ground_and_slow_down_and_one_that_leaves_the_screen_is_gone()
    {
        using var host = new HeadlessHost(4);
        var (field, _) = LoadIngame(host, 3);
        StartPlay(host);
        var explosion = HeadScript.Of(field.Templates.LineBomb)!.blastEffects[^1];

        // low enough that even the widest throw lands on the screen
        Component.Instantiate(explosion, new Vector2(0f, -5f));
        host.Step(2);
        var eyes = host.Runtime.FindObjectsOfType<Eye>();
        Assert.Equal(2, eyes.Count);
        // Two frames after the explosion both eyes are still close to its centre at x = 0.
        Assert.All(eyes, e => Assert.InRange(e.Transform.Position.X, -0.6f, 0.6f));

        Assert.True(host.StepUntil(() => eyes.All(e => e.Landed), 600), "the eyes never landed");
        host.Step();
        // A landed eye may keep a little sideways speed, at most 0.5, and its centre lies no more
        // than 0.4 above the ground's top.
        Assert.All(eyes, e =>
        {
            var body = e.GetComponent<Rigidbody>()!;
            Assert.InRange(body.Velocity.X, -0.5f, 0.5f);
            Assert.InRange(e.Transform.Position.Y, PlayfieldObjects.GroundTop, PlayfieldObjects.GroundTop + 0.4f);
        });

        // Starts beyond the side of the screen, so the eye has to be removed within three frames
        // without landing.
        var stray = Component.Instantiate(field.Templates.Eyes[1], new Vector2(6.1f, 0f));
        host.Step(3);
        Assert.False(SceneObject.IsAlive(stray));
    }

    /// <summary>
    /// Plays both layouts with two seeds each, so that a win does not hang on one lucky draw.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    public void The_built_in_player_solves_a_bonus_level_with_the_pipes(int layout, int seed)
    {
        using var host = new HeadlessHost(seed);
        // 21 is a multiple of both 3 and 7: a bonus level whatever the draw
        LoadIngame(host, 21, layout, autoplay: true);

        // Stops as soon as the level state leaves "playing" or the spawner is gone. Running out of
        // steps makes StepUntil return false and fails the test.
        Assert.True(host.StepUntil(() => PlayfieldSeams.LevelState != "playing" || HeadSpawner.Instance is null, 60 * 60));
        Assert.True(HeadSpawner.Instance!.isBonusLevel);
        Assert.Equal("won", PlayfieldSeams.LevelState);
        // A win without using a pipe would not prove what the test is about, so at least one tap
        // is required.
        Assert.True(host.Runtime.FindObjectOfType<AutoPlayer>()!.Pipes.PipesTapped > 0);
    }
}
