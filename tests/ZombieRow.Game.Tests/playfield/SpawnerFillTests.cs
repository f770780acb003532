/*
 * Checks how the spawner fills the row at the start of a level: normal, bonus, boss and tutorial
 * levels each get their own mix. A test builds a field for a level, primes the random source where
 * the outcome hangs on a draw, calls FillInStartWithHeads and reads the list, the limit and the
 * spawner's flags. Priming must come right before the fill, because the fill's first draw picks
 * the bonus divisor and any draw in between would use up the primed value.
 */
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield;

public class SpawnerFillTests
{
    /// <summary>Makes the spawner's first draw (the bonus divisor m) come out as 3 or 7.</summary>
    private static void ForceDivisor(PlayfieldFixture f, int m) =>
        f.Host.Runtime.Random.Reseed(PlayfieldFixture.SeedFor((0, 2, d => (d == 1) == (m == 3))));

    /// <summary>
    /// The level is a bonus level when the drawn divisor divides it: 15 with 3 and 14 with 7 are,
    /// 14 with 3 and 15 with 7 are not.
    /// </summary>
    [Theory]
    [InlineData(15, 3, true)]
    [InlineData(14, 7, true)]
    [InlineData(14, 3, false)]
    [InlineData(15, 7, false)]
    [InlineData(21, 7, true)]
    public void Some_levels_become_bonus_levels(int level, int m, bool bonus)
    {
        using var f = new PlayfieldFixture(slots: 60, level: level);
        ForceDivisor(f, m);

        f.Spawner.FillInStartWithHeads(level);

        Assert.Equal(bonus, f.Spawner.isBonusLevel);
        Assert.Equal(!bonus, f.Spawner.canSpawn);
        // The division is whole-number, so levels 14 and 15 both start with 7 + 18 = 25 heads when
        // they are normal. A bonus level has a fixed 40 and gets no further spawns.
        Assert.Equal(bonus ? 40 : level / 2 + 18, f.Row.headsList.Count);
    }

    [Fact]
    public void A_bonus_level_is_37_skulls_and_one_head_of_one_kind_in_each_band()
    {
        using var f = new PlayfieldFixture(slots: 60, level: 15);
        ForceDivisor(f, 3);

        f.Spawner.FillInStartWithHeads(15);

        Assert.Equal(3, f.Level.HeadsToPop);
        Assert.Equal(45, f.Level.TimeSeconds);
        Assert.Equal(2, GameManager.Instance.environmentNumber);
        Assert.Equal(2, f.Background.Shown);
        var ids = f.ListedIds();
        Assert.Equal(37, ids.Count(id => id == HeadTemplates.SkullId));
        // The indexes come out in ascending order, so heads[0] to heads[2] can be matched to the
        // three bands from front to back. Together with the 37 skulls they make up the 40 places.
        var heads = Enumerable.Range(0, 40).Where(i => ids[i] != HeadTemplates.SkullId).ToArray();
        Assert.Equal(3, heads.Length);
        Assert.InRange(heads[0], 5, 14);
        Assert.InRange(heads[1], 20, 29);
        Assert.InRange(heads[2], 33, 39);
        Assert.Single(heads.Select(i => ids[i]).Distinct());
        // The filled heads already rest in the slot of their list index; none has to walk in.
        Assert.All(f.Row.headsList, h => Assert.True(f.Mover(h).atDestination));
        Assert.Equal(Enumerable.Range(0, 40), f.Row.headsList.Select(h => f.Mover(h).myLastIndex));
    }

    /// <summary>
    /// Level 8 gives 8 / 2 + 18 = 22 heads. Three equal neighbours would be a run the player had
    /// not made.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_normal_level_8_starts_with_22_heads_and_no_three_equal_in_a_row(int seed)
    {
        using var f = new PlayfieldFixture(slots: 60, seed: seed, level: 8);
        ForceDivisor(f, 3);

        f.Spawner.FillInStartWithHeads(8);

        var ids = f.ListedIds();
        Assert.Equal(22, ids.Length);
        for (int i = 2; i < ids.Length; i++)
            Assert.False(ids[i] == ids[i - 1] && ids[i] == ids[i - 2], $"three of kind {ids[i]} at {i - 2}..{i}");
        Assert.True(f.Spawner.canSpawn);
        Assert.Equal(Enumerable.Range(1, 22).Select(n => "Head_" + n), f.Row.headsList.Select(h => h.Name));
    }

    /// <summary>
    /// The limit is 3 + (level - 1) / 5 in whole numbers: level 5 gives 3, level 6 gives 4, level
    /// 11 gives 5. Level 50 would give 12 and is held at 8.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(5, 3)]
    [InlineData(6, 4)]
    [InlineData(11, 5)]
    [InlineData(50, 8)]
    public void The_mix_grows_by_one_kind_every_five_levels(int level, int kinds)
    {
        using var f = new PlayfieldFixture(slots: 80, level: level);
        // The divisor is chosen so that it does not divide the level; level 6 gets 7 for that
        // reason. A bonus level would be filled with skulls and say nothing about the mix.
        ForceDivisor(f, level % 3 == 0 ? 7 : 3);

        f.Spawner.FillInStartWithHeads(level);

        Assert.Equal(kinds, f.Spawner.limit);
        Assert.All(f.ListedIds(), id => Assert.InRange(id, 0, kinds - 1));
    }

