/*
 * Exercises pipes that carry a head from an upper slot to a lower one. The tests fill a
 * FoldedTrack row, add pipes by their slot pairs, then tap a pipe or call TryOpen or Closing
 * directly, and step the host so that input, animation and movement run. Results are read from the
 * static PipeOpener._opened flag, the animator state, the steam emitters and the order of
 * headsList. Opening depends on shared state that several tests set by hand: the row's settling
 * flags, the boss teleport flag and the PlayfieldSeams play and tutorial flags.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield.Hazards;

public class PipeTests
{
    /// <summary>
    /// Joins upper slot 17 to lower slot 2. It carries the Tutorial mark that Right lacks, so the
    /// tutorial test can tell the two apart.
    /// </summary>
    private static readonly PipeEnds Left = new(17, 2, Tutorial: true);
    private static readonly PipeEnds Right = new(13, 6);

    // no three equal heads side by side, before or after a drop through either pipe
    private static int[] Ids(int count) => Enumerable.Range(0, count).Select(i => (i * 3 + i / 4) % 5).ToArray();

    /// <summary>
    /// Reads the animator's state, not PipeOpener._opened: the flag is shared by the pipes, so it
    /// cannot tell which one opened.
    /// </summary>
    private static bool IsOpening(PipeOpener pipe) => pipe.Anim!.CurrentState == "open";

    /// <summary>
    /// Matches by name prefix, so a suffix such as the "(Clone)" given to instantiated objects does
    /// not hide an emitter from the count.
    /// </summary>
    private static int Steams(FoldedTrack t) =>
        t.Host.Runtime.FindObjectsOfType<ParticleEmitter>().Count(e => e.SceneObject.Name.StartsWith("Steam", StringComparison.Ordinal));

    [Fact]
    public void A_resting_head_drops_quickly_and_a_second_pipe_waits_until_the_first_can_open_and_the_row_has_settled()
    {
        using var t = new FoldedTrack();
        // Eighteen heads fill slots 0 to 17, which puts heads[17] at rest on the left pipe's upper
        // end.
        var heads = t.PlaceIds(Ids(18));
        var pipes = t.AddPipes(Left, Right).Pipes;
        var (left, right) = (pipes[0], pipes[1]);

        t.Host.TapWorld(left.TapPoint);
        t.Host.Step();
        Assert.True(PipeOpener._opened);
        Assert.Equal(PipeOpener.QuickSwapSpeed, left.Anim!.Speed);
        Assert.True(IsOpening(left));
        Assert.Equal(1, Steams(t));

        // The left pipe is still open here, so the shared flag is set and the right pipe must stay
        // shut.
        t.Host.TapWorld(right.TapPoint);
        t.Host.Step();
        Assert.False(IsOpening(right));

        // the animation's closing drops the head from slot 17 into slot 2
        Assert.True(t.Host.StepUntil(() => t.Row.headsList.IndexOf(heads[17]) == 2, 60));
        Assert.False(t.Row.canCheckForPairs);
        Assert.True(t.Host.StepUntil(() => !PipeOpener._opened, 60));
        // The flag is clear by now while jumpCount is still above zero, so the refusal that
        // follows can come from the unsettled row alone.
        Assert.True(t.Row.jumpCount > 0);

        // free again, but the row is still jumping
        Assert.False(right.TryOpen());
        t.F.Settle();
        Assert.True(right.TryOpen());
        Assert.True(PipeOpener._opened);
        // The drop moves a head within the list; a changed count would mean it was lost or
        // inserted twice.
        Assert.Equal(heads.Length, t.Row.headsList.Count);
    }

    [Theory]
    [InlineData("freezing", false, 0f)]
    [InlineData("ordinary", true, PipeOpener.QuickSwapSpeed)]
    [InlineData("none", true, 1f)]
    public void A_resting_freezing_head_at_the_upper_slot_blocks_the_pipe(string atUpperSlot, bool opens, float speed)
    {
        using var t = new FoldedTrack();
        // Seventeen heads fill slots 0 to 16 and leave 17 for the head placed next. Nine heads
        // stop at slot 8, so in the "none" case the upper end stays empty and the pipe opens at
        // normal speed 1.
        t.PlaceIds(Ids(atUpperSlot == "none" ? 9 : 17));
        if (atUpperSlot == "freezing") t.Place(17, t.Templates.FreezingHead);
        if (atUpperSlot == "ordinary") t.Place(17, t.F.HeadTemplate(4), 4);
        t.Host.Step();
        var pipe = t.AddPipes(Left).Pipes[0];

        t.Host.TapWorld(pipe.TapPoint);
        t.Host.Step();

        Assert.Equal(opens, PipeOpener._opened);
        Assert.Equal(opens, IsOpening(pipe));
        Assert.Equal(opens ? 1 : 0, Steams(t));
        // Speed is compared only for a pipe that opened; the value in the freezing row of data is
        // a placeholder.
        if (opens) Assert.Equal(speed, pipe.Anim!.Speed);
    }

    [Theory]
    [InlineData("settling")]
    [InlineData("jumping")]
    [InlineData("boss teleport")]
    [InlineData("play stopped")]
    public void A_tap_while_the_row_is_being_changed_or_play_is_stopped_is_ignored(string moment)
    {
        using var t = new FoldedTrack();
        var heads = t.PlaceIds(Ids(18));
        var pipe = t.AddPipes(Left).Pipes[0];
        // Each case puts one blocking condition in place by hand, with the row otherwise at rest,
        // so a refusal points to that condition.
        switch (moment)
        {
            case "settling":
                t.Row.rearrangingHeads = true;
                t.Row.canCheckForPairs = false;
                break;
            case "jumping":
                t.Row.canCheckForPairs = false;
                t.Row.jumpCount = 1;
                break;
            case "boss teleport":
                MoveTowards.bossChangingPosition = true;
                break;
            default:
                PlayfieldSeams.isPlaying = false;
                break;
        }

        t.Host.TapWorld(pipe.TapPoint);
        // Thirty steps rather than one, so that an opening that merely came late would also be
        // caught.
        t.Host.Step(30);

        Assert.False(PipeOpener._opened);
        Assert.Equal(heads, t.Row.headsList);
        Assert.Equal(0, Steams(t));
    }

    /// <summary>
    /// Up to step 2 the pipe marked Tutorial opens and the other refuses. At step 2 that opening
    /// also closes one panel and advances with the value 3; at step 3 the unmarked pipe opens and
    /// nothing advances.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, false)]
    [InlineData(1, false, false, false)]
    [InlineData(2, true, true, true)]
    [InlineData(2, false, false, false)]
    [InlineData(3, false, true, false)]
    public void During_the_tutorial_only_its_pipe_reacts_up_to_step_two_where_it_moves_the_tutorial_on(
        int step, bool tutorialPipe, bool opens, bool advances)
    {
        using var t = new FoldedTrack();
        t.PlaceIds(Ids(18));
        var pipes = t.AddPipes(Left, Right).Pipes;
        var pipe = tutorialPipe ? pipes[0] : pipes[1];
        var panels = new TutorialRecorder();
        PlayfieldSeams.Tutorial = panels;
        PlayfieldSeams.isTutorialRunning = true;
        // The step is stored before the tap, since the outcome of the tap depends on it.
        SecurePrefs.SetInt(PrefKeys.Tutorial, step);

        t.Host.TapWorld(pipe.TapPoint);
        t.Host.Step();

        Assert.Equal(opens, IsOpening(pipe));
        Assert.Equal(advances ? 1 : 0, panels.Closed);
        Assert.Equal(advances ? new[] { 3f } : Array.Empty<float>(), panels.Advances);
    }

    [Fact]
    public void A_head_walking_past_the_upper_end_when_the_pipe_closes_goes_down_it_and_queues_in_the_lower_slot()
    {
        using var t = new FoldedTrack();
        // Six heads reach only slot 5, so slot 17 is empty and a released head has to walk past
        // it.
        var resting = t.PlaceIds(Ids(6));
        var pipe = t.AddPipes(Left).Pipes[0];
        var lower = t.F.Props(2);
        Assert.True(lower.SceneObject.CompareTag(PipeOpener.LowerZoneTag));
        Assert.Equal(pipe.circleColliderRadius, lower.GetComponent<CircleCollider>()!.Radius);

        var walker = t.F.Release(t.F.HeadTemplate(4));
        // Waits for the moment slot 17 holds the walker as its temporaryHead; closing the pipe at
        // another time would find no head there to take.
        Assert.True(t.Host.StepUntil(() => ReferenceEquals(t.F.Props(17).temporaryHead, walker), 1200));
        pipe.Closing();

        // The list changes within Closing itself, while the walker reaches slot 2 only after
        // settling.
        Assert.Equal(2, t.Row.headsList.IndexOf(walker));
        t.F.Settle();
        Assert.Equal(2, t.F.Mover(walker).myLastIndex);
        Assert.True(Vector2.Distance(walker.Transform.Position, FoldedTrack.Position(2)) < MoveTowards.ArrivalDistance);
        // Heads from slot 2 upwards make room by one: the head that was at 2 ends at 3, and the
        // last moves from 5 to 6.
        for (int i = 2; i < resting.Length; i++) Assert.Equal(i + 1, t.F.Mover(resting[i]).myLastIndex);
        // it passed through the pipe's lower zone on its way
        Assert.Same(walker, lower.temporaryDownHead);
    }

    [Fact]
    public void A_shake_rattles_the_pipes_and_the_listed_heads_and_the_first_shake_to_end_stops_them_all()
    {
        using var t = new FoldedTrack();
        var heads = t.PlaceIds(Ids(4));
        var set = t.AddPipes(Left, Right);
        GameManager.Instance.vibrationValue = 1f;
        bool Shaking(SceneObject o) => o.GetComponentInChildren<Animator>()!.GetBool(EnvironmentScript.ShakeBool);

        Assert.Same(set.Environment, PlayfieldSeams.PipeShaker);
        set.Environment.PleaseShakeYourBooty(0.5f);
        set.Environment.PleaseShakeYourBooty(2f);
        t.Host.Step(2);

        Assert.All(set.Pipes, p => Assert.True(Shaking(p.SceneObject)));
        Assert.All(heads, h => Assert.True(Shaking(h)));
        Assert.Equal("shaking", set.Pipes[0].Anim!.CurrentState);
        // Two calls give two vibrations, so an overlapping shake is not merged into the running
        // one.
        Assert.Equal(new[] { 150, 150 }, t.Host.Platform.Vibrations);

        // After 0.6 seconds the 0.5 second shake has ended while the 2 second one would still have
        // well over a second to run, yet the rattling must be over.
        t.Host.StepSeconds(0.6f);
        Assert.All(set.Pipes, p => Assert.False(Shaking(p.SceneObject)));
        Assert.All(heads, h => Assert.False(Shaking(h)));
    }
}
