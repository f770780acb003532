/*
 * Checks what the spawner releases during play, when it does so, and what it saves at the end of a
 * level. Most tests start from Playing, which skips the starting fill and leaves an empty row with
 * a release every 6 s, and then force single releases through ReleaseNextFrame with chosen random
 * draws. Special heads depend on counters that ordinary releases push up, so tests set a counter
 * first and read it afterwards. PlayfieldSeams.isPlaying and MoveTowards.speedMultiplier are
 * static and shared by everything on the field.
 */
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield;

public class SpawnerReleaseTests
{
    /// <summary>
    /// The level number is set directly because no fill runs to set it. canSpawn comes last, so
    /// releases begin only with the rate in place.
    /// </summary>
    private static PlayfieldFixture Playing(int level = 1, int slots = 40, Action<HeadSpawner>? spawner = null)
    {
        var f = new PlayfieldFixture(slots: slots, level: level, spawner: spawner);
        f.Spawner.levelNumber = level;
        f.Spawner.SetSpawnRate(6f);
        f.Spawner.canSpawn = true;
        return f;
    }

    /// <summary>Lets the next frame release, with the random source primed for the given draws.</summary>
    private static void ReleaseNextFrame(PlayfieldFixture f, params (int Min, int Max, Func<int, bool> Wanted)[] draws)
    {
        // A due time one second in the past makes the release happen on the very next frame,
        // whatever the spawn rate. The reseed stands directly before the step, and the draws must
        // be given in the order and with the ranges the spawner uses, or the seed found will not
        // produce them.
        f.Spawner.nextHead = (float)f.Host.Runtime.Clock.GameTime - 1f;
        if (draws.Length > 0) f.Host.Runtime.Random.Reseed(PlayfieldFixture.SeedFor(draws));
        f.Host.Step();
    }

    /// <summary>
    /// Thirty frames without play release nothing, and the waiting does not delay the first head.
    /// The steps of 5.9 s and 0.2 s then bracket the 6 s interval.
    /// </summary>
    [Fact]
    public void The_first_head_comes_on_the_first_frame_of_play_and_the_next_ones_every_spawn_interval()
    {
        using var f = Playing();
        PlayfieldSeams.isPlaying = false;
        f.Host.Step(30);
        Assert.Null(f.Spawner.myHead);

        PlayfieldSeams.isPlaying = true;
        f.Host.Step();
        var first = f.Spawner.myHead;
        Assert.NotNull(first);
        Assert.Equal("Head_1", first!.Name);

        f.Host.StepSeconds(5.9f);
        Assert.Same(first, f.Spawner.myHead);
        f.Host.StepSeconds(0.2f);
        Assert.Equal("Head_2", f.Spawner.myHead!.Name);
    }

    /// <summary>
    /// The three draws are the ordinary kind, the special kind to consider (1 is the devil) and the
    /// chance, where 1 wins. Being considered puts the counter back to 1 either way. A lost draw
    /// then releases an ordinary head, which raises the special counters by one, hence 2.
    /// </summary>
    [Theory]
    [InlineData(false, "Head_1", 2)]
    [InlineData(true, "DEVIL", 1)]
    public void A_devil_is_considered_when_its_counter_is_a_multiple_of_5_and_comes_one_time_in_3(bool drawWins, string released, int counterAfter)
    {
        using var f = Playing(level: 5);
        f.Spawner.devilCounter = 5;

        ReleaseNextFrame(f, (0, 3, _ => true), (0, 5, s => s == 1), (0, 3, d => (d == 1) == drawWins));

        Assert.Equal(released, f.Spawner.myHead!.Name);
        Assert.Equal(counterAfter, f.Spawner.devilCounter);
        Assert.Equal(drawWins ? 1 : 2, f.Spawner.idGetterCounter);
        Assert.Equal(drawWins, f.Mover(f.Spawner.myHead).isDevilHead);
    }

    /// <summary>
    /// The first row has the right spacing but too low a level, the second the right level but a
    /// counter off the multiple of 5. In both the counter is not reset and just goes up by one,
    /// even though the draws favour a devil.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(5, 4)]
    public void Below_its_level_or_off_its_spacing_a_special_kind_is_not_considered(int level, int devilCounter)
    {
        using var f = Playing(level: level);
        f.Spawner.devilCounter = devilCounter;

        ReleaseNextFrame(f, (0, 3, _ => true), (0, 5, s => s == 1), (0, 3, d => d == 1));

        Assert.StartsWith("Head_", f.Spawner.myHead!.Name);
        Assert.Equal(devilCounter + 1, f.Spawner.devilCounter);
    }