    /// <summary>
    /// Level 1 alone allows three kinds. The two justified ones raise the limit to 5 but are
    /// skipped, so kinds 2, 3 and 4 remain and the variety stays at three.
    /// </summary>
    [Fact]
    public void Justified_kinds_count_towards_the_mix_and_stay_out_of_it()
    {
        using var g = new PlayfieldFixtureWithPrefs(level: 1, justified: new[] { 0, 1 });

        g.Field.Spawner.FillInStartWithHeads(1);

        Assert.Equal(2, g.Field.Spawner.getNumberOfJustifiedHeads);
        Assert.Equal(5, g.Field.Spawner.limit);
        Assert.All(g.Field.ListedIds(), id => Assert.InRange(id, 2, 4));
        Assert.Equal(18, g.Field.Row.headsList.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_boss_level_20_starts_with_a_skull_and_its_boss_somewhere_from_slot_3_to_count_minus_3(int seed)
    {
        using var f = new PlayfieldFixture(slots: 60, seed: seed, level: 20, bossLevel: true, spawner: s => s.bossIndexNumber = 1);
        // Read before the fill, so the comparison below shows that a boss met in the first round
        // gets no extra health.
        int templateHealth = f.Script(f.Templates.Bosses[1]).health;

        f.Spawner.FillInStartWithHeads(20);

        int count = 20 / 2 + 18;
        Assert.Equal(count, f.Row.headsList.Count);
        Assert.Equal(HeadTemplates.SkullId, f.Script(f.Row.headsList[0]).Id);
        var bosses = f.Row.headsList.Where(h => f.Mover(h).isBossHead).ToArray();
        var boss = Assert.Single(bosses);
        Assert.Equal("BOSS HEAD", boss.Name);
        Assert.Equal(f.Script(f.Templates.Bosses[1]).Id, f.Script(boss).Id);
        Assert.Equal(templateHealth, f.Script(boss).health);
        Assert.True(f.Mover(boss).IsOriginalBossHead);
        // The count is 28, so the boss may stand at indexes 3 to 25, which keeps it away from both
        // ends of the row.
        Assert.InRange(f.Row.headsList.IndexOf(boss), 3, count - 3);
        Assert.False(f.Spawner.isBonusLevel);
    }

    [Fact]
    public void A_boss_met_again_after_a_round_of_the_boss_list_is_stronger()
    {
        // Index 2 runs past the end of the boss list and comes round to Bosses[0], now with 2 more
        // health. The text on the boss has to show the raised figure.
        using var f = new PlayfieldFixture(slots: 60, level: 30, bossLevel: true, spawner: s => s.bossIndexNumber = 2);
        int templateHealth = f.Script(f.Templates.Bosses[0]).health;

        f.Spawner.FillInStartWithHeads(30);

        var boss = f.Row.headsList.Single(h => f.Mover(h).isBossHead);
        Assert.Equal(templateHealth + 2, f.Script(boss).health);
        Assert.Equal((templateHealth + 2).ToString(), f.Script(boss).bossHealthText!.Text);
    }

    [Fact]
    public void The_tutorial_places_its_heads_in_order_and_releases_its_list_in_order()
    {
        using var f = new PlayfieldFixture(level: 0, spawner: s =>
        {
            s.tutorialArrayIds = new[] { 2, 0, 1 };
            s.tutorialSpawnArrayId = new[] { 1, 1, 2 };
        });

        f.Spawner.FillInStartWithHeads(0);
        Assert.Equal(new[] { 2, 0, 1 }, f.ListedIds());
        Assert.True(f.Spawner.canSpawn);

        f.Spawner.SetSpawnRate(0.2f);
        // At 0.2 s per head, 0.7 s is enough for the three listed releases. The three ones in a
        // row are still listed because this is shorter than the blast delay. Take(6) ignores
        // whatever might follow, and index 3 means the release list is used up.
        f.Host.StepSeconds(0.7f);
        Assert.Equal(new[] { 2, 0, 1, 1, 1, 2 }, f.ListedIds().Take(6));
        Assert.Equal(3, f.Spawner.tutorialSpawnArrayIndex);
    }
}

/// <summary>A field whose saved pop totals make some kinds justified before its spawner is created.</summary>
internal sealed class PlayfieldFixtureWithPrefs : IDisposable
{
    public PlayfieldFixture Field { get; }

    public PlayfieldFixtureWithPrefs(int level, int[] justified, int divisor = 3)
    {
        // The totals are written in the spawner callback because the spawner takes them in when it
        // is created. Written later, they would be missed by CheckIfJustified and by the fill.
        // 10000 lies far above the targets of 150 to 175 used in these tests.
        Field = new PlayfieldFixture(slots: 60, level: level, spawner: s =>
        {
            foreach (int id in justified) SecurePrefs.SetInt(PrefKeys.HeadsPoppedNumber(id), 10000);
        });
        // the first draw of the level's fill decides the bonus divisor
        Field.Host.Runtime.Random.Reseed(PlayfieldFixture.SeedFor((0, 2, d => (d == 1) == (divisor == 3))));
    }

    /// <summary>
    /// The wrapper owns the field, so disposing the wrapper is enough.
    /// </summary>
    public void Dispose() => Field.Dispose();
}
