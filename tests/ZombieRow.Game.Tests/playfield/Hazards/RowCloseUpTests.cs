/*
 * Checks that list order, standing position and remembered index agree again after boss
 * duplicates, copies and id getters have disturbed the row. The tests build a short row in a
 * PlayfieldFixture, trigger the special rule, blast a head or let one blast by itself, settle, and
 * compare headsList with the slots. The last test instead loads a scene in the middle of a boss
 * teleport and checks that the static teleport flag is cleared.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield.Hazards;

/// <summary>After a special head's rule, the row still closes up: a resting head at list index k stands in slot k.</summary>
public class RowCloseUpTests
{
    private const int Slots = 12;

    /// <summary>
    /// Call it only on a settled row: a head still walking fails the first check. Position and
    /// myLastIndex are tested separately because a head can stand in the right place while
    /// remembering an old index.
    /// </summary>
    private static void AssertEveryHeadInItsSlot(PlayfieldFixture f)
    {
        for (int k = 0; k < f.Row.headsList.Count; k++)
        {
            var head = f.Row.headsList[k];
            Assert.True(f.Mover(head).atDestination, $"{head.Name} at {k} is not resting");
            Assert.True(Vector2.Distance(head.Transform.Position, PlayfieldFixture.SlotPosition(k)) < MoveTowards.ArrivalDistance,
                $"{head.Name} at list index {k} stands at {head.Transform.Position}");
            Assert.Equal(k, f.Mover(head).myLastIndex);
        }
    }

    /// <summary>
    /// The head must be in headsToBlast before the rearranging call, which is what removes it and
    /// closes the gap.
    /// </summary>
    private static void BlastAndSettle(PlayfieldFixture f, SceneObject head)
    {
        f.Row.headsToBlast.Add(head);
        f.Row.ReArrangeHeadsCall(0.1f, true);
        f.Settle();
    }

    [Fact]
    public void A_boss_duplicate_closes_up_with_the_row_each_time_a_head_below_it_blasts()
    {
        using var f = new PlayfieldFixture(slots: Slots);
        var heads = f.PlaceIds(1, 2, 4);
        var boss = f.Place(3, f.Templates.Bosses[0]);
        f.Mover(boss).IsOriginalBossHead = true;
        f.Host.Step();
        f.Mover(boss).BossDuplicate();
        f.Host.Step();
        // The duplicate now holds index 2, where heads[2] stood, and the boss stays above it. Two
        // blasts below then bring the duplicate from 2 to 1 to 0.
        var duplicate = f.Row.headsList[2];
        Assert.Equal(MoveTowards.BossDuplicateName, duplicate.Name);

        BlastAndSettle(f, heads[0]);
        AssertEveryHeadInItsSlot(f);
        BlastAndSettle(f, heads[1]);

        Assert.Equal(new[] { duplicate, boss }, f.Row.headsList);
        AssertEveryHeadInItsSlot(f);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(1.3f)]
    public void A_copy_sent_walking_before_its_timed_rest_walks_on_to_its_slot_and_rests_there(float blastAfter)
    {
        using var f = new PlayfieldFixture(slots: Slots);
        var heads = f.PlaceIds(2, 6, 5);
        var copyHead = f.Release(f.Templates.CopyHeads[0]);
        // The released head is destroyed once its rule has run, and the head found at index 3
        // afterwards is the copy to follow.
        Assert.True(f.Host.StepUntil(() => !SceneObject.IsAlive(copyHead), 1200));
        var copy = f.Row.headsList[3];

        f.Host.StepSeconds(blastAfter);
        BlastAndSettle(f, heads[0]);
        // past the copy's timed rest, whenever the walk ended
        f.Host.StepSeconds(1.6f);

        Assert.Equal(new[] { heads[1], heads[2], copy }, f.Row.headsList);
        AssertEveryHeadInItsSlot(f);
    }

    [Fact]
    public void When_an_id_getter_above_a_boss_blasts_alone_the_heads_above_it_close_its_gap()
    {
        using var f = new PlayfieldFixture(slots: Slots);
        var first = f.PlaceIds(1)[0];
        var boss = f.Place(1, f.Templates.Bosses[0]);
        f.Host.Step();
        var getter = f.Release(f.Templates.IdGetters[0]);
        Assert.True(f.Host.StepUntil(() => f.Mover(getter).atDestination, 1200));
        // The getter rests at index 2, above the boss, so these two go in at 3 and 4 and must end
        // at 2 and 3 once it is gone.
        var above = new[] { f.Place(3, f.HeadTemplate(4), 4), f.Place(4, f.HeadTemplate(6), 6) };

        f.Host.StepSeconds(1.1f);
        Assert.False(SceneObject.IsAlive(getter));
        f.Settle();

        Assert.Equal(new[] { first, boss, above[0], above[1] }, f.Row.headsList);
        AssertEveryHeadInItsSlot(f);
    }

    [Fact]
    public void A_scene_change_during_a_teleport_leaves_the_pipes_of_the_next_scene_free()
    {
        using var f = new PlayfieldFixture(slots: Slots);
        f.PlaceIds(0, 1, 2, 3);
        var boss = f.Place(4, f.Templates.Bosses[1]);
        f.PlaceIds(1, 0, 3);
        f.Mover(boss).BossChangePosition();
        // Five steps leave the teleport under way; the assertion below proves it, otherwise the
        // scene change would interrupt nothing.
        f.Host.Step(5);
        Assert.True(MoveTowards.bossChangingPosition);

        f.Host.Runtime.Scenes.LoadImmediately("PlayfieldTest");
        f.Host.Step(120);

        // The flag is static, so loading a scene does not reset it by itself, and a pipe ignores
        // taps while it is set.
        Assert.False(MoveTowards.bossChangingPosition);
    }
}
