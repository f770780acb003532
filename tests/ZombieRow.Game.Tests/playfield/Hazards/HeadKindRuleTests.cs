/*
 * Plays out the special rules of devils, ID getters, copy heads and the two boss types on a
 * twelve-slot track. Heads placed with Place or PlaceIds rest in their slots, while WalkIn sends
 * one from the spawn point and waits until it arrives, which is what sets off the rule for most
 * kinds. Boss rules are called directly on the head's mover. The tests read headsToBlast and the
 * row's flags right after the trigger, then step on and check headsList and the recorded pops.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield.Hazards;

public class HeadKindRuleTests
{
    private const int Slots = 12;

    private static PlayfieldFixture Track(int seed = 1) => new(slots: Slots, seed: seed);

    /// <summary>
    /// Releases a head and steps until it rests or is gone. A copy head is replaced on arrival, so
    /// the alive check comes first and keeps the mover of a destroyed head from being asked. The
    /// returned head may therefore no longer be alive.
    /// </summary>
    private static SceneObject WalkIn(PlayfieldFixture f, SceneObject template, int? id = null)
    {
        var head = f.Release(template, id);
        Assert.True(f.Host.StepUntil(() => !SceneObject.IsAlive(head) || f.Mover(head).atDestination, 1200), "the head never came to rest");
        return head;
    }

    /// <summary>
    /// A head taken by a devil shows the numbered devil sprite and hides its own. The pattern also
    /// fails when the head has no sprite at all.
    /// </summary>
    private static bool ShowsDevilLook(PlayfieldFixture f, SceneObject head, int look) =>
        f.Script(head).devilHead[look].ActiveSelf && f.Script(head).headSprite is { ActiveSelf: false };

    private static void StepSeconds(PlayfieldFixture f, float seconds) => f.Host.StepSeconds(seconds);

    // ---- devils ----

    [Fact]
    public void A_devil_arriving_between_two_resting_heads_takes_both_and_all_three_blast_together()
    {
        using var f = Track();
        var below = f.PlaceIds(3)[0];
        // Released second, the devil takes place 1 in the row while still walking. The head placed
        // in slot 2 is thus already resting above it when it arrives.
        var devil = f.Release(f.Templates.Devils[1]);
        var above = f.Place(2, f.HeadTemplate(4), 4);
        Assert.True(f.Host.StepUntil(() => f.Mover(devil).atDestination, 1200));

        // The devil comes first, then the head above it, then the one below.
        Assert.Equal(new[] { devil, above, below }, f.Row.headsToBlast);
        // the devil's Id (101) decides the look its neighbours take
        Assert.True(ShowsDevilLook(f, above, 1));
        Assert.True(ShowsDevilLook(f, below, 1));
        Assert.True(f.Row.rearrangingHeads);
        Assert.False(f.Row.canCheckForPairs);

        StepSeconds(f, 3f);
        Assert.Empty(f.Row.headsList);
        Assert.Equal(3, f.Row.HeadsPopped);
        Assert.Equal(new[] { true, true, true }, f.Level.Pops);
    }

    [Fact]
    public void A_devil_with_nobody_above_waits_until_a_head_rests_above_it_and_then_takes_that_head_and_the_one_below()
    {
        using var f = Track();
        var heads = f.PlaceIds(6, 2);
        var devil = WalkIn(f, f.Templates.Devils[0]);
        // The devil rests on place 2 with a neighbour below, but takes nothing yet, and the row
        // stays open.
        Assert.Empty(f.Row.headsToBlast);
        Assert.True(f.Row.canCheckForPairs);

        var above = WalkIn(f, f.HeadTemplate(5), 5);

        // The new arrival completes the trio. The head in slot 0 is two places from the devil and
        // is spared.
        Assert.Equal(new[] { devil, above, heads[1] }, f.Row.headsToBlast);
        Assert.True(ShowsDevilLook(f, above, 0));
        StepSeconds(f, 3f);
        Assert.Equal(new[] { heads[0] }, f.Row.headsList);
        Assert.Equal(3, f.Level.Pops.Count);
    }

    [Fact]
    public void A_boss_next_to_a_devil_loses_one_health_instead_and_the_devil_blasts_with_its_other_neighbour()
    {
        using var f = Track();
        var boss = f.Place(0, f.Templates.Bosses[0]);
        f.Host.Step();
        int health = f.Script(boss).health;
        var devil = WalkIn(f, f.Templates.Devils[0]);
        var above = WalkIn(f, f.HeadTemplate(5), 5);

        Assert.Equal(health - 1, f.Script(boss).health);
        // The boss pays with one health and is not marked, so two heads blast instead of three.
        Assert.Equal(new[] { devil, above }, f.Row.headsToBlast);
        Assert.True(f.Script(boss).headSprite!.ActiveSelf);
        StepSeconds(f, 3f);
        Assert.Equal(new[] { boss }, f.Row.headsList);
        Assert.Equal(2, f.Level.Pops.Count);
    }

    [Fact]
    public void A_devil_dropped_by_a_pipe_between_two_resting_heads_takes_them_and_the_row_stays_closed()
    {
        using var f = Track();
        var heads = f.PlaceIds(3, 4, 6, 2);
        var devil = f.Place(4, f.Templates.Devils[0]);
        var top = f.Place(5, f.HeadTemplate(5), 5);
        f.Host.Step();

        // Moves the devil from slot 4 to slot 1. The row then reads heads[0], devil, heads[1],
        // heads[2], heads[3], top, which makes heads[1] the neighbour above and heads[0] the one
        // below.
        f.Row.ReplaceHeads(f.Slots[4].Transform, f.Slots[1].Transform);
        // the devil has the longest way to go, so its jump is the last to end
        Assert.True(f.Host.StepUntil(() => f.Row.jumpCount == 0, 600));

        Assert.Equal(new[] { devil, heads[1], heads[0] }, f.Row.headsToBlast);
        // The other jumps have ended too, yet the row must stay closed because the devil's blast
        // is under way.
        Assert.False(f.Row.canCheckForPairs);
        Assert.True(f.Row.rearrangingHeads);
        StepSeconds(f, 3f);
        Assert.Equal(new[] { heads[2], heads[3], top }, f.Row.headsList);
    }

    // ---- ID getters ----

    [Fact]
    public void An_id_getter_above_a_head_with_id_3_lights_up_every_3_and_then_blasts_them_with_itself()
    {
        using var f = Track();
        var heads = f.PlaceIds(3, 1, 3, 2, 3);
        var getter = WalkIn(f, f.Templates.IdGetters[0]);
        var threes = new[] { heads[0], heads[2], heads[4] };

        // The getter takes Id 3 from the head directly below it, in slot 4, and the 3s further
        // down glow as well, though other heads lie between.
        Assert.All(threes.Append(getter), h => Assert.True(f.Script(h).headGlowSprite!.ActiveSelf));
        Assert.False(f.Script(heads[1]).headGlowSprite!.ActiveSelf);
        var face = f.Script(getter).headSprite!;
        // The getter wears the same sprite as the head it copied, with its own animation switched
        // off.
        Assert.Same(f.Script(heads[4]).headSprite!.GetComponent<SpriteRenderer>()!.Sprite, face.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.False(face.GetComponent<Animator>()!.Enabled);

        // The two steps straddle the one-second glow: at 0.9 s the row is still open, at 1.1 s the
        // blast has begun.
        StepSeconds(f, 0.9f);
        Assert.True(f.Row.canCheckForPairs);
        StepSeconds(f, 0.2f);
        Assert.True(f.Row.rearrangingHeads);
        StepSeconds(f, 2.2f);
        Assert.Equal(new[] { 1, 2 }, f.Row.headsList.Select(h => f.Script(h).Id));
        Assert.Equal(4, f.Level.Pops.Count);
    }

    [Fact]
    public void An_id_getter_above_a_boss_takes_one_health_from_it_and_blasts_alone_a_second_later()
    {
        using var f = Track();
        var first = f.PlaceIds(1)[0];
        var boss = f.Place(1, f.Templates.Bosses[1]);
        f.Host.Step();
        int health = f.Script(boss).health;
        var getter = WalkIn(f, f.Templates.IdGetters[0]);

        Assert.Equal(health - 1, f.Script(boss).health);
        // There is no Id to collect from a boss, so nothing is marked. The getter goes by itself,
        // between 0.9 and 1.1 seconds after arriving.
        Assert.Empty(f.Row.headsToBlast);
        StepSeconds(f, 0.9f);
        Assert.True(SceneObject.IsAlive(getter));
        StepSeconds(f, 0.2f);
        Assert.False(SceneObject.IsAlive(getter));
        Assert.Equal(new[] { first, boss }, f.Row.headsList);
        Assert.Single(f.Level.Pops);
    }

    // ---- copy heads ----

    [Fact]
    public void A_copy_head_above_a_5_becomes_a_5_named_by_its_place_and_joins_the_run_search_a_moment_later()
    {
        using var f = Track();
        var heads = f.PlaceIds(2, 5, 5);
        var copyHead = WalkIn(f, f.Templates.CopyHeads[0]);
        // The place is noted before the next frame, because the copy must stand exactly where the
        // copy head was.
        var at = copyHead.Transform.Position;
        f.Host.Step();

        Assert.False(SceneObject.IsAlive(copyHead));
        // The copy takes over index 3 in the row, and both its name and its stored index follow
        // from that.
        var copy = f.Row.headsList[3];
        Assert.Equal(5, f.Script(copy).Id);
        Assert.Equal("Head-3", copy.Name);
        Assert.Equal(3, f.Mover(copy).myLastIndex);
        Assert.True(Vector2.Distance(at, copy.Transform.Position) < 1e-3f);
        Assert.Contains(f.Host.Runtime.FindObjectsOfType<ParticleEmitter>(), e => e.SceneObject.Name.StartsWith("CopyParticles", StringComparison.Ordinal));

        // The copy completes a run of three 5s, but the run is not searched for at once: nothing
        // is marked after 1.4 s, and all three are by 1.6 s.
        StepSeconds(f, 1.4f);
        Assert.Empty(f.Row.headsToBlast);
        StepSeconds(f, 0.2f);
        Assert.Equal(new[] { heads[1], heads[2], copy }, f.Row.headsToBlast);
        StepSeconds(f, 2.2f);
        Assert.Equal(new[] { heads[0] }, f.Row.headsList);
        // the copy counts as one pop, the copy head it replaced as none
        Assert.Equal(3, f.Level.Pops.Count);
    }

    [Fact]
    public void A_copy_of_a_head_about_to_blast_blasts_with_it()
    {
        using var f = Track();
        var heads = f.PlaceIds(2, 5);
        // Marks the 5 by hand before the copy head sets off, as if a blast were already waiting.
        f.Row.headsToBlast.Add(heads[1]);
        WalkIn(f, f.Templates.CopyHeads[0]);
        var copy = f.Row.headsList[2];

        // The copy is added to the waiting blast on arrival, with no need for a run of three.
        Assert.Equal(new[] { heads[1], copy }, f.Row.headsToBlast);
        f.Row.ReArrangeHeadsCall(0.1f, true);
        StepSeconds(f, 0.5f);
        Assert.Equal(new[] { heads[0] }, f.Row.headsList);
        Assert.Equal(2, f.Level.Pops.Count);
    }

    // ---- bosses ----

    [Theory]
    [InlineData("ordinary", true)]
    [InlineData("skull", false)]
    [InlineData("boss", false)]
    public void A_type_1_boss_turns_the_ordinary_head_below_it_into_a_boss_duplicate_without_a_pop(string below, bool replaced)
    {
        using var f = Track();
        var bottom = f.PlaceIds(7)[0];
        var y = below switch
        {
            "ordinary" => f.Place(1, f.HeadTemplate(4), 4),
            "skull" => f.Place(1, f.Templates.Skulls[0]),
            _ => f.Place(1, f.Templates.Bosses[1]),
        };
        var boss = f.Place(2, f.Templates.Bosses[0]);
        // Sets the flag by hand, since being an original is what lets a boss duplicate. The
        // duplicate made below does not have it.
        f.Mover(boss).IsOriginalBossHead = true;
        f.Host.Step();
        // Lowers the health first, so the comparison further down shows that the duplicate gets
        // the boss's present health and not a fresh boss's.
        f.Script(boss).DecreaseHealth(2);

        f.Mover(boss).BossDuplicate();
        f.Host.Step();

        Assert.Equal(3, f.Row.headsList.Count);
        Assert.Equal(!replaced, SceneObject.IsAlive(y));
        // The replaced head vanishes without counting as popped, so a duplicating boss does not
        // help the player's progress.
        Assert.Empty(f.Level.Pops);
        if (!replaced)
        {
            Assert.Same(y, f.Row.headsList[1]);
            return;
        }
        var duplicate = f.Row.headsList[1];
        Assert.Equal("BOSS HEAD", duplicate.Name);
        Assert.True(f.Mover(duplicate).isBossHead);
        Assert.False(f.Mover(duplicate).IsOriginalBossHead);
        Assert.Equal(f.Script(boss).health, f.Script(duplicate).health);
        Assert.Equal(1, f.Mover(duplicate).myLastIndex);
        Assert.True(f.Mover(duplicate).atDestination);

        // a duplicate never duplicates, and a boss does not duplicate onto a boss
        f.Mover(duplicate).BossDuplicate();
        f.Mover(boss).BossDuplicate();
        f.Host.Step();
        Assert.Equal(new[] { bottom, duplicate, boss }, f.Row.headsList);
    }

    /// <summary>
    /// Builds a row of ten: four heads in slots 0 to 3, the boss in slot 4 and five more in slots 5
    /// to 9. The Ids are 0, 1, 2, 3, boss, 1, 0, 3, 2, 1, so no neighbours match and no run
    /// disturbs the swap. The array is in row order, boss included.
    /// </summary>
    private static (SceneObject Boss, SceneObject[] Row) TenWithBossAt4(PlayfieldFixture f)
    {
        var ids = new[] { 0, 1, 2, 3 };
        var heads = f.PlaceIds(ids).ToList();
        var boss = f.Place(4, f.Templates.Bosses[1]);
        heads.Add(boss);
        heads.AddRange(f.PlaceIds(1, 0, 3, 2, 1));
        return (boss, heads.ToArray());
    }

    /// <summary>
    /// The partner is drawn at random, so six seeds try several draws. Places 0 and 9, the two ends
    /// of the row, are not allowed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_type_2_boss_at_place_4_trades_places_with_a_head_from_1_to_8_and_its_face_comes_back_on_its_new_place(int seed)
    {
        using var f = Track(seed);
        var (boss, _) = TenWithBossAt4(f);
        var myFace = f.Script(boss).headSprite!;
        // The face's parent is kept now, because the swap detaches the face and it has to return
        // to this same parent.
        var mySpin = myFace.Transform.Parent;

        f.Mover(boss).BossChangePosition();

        // The list is already swapped when the call returns, before any frame has run. What
        // follows is just the movement and the fading.
        int k = f.Row.headsList.IndexOf(boss);
        Assert.InRange(k, 1, 8);
        Assert.NotEqual(4, k);
        var partner = f.Row.headsList[4];
        var theirFace = f.Script(partner).headSprite!;
        // Taken from the partner's mover and not from its face, which may already be detached by
        // now.
        var theirSpin = f.Mover(partner).Spin!.Transform;
        Assert.True(MoveTowards.bossChangingPosition);
        Assert.False(f.Row.canCheckForPairs);
        // Both heads count as jumping, and the row stays closed to run searches until they have
        // landed.
        Assert.Equal(2, f.Row.jumpCount);
        Assert.Null(myFace.Transform.Parent);
        Assert.False(f.Script(boss).bossHealthText!.SceneObject.ActiveSelf);
        Assert.Contains(nameof(IPlayfieldSounds.PlayBossSwapSound), f.Sounds.Calls);

        f.Settle();
        Assert.True(f.Host.StepUntil(() => !MoveTowards.bossChangingPosition, 120));
        Assert.True(f.Row.canCheckForPairs);
        // Each head's stored index must agree with its new place in the list, or later moves would
        // aim at the wrong slot.
        Assert.Equal(k, f.Mover(boss).myLastIndex);
        Assert.Equal(4, f.Mover(partner).myLastIndex);
        Assert.True(Vector2.Distance(boss.Transform.Position, PlayfieldFixture.SlotPosition(k)) < MoveTowards.ArrivalDistance);
        Assert.Same(mySpin, myFace.Transform.Parent);
        Assert.Same(theirSpin, theirFace.Transform.Parent);
        // Each face is back under its own head, centred and fully opaque, and the boss's health
        // text shows again.
        Assert.Equal(Vector2.Zero, myFace.Transform.LocalPosition);
        Assert.Equal(1f, myFace.GetComponent<SpriteRenderer>()!.Color.Alpha);
        Assert.Equal(1f, theirFace.GetComponent<SpriteRenderer>()!.Color.Alpha);
        Assert.True(f.Script(boss).bossHealthText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_type_2_boss_with_nobody_to_trade_with_changes_nothing()
    {
        using var f = Track();
        var first = f.PlaceIds(3)[0];
        var boss = f.Place(1, f.Templates.Bosses[1]);
        f.Host.Step();

        // The one other head sits at the end of the row, which is not open to a trade. The call
        // must leave no flag or jump behind, since nothing would land to clear it.
        f.Mover(boss).BossChangePosition();

        Assert.Equal(new[] { first, boss }, f.Row.headsList);
        Assert.True(f.Row.canCheckForPairs);
        Assert.False(MoveTowards.bossChangingPosition);
        Assert.Equal(0, f.Row.jumpCount);
    }

    [Fact]
    public void A_boss_blasted_while_it_teleports_still_frees_the_pipes_and_leaves_no_face_behind()
    {
        using var f = Track(2);
        var (boss, _) = TenWithBossAt4(f);
        var face = f.Script(boss).headSprite!;

        f.Mover(boss).BossChangePosition();
        var partner = f.Row.headsList[4];
        // Five frames in, the boss is in the middle of its teleport and its face hangs loose from
        // it.
        f.Host.Step(5);
        f.Script(boss).Blast(true);

        // The flag is static and would outlive the blasted boss, so the teleport has to clear it
        // even though the boss is gone.
        Assert.True(f.Host.StepUntil(() => !MoveTowards.bossChangingPosition, 180));
        f.Host.Step();
        // The detached face is no child of the boss and does not disappear along with it, so it
        // has to be removed separately. The partner's face must still find its way back to a
        // parent.
        Assert.False(SceneObject.IsAlive(face));
        Assert.NotNull(f.Script(partner).headSprite!.Transform.Parent);
        // the boss never lands, yet the row opens again once its partner has
        Assert.True(f.Host.StepUntil(() => f.Row.canCheckForPairs && f.Row.jumpCount == 0, 120));
    }
}
