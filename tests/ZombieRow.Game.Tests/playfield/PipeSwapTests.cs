/*
 * Checks what happens to the row when a pipe joins an upper slot to a lower one through
 * ReplaceHeads. The outcome depends on where the two ends lie: with both in the resting queue,
 * heads trade places by jumping; with only the lower one there, a passing head is inserted; with
 * neither, the passing head merely gets a shorter way. The passing head is the one noted in
 * temporaryHead on the upper slot, which several tests set by hand. Later tests check the trigger
 * zones that fill such notes, and how a head finds its list place after a pipe.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield;

public class PipeSwapTests
{
    /// <summary>
    /// Needs all three signs of rest, because the arrival flag and slot number alone would not show
    /// that the head is really standing at the slot's position.
    /// </summary>
    private static bool RestsIn(PlayfieldFixture f, SceneObject head, int slot) =>
        f.Mover(head).atDestination && f.Mover(head).myLastIndex == slot
        && Vector2.Distance(head.Transform.Position, PlayfieldFixture.SlotPosition(slot)) < MoveTowards.ArrivalDistance;

    [Fact]
    public void Both_ends_resting_the_upper_head_drops_into_the_lower_slot_and_the_search_waits_for_all_six_jumps()
    {
        using var f = new PlayfieldFixture();
        var heads = f.PlaceIds(1, 1, 2, 3, 2, 3, 2, 1, 3, 2);

        f.Row.ReplaceHeads(f.Slots[7].Transform, f.Slots[2].Transform);

        // The head from slot 7 jumps to slot 2 and those in slots 2 to 6 each move up by one: 1 +
        // 5 = 6 jumps. Heads 0, 1, 8 and 9 stay where they are.
        Assert.Equal(6, f.Row.jumpCount);
        Assert.False(f.Row.canCheckForPairs);
        Assert.Equal(new[] { 1, 1, 1, 2, 3, 2, 3, 2, 3, 2 }, f.ListedIds());

        // a head already in its slot does not jump
        f.Mover(heads[0]).JumpToDestinationIndex();
        Assert.Equal(6, f.Row.jumpCount);

        while (f.Row.jumpCount > 0)
        {
            // While any jump is open no run may be picked, even though the list already starts
            // with 1, 1, 1; a blast now would take heads that are still in the air.
            Assert.Empty(f.Row.headsToBlast);
            f.Host.Step();
            Assert.True(f.Host.Runtime.Clock.FrameCount < 2000, "the jumps never ended");
        }
        // the reopened row found the run the swap made
        Assert.True(f.Row.rearrangingHeads);
        Assert.Equal(new[] { heads[0], heads[1], heads[7] }, f.Row.headsToBlast);
        Assert.True(RestsIn(f, heads[7], 2));
        // The displaced heads keep their order, each landing one slot higher: 2 to 3, and so on up
        // to 6 to 7.
        for (int old = 2; old <= 6; old++) Assert.True(RestsIn(f, heads[old], old + 1));
        Assert.True(RestsIn(f, heads[8], 8));
    }

    [Fact]
    public void A_head_walking_past_the_upper_end_takes_the_pipe_while_the_heads_from_the_lower_slot_on_shift_back()
    {
        using var f = new PlayfieldFixture();
        var resting = f.PlaceIds(1, 2, 3, 1, 2);
        // Five heads rest in slots 0 to 4, so the walkers are listed at 5, 6 and 7. Upper slot 7
        // therefore has an entry in the list, but its head is still walking.
        var walkers = new[] { f.Release(f.HeadTemplate(4)), f.Release(f.HeadTemplate(5)), f.Release(f.HeadTemplate(6)) };
        var passing = walkers[1];
        f.Props(7).temporaryHead = passing;

        f.Row.ReplaceHeads(f.Slots[7].Transform, f.Slots[2].Transform);

        Assert.Equal(2, f.Row.headsList.IndexOf(passing));
        // Only the resting heads from slots 2, 3 and 4 are counted as jumping. The passing head
        // walks to slot 2 and does not add to the count.
        Assert.Equal(3, f.Row.jumpCount);
        Assert.Same(f.Slots[2], f.Mover(passing)._target);
        f.Settle();
        Assert.True(RestsIn(f, passing, 2));
        Assert.True(RestsIn(f, resting[2], 3));
        Assert.True(RestsIn(f, resting[4], 5));
    }

    [Fact]
    public void With_the_upper_slot_beyond_the_queue_a_passing_head_is_put_into_the_lower_slot()
    {
        using var f = new PlayfieldFixture();
        var resting = f.PlaceIds(1, 2, 3, 1, 2);
        var passing = f.Release(f.HeadTemplate(6));
        // Six heads are listed, with indices 0 to 5, so nothing stands at slot 8 and the head
        // noted there must be used.
        f.Props(8).temporaryHead = passing;

        f.Row.ReplaceHeads(f.Slots[8].Transform, f.Slots[2].Transform);

        Assert.Equal(new[] { resting[0], resting[1], passing, resting[2], resting[3], resting[4] }, f.Row.headsList);
        Assert.Equal(3, f.Row.jumpCount);
        f.Settle();
        Assert.True(RestsIn(f, passing, 2));
        Assert.True(RestsIn(f, resting[4], 5));
        Assert.True(f.Row.canCheckForPairs);
    }

    [Fact]
    public void With_both_ends_beyond_the_queue_a_passing_head_only_takes_the_shortcut()
    {
        using var f = new PlayfieldFixture();
        var resting = f.PlaceIds(1, 2);
        var passing = f.Release(f.HeadTemplate(6));
        f.Props(12).temporaryHead = passing;

        // Only three heads are listed, so slots 12 and 5 both lie beyond the queue and no resting
        // head has to give way.
        f.Row.ReplaceHeads(f.Slots[12].Transform, f.Slots[5].Transform);

        Assert.Equal(new[] { resting[0], resting[1], passing }, f.Row.headsList);
        Assert.Equal(0, f.Row.jumpCount);
        Assert.True(f.Row.canCheckForPairs);
        // Slot 5 is just where the pipe lets the head out. Its place in the list is still 2, so it
        // walks on from there.
        Assert.Same(f.Slots[5], f.Mover(passing)._target);
        f.Settle();
        Assert.True(RestsIn(f, passing, 2));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Nothing_happens_while_a_boss_teleports_or_with_nobody_at_the_upper_end(bool bossTeleporting, bool noPassingHead)
    {
        using var f = new PlayfieldFixture();
        f.PlaceIds(1, 2, 3, 1, 2, 3);
        f.Release(f.HeadTemplate(4));
        if (!noPassingHead) f.Props(9).temporaryHead = f.Row.headsList[^1];
        MoveTowards.bossChangingPosition = bossTeleporting;
        var before = f.Row.headsList.ToArray();

        // In the boss case slots 4 and 1 both hold resting heads and would swap at any other time.
        // The next call tries the passing head as well, so both ways are shown to be blocked.
        f.Row.ReplaceHeads(f.Slots[bossTeleporting ? 4 : 9].Transform, f.Slots[1].Transform);
        if (bossTeleporting) f.Row.ReplaceHeads(f.Slots[9].Transform, f.Slots[1].Transform);

        Assert.Equal(before, f.Row.headsList);
        Assert.Equal(0, f.Row.jumpCount);
        Assert.True(f.Row.canCheckForPairs);
    }

    [Fact]
    public void A_head_passing_a_pipe_zone_registers_at_the_pipe_upper_slot_until_it_leaves()
    {
        using var f = new PlayfieldFixture();
        var zone = new SceneObject("PipeZone");
        zone.Transform.Position = PlayfieldFixture.SlotPosition(20);
        zone.AddComponent<TestPipeZone>().upper = f.Slots[20].Transform;
        var trigger = zone.AddComponent<CircleCollider>();
        // The zone is a trigger with a radius of 0.3 around slot 20, well short of the
        // neighbouring slots 0.9 away.
        trigger.IsTrigger = true;
        trigger.Radius = 0.3f;

        var head = f.Release(f.HeadTemplate(2));

        Assert.True(f.Host.StepUntil(() => f.Props(20).temporaryHead == head, 1200));
        Assert.True(f.Host.StepUntil(() => f.Props(20).temporaryHead is null, 600));
        // Indices and x fall together along the track, so a smaller x shows that the head left on
        // the far side.
        Assert.True(head.Transform.Position.X < PlayfieldFixture.SlotPosition(20).X);
    }

    [Fact]
    public void A_head_entering_a_lower_pipe_zone_is_recorded_there()
    {
        using var f = new PlayfieldFixture();
        var trigger = f.Slots[10].AddComponent<CircleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.3f;
        // Here the slot itself carries the trigger and is recognised by its tag, unlike the upper
        // zone, which is a separate object with a zone component.
        f.Slots[10].Tag = "log";

        var head = f.Release(f.HeadTemplate(2));

        Assert.True(f.Host.StepUntil(() => f.Props(10).temporaryDownHead == head, 1200));
    }

    /// <summary>
    /// Head 0 is noted as the last one down, so the mover belongs at index 1. Head 3 is pulled
    /// forward from the end, giving 0, 3, 1, 2, while head 1 is already there and nothing changes.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 3, 1, 2 })]
    [InlineData(1, new[] { 0, 1, 2, 3 })]
    public void A_fast_head_that_took_a_pipe_queues_right_behind_the_head_that_went_down_before_it(int mover, int[] order)
    {
        using var f = new PlayfieldFixture();
        var heads = f.PlaceIds(0, 1, 2, 3);
        f.Props(1).temporaryDownHead = heads[0];

        f.Mover(heads[mover]).CheckForPlaceInList(f.Props(1));

        Assert.Equal(order.Select(i => heads[i]), f.Row.headsList);
    }
}
