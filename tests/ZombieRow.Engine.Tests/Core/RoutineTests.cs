/*
 * Runs routines, iterators started through a RoutineOwner, against a hand-stepped host and checks
 * when their code resumes, in what order, and what ends them. The iterator helpers and local
 * iterators leave their trace through Mark, which stores a text and the current frame number in
 * one shared list. A test starts routines, moves time on with Host.Step or StepSeconds, then
 * compares that list, or a captured local, with what is expected. Since code up to the first yield
 * runs inside StartRoutine, a mark is often there before any frame has been stepped.
 */
using System.Collections;

namespace ZombieRow.Engine.Tests.Core;

public sealed class RoutineTests : EngineTest
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so the list starts empty. The
    /// frame number is kept beside the text because some tests check when a step ran, not just that
    /// it did.
    /// </summary>
    private readonly List<(string Mark, long Frame)> _marks = new();

    private void Mark(string mark) => _marks.Add((mark, Clock.FrameCount));

    /// <summary>
    /// Builds a new list on each read, so a result held in a local would not show marks made later.
    /// </summary>
    private List<string> Marks => _marks.Select(m => m.Mark).ToList();

    /// <summary>
    /// The "end" mark needs one resume more than the last step: Steps(2) marks step0 at the start,
    /// step1 on the next frame and "end" on the one after.
    /// </summary>
    private IEnumerator Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Mark("step" + i);
            yield return null;
        }
        Mark("end");
    }

    /// <summary>
    /// Has no way out of its loop, so a handle to it can only report IsDone because something
    /// stopped the routine.
    /// </summary>
    private IEnumerator Forever()
    {
        for (int i = 0; ; i++)
        {
            Mark("tick" + i);
            yield return null;
        }
    }

    /// <summary>
    /// Starting from inside an Update and from outside the frame loop must give the same timing, so
    /// both branches meet in the same assertions below.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_step_runs_at_once_and_each_yield_null_resumes_on_the_next_frame(bool startInsideUpdate)
    {
        Routine? routine = null;
        var owner = NewOwner();
        if (startInsideUpdate)
        {
            var starter = owner.SceneObject.AddComponent<FrameAction>();
            // The coming Host.Step runs this frame number, so the routine is started in the middle
            // of that step.
            starter.OnFrame = Clock.FrameCount + 1;
            starter.OnUpdate = _ =>
            {
                routine = owner.StartRoutine(Steps(2));
                Assert.Equal(["step0"], Marks);
            };
            Host.Step();
        }
        else
        {
            routine = owner.StartRoutine(Steps(2));
            Assert.Equal(["step0"], Marks);
        }
        // In the inside-Update case the frame has now finished. Still having one mark shows that
        // the routine was not advanced a second time in the frame that started it.
        Assert.Equal(["step0"], Marks);

        Host.Step();
        Assert.Equal(["step0", "step1"], Marks);
        Host.Step();
        Assert.Equal(["step0", "step1", "end"], Marks);
        Assert.True(routine!.IsDone);
        // Three marks must lie on three consecutive frames; a start on frame 1 gives 1, 2, 3.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => _marks[0].Frame + i), _marks.Select(m => m.Frame));
    }

    private IEnumerator WaitThenMark(object wait)
    {
        Mark("waiting");
        yield return wait;
        Mark("resumed");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void At_time_scale_zero_game_time_waits_hold_and_real_time_waits_run(bool realTime, bool resumesWhilePaused)
    {
        Clock.TimeScale = 0f;
        object wait = realTime ? new WaitRealSeconds(0.5f) : new WaitSeconds(0.5f);
        NewOwner().StartRoutine(WaitThenMark(wait));

        // Two seconds are far more than the 0.5 waited for, so what is still waiting here is held
        // by the zero time scale and not by too short a run.
        Host.StepSeconds(2f);
        Assert.Equal(resumesWhilePaused, Marks.Contains("resumed"));

        Clock.TimeScale = 1f;
        // With the scale back at 1, 0.6 s covers the whole 0.5 s wait. The game-time wait must
        // therefore pick up after the pause instead of being lost.
        Host.StepSeconds(0.6f);
        Assert.Contains("resumed", Marks);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.5f)]
    public void A_timed_wait_ends_on_the_first_frame_its_clock_reaches_the_duration(bool realTime, float timeScale)
    {
        Clock.TimeScale = timeScale;
        const float seconds = 0.3f;
        // Reads the clock that the wait under test goes by, so start and end are measured in the
        // same kind of time.
        double Now() => realTime ? Clock.RealTime : Clock.GameTime;
        double startedAt = Now();
        // A negative value means "not resumed yet", which the StepUntil condition relies on.
        double resumedAt = -1, stepAtResume = 0;
        NewOwner().StartRoutine(Body());

        // The frame limit turns a wait that does not end into a failed assertion instead of an
        // endless loop.
        Assert.True(Host.StepUntil(() => resumedAt >= 0, maxFrames: 600));
        Assert.True(resumedAt - startedAt >= seconds - 1e-6, $"resumed after {resumedAt - startedAt}");
        // Taking off the last frame's step gives the time one frame earlier, which must still be
        // short of the duration. If a frame added 0.125, resuming at 0.375 would pass, as 0.25 is
        // below 0.3, while resuming at 0.5 would fail.
        Assert.True(resumedAt - stepAtResume - startedAt < seconds, "resumed a frame late");

        IEnumerator Body()
        {
            yield return realTime ? new WaitRealSeconds(seconds) : new WaitSeconds(seconds);
            resumedAt = Now();
            stepAtResume = realTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        }
    }

    [Fact]
    public void WaitUntil_resumes_on_the_frame_after_the_condition_holds()
    {
        bool open = false;
        NewOwner().StartRoutine(WaitThenMark(new WaitUntil(() => open)));
        Host.Step(5);
        Assert.DoesNotContain("resumed", Marks);

        // The lambda captured the variable itself, so this change is seen the next time the
        // condition is asked.
        open = true;
        Host.Step();
        Assert.Contains("resumed", Marks);
    }

    [Fact]
    public void A_yielded_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        bool open = false;
        NewOwner().StartRoutine(Outer());
        // Both marks exist before any step: yielding an iterator enters it at once, within the
        // StartRoutine call.
        Assert.Equal(["outer begins", "inner begins"], Marks);

        Host.Step(4);
        Assert.Equal(["outer begins", "inner begins"], Marks);

        open = true;
        // Three frames leave slack, so the test pins the order of the two endings and not the
        // exact frame of each.
        Host.Step(3);
        Assert.Equal(["outer begins", "inner begins", "inner ends", "outer ends"], Marks);

        IEnumerator Outer()
        {
            Mark("outer begins");
            yield return Inner();
            Mark("outer ends");
        }

        IEnumerator Inner()
        {
            Mark("inner begins");
            yield return new WaitUntil(() => open);
            Mark("inner ends");
        }
    }

    /// <summary>
    /// Names the ways to end a routine, as constants that InlineData can carry; the switch in the
    /// test turns each into the real call.
    /// </summary>
    public enum Stopper
    {
        HideObject,
        HideParent,
        DestroyObject,
        DestroyParent,
        StopAllRoutines,
        StopThatRoutine,
    }

    [Theory]
    [InlineData(Stopper.HideObject)]
    [InlineData(Stopper.HideParent)]
    [InlineData(Stopper.DestroyObject)]
    [InlineData(Stopper.DestroyParent)]
    [InlineData(Stopper.StopAllRoutines)]
    [InlineData(Stopper.StopThatRoutine)]
    public void A_routine_stops_for_good_when_its_object_goes_away_or_it_is_stopped(Stopper how)
    {
        var parent = new SceneObject("Parent");
        var obj = new SceneObject("Head", parent);
        var owner = obj.AddComponent<RoutineOwner>();
        var routine = owner.StartRoutine(Forever());
        Host.Step(2);
        // Three ticks by now: one from the start and one for each of the two frames.
        int before = _marks.Count;

        switch (how)
        {
            case Stopper.HideObject: obj.SetActive(false); break;
            case Stopper.HideParent: parent.SetActive(false); break;
            case Stopper.DestroyObject: Component.Destroy(obj); break;
            case Stopper.DestroyParent: Component.Destroy(parent); break;
            case Stopper.StopAllRoutines: owner.StopAllRoutines(); break;
            case Stopper.StopThatRoutine: owner.StopRoutine(routine); break;
        }
        Host.Step(3);
        // Switching both objects on again shows that a stopped routine is not revived by activity.
        // In the destroy cases these calls go to destroyed objects and must not throw.
        obj.SetActive(true);
        parent.SetActive(true);
        Host.Step(3);

        Assert.Equal(before, _marks.Count);
        Assert.True(routine!.IsDone);
    }

    [Fact]
    public void Stopping_the_routines_of_one_component_leaves_those_of_another_running()
    {
        var obj = new SceneObject("Head");
        var stopped = obj.AddComponent<RoutineOwner>();
        // Both components sit on the same object, so stopping must go by component and not by
        // object.
        var running = obj.AddComponent<RoutineOwner>();
        var a = stopped.StartRoutine(Forever());
        // A hundred steps cannot run out in the two frames below, so IsDone would be true only if
        // the other component's stop had reached this routine.
        var b = running.StartRoutine(Steps(100));

        stopped.StopAllRoutines();
        Host.Step(2);

        Assert.True(a!.IsDone);
        Assert.False(b!.IsDone);
        Assert.Contains("step2", Marks);
    }

    [Fact]
    public void Routines_of_one_component_run_side_by_side()
    {
        var owner = NewOwner();
        owner.StartRoutine(Tagged("a"));
        owner.StartRoutine(Tagged("b"));
        Host.Step(2);

        // Within a frame the routines advance in the order they were started; a0 comes before b0
        // because the first StartRoutine runs its first step before the second is called.
        Assert.Equal(["a0", "b0", "a1", "b1", "a2", "b2"], Marks);

        IEnumerator Tagged(string tag)
        {
            for (int i = 0; ; i++)
            {
                Mark(tag + i);
                yield return null;
            }
        }
    }

    [Fact]
    public void The_step_that_hides_its_own_object_runs_on_to_its_next_yield_and_then_ends()
    {
        var owner = NewOwner("Tutorial");
        owner.StartRoutine(Finish());
        Host.Step(2);
        Assert.Equal(["hiding", "hidden, still running"], Marks);

        owner.SceneObject.SetActive(true);
        Host.Step(2);
        Assert.Equal(["hiding", "hidden, still running"], Marks);

        IEnumerator Finish()
        {
            // Moves the hiding out of StartRoutine and into a frame step.
            yield return null;
            Mark("hiding");
            // Deactivating cannot break off an iterator that is in the middle of a step, so the
            // next mark is still made; the routine is dropped at the yield after it.
            owner.SceneObject.SetActive(false);
            Mark("hidden, still running");
            yield return null;
            Mark("never");
        }
    }

    [Theory]
    [InlineData("hidden object")]
    [InlineData("hidden parent")]
    [InlineData("template")]
    public void Starting_a_routine_on_an_inactive_object_is_refused_and_logged(string where)
    {
        SceneObject obj;
        switch (where)
        {
            case "hidden object":
                obj = new SceneObject("Panel");
                obj.SetActive(false);
                break;
            case "hidden parent":
                var parent = new SceneObject("Root");
                obj = new SceneObject("Panel", parent);
                parent.SetActive(false);
                break;
            default:
                obj = SceneObject.CreateTemplate("Panel");
                break;
        }
        // The component is added after the object became inactive, so the refusal must come from
        // the object's state at the start, not from an event of being hidden.
        var owner = obj.AddComponent<RoutineOwner>();

        var routine = owner.StartRoutine(Steps(3));
        Host.Step(2);

        Assert.Null(routine);
        // Not even the first step may run, although a normal start would mark step0 at once.
        Assert.Empty(_marks);
        Assert.True(ErrorLogged(nameof(RoutineOwner), "'Panel'"));
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine()
    {
        var owner = NewOwner();
        var first = owner.StartRoutine(Steps(3))!;
        owner.StartRoutine(AwaitIt());
        Host.Step(5);

        Assert.Equal(["step0", "step1", "step2", "end"], Marks.Where(m => m != "after").ToList());
        // IndexOf gives -1 for a missing mark, so this also fails if the waiting routine did not
        // resume.
        Assert.True(Marks.IndexOf("after") > Marks.IndexOf("end"));

        IEnumerator AwaitIt()
        {
            yield return first;
            Mark("after");
        }
    }

    private IEnumerator Waits(string name, float seconds)
    {
        Mark(name + " start");
        yield return new WaitSeconds(seconds);
        Mark(name + " end");
    }

    [Fact]
    public void A_routine_run_without_a_handle_is_made_over_once_it_ended_and_runs_like_a_new_one()
    {
        var owner = NewOwner();
        owner.RunRoutine(Waits("first", 0.05f));
        Host.StepSeconds(0.2f);
        // Read before the next routines start, because the count of ended ones must already be
        // back at zero here.
        int kept = Runtime.Routines.Count;
        long started = Clock.FrameCount;
        owner.RunRoutine(Waits("second", 0.1f));
        owner.RunRoutine(Waits("third", 1f));
        // Long enough for the 0.1 s wait but not for the 1 s one, so "third" is still waiting when
        // its owner stops everything.
        Host.StepSeconds(0.2f);
        owner.StopAllRoutines();
        Host.Step(3);

        Assert.Equal(0, kept);
        Assert.Contains(("second start", started), _marks);
        // The lower bound on the frame shows that the second run waits out its own 0.1 s and is
        // not let through early.
        Assert.Contains(_marks, m => m.Mark == "second end" && m.Frame >= started + 6);
        // stopping by owner still reaches routines that nobody holds a handle to
        Assert.DoesNotContain(_marks, m => m.Mark == "third end");
        Assert.Equal(0, Runtime.Routines.Count);
    }
}
