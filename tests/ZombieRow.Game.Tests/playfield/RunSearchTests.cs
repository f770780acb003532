/*
 * Drives the row's search for three or more equal neighbours through a headless play field and
 * checks what follows from a hit. Each test lays heads into slots, calls CheckForPairs by hand,
 * and reads the result at once from headsToBlast, matchCount and canCheckForPairs. Later effects,
 * such as the blast, its score and the closing of the gap, show only after the host has stepped
 * far enough. The search closes canCheckForPairs when it finds a run, and the row opens it again
 * once the heads have settled, so the order of search, step and assert matters.
 */
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield;

public class RunSearchTests
{
    [Theory]
    [InlineData(3, 0)]
    [InlineData(5, 1)]
    public void A_run_blasts_after_the_delay_and_the_heads_behind_close_the_gap(int run, int moreThanThreeCalls)
    {
        // For a run of 3 the ids are 4, 4, 4, 1, 2, 1, 2. The alternating tail holds no run of its
        // own, so only the fours can blast, before or after the gap closes.
        using var f = new PlayfieldFixture();
        // one head more behind the run than the run is long: the rest of the last one reopens the row
        var ids = Enumerable.Repeat(4, run).Concat(Enumerable.Range(0, run + 1).Select(i => 1 + i % 2)).ToArray();
        var heads = f.PlaceIds(ids);
        var behind = heads[run..];

        f.Row.CheckForPairs();

        Assert.Equal(run, f.Row.matchCount);
        Assert.Equal(heads[..run], f.Row.headsToBlast);
        Assert.Equal(moreThanThreeCalls, f.Level.MoreThanThreeCalls);
        Assert.True(f.Row.rearrangingHeads);
        Assert.False(f.Row.canCheckForPairs);

        // The two steps bracket the blast delay: after 1.9 s the run is still listed, after 2.1 s
        // it is gone. A delay moved outside that window fails one of the two checks.
        f.Host.StepSeconds(1.9f);
        Assert.Equal(ids.Length, f.Row.headsList.Count);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(behind, f.Row.headsList);
        var score = Assert.Single(f.Level.Scores);
        Assert.Equal(run, score.Count);
        Assert.NotNull(score.Label);
        Assert.True(System.Numerics.Vector2.Distance(PlayfieldFixture.SlotPosition(0), score.Label!.Transform.Position) < 0.5f);
        Assert.Equal(Enumerable.Repeat(4, run), score.Ids);
        Assert.Equal(Enumerable.Repeat(true, run), f.Level.Pops);

        // Leaving the list is immediate but walking up is not. Only after settling does the head
        // that stood in slot run + i rest in slot i and count itself there.
        f.Settle();
        for (int i = 0; i < behind.Length; i++)
        {
            var mover = f.Mover(behind[i]);
            Assert.Equal(i, mover.myLastIndex);
            Assert.True(System.Numerics.Vector2.Distance(PlayfieldFixture.SlotPosition(i), behind[i].Transform.Position) < MoveTowards.ArrivalDistance);
        }
        Assert.True(f.Row.canCheckForPairs);
        Assert.False(f.Row.rearrangingHeads);
    }

    [Theory]
    [InlineData("a line bomb between four resting heads", 5)]
    [InlineData("a run of three while a head comes to rest behind it", 3)]
    public void The_blast_score_counts_the_heads_that_blast(string blast, int blasted)
    {
        // Both cases make matchCount differ from the number of heads that blast, so a score taken
        // from that counter would fail.
        using var f = new PlayfieldFixture(slots: 8);
        if (blast.StartsWith("a line bomb", StringComparison.Ordinal))
        {
            var heads = f.PlaceIds(1, 2);
            var bomb = f.Place(2, f.Templates.LineBomb);
            f.PlaceIds(3, 5, 6);
            // With the counter at 0 and no search before the bomb, the expected 5 can only come
            // from the blasted heads. Six heads are listed, so one of them has to be spared.
            f.Row.matchCount = 0;
            f.Row.BlastWithinLine(bomb);
        }
        else
        {
            f.PlaceIds(4, 4, 4, 1);
            f.Row.CheckForPairs();
            // a head arriving during the blast delay counts the settling down
            f.Release(f.HeadTemplate(2));
            // The wait ends when the newcomer's arrival has pushed matchCount below 3 while the
            // blast is still pending. The score must nevertheless be 3.
            Assert.True(f.Host.StepUntil(() => f.Row.matchCount < 3, 110));
        }
        f.Host.StepSeconds(2.1f);

        var score = Assert.Single(f.Level.Scores);
        Assert.Equal(blasted, score.Count);
        Assert.Equal(blasted, score.Ids.Length);
    }

    /// <summary>
    /// A released head is listed before it arrives: the walker already has index 2, next to two
    /// resting heads of its kind. The search must therefore look at atDestination as well as at the
    /// id.
    /// </summary>
    [Fact]
    public void A_third_equal_head_still_walking_beyond_the_last_resting_one_makes_no_run()
    {
        using var f = new PlayfieldFixture();
        f.PlaceIds(4, 4);
        var walker = f.Release(f.HeadTemplate(4));
        Assert.Equal(2, f.Row.headsList.IndexOf(walker));
        Assert.False(f.Mover(walker).atDestination);

        f.Row.CheckForPairs();

        Assert.Empty(f.Row.headsToBlast);
        Assert.True(f.Row.canCheckForPairs);

        // once it arrives its own rest finds the run
        Assert.True(f.Host.StepUntil(() => f.Mover(walker).atDestination));
        Assert.Equal(3, f.Row.headsToBlast.Count);
    }

