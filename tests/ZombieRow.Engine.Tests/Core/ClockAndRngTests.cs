/*
 * Pins down how frame time turns into game time and real time, and how the seeded random source
 * behaves. The clock tests step the runtime and compare the clocks before and after. The Rng tests
 * use fixed seeds, so their many draws repeat exactly from run to run. Integer ranges leave out
 * the upper end while float ranges include it.
 */
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Engine.Tests.Core;

public sealed class ClockAndRngTests : EngineTest
{
    [Theory]
    [InlineData(0.016f, 1f, 0.016f, 0.016f)]
    [InlineData(0.5f, 1f, 0.1f, 0.1f)] // a stall advances the clock by the cap only
    [InlineData(0.1f, 1f, 0.1f, 0.1f)]
    [InlineData(0.05f, 0f, 0f, 0.05f)] // paused: game time stands, real time runs
    [InlineData(3f, 0f, 0f, 0.1f)]
    [InlineData(0.04f, 0.5f, 0.02f, 0.04f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void A_frame_advances_the_clocks_by_the_capped_real_time_times_the_scale(float real, float scale, float scaled, float unscaled)
    {
        Clock.TimeScale = scale;
        // The clocks may already have advanced before the test, so only the differences from these
        // readings are compared.
        double game0 = Clock.GameTime, real0 = Clock.RealTime;

        // Hands the raw frame time to the runtime, so the cap and the handling of bad input are
        // tested: negative and NaN times advance nothing.
        Runtime.Step(real);

        Assert.Equal(scaled, Clock.DeltaTime, 5);
        Assert.Equal(unscaled, Clock.UnscaledDeltaTime, 5);
        Assert.Equal(scaled, Clock.GameTime - game0, 5);
        Assert.Equal(unscaled, Clock.RealTime - real0, 5);
    }

    [Fact]
    public void Components_read_zero_scaled_time_while_paused()
    {
        var seen = new List<(float Scaled, float Real)>();
        var reader = new SceneObject("Reader").AddComponent<FrameAction>();
        // OnFrame is left unset, and the action then runs in all three frames.
        reader.OnUpdate = _ => seen.Add((Clock.DeltaTime, Clock.UnscaledDeltaTime));
        Clock.TimeScale = 0f;

        Host.Step(3);

        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.Equal((0f, Clock.FixedStep), s));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    [InlineData(1, 7)]
    public void Integer_draws_cover_the_half_open_range_and_never_its_upper_end(int min, int max)
    {
        var rng = new Rng(123);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // With at most six values in a range, 5000 draws reach them all, so a missing value points
        // to a fault in the mapping.
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_lower_end(int min, int max)
    {
        // A reversed range such as (5, 2) is treated as empty and gives 5 instead of throwing.
        Assert.Equal(min, new Rng(1).Range(min, max));
    }

    [Fact]
    public void Float_draws_stay_inside_and_reach_both_ends()
    {
        var rng = new Rng(2024);
        bool low = false, high = false;
        // each end has one chance in about 2^24, so this takes some millions of draws
        for (long i = 0; i < 200_000_000 && !(low && high); i++)
        {
            float v = rng.Range(0f, 1f);
            if (v < 0f || v > 1f) Assert.Fail($"draw {v} is outside [0, 1]");
            low |= v == 0f;
            high |= v == 1f;
        }

        Assert.True(low, "never drew 0");
        Assert.True(high, "never drew 1");
    }

    [Theory]
    [InlineData(-3f, 2f)]
    [InlineData(150f, 250f)]
    [InlineData(0.3f, 1f)]
    public void Float_draws_fall_within_the_closed_range(float min, float max)
    {
        var rng = new Rng(9);
        for (int i = 0; i < 20000; i++) Assert.InRange(rng.Range(min, max), min, max);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_reseeding_starts_over()
    {
        // Alternates integer and float draws, so both kinds must advance the generator identically
        // for two lists to match.
        static List<float> Draw(Rng r) => Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? r.Range(0, 1000) : r.Range(-1f, 1f)).ToList();

        var a = new Rng(77);
        var b = new Rng(77);
        var first = Draw(a);
        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(new Rng(78)));

        a.Reseed(77);
        Assert.Equal(first, Draw(a));
    }

    [Fact]
    public void The_runtime_random_source_follows_the_host_seed()
    {
        // ToList makes the draws at once, before the second host exists. The seed of 7 below has
        // to match the one the test's own host was created with.
        var draws = Enumerable.Range(0, 20).Select(_ => Runtime.Random.Range(0, 1_000_000)).ToList();
        using var again = new HeadlessHost(seed: 7);

        Assert.Equal(draws, Enumerable.Range(0, 20).Select(_ => again.Runtime.Random.Range(0, 1_000_000)).ToList());
    }
}
