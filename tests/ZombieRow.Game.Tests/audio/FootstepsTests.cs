/*
 * Checks that a figure's feet make a footstep sound when they touch the ground. LoadFigure builds
 * the ground and a figure with two feet, and the tests move a foot and step a few frames so that
 * the physics reports the contact. Tests about the choice of clips call PlayFootStepAudio directly
 * and need no contact.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Audio;

public sealed class FootstepsTests : AudioTest
{
    private SceneObject _left = null!, _right = null!;
    private AddFootsteps _steps = null!;

    /// <summary>A figure standing above the ground with its feet apart, footsteps attached as the scene builder does.</summary>
    private void LoadFigure(AudioClip[]? clips = null, float savedSound = 0.7f)
    {
        // Saved before the scene is built, because the figure takes its volume from this setting
        // when it loads.
        PlainPrefs.SetFloat(PrefKeys.SoundValue, savedSound);
        Load(() =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector2(0, -1f);
            ground.AddComponent<BoxCollider>().Size = new Vector2(10f, 0.2f);

            var figure = new SceneObject("Soldier");
            _left = new SceneObject("LeftFoot", figure);
            _left.Transform.LocalPosition = new Vector2(-0.3f, 0);
            _right = new SceneObject("RightFoot", figure);
            _right.Transform.LocalPosition = new Vector2(0.3f, 0);
            _steps = AudioSetup.AddFootstepSounds(figure, _left, _right, colliderRadius: 0.1f);
            if (clips is not null) _steps.footstepSounds = clips;
        });
        Host.Step();
    }

    private int Steps => Played.Count(p => p.Source == "Soldier");

    [Fact]
    public void Each_foot_touching_the_ground_plays_one_step_at_the_figure_s_own_volume()
    {
        LoadFigure(savedSound: 0.7f);
        // Silencing the game's sound value after the load must not change the steps, which stay at
        // the saved 0.7.
        Game.soundValue = 0f;

        // With a radius of 0.1 the foot now reaches down to -0.95, into the ground centred at -1.
        // At height 0 it reaches only -0.1 and is clear.
        _left.Transform.LocalPosition = new Vector2(-0.3f, -0.85f);
        Host.Step(3);
        // Three frames of contact still make one step: touching down counts, resting doesn't.
        Assert.Equal(1, Steps);

        // The left foot has to leave the ground here, or its next landing would not count as a new
        // step.
        _left.Transform.LocalPosition = new Vector2(-0.3f, 0f);
        _right.Transform.LocalPosition = new Vector2(0.3f, -0.85f);
        Host.Step(3);
        _left.Transform.LocalPosition = new Vector2(-0.3f, -0.85f);
        Host.Step(3);

        Assert.Equal(3, Steps);
        Assert.All(Played.Where(p => p.Source == "Soldier"), p => Assert.Equal(0.7f, p.Volume, Tolerance));
        Assert.All(Played.Where(p => p.Source == "Soldier"), p => Assert.StartsWith("footstepSounds[", p.Clip));
    }

    [Fact]
    public void One_foot_touching_the_other_is_no_step()
    {
        LoadFigure();

        // The feet are now 0.05 apart with radii of 0.1 each, so their circles overlap while both
        // stay off the ground.
        _right.Transform.LocalPosition = new Vector2(-0.25f, 0f);
        Host.Step(3);

        Assert.Equal(0, Steps);
    }

    [Fact]
    public void Feet_get_a_trigger_circle_a_kinematic_body_and_a_detector()
    {
        LoadFigure();

        foreach (var foot in new[] { _left, _right })
        {
            var circle = foot.GetComponent<CircleCollider>()!;
            Assert.True(circle.IsTrigger);
            Assert.Equal(0.1f, circle.Radius);
            Assert.True(foot.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.NotNull(foot.GetComponent<GroundStepDetector>());
        }
    }

    /// <summary>
    /// Two clips is the tightest case, as they can only alternate. The last check makes sure that
    /// larger sets aren't reduced to a few favourites.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_hundred_steps_never_repeat_a_clip_twice_in_a_row(int clipCount)
    {
        LoadFigure(Clips("step", clipCount));

        for (int i = 0; i < 100; i++) _steps.PlayFootStepAudio();

        var clips = Played.Where(p => p.Source == "Soldier").Select(p => p.Clip).ToList();
        Assert.Equal(100, clips.Count);
        for (int i = 1; i < clips.Count; i++) Assert.NotEqual(clips[i - 1], clips[i]);
        Assert.Equal(clipCount, clips.Distinct().Count());
    }

    /// <summary>
    /// A single clip could only repeat itself, so the component reports an error and stays silent.
    /// </summary>
    [Fact]
    public void Fewer_than_two_clips_play_nothing()
    {
        LoadFigure(Clips("step", 1));

        _steps.PlayFootStepAudio();

        Assert.Equal(0, Steps);
        Assert.True(Logged("Footstep Sounds of Soldier in AddFootsteps need at least two clips"));
    }

    [Fact]
    public void Figures_reorder_their_own_copy_of_the_clips_not_the_shared_library()
    {
        // Names are copied out before the figure loads, so a reordering of the shared set would
        // show in the comparison.
        var before = ClipLibrary.Shared.FootstepSounds.Select(c => c.Name).ToList();
        LoadFigure();

        for (int i = 0; i < 10; i++) _steps.PlayFootStepAudio();

        Assert.Equal(before, ClipLibrary.Shared.FootstepSounds.Select(c => c.Name));
    }
}