    [Fact]
    public void A_copy_head_never_comes_on_a_boss_level()
    {
        using var f = Playing(level: 5, spawner: s => s.isBossLevel = true);
        f.Spawner.copyHeadCounter = 5;

        ReleaseNextFrame(f, (0, 3, _ => true), (0, 5, s => s == 3), (0, 3, d => d == 1));

        Assert.StartsWith("Head_", f.Spawner.myHead!.Name);
        // The counter went from 5 back to 1 and up to 2 with the ordinary head, so the copy head
        // was considered and then refused because of the boss level.
        Assert.Equal(2, f.Spawner.copyHeadCounter);
    }

    [Fact]
    public void Never_more_than_three_freezing_heads_in_a_level_counting_those_placed_at_the_start()
    {
        // Divisor 7 keeps level 30, a multiple of 3, from becoming a bonus level.
        using var g = new PlayfieldFixtureWithPrefs(level: 30, justified: new[] { 0, 1, 2, 3 }, divisor: 7);
        var f = g.Field;
        f.Spawner.FillInStartWithHeads(30);
        int placed = f.Row.headsList.Count(h => h.Name.StartsWith("FREEZING-HEAD_", StringComparison.Ordinal));
        f.Spawner.SetSpawnRate(6f);

        for (int i = 0; i < 60 && f.Spawner.canSpawn; i++)
        {
            // The ordinary release raises this counter, so it is set back to 5 each round to keep
            // the freezing head eligible. Without that, spacing rather than the cap could be what
            // stops them.
            f.Spawner.freezingHeadCounter = 5;
            ReleaseNextFrame(f, (0, 8, g => g >= 4), (0, 5, s => s == 4));
        }

        // Heads placed at the start carry a suffix after the name and released ones do not, so the
        // exact match counts no head twice.
        int released = f.Host.Runtime.Roots.Count(o => o.Name == "FREEZING-HEAD" && !o.IsDestroyed);
        Assert.Equal(3, placed + released);
        Assert.Equal(3, f.Spawner.totalFreezingHeadsSpawned);
        // If the fill placed none, the sum would still be 3 and the test would not show that
        // placed heads count.
        Assert.True(placed > 0, "this seed places a freezing head at the start");
    }

    /// <summary>
    /// Both rows list 16 heads. With 12 resting and 4 walking, index 12 has not arrived and the
    /// mode goes on; with 13 resting and 3 walking it ends.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(13, false)]
    public void Instant_respawn_ends_once_16_heads_are_listed_and_the_first_13_rest(int resting, bool goesOn)
    {
        using var f = Playing(slots: 60);
        // Spawning stays off during the setup so that the spawner adds no head of its own to the
        // 16.
        f.Spawner.canSpawn = false;
        for (int i = 0; i < resting; i++) f.Place(i, f.HeadTemplate(i % 2));
        for (int i = resting; i < 16; i++) f.Release(f.HeadTemplate(3));
        f.Spawner.StartInstantRespawn();
        f.Spawner.canSpawn = true;
        Assert.Equal(0.5f, f.Spawner.spawnRate);
        Assert.Equal(1.5f, MoveTowards.speedMultiplier);

        f.Host.Step();
        Assert.Equal(16, f.Row.headsList.Count);

        Assert.Equal(goesOn, f.Spawner.InstantRespawning);
        Assert.Equal(goesOn ? 0.5f : 6f, f.Spawner.spawnRate);
        Assert.Equal(goesOn ? 1.5f : 1f, MoveTowards.speedMultiplier);
        // The head released on this frame is a fast one even when the same frame ends the mode.
        Assert.True(f.Mover(f.Spawner.myHead!).isFastHead);
    }

    [Fact]
    public void Instant_respawn_releases_every_half_second_from_the_next_frame()
    {
        using var f = Playing();
        f.Host.Step();
        var before = f.Spawner.myHead;

        // Starting the mode cuts short the 6 s wait that the first release had begun.
        f.Spawner.StartInstantRespawn();
        f.Host.Step();
        var next = f.Spawner.myHead;
        Assert.NotSame(before, next);

        f.Host.StepSeconds(0.45f);
        Assert.Same(next, f.Spawner.myHead);
        f.Host.StepSeconds(0.1f);
        Assert.NotSame(next, f.Spawner.myHead);
    }

