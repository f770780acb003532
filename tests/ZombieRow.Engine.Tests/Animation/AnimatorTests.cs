/*
 * Exercises Animator through a pipe object whose clips scale, rotate and raise events by method
 * name. xUnit builds a new AnimatorTests for each test, so the constructor's scene is fresh; it
 * ends with one step, which leaves the animator in Idle. The tests then set triggers or bools,
 * advance time through Host, and read back the current state, the transform and the calls that
 * PipeEvents recorded. Requests act only when a step runs, so a step has to come between setting
 * one and checking its effect. Other tests build their own objects to cover templates, named
 * children and throwing handlers.
 */
using System.Numerics;
using ZombieRow.Engine.Tests.Core;

namespace ZombieRow.Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    /// <summary>Receives the pipe's animation events, as the pipe controller does.</summary>
    public sealed class PipeEvents : Component
    {
        /// <summary>
        /// Records the state time and frame at the moment of the call, so a test can check when an
        /// event was raised as well as whether it was.
        /// </summary>
        public readonly List<(string Event, float StateTime, long Frame)> Calls = new();
        private Animator Anim => GetComponent<Animator>()!;

        /// <summary>
        /// Reached only through the event string "Closing", so renaming the method breaks the link
        /// without a compile error. It is private while Rattle is public, so handlers of both kinds
        /// are covered.
        /// </summary>
        private void Closing() => Calls.Add(("Closing", Anim.StateTime, Time.FrameCount));
        public void Rattle() => Calls.Add(("Rattle", Anim.StateTime, Time.FrameCount));
    }

    private const float OpenLength = 0.5f, ClosingAt = 0.27f, ShakeLength = 0.2f, RattleAt = 0.055f;

    private readonly SceneObject _pipe;
    private readonly Animator _anim;
    private readonly PipeEvents _events;

    public AnimatorTests()
    {
        _pipe = new SceneObject("Pipe");
        _pipe.Transform.LocalScale = new Vector2(2, 2);
        _anim = _pipe.AddComponent<Animator>();
        _events = _pipe.AddComponent<PipeEvents>();
        // set up after creation, as code that adds an animator at run time does
        _anim.AddState(new AnimClip("Idle", 1f, loop: true), isDefault: true)
            .AddState(new AnimClip("Open", OpenLength) { Next = "Idle" }
                .Track(AnimProperty.Scale, (0f, 1f), (0.25f, 1.5f), (OpenLength, 1f))
                .Event(ClosingAt, "Closing"))
            .AddState(new AnimClip("Shake", ShakeLength, loop: true)
                .Track(AnimProperty.Rotation, (0f, 0f), (0.1f, 10f), (ShakeLength, 0f))
                .Event(RattleAt, "Rattle"))
            .OnTrigger("Open", "Open")
            .WhileBool("shake", "Shake");
        // Lets the animator enter its default state before a test begins; the first test asserts
        // Idle without stepping again.
        Host.Step();
    }

    private List<string> EventNames => _events.Calls.Select(c => c.Event).ToList();

    [Fact]
    public void A_trigger_plays_its_state_raises_the_event_at_its_time_and_returns_to_the_next_state()
    {
        Assert.Equal("Idle", _anim.CurrentState);

        _anim.SetTrigger("Open");
        Host.Step();
        Assert.Equal("Open", _anim.CurrentState);
        Assert.False(_anim.IsTriggerSet("Open"));

        // The extra 0.1 s carries time past the end of the 0.5 s clip, so the move on to Next has
        // happened by the time of the check.
        Host.StepSeconds(OpenLength + 0.1f);

        var call = Assert.Single(_events.Calls);
        Assert.Equal("Closing", call.Event);
        // Accepts only the first step that reaches 0.27 s: the time is at or past the mark, and
        // one step earlier it was still short of it.
        Assert.True(call.StateTime >= ClosingAt && call.StateTime - Clock.FixedStep < ClosingAt, $"raised at {call.StateTime}");
        Assert.Equal("Idle", _anim.CurrentState);
    }

    [Fact]
    public void A_playing_state_moves_its_object_and_puts_it_back_when_done()
    {
        _anim.SetTrigger("Open");
        Host.StepSeconds(0.25f);
        // The track multiplies the object's own scale: 2 * 1.5 = 3 at the 0.25 s peak. The limit
        // of 2.5 leaves room for a step's difference around the peak.
        Assert.True(_pipe.Transform.LocalScale.X > 2.5f, $"scale {_pipe.Transform.LocalScale}");

        Host.StepSeconds(OpenLength);
        Assert.Equal(new Vector2(2, 2), _pipe.Transform.LocalScale);
    }

    [Fact]
    public void A_bool_state_loops_while_true_and_gives_way_when_false()
    {
        _anim.SetBool("shake", true);
        Host.StepSeconds(1f);

        Assert.Equal("Shake", _anim.CurrentState);
        Assert.InRange(_anim.StateTime, 0f, ShakeLength);
        // one rattle per lap: at 0.055, 0.255, 0.455, 0.655 and 0.855 s
        Assert.Equal(Enumerable.Repeat("Rattle", 5), EventNames);

        _anim.SetBool("shake", false);
        // The state change needs a step, so the count is taken after it; a rattle raised later
        // would then show as a difference.
        Host.Step();
        int rattles = _events.Calls.Count;
        Host.StepSeconds(1f);

        Assert.Equal("Idle", _anim.CurrentState);
        Assert.Equal(rattles, _events.Calls.Count);
        Assert.Equal(0f, _pipe.Transform.LocalRotation);
    }

    [Fact]
    public void A_trigger_during_a_bool_state_plays_through_before_the_bool_state_resumes()
    {
        _anim.SetBool("shake", true);
        Host.Step(3);
        // The bool stays true throughout, so Open has to win over it while it plays, and Shake can
        // resume afterwards without a new SetBool.
        _anim.SetTrigger("Open");
        Host.Step();
        Assert.Equal("Open", _anim.CurrentState);

        Host.StepSeconds(OpenLength + 0.1f);

        Assert.Contains("Closing", EventNames);
        Assert.Equal("Shake", _anim.CurrentState);
    }

    [Fact]
    public void A_bool_set_during_a_triggered_clip_that_holds_its_last_frame_takes_over_when_the_clip_ends()
    {
        // Slam has no Next and does not loop, so nothing in the clip itself leads out of it. Only
        // the waiting bool moves the animator on, once the 0.3 s are over.
        _anim.AddState(new AnimClip("Slam", 0.3f)).OnTrigger("Slam", "Slam");
        _anim.SetTrigger("Slam");
        Host.Step();
        _anim.SetBool("shake", true);
        Host.Step(3);
        Assert.Equal("Slam", _anim.CurrentState);

        Host.StepSeconds(0.4f);

        Assert.Equal("Shake", _anim.CurrentState);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void At_time_scale_zero_only_an_unscaled_animator_moves_on(bool unscaled, bool advances)
    {
        _anim.UseUnscaledTime = unscaled;
        Clock.TimeScale = 0f;

        _anim.SetTrigger("Open");
        Host.StepSeconds(OpenLength + 0.1f);

        Assert.Equal(advances, EventNames.Contains("Closing"));
        // The trigger is taken even when no time passes, so the scaled animator does enter Open;
        // it then stays at its start and reaches neither the event nor the end.
        Assert.Equal(advances ? "Idle" : "Open", _anim.CurrentState);
    }

    [Fact]
    public void A_reset_goes_back_to_the_start_state_and_forgets_pending_triggers()
    {
        _anim.SetTrigger("Open");
        Host.StepSeconds(0.2f);
        // No step follows before the reset, so this trigger is still pending. If it survived, Open
        // would play during the next second and raise Closing. The first run stopped at about 0.2
        // s, short of the event at 0.27 s, so the call list must be empty.
        _anim.SetTrigger("Open");

        _anim.ResetToStart();
        Host.StepSeconds(1f);

        Assert.Equal("Idle", _anim.CurrentState);
        Assert.Empty(_events.Calls);
        Assert.Equal(new Vector2(2, 2), _pipe.Transform.LocalScale);
    }

    [Fact]
    public void An_animator_copied_from_a_template_plays_on_the_copy()
    {
        var template = SceneObject.CreateTemplate("PipeTemplate");
        var anim = template.AddComponent<Animator>();
        template.AddComponent<PipeEvents>();
        anim.AddState(new AnimClip("Idle", 1f, loop: true), isDefault: true)
            .AddState(new AnimClip("Open", OpenLength) { Next = "Idle" }.Event(ClosingAt, "Closing"))
            .OnTrigger("Open", "Open");

        var copy = Component.Instantiate(template);
        copy.GetComponent<Animator>()!.SetTrigger("Open");
        Host.StepSeconds(OpenLength + 0.1f);

        Assert.Equal(["Closing"], copy.GetComponent<PipeEvents>()!.Calls.Select(c => c.Event));
        // The trigger and the event must stay with the copy; state shared with the template would
        // show up here or in the trigger check below.
        Assert.Empty(template.GetComponent<PipeEvents>()!.Calls);
        Assert.False(template.GetComponent<Animator>()!.IsTriggerSet("Open"));
    }

    private static SceneObject LidTemplate()
    {
        var template = SceneObject.CreateTemplate("Chest");
        // The track addresses its target by the name "Lid", so the child must carry exactly that
        // name.
        new SceneObject("Lid", template);
        template.AddComponent<Animator>()
            .AddState(new AnimClip("Flap", 0.4f, loop: true).Track("Lid", AnimProperty.Rotation, (0f, 0f), (0.2f, 30f), (0.4f, 0f)), isDefault: true);
        return template;
    }

    [Fact]
    public void A_track_on_a_named_child_moves_the_copy_own_child_and_finds_it_again_after_it_moved_deeper()
    {
        var template = LidTemplate();
        var first = Component.Instantiate(template);
        Host.StepSeconds(0.1f);
        // Copies an object that is already animating, so a target remembered by the first animator
        // must not carry over: the second has to turn its own lid.
        var second = Component.Instantiate(first);
        Host.StepSeconds(0.1f);

        var lid = first.FindChild("Lid")!;
        Assert.NotEqual(0f, lid.Transform.LocalRotation);
        Assert.NotEqual(0f, second.FindChild("Lid")!.Transform.LocalRotation);
        Assert.Equal(0f, template.FindChild("Lid")!.Transform.LocalRotation);

        var hinge = new SceneObject("Hinge", first);
        // The lid is now a grandchild, so a search of direct children alone would miss it. Keeping
        // the local values means that a later change in rotation comes from the track.
        lid.Transform.SetParent(hinge.Transform, worldPositionStays: false);
        float before = lid.Transform.LocalRotation;
        Host.Step(3);
        Assert.NotEqual(before, lid.Transform.LocalRotation);

        // Takes the lid along with it, leaving the track without a target; the animator must go on
        // without a hook failing.
        Component.Destroy(hinge);
        Host.Step(3);
        Assert.Equal(0, Runtime.HookFailures);
    }

    [Fact]
    public void An_event_handler_that_throws_is_logged_and_the_animator_carries_on()
    {
        var thrower = new SceneObject("Steam");
        var anim = thrower.AddComponent<Animator>();
        thrower.AddComponent<Breaks>();
        anim.AddState(new AnimClip("Puff", 0.2f, loop: true).Event(0.05f, "Burst"), isDefault: true);

        // The 0.2 s loop raises Burst at 0.05, 0.25 and 0.45 s, hence three calls. An animator
        // stopped by the first exception would give one.
        Host.StepSeconds(0.5f);

        Assert.True(ErrorLogged("Burst", nameof(Breaks), "'Steam'"));
        Assert.Equal(3, Breaks.Calls);
    }

    public sealed class Breaks : Component
    {
        /// <summary>
        /// Static, so it is shared by all instances, and each Awake clears it: a second Breaks
        /// waking mid-test would wipe the count.
        /// </summary>
        public static int Calls;

        protected internal override void Awake() => Calls = 0;

        public void Burst()
        {
            Calls++;
            throw new InvalidOperationException("no steam");
        }
    }
}
