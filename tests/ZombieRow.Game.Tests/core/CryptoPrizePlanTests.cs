/*
 * Checks how a prize plan is built, stored and used up. A plan is one string with a digit and a
 * comma per level, so a level's count sits at character 2 * level - 2 and has to stay a single
 * digit. Some tests call the CryptoPrizePlan functions directly on short strings or a character
 * array. Others activate a GameInitializer with chosen limits and then read the plan back from
 * SecurePrefs. Those need a live HeadlessHost, which every test gets anew because xUnit builds a
 * new class instance per test.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Core;

public sealed class CryptoPrizePlanTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A plan with one prize in each listed level (a level listed twice gets two).</summary>
    private static string PlanWith(IEnumerable<int> levels)
    {
        // Works on a character array because strings are immutable. Level 1 is index 0 and level 7
        // is index 12. The increment moves the digit character itself up, so a level may be listed
        // nine times at most before it leaves the range '0' to '9'.
        var plan = CryptoPrizePlan.Empty().ToCharArray();
        foreach (int level in levels) plan[2 * level - 2]++;
        return new string(plan);
    }

    /// <summary>
    /// Element i of the result belongs to level i + 1, which is why the assertions below index with
    /// level - 1.
    /// </summary>
    private static int[] Counts(string plan) =>
        Enumerable.Range(1, CryptoPrizePlan.Levels).Select(level => CryptoPrizePlan.PrizesIn(plan, level)).ToArray();

    /// <summary>Writes the plan through the level scene's set-up, as the first creation of "Ingame" does.</summary>
    private static GameInitializer CreateInitializer(Action<GameInitializer> configure)
    {
        // The object is inactive while the component is added and configured, so the set-up that
        // runs on activation sees the limits. Added to an active object, it could run before
        // configure had set them. The plan is already stored when this method returns; callers
        // read it without stepping the host.
        var o = new SceneObject("GameInitializer");
        o.SetActive(false);
        var init = o.AddComponent<GameInitializer>();
        configure(init);
        o.SetActive(true);
        return init;
    }

    private static void Btc(GameInitializer g, int max, int early, int earlyLevels) =>
        (g.MaxBTCLimit, g.BTCEarlyLimit, g.BTCEarlyMaxLevels) = (max, early, earlyLevels);

    /// <summary>
    /// Checks that digits stand at even and commas at odd positions. A count of 10 would take two
    /// characters and shift every later level away from its computed index.
    /// </summary>
    private static void AssertWellFormed(string plan)
    {
        Assert.Equal(CryptoPrizePlan.Length, plan.Length);
        for (int i = 0; i < plan.Length; i += 2)
        {
            Assert.InRange(plan[i], '0', '9');
            Assert.Equal(',', plan[i + 1]);
        }
    }

    [Fact]
    public void The_empty_plan_is_a_zero_and_a_comma_for_each_of_1000_levels()
    {
        string plan = CryptoPrizePlan.Empty();
        Assert.Equal(2000, plan.Length);
        Assert.Equal(string.Concat(Enumerable.Repeat("0,", 1000)), plan);
        Assert.Equal("0,0,0,", CryptoPrizePlan.Empty(3));
    }

    [Fact]
    public void The_worked_example_places_one_early_prize_per_block_of_five_levels_and_the_rest_every_45_levels()
    {
        // BTC: 30 in all, 10 of them over the first 50 levels; the random offsets 0, 1, 2 are taken in turn
        var plan = CryptoPrizePlan.Empty().ToCharArray();
        // The draws cycle 0, 1, 2. The ten blocks start at levels 1, 6, 11 and so on up to 46, so
        // the first four prizes land on 1 + 0, 6 + 1, 11 + 2 and 16 + 0, which are 1, 7, 13 and
        // 16.
        int draw = 0;
        float rate = 10 / 50f;
        int spacing = CryptoPrizePlan.EarlySpacing(rate);
        int p = CryptoPrizePlan.Distribute(plan, rate, spacing, 0, 50, (a, b) => draw++ % 3, out int earlyDropped);
        // Takes p from the early pass, so this call has to follow Distribute. p is a character
        // index: 50 levels of two characters make 100, and the rest therefore starts at level 51.
        // The 20 is what remains of 30 after the 10 early prizes.
        int s = CryptoPrizePlan.RemainingSpacing(p, 20);
        CryptoPrizePlan.DistributeRemaining(plan, s, p, 20, out int restDropped);

        Assert.Equal(5, spacing);
        Assert.Equal(100, p);
        // 45 equals (1000 - 100) / 20, with the character index 100 subtracted. The twentieth
        // prize then falls on 51 + 19 * 45 = 906.
        Assert.Equal(45, s);
        // Nothing dropped means that all 10 + 20 prizes found a level.
        Assert.Equal(0, earlyDropped + restDropped);
        int[] early = [1, 7, 13, 16, 22, 28, 31, 37, 43, 46];
        int[] rest = [51, 96, 141, 186, 231, 276, 321, 366, 411, 456, 501, 546, 591, 636, 681, 726, 771, 816, 861, 906];
        Assert.Equal(PlanWith(early.Concat(rest)), new string(plan));
        Assert.StartsWith("1,0,0,0,0,0,1,0,0,0,0,0,1,0,0,1,", new string(plan));
    }

    /// <summary>
    /// The rate is prizes per level and the spacing is the block length in levels. 1 / 0.3 is about
    /// 3.33 and gives 3, while 1 / 1e-9 would be a thousand million and is held at 1000.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 5)]
    [InlineData(0.4f, 2)] // 2.5 rounds to the even 2
    [InlineData(0.3f, 3)]
    [InlineData(0.001f, 1000)]
    [InlineData(1e-9f, 1000)] // a block longer than the plan is the whole plan
    public void The_early_spacing_is_one_over_the_rate_rounded_halves_to_even(float rate, int spacing) =>
        Assert.Equal(spacing, CryptoPrizePlan.EarlySpacing(rate));

    [Fact]
    public void The_first_level_scene_writes_every_currency_and_marks_the_plan_written()
    {
        CreateInitializer(g => Btc(g, 30, 10, 50));

        Assert.Equal(200, SecurePrefs.GetInt(PrefKeys.NumberOfLevelsDistributionForPrizes));
        // The offsets come from the host's random source here, so the early levels can only be
        // checked block by block. Everything from level 51 on is fixed and is checked level by
        // level.
        var btc = Counts(SecurePrefs.GetString(PrefKeys.BTCinLevels));
        // one prize among the first three levels of every block of five, none in the other two
        for (int block = 0; block < 10; block++)
        {
            Assert.Equal(1, btc[5 * block] + btc[5 * block + 1] + btc[5 * block + 2]);
            Assert.Equal(0, btc[5 * block + 3] + btc[5 * block + 4]);
        }
        int[] rest = Enumerable.Range(0, 20).Select(k => 51 + 45 * k).ToArray();
        for (int level = 51; level <= 1000; level++) Assert.Equal(rest.Contains(level) ? 1 : 0, btc[level - 1]);
        // the currencies left unset plan nothing, but their plans exist
        foreach (var key in PrefKeys.InLevelsKeys.Skip(1)) Assert.Equal(CryptoPrizePlan.Empty(), SecurePrefs.GetString(key));
    }

    [Fact]
    public void A_second_level_scene_leaves_a_partly_used_plan_as_it_is()
    {
        CreateInitializer(g => Btc(g, 30, 10, 50));
        // Level 51 holds the first prize after the early levels whatever the random offsets were,
        // so there is certain to be one to take.
        string used = CryptoPrizePlan.LowerOne(SecurePrefs.GetString(PrefKeys.BTCinLevels), 51);
        SecurePrefs.SetString(PrefKeys.BTCinLevels, used);

        // The limits differ strongly from the first run so that a rewritten plan could not pass
        // for the old one: 500 early prizes over 50 levels would fill those levels up to nine
        // each.
        CreateInitializer(g => Btc(g, 900, 500, 50));

        Assert.Equal(used, SecurePrefs.GetString(PrefKeys.BTCinLevels));
        Assert.Equal(0, CryptoPrizePlan.PrizesIn(used, 51));
    }

    [Fact]
    public void Two_installations_differ_in_the_early_levels_only()
    {
        string[] plans = new string[2];
        for (int install = 0; install < 2; install++)
        {
            // Each pass has its own host and so its own stored values. Had the first plan carried
            // over, the second initializer would have left it alone and the two plans would be
            // equal.
            using var host = new HeadlessHost(seed: 11 + install);
            CreateInitializer(g => Btc(g, 30, 10, 50));
            plans[install] = SecurePrefs.GetString(PrefKeys.BTCinLevels);
        }

        // The cut at character 100 is the end of level 50. Only the early part draws random
        // offsets, so the tails must match exactly, while the heads differ because seeds 11 and 12
        // lead to different draws.
        Assert.NotEqual(plans[0][..100], plans[1][..100]);
        Assert.Equal(plans[0][100..], plans[1][100..]);
    }

    /// <summary>
    /// Each row can be worked out by hand. In the first, 50 early prizes over 50 levels put one in
    /// each, and the other 50 are (1000 - 100) / 50 = 18 levels apart, so the last is at 51 + 49 *
    /// 18 = 933. With 60 early prizes over 600 levels the character index is 1200, past 1000, so
    /// the spacing is held at 1 and the remaining 40 fill levels 601 to 640.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int, int> Settings => new()
    {
        // case, maximum, early limit, early levels, prizes placed, largest count in a level, first and last level with a prize
        { "early limit equal to the early levels: one in each early level, the rest after", 100, 50, 50, 100, 1, 1, 933 },
        { "maximum equal to the early limit: nothing after the early levels", 50, 50, 50, 50, 1, 1, 50 },
        { "two per early level: the rounded rate in each", 150, 100, 50, 150, 2, 1, 933 },
        { "early limit of 0: no early prize, the rest after the early levels", 10, 0, 50, 10, 1, 51, 861 },
        { "more than nine a level: nine, never a second digit", 500, 500, 50, 450, 9, 1, 50 },
        { "remaining past level 1000: only those up to level 1000", 2000, 10, 50, 960, 1, 1, 1000 },
        { "early levels past the plan: the 1000 levels there are", 2000, 2000, 2000, 1000, 1, 1, 1000 },
        { "early part over 500 levels: the rest one a level after it, not back among the early levels", 100, 60, 600, 100, 1, 1, 640 },
        { "no early levels: nothing early, the rest spread from level 1", 20, 5, 0, 15, 1, 1, 925 },
        { "negative settings: nothing at all", -5, -5, -5, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Settings_the_plan_cannot_hold_are_kept_within_nine_a_level_and_1000_levels(
        string @case, int max, int early, int earlyLevels, int placed, int largest, int first, int last)
    {
        CreateInitializer(g => Btc(g, max, early, earlyLevels));

        string plan = SecurePrefs.GetString(PrefKeys.BTCinLevels);
        AssertWellFormed(plan);
        var counts = Counts(plan);
        // The case text serves only this message, so that a failing row names the setting it
        // stands for.
        Assert.True(placed == counts.Sum(), @case + ": placed " + counts.Sum());
        Assert.Equal(largest, counts.Max());
        // Without any prize both searches return -1, and adding 1 gives the 0 that the row with
        // negative settings expects.
        int firstIndex = Array.FindIndex(counts, c => c > 0);
        int lastIndex = Array.FindLastIndex(counts, c => c > 0);
        Assert.Equal(first, firstIndex + 1);
        Assert.Equal(last, lastIndex + 1);
    }

    [Fact]
    public void A_full_level_passes_a_prize_on_to_the_next_level_with_room()
    {
        // The search starts at the first entry, passes the two nines and raises the 3. With
        // nothing but nines AddPrize returns false and leaves the array as it was, which is how a
        // prize comes to be dropped.
        var plan = "9,9,3,".ToCharArray();
        Assert.True(CryptoPrizePlan.AddPrize(plan, 0));
        Assert.Equal("9,9,4,", new string(plan));
        var full = "9,9,".ToCharArray();
        Assert.False(CryptoPrizePlan.AddPrize(full, 0));
        Assert.Equal("9,9,", new string(full));
    }

    /// <summary>
    /// Level 4 reads index 6, which holds the 2. Levels without an entry read as 0 instead of
    /// throwing: level 0 would be index -2, level 6 is index 10 and equals the length, and an empty
    /// plan has no index 0.
    /// </summary>
    [Theory]
    [InlineData("1,0,0,2,0,", 1, 1)]
    [InlineData("1,0,0,2,0,", 4, 2)]
    [InlineData("1,0,0,2,0,", 0, 0)] // the tutorial has no entry
    [InlineData("1,0,0,2,0,", 6, 0)] // past the plan
    [InlineData("", 1, 0)]
    public void A_level_entry_is_the_digit_at_twice_the_level_less_two(string plan, int level, int prizes) =>
        Assert.Equal(prizes, CryptoPrizePlan.PrizesIn(plan, level));

    /// <summary>
    /// LowerOne returns a new string and stores nothing; the caller has to save the result, as the
    /// test of the partly used plan does. A level at 0 or outside the plan gives back the same
    /// text.
    /// </summary>
    [Theory]
    [InlineData("1,0,0,2,0,", 4, "1,0,0,1,0,")]
    [InlineData("1,0,0,2,0,", 2, "1,0,0,2,0,")] // never below 0
    [InlineData("1,0,0,2,0,", 0, "1,0,0,2,0,")]
    [InlineData("1,0,", 9, "1,0,")]
    public void Giving_a_prize_lowers_its_level_entry_by_one(string plan, int level, string after) =>
        Assert.Equal(after, CryptoPrizePlan.LowerOne(plan, level));
}
