/*
 * Checks what bombs, the revive blast, matched runs and the ID getter mark for blasting, and what
 * is left in the row afterwards. A test places heads in numbered slots of a PlayfieldFixture,
 * triggers the blast, and reads headsToBlast straight away, since marking happens before removal.
 * It then steps the host a little over two seconds, after which the marked heads have left
 * headsList and the pops are recorded. The flags canCheckForPairs and rearrangingHeads show
 * whether the row is closed in between.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield;

public class BombAndReviveTests
{
    [Fact]
    public void A_tapped_line_bomb_at_index_1_blasts_the_resting_heads_around_it_but_not_a_walking_one()
    {
        using var f = new PlayfieldFixture();
        var first = f.Place(0, f.HeadTemplate(1));
        var bomb = f.Place(1, f.Templates.LineBomb);
        var third = f.Place(2, f.HeadTemplate(2));
        f.Host.Step();
        var walker = f.Release(f.HeadTemplate(3));
        // The walking head already has an entry in the row, so being listed does not by itself get
        // it blasted.
        Assert.Equal(3, f.Row.headsList.IndexOf(walker));

        f.Host.Tap(bomb);

        // The comparison is ordered: the marked heads stand in row order, with the bomb among
        // them.
        Assert.Equal(new[] { first, bomb, third }, f.Row.headsToBlast);
        Assert.True(f.Row.rearrangingHeads);
        Assert.False(f.Row.canCheckForPairs);

        f.Host.StepSeconds(2.1f);
        Assert.Equal(new[] { walker }, f.Row.headsList);
        // bomb blasts earn coins but count no progress
        Assert.Equal(new[] { false, false, false }, f.Level.Pops);
    }

    [Fact]
    public void A_line_bomb_hits_a_boss_in_range_for_one_health_instead_of_blasting_it()
    {
        using var f = new PlayfieldFixture();
        var boss = f.Place(0, f.Templates.Bosses[1]);
        var bomb = f.Place(1, f.Templates.LineBomb);
        f.Host.Step();
        // Health is read after the first frame and before the tap, so the later difference is the
        // bomb's doing alone.
        int health = f.Script(boss).health;

        f.Host.Tap(bomb);

        Assert.Equal(new[] { bomb }, f.Row.headsToBlast);
        Assert.Equal(health - 1, f.Script(boss).health);
    }

    /// <summary>
    /// The first case has a walking bomb while play runs, the second a resting bomb while play is
    /// stopped. Either condition is enough to ignore the tap.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Taps_on_walking_bombs_or_while_play_is_stopped_do_nothing(bool walking, bool playing)
    {
        using var f = new PlayfieldFixture();
        f.PlaceIds(1, 2);
        var bomb = walking ? f.Release(f.Templates.LineBomb) : f.Place(2, f.Templates.LineBomb);
        f.Host.Step();
        PlayfieldSeams.isPlaying = playing;

        f.Host.Tap(bomb);

        Assert.Empty(f.Row.headsToBlast);
        Assert.True(f.Row.canCheckForPairs);
    }

    [Fact]
    public void A_radius_bomb_blasts_every_listed_head_closer_than_1_5_units_walking_or_not_and_hurts_bosses_twice()
    {
        using var f = new PlayfieldFixture();
        var heads = f.PlaceIds(1, 2, 3, 5, 6, 7);
        var bomb = f.Place(6, f.Templates.RadiusBomb);
        var boss = f.Place(7, f.Templates.Bosses[0]);
        f.Host.Step();
        int health = f.Script(boss).health;
        var walker = f.Release(f.HeadTemplate(0));
        // passing right under the bomb
        walker.Transform.Position = bomb.Transform.Position + new Vector2(0.3f, -1.1f);

        f.Host.Tap(bomb);

        // slots 5 and 7 are 0.9 from the bomb, slot 4 is 1.8 away
        Assert.Equal(new[] { heads[5], bomb, walker }, f.Row.headsToBlast);
        // The boss in slot 7 is in range too, but loses two health and stays out of the marked
        // list.
        Assert.Equal(health - 2, f.Script(boss).health);
        Assert.DoesNotContain(heads[4], f.Row.headsToBlast);
    }

    [Fact]
    public void The_revive_blast_takes_up_to_its_count_from_the_far_end_and_passes_over_bosses_and_skulls()
    {
        using var f = new PlayfieldFixture();
        var before = f.PlaceIds(0, 1, 2, 0);
        var boss = f.Place(4, f.Templates.Bosses[0]);
        var skull = f.Place(5, f.Templates.Skulls[0]);
        var after = new List<SceneObject>();
        // The Ids run 3, 4, 5, 3, 4, 5, so no two neighbours match and the revive blast is the one
        // thing that marks heads here.
        for (int i = 0; i < 6; i++) after.Add(f.Place(6 + i, f.HeadTemplate(i % 3 + 3)));
        f.Host.Step();
        int health = f.Script(boss).health;

        // Fifteen is more than the ten ordinary heads in the row, so all ten are taken, four
        // before the boss and skull and six after them.
        f.Row.BlastNumberOfHeads(15);

        Assert.Equal(before.Concat(after), f.Row.headsToBlast);
        Assert.Equal(health, f.Script(boss).health);
        f.Host.StepSeconds(2.1f);
        Assert.Equal(new[] { boss, skull }, f.Row.headsList);
    }

    [Fact]
    public void The_revive_blast_stops_at_its_count()
    {
        using var f = new PlayfieldFixture();
        var heads = f.PlaceIds(0, 1, 2, 3, 4, 5, 6);

        f.Row.BlastNumberOfHeads(4);

        // Slots 0 to 3 are marked: counting starts at slot 0, the far end.
        Assert.Equal(heads[..4], f.Row.headsToBlast);
    }

    [Fact]
    public void Three_or_more_marked_heads_get_sparks_streaming_from_the_first_to_the_last()
    {
        using var f = new PlayfieldFixture();
        var heads = f.PlaceIds(6, 6, 6);

        f.Row.CheckForPairs();

        // The emitter hangs on the first head of the run and the attractor on the last, and the
        // attractor's first system must be that same emitter.
        var sparks = heads[0].FindChild("SparkEmitter(Clone)")?.GetComponent<ParticleEmitter>();
        var pull = heads[2].FindChild("SparkAttractor(Clone)")?.GetComponent<ParticleAttractor>();
        Assert.NotNull(sparks);
        Assert.NotNull(pull);
        Assert.Same(sparks, pull!.Systems[0]);
        Assert.Equal(Vector2.One, sparks!.Transform.LocalScale);
    }

    /// <summary>
    /// Covers both sides of the limit: 17 heads less the run of three leaves 14 and starts the
    /// respawn, 18 leaves 15 and does not.
    /// </summary>
    [Theory]
    [InlineData(17, true)]
    [InlineData(18, false)]
    public void A_blast_leaving_14_heads_or_fewer_starts_instant_respawn(int headsBefore, bool starts)
    {
        using var f = new PlayfieldFixture();
        var ids = new int[headsBefore];
        ids[0] = ids[1] = ids[2] = 7;
        // After the three 7s the Ids alternate 1, 0, 1, 0, so no second run forms and exactly
        // three heads go.
        for (int i = 3; i < ids.Length; i++) ids[i] = i % 2;
        f.PlaceIds(ids);

        f.Row.CheckForPairs();
        f.Host.StepSeconds(2.1f);

        Assert.Equal(headsBefore - 3, f.Row.headsList.Count);
        Assert.Equal(starts, f.Spawner.InstantRespawning);
    }

    [Fact]
    public void A_head_blasted_twice_pops_once()
    {
        using var f = new PlayfieldFixture();
        var heads = f.PlaceIds(3, 1);
        var script = f.Script(heads[0]);

        // The second call comes before any frame has run, so the head itself must remember that it
        // was blasted. Otherwise all three counters below would read 2.
        script.Blast(true);
        script.Blast(true);

        Assert.Single(f.Level.Pops);
        Assert.Equal(1, f.Spawner.headsPoppedCount[3]);
        Assert.Equal(1, f.Row.HeadsPopped);
    }

    [Fact]
    public void A_head_marked_by_two_blasts_at_once_is_removed_and_counted_once()
    {
        using var f = new PlayfieldFixture();
        var heads = f.PlaceIds(5, 5, 5, 2);

        f.Row.CheckForPairs();
        // The run search marked the three 5s, and the revive blast now adds the head in slot 0
        // again. The list therefore holds four entries for three heads, and the pops must still
        // come to three.
        f.Row.BlastNumberOfHeads(1);
        Assert.Equal(4, f.Row.headsToBlast.Count);

        f.Host.StepSeconds(2.2f);

        Assert.Equal(new[] { heads[3] }, f.Row.headsList);
        Assert.Equal(3, f.Level.Pops.Count);
        Assert.Equal(3, f.Spawner.headsPoppedCount[5]);
    }

    [Fact]
    public void The_id_getter_blast_makes_the_getter_and_every_head_of_the_id_glow_for_a_second_then_blasts_them()
    {
        using var f = new PlayfieldFixture();
        var heads = f.PlaceIds(3, 1, 3, 2, 3);
        var getter = f.Place(5, f.Templates.IdGetters[0]);
        f.Host.Step();

        f.Row.PopAllHeadsWithSameID(3, getter);

        var marked = new[] { getter, heads[0], heads[2], heads[4] };
        // The getter comes first, followed by the heads with Id 3 in row order.
        Assert.Equal(marked, f.Row.headsToBlast);
        Assert.All(marked, h => Assert.True(f.Script(h).headGlowSprite!.ActiveSelf));
        // The row stays open while the heads glow. It closes when the second is up and the blast
        // begins.
        Assert.True(f.Row.canCheckForPairs);

        f.Host.StepSeconds(1.05f);
        Assert.False(f.Row.canCheckForPairs);
        Assert.True(f.Row.rearrangingHeads);
        Assert.Equal("shock", f.Script(heads[0]).headSprite!.GetComponent<Animator>()!.CurrentState);

        f.Host.StepSeconds(2.05f);
        Assert.Equal(new[] { heads[1], heads[3] }, f.Row.headsList);
        // These pops are recorded as true, so they count as progress, unlike those of a tapped
        // bomb.
        Assert.Equal(new[] { true, true, true, true }, f.Level.Pops);
    }
}
