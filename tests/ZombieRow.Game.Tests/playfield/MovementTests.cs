/*
 * Sends heads along the straight test track and checks their speed, spin, resting place and side
 * effects. Released heads start beyond the highest slot and walk towards lower indices, while
 * placed heads start at rest in the queue. A test shapes the track through the fixture's callback,
 * steps the host until a condition holds, and then reads the mover, the row or the recorders.
 * MoveTowards.speedMultiplier and PlayfieldSeams.isPlaying are static, so they act on all heads at
 * once.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield;

public class MovementTests
{
    [Fact]
    public void A_head_entering_an_empty_40_slot_row_walks_to_slot_0_and_the_next_one_rests_in_slot_1()
    {
        using var f = new PlayfieldFixture(slots: 40);
        var first = f.Release(f.HeadTemplate(2));
        var mover = f.Mover(first);
        Assert.True(mover.IsWalking);
        // With 40 slots the first target is slot 39, the highest index; from there the head works
        // its way down to 0.
        Assert.Same(f.Slots[39], mover._target);

        // The frame limit turns a head that never arrives into a failed assertion instead of an
        // endless loop.
        Assert.True(f.Host.StepUntil(() => mover.atDestination, 3000));
        Assert.Equal(0, mover._index);
        Assert.Equal(0, mover.destinationIndex);
        Assert.Equal(0, mover.myLastIndex);
        Assert.False(mover.IsWalking);
        Assert.Equal(0f, mover.Spin!.rotationSpeed);
        Assert.False(mover.trailParticles!.ActiveSelf);
        Assert.True(Vector2.Distance(first.Transform.Position, PlayfieldFixture.SlotPosition(0)) < MoveTowards.ArrivalDistance);

        var second = f.Release(f.HeadTemplate(5));
        Assert.True(f.Host.StepUntil(() => f.Mover(second).atDestination, 3000));
        // The second head is listed behind the first, so its place in the list, 1, is also the
        // slot it ends in.
        Assert.Equal(1, f.Mover(second).myLastIndex);
        Assert.True(Vector2.Distance(second.Transform.Position, PlayfieldFixture.SlotPosition(1)) < MoveTowards.ArrivalDistance);
    }

    /// <summary>
    /// The multiplier applies to the stretch speed alone and the level bonus is added afterwards:
    /// at level 11 with 1.5, 2 * 1.5 + 0.1 = 3.1, not (2 + 0.1) * 1.5 = 3.15. Levels 0 and 1 both
    /// give no bonus.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 2.0f)]
    [InlineData(11, 1f, 2.1f)]
    [InlineData(11, 1.5f, 3.1f)]
    [InlineData(0, 1.5f, 3.0f)]
    public void A_new_head_takes_the_stretch_speed_plus_the_level_bonus_times_the_respawn_multiplier(int level, float multiplier, float expected)
    {
        using var f = new PlayfieldFixture(level: level, entrySpeed: 2f);
        MoveTowards.speedMultiplier = multiplier;
        var head = f.Release(f.HeadTemplate(1));
        var mover = f.Mover(head);

        // The stretch speed is adopted on reaching slot 39, so the test waits until the head has
        // moved on to its next target before reading it.
        Assert.True(f.Host.StepUntil(() => mover._target != f.Slots[39], 600));

        Assert.Equal(expected, mover._speed, 4);
        // the spin follows the speed on the stretch
        Assert.Equal(100f * expected / (2f * multiplier), mover.Spin!.rotationSpeed, 3);
    }

    [Fact]
    public void A_resting_head_resent_after_a_blast_walks_at_the_rearrange_speed_plus_the_level_bonus()
    {
        using var f = new PlayfieldFixture(level: 11, track: p =>
        {
            // Slot 2 opens a slow stretch as a contrast: a resent head that took its speed from
            // the track would show a value near 0.5 instead of 3.1.
            p[2].adoptChange = true;
            p[2].movementspeed = 0.5f;
        });
        var heads = f.PlaceIds(4, 4, 4, 1, 2);

        // The three heads with Id 4 form the run. Once they have gone, the heads in slots 3 and 4
        // have to walk down to fill slots 0 and 1.
        f.Row.CheckForPairs();
        f.Host.StepSeconds(2.05f);
        f.Host.Step(3);

        var mover = f.Mover(heads[4]);
        Assert.True(mover.IsWalking);
        Assert.Equal(3f + 0.1f, mover._speed, 4);
    }

    [Fact]
    public void A_head_that_took_a_pipe_recovers_the_speed_of_the_stretch_it_lands_in()
    {
        using var f = new PlayfieldFixture(track: p =>
        {
            // Slot 20 opens a stretch that also covers the slots below it, up to the next marked
            // one. The pipe leads from around slot 30 straight to slot 10, so the head never walks
            // over slot 20 itself.
            p[20].adoptChange = true;
            p[20].movementspeed = 2.5f;
            p[20].rotateSpeed = 90f;
        });
        var head = f.Release(f.HeadTemplate(3));
        var mover = f.Mover(head);
        Assert.True(f.Host.StepUntil(() => mover._index <= 30, 600));

        mover.JumpToIndex(10, null);
        // On the way through the pipe the head has a speed of its own, 3, which is neither the
        // entry speed of 4 nor the 2.5 of the stretch ahead.
        Assert.Equal(3f, mover._speed);
        Assert.Same(f.Slots[10], mover._target);

        // Only after slot 10 is reached does the head look up the stretch it is in. The nearest
        // mark at or above slot 10 is slot 20, so it takes 2.5; level 1 adds nothing.
        Assert.True(f.Host.StepUntil(() => mover._index < 10, 600));
        Assert.Equal(2.5f, mover._speed, 4);
    }

    [Fact]
    public void A_walking_freezing_head_shows_thawed_ice_and_resting_ones_frozen_ice()
    {
        using var f = new PlayfieldFixture();
        // This head rests in slot 0 from the beginning, so the released one will come to rest in
        // slot 1.
        var placed = f.Place(0, f.Templates.FreezingHead);
        var walking = f.Release(f.Templates.FreezingHead);
        f.Host.Step(2);
        var placedIce = f.Mover(placed).freezeAnimator!;
        var walkingIce = f.Mover(walking).freezeAnimator!;
        Assert.Equal("frozen", placedIce.CurrentState);
        Assert.Equal("thawed", walkingIce.CurrentState);

        Assert.True(f.Host.StepUntil(() => f.Mover(walking).atDestination, 3000));
        f.Host.Step();
        Assert.Equal("frozen", walkingIce.CurrentState);
        Assert.Equal(0f, walking.Transform.Rotation);

        // Swapping slots 1 and 0 makes the resting head jump, which must thaw its ice again until
        // it has landed.
        f.Row.ReplaceHeads(f.Slots[1].Transform, f.Slots[0].Transform);
        f.Host.Step();
        Assert.Equal("thawed", walkingIce.CurrentState);
        f.Settle();
        f.Host.Step();
        Assert.Equal("frozen", walkingIce.CurrentState);
    }

    [Fact]
    public void A_head_coming_to_rest_on_a_shaking_slot_shakes_the_pipes_for_that_slot_duration()
    {
        using var f = new PlayfieldFixture(track: p =>
        {
            p[1].doShake = true;
            p[1].shakeDuration = 0.7f;
        });
        // Fills slot 0 so that the released head comes to rest in slot 1, the shaking one. The
        // recorder must then hold exactly one shake, with that slot's duration.
        f.PlaceIds(3);

        var head = f.Release(f.HeadTemplate(1));
        Assert.True(f.Host.StepUntil(() => f.Mover(head).atDestination, 3000));

        Assert.Equal(new[] { 0.7f }, f.Level.Shakes);
    }

    [Theory]
    [InlineData(false, "PlayHeadMoveSound")]
    [InlineData(true, "PlayBombHitSound")]
    public void A_head_reaching_a_marked_stretch_start_plays_its_step_sound_and_raises_dust(bool bomb, string sound)
    {
        using var f = new PlayfieldFixture(track: p =>
        {
            p[30].adoptChange = true;
            p[30].movementspeed = 3f;
            p[30].playSound = true;
            p[30].showParticles = true;
        });
        var head = f.Release(bomb ? f.Templates.LineBomb : f.HeadTemplate(0));
        // An index below 30 means that the marked slot has been reached and its effects have been
        // set off.
        Assert.True(f.Host.StepUntil(() => f.Mover(head)._index < 30, 1200));

        // Other sounds are filtered out. Comparing the whole remaining list also proves that the
        // step sound played once only, and that a bomb did not play the ordinary one as well.
        Assert.Equal(new[] { sound }, f.Sounds.Calls.Where(c => c is "PlayHeadMoveSound" or "PlayBombHitSound"));
        var dust = f.Host.Runtime.Find("GroundHit(Clone)");
        Assert.NotNull(dust);
        // The dust lies 0.3 below the slot's centre; the track runs at height 0, so about -0.3,
        // compared to one decimal.
        Assert.Equal(PlayfieldFixture.SlotPosition(30).Y - 0.3f, dust!.Transform.Position.Y, 1);
    }

    [Fact]
    public void Walking_stops_while_play_is_stopped_but_jumps_go_on()
    {
        using var f = new PlayfieldFixture();
        var heads = f.PlaceIds(1, 2, 3);
        var walker = f.Release(f.HeadTemplate(4));
        // The swap is started before play is stopped, so its jumps are already under way when the
        // flag goes down.
        f.Row.ReplaceHeads(f.Slots[2].Transform, f.Slots[0].Transform);
        PlayfieldSeams.isPlaying = false;
        var at = walker.Transform.Position;

        f.Host.Step(60);

        Assert.Equal(at, walker.Transform.Position);
        // A count of 0 means that all jumps have landed, although the walker above has not moved
        // at all in the same 60 frames.
        Assert.Equal(0, f.Row.jumpCount);
        Assert.Equal(0, f.Mover(heads[2]).myLastIndex);
    }

    [Fact]
    public void A_delayed_self_blast_leaves_the_row_after_a_second_and_a_delayed_rest_never_stops_a_walking_head()
    {
        using var f = new PlayfieldFixture();
        var heads = f.PlaceIds(1, 2, 3);
        var walker = f.Release(f.HeadTemplate(4));

        f.Mover(heads[1]).CallRoutineBlastAfterTime();
        f.Mover(walker).CallStopMovingAfterTime();
        // The two checks at 0.95 and 1.05 seconds enclose the delay of one second.
        f.Host.StepSeconds(0.95f);
        Assert.Contains(heads[1], f.Row.headsList);
        f.Host.StepSeconds(0.1f);
        Assert.DoesNotContain(heads[1], f.Row.headsList);
        Assert.Equal(new[] { true }, f.Level.Pops);
        // the head above closes the gap
        Assert.True(f.Mover(heads[2]).IsWalking);

        // By now 1.55 seconds have passed since the delayed rest was asked for, and the walker
        // must still be on its way.
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Mover(walker).IsWalking);
        f.Settle();
        Assert.Equal(new[] { heads[0], heads[2], walker }, f.Row.headsList);
        // After the gap has closed, list order and slot numbers agree again: the former slot 2
        // head is in slot 1 and the walker has taken slot 2.
        Assert.Equal(new[] { 0, 1, 2 }, f.Row.headsList.Select(h => f.Mover(h).myLastIndex));
        Assert.True(Vector2.Distance(walker.Transform.Position, PlayfieldFixture.SlotPosition(2)) < MoveTowards.ArrivalDistance);
    }
}