    /// <summary>
    /// Requests are remembered per kind and not queued: the line bomb comes first although it was
    /// asked for second, and asking twice still leaves the third release an ordinary head.
    /// </summary>
    [Fact]
    public void Requested_bombs_replace_the_next_releases_line_bomb_first_and_a_repeated_request_gives_one_bomb()
    {
        using var f = Playing();
        f.Spawner.UseRadiusBomb();
        f.Spawner.UseLineBomb();
        f.Spawner.UseLineBomb();

        ReleaseNextFrame(f);
        Assert.True(f.Script(f.Spawner.myHead!).istBomb);
        ReleaseNextFrame(f);
        Assert.True(f.Script(f.Spawner.myHead!).secondBomb);
        ReleaseNextFrame(f);
        Assert.StartsWith("Head_", f.Spawner.myHead!.Name);
    }

    [Fact]
    public void The_time_bomb_adds_two_minutes()
    {
        using var f = Playing();

        f.Spawner.UseTimeBomb();

        Assert.Equal(2, f.Level.MinutesAdded);
    }

    /// <summary>
    /// The steps to 4.9 s and 5.1 s bracket the five-second pause.
    /// </summary>
    [Fact]
    public void Spawning_resumes_five_seconds_after_a_revive()
    {
        using var f = Playing();
        f.Spawner.canSpawn = false;

        f.Spawner.StartSpawningAfterTime();
        f.Host.StepSeconds(4.9f);
        Assert.False(f.Spawner.canSpawn);
        f.Host.StepSeconds(0.2f);
        Assert.True(f.Spawner.canSpawn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_end_of_a_level_adds_its_pops_to_the_saved_totals_except_on_a_boss_level(bool bossLevel)
    {
        using var f = new PlayfieldFixture(bossLevel: bossLevel, spawner: _ => SecurePrefs.SetInt(PrefKeys.HeadsPoppedNumber(2), 170));
        f.Spawner.headsPoppedCount[2] = 10;
        f.Spawner.headsPoppedCount[4] = 3;

        f.Spawner.SetForJustification();
        // The second call must add nothing: 170 + 10 stays 180 and does not become 190. On a boss
        // level neither call saves anything.
        f.Spawner.SetForJustification();

        Assert.Equal(bossLevel ? 170 : 180, SecurePrefs.GetInt(PrefKeys.HeadsPoppedNumber(2)));
        Assert.Equal(bossLevel ? 0 : 3, SecurePrefs.GetInt(PrefKeys.HeadsPoppedNumber(4)));
        // kind 2 needs 175 pops
        Assert.Equal(bossLevel ? Array.Empty<int>() : new[] { 2 }, f.Spawner.justifiedIDSList);
        Assert.Equal(bossLevel ? 0 : 1, SecurePrefs.GetInt(PrefKeys.RecentlyJustified));
    }

    [Fact]
    public void Justification_reads_saved_totals_against_each_kind_target()
    {
        // Kind 0 meets its target of 150 exactly, and kind 1 is one short of 160, so the
        // comparison includes the target itself. Ids outside 0 to 7 count as not justified.
        using var f = new PlayfieldFixture(spawner: _ =>
        {
            SecurePrefs.SetInt(PrefKeys.HeadsPoppedNumber(0), 150);
            SecurePrefs.SetInt(PrefKeys.HeadsPoppedNumber(1), 159);
        });

        Assert.True(f.Spawner.CheckIfJustified(0));
        Assert.False(f.Spawner.CheckIfJustified(1));
        Assert.False(f.Spawner.CheckIfJustified(-1));
        Assert.False(f.Spawner.CheckIfJustified(8));
        Assert.Equal(1, f.Spawner.GetNumberOfJustifiedHeads());

        // The total now meets the target, but the plain check still answers from what the spawner
        // read at its creation. Only the WithPref methods look at the saved value again.
        SecurePrefs.SetInt(PrefKeys.HeadsPoppedNumber(1), 160);
        Assert.False(f.Spawner.CheckIfJustified(1));
        Assert.True(f.Spawner.CheckIfJustifiedWithPref(1));
        Assert.Equal(2, f.Spawner.GetNumberOfJustifiedHeadsWithPref());
    }
}