    /// <summary>
    /// The rows sit on both edges of the excluded range: 999 and 10000 run, 1000 and 9999 do not.
    /// Four equal heads are more than a run needs, so only the id can prevent one.
    /// </summary>
    [Theory]
    [InlineData(1000, false)]
    [InlineData(1500, false)]
    [InlineData(9999, false)]
    [InlineData(-1, false)]
    [InlineData(-7, false)]
    [InlineData(999, true)]
    [InlineData(10000, true)]
    [InlineData(100, true)]
    public void Ids_from_1000_to_9999_and_negative_ids_never_form_a_run(int id, bool runs)
    {
        using var f = new PlayfieldFixture();
        f.PlaceIds(id, id, id, id);

        f.Row.CheckForPairs();

        Assert.Equal(runs, f.Row.headsToBlast.Count > 0);
        Assert.Equal(!runs, f.Row.canCheckForPairs);
    }

    [Fact]
    public void The_first_run_is_handled_and_the_next_one_is_found_once_the_row_has_settled()
    {
        using var f = new PlayfieldFixture();
        var heads = f.PlaceIds(2, 2, 2, 5, 3, 3, 3);

        f.Row.CheckForPairs();
        Assert.Equal(heads[..3], f.Row.headsToBlast);

        // The first run also has three heads, so the count alone can't tell the runs apart; the
        // first entry must be heads[4], the first 3. The count is tested first because indexing an
        // empty list would throw.
        Assert.True(f.Host.StepUntil(() => f.Row.headsToBlast.Count == 3 && f.Row.headsToBlast[0] == heads[4], 600));
        Assert.Equal(heads[4..], f.Row.headsToBlast);
        f.Settle();
        Assert.Equal(new[] { 5 }, f.ListedIds());
    }

    /// <summary>
    /// The boss in slot 3 ends the run of ones and starts the run of twos. It loses the first point
    /// inside CheckForPairs, before anything blasts, and the second when the later run is found
    /// during settling. The boss is then alone in the list.
    /// </summary>
    [Fact]
    public void On_a_boss_level_a_boss_touching_a_run_at_either_end_loses_one_health_per_run()
    {
        using var f = new PlayfieldFixture(bossLevel: true);
        f.PlaceIds(1, 1, 1);
        var boss = f.Place(3, f.Templates.Bosses[0]);
        f.Place(4, f.HeadTemplate(2), 2);
        f.Place(5, f.HeadTemplate(2), 2);
        f.Place(6, f.HeadTemplate(2), 2);
        f.Host.Step();
        int health = f.Script(boss).health;

        f.Row.CheckForPairs();
        Assert.Equal(health - 1, f.Script(boss).health);

        f.Settle();
        Assert.Equal(health - 2, f.Script(boss).health);
        Assert.Equal(new[] { f.Script(boss).Id }, f.ListedIds());
    }

    [Fact]
    public void On_a_normal_level_a_boss_next_to_a_run_keeps_its_health()
    {
        using var f = new PlayfieldFixture();
        f.PlaceIds(1, 1, 1);
        var boss = f.Place(3, f.Templates.Bosses[0]);
        f.Host.Step();
        int health = f.Script(boss).health;

        f.Row.CheckForPairs();

        // The run must be found here, otherwise the unchanged health would prove nothing.
        Assert.Equal(3, f.Row.headsToBlast.Count);
        Assert.Equal(health, f.Script(boss).health);
    }

    [Fact]
    public void A_full_row_stops_spawning_and_loses_the_level_even_with_a_run_in_it()
    {
        using var f = new PlayfieldFixture(slots: 6);
        f.PlaceIds(4, 4, 4, 1, 2, 3);
        // Spawning is switched on first so that the false below is the search's own doing. Six
        // heads in six slots lose the level before the three fours are considered.
        f.Spawner.canSpawn = true;

        f.Row.CheckForPairs();

        Assert.False(f.Spawner.canSpawn);
        Assert.Equal(new[] { false }, f.Level.Outcomes);
        Assert.Empty(f.Row.headsToBlast);
    }

    [Fact]
    public void A_closed_row_does_not_search()
    {
        // The row is full and holds a run, so an open search would report a loss. No outcome and
        // no blast means the closed gate is checked ahead of both.
        using var f = new PlayfieldFixture(slots: 6);
        f.PlaceIds(4, 4, 4, 1, 2, 3);
        f.Row.canCheckForPairs = false;

        f.Row.CheckForPairs();

        Assert.Empty(f.Level.Outcomes);
        Assert.Empty(f.Row.headsToBlast);
    }

    /// <summary>
    /// In the first row the last resting head is at 3 although index 2 is not resting, so gaps do
    /// not end that lookup. With no resting head it gives 0, the same as for a single resting head
    /// at index 0, while the other lookup gives -1 when nobody is unassigned.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, false, true }, 3, 2)]
    [InlineData(new[] { false, false }, 0, 0)]
    [InlineData(new bool[0], 0, -1)]
    [InlineData(new[] { true, true }, 1, -1)]
    public void Last_assigned_and_first_unassigned_indexes(bool[] resting, int last, int firstUnassigned)
    {
        using var f = new PlayfieldFixture();
        for (int i = 0; i < resting.Length; i++) f.Place(i, f.HeadTemplate(i % 8));
        f.Host.Step();
        // The flags are set by hand after the step, and no frame runs before the lookups, so
        // movement can't change them.
        for (int i = 0; i < resting.Length; i++) f.Mover(f.Row.headsList[i]).atDestination = resting[i];

        Assert.Equal(last, f.Row.GetLastAssignedIndex());
        Assert.Equal(firstUnassigned, f.Row.GetFirstUnassignedIndex());
    }
}
