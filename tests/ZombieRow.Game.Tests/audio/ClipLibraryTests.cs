/*
 * Checks the generated sound clips: their names, number, loudness, length, loop seams and how far
 * they differ from one another. A shared fixture renders the whole library once, and most tests
 * only read from it. Tests about repeatability or late rendering make a library of their own,
 * since the shared one is already rendered. Likeness and CrossingsPerSecond at the end turn
 * samples into numbers that the tests can compare.
 */
using System.Reflection;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Audio;

/// <summary>Builds the library once for the whole class; every clip is generated up front.</summary>
public sealed class ClipLibraryFixture
{
    public ClipLibrary Library { get; } = new();
    public IReadOnlyDictionary<string, AudioClip> ByClipName { get; }

    public ClipLibraryFixture()
    {
        Library.Preload();
        // Throws when two clips share a name, so every test of the class fails if names stop being
        // unique.
        ByClipName = Library.All.ToDictionary(c => c.Name);
    }
}

public class ClipLibraryTests(ClipLibraryFixture fixture) : IClassFixture<ClipLibraryFixture>
{
    private readonly ClipLibrary _lib = fixture.Library;

    /// <summary>
    /// Theory data has to be static and is read without the fixture, so the names come from the
    /// library's static lists.
    /// </summary>
    public static TheoryData<string> Names => new(ClipLibrary.Names);
    public static TheoryData<string> VariantSets => new(ClipLibrary.VariantNames);
    public static TheoryData<string> Loops => new(ClipLibrary.LoopNames);

    /// <summary>Every individual clip, variants included, by its own name ("headPopSound[2]").</summary>
    public static TheoryData<string> ClipNames => new(new ClipLibrary().All.Select(c => c.Name));

    /// <summary>
    /// Written out by hand rather than taken from the library, so that a renamed, added or dropped
    /// clip shows up. The spelling is part of the contract, odd ones such as "zombieDeathSouds"
    /// included.
    /// </summary>
    private static readonly string[] Expected =
    [
        "uiClickedSound", "uiCloseSound", "uiPauseSound", "uiPlaySound", "uiSuccessSound", "uiFailSound",
        "uiTapToPlaySound", "uiTappedSound", "uiRewardSound",
        "bombSpawnSound", "bombBlastSound", "bombHitSound", "tapBombSound", "bombCallSound",
        "headTransitionSound", "headSpawnSound", "sparkSound", "bossSwapSound", "bossDuplicateSound", "bossDeathSound",
        "coinGoingSound", "coinRestingSound", "cryptoCoinSound", "tiktik", "axe1",
        "zombieDeathSouds", "eyePopSound", "headPopSound", "headCrushSound", "heartBeat", "footstepSounds",
        "MainMenuMusic", "IngameMusic", "SuccessMusic", "FailMusic",
    ];

    [Fact]
    public void Library_holds_exactly_the_game_s_clip_names()
    {
        // Both sides are sorted, so order doesn't matter, but a missing, extra or doubled name
        // fails.
        Assert.Equal(Expected.Order(StringComparer.Ordinal), ClipLibrary.Names.Order(StringComparer.Ordinal));
        Assert.All(Expected, name => Assert.True(_lib.Contains(name), name));
    }

    /// <summary>
    /// Equal bounds fix the count exactly; the music sets may vary within a range.
    /// </summary>
    [Theory]
    [InlineData("zombieDeathSouds", 3, 3)]
    [InlineData("eyePopSound", 2, 2)]
    [InlineData("headPopSound", 4, 4)]
    [InlineData("headCrushSound", 3, 3)]
    [InlineData("footstepSounds", 4, 4)]
    [InlineData("IngameMusic", 2, 8)]
    [InlineData("SuccessMusic", 1, 8)]
    [InlineData("FailMusic", 1, 8)]
    [InlineData("heartBeat", 1, 1)]
    [InlineData("tiktik", 1, 1)]
    public void Sets_have_their_number_of_variants(string name, int min, int max)
    {
        Assert.InRange(_lib.Variants(name).Count, min, max);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_is_audible_and_within_full_scale(string clipName)
    {
        var clip = fixture.ByClipName[clipName];

        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.02f, 16f);
        Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v)));
        // The peak rules out clipping and near silence; the RMS floor also catches a clip that is
        // one short spike with nothing around it.
        Assert.InRange(Synth.Peak(clip.Samples), 0.3f, 1f);
        Assert.InRange(Synth.Rms(clip.Samples), 0.03f, 1f);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_is_no_copy_of_any_other(string clipName)
    {
        var clip = fixture.ByClipName[clipName];

        // Compares with the clips of all sets, so a sound reused under a second name is caught,
        // even at another volume.
        foreach (var other in fixture.ByClipName.Values.Where(o => o != clip))
        {
            double likeness = Likeness(clip.Samples, other.Samples);
            Assert.True(likeness < 0.8, $"{clipName} vs {other.Name}: {likeness:F3}");
        }
    }

    [Theory]
    [MemberData(nameof(VariantSets))]
    public void Variants_in_a_set_each_sound_different(string name)
    {
        var variants = _lib.Variants(name);

        Assert.Equal(variants.Count, variants.Select(v => v.Name).Distinct().Count());
        // Starting j after i takes each pair once and never compares a clip with itself.
        for (int i = 0; i < variants.Count; i++)
            for (int j = i + 1; j < variants.Count; j++)
                Assert.True(Likeness(variants[i].Samples, variants[j].Samples) < 0.8, $"{name} {i} vs {j}");
    }

    /// <summary>
    /// A loop jumps from its last sample straight to its first, and a large step there is heard as
    /// a click. Both ends must therefore lie within 0.01 of zero, and the start may not leap away
    /// from it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_meet_at_rest_so_the_seam_never_clicks(string name)
    {
        foreach (var clip in _lib.Variants(name))
        {
            var s = clip.Samples;

            Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
            Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
            // Wrapping round is a step no bigger than the ones inside the clip.
            Assert.InRange(MathF.Abs(s[0] - s[^1]), 0f, 0.02f);
            Assert.InRange(MathF.Abs(s[1] - s[0]), 0f, 0.05f);
            // Whatever played last has died away, so the loop doesn't cut a ringing note.
            Assert.InRange(Synth.Peak(s.AsSpan(s.Length - Synth.Samples(0.01f))), 0f, 0.1f);
        }
    }

    [Theory]
    [InlineData("heartBeat", 0.8f, 1.2f)]
    [InlineData("MainMenuMusic", 8f, 16f)]
    [InlineData("IngameMusic", 8f, 16f)]
    [InlineData("SuccessMusic", 0.5f, 4f)]
    [InlineData("FailMusic", 0.5f, 4f)]
    [InlineData("tiktik", 0.01f, 0.08f)]
    [InlineData("uiClickedSound", 0.02f, 0.2f)]
    [InlineData("footstepSounds", 0.08f, 0.4f)]
    [InlineData("headPopSound", 0.05f, 0.5f)]
    [InlineData("bombBlastSound", 0.8f, 3f)]
    [InlineData("zombieDeathSouds", 0.6f, 2.5f)]
    public void Clips_last_as_long_as_their_use_needs(string name, float minSeconds, float maxSeconds)
    {
        // Each variant must fit the range by itself; an average would hide one that is too long.
        Assert.All(_lib.Variants(name), c => Assert.InRange(c.Length, minSeconds, maxSeconds));
    }

    [Theory]
    [InlineData("tiktik", "heartBeat")]
    [InlineData("coinRestingSound", "bombBlastSound")]
    [InlineData("sparkSound", "bossDeathSound")]
    [InlineData("cryptoCoinSound", "zombieDeathSouds")]
    [InlineData("headCrushSound", "bombHitSound")]
    [InlineData("uiTapToPlaySound", "uiFailSound")]
    public void Bright_sounds_sit_above_dull_ones(string bright, string dull)
    {
        // Zero-crossing rate is a rough stand-in for how high or low a sound's energy sits.
        float dullest = _lib.Variants(dull).Max(c => CrossingsPerSecond(c));

        Assert.All(_lib.Variants(bright), c => Assert.True(CrossingsPerSecond(c) > dullest * 1.5f, c.Name));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Same_seeds_give_the_same_clips_every_time(string name)
    {
        // A new library renders from scratch, and the samples must match exactly, without
        // tolerance. Any randomness not tied to a fixed seed would fail here.
        var again = new ClipLibrary().Variants(name);
        var first = _lib.Variants(name);

        Assert.Equal(first.Count, again.Count);
        for (int i = 0; i < first.Count; i++) Assert.Equal(first[i].Samples, again[i].Samples);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Clips_are_built_once_and_named_after_their_set(string name)
    {
        var clips = _lib.Variants(name);

        // The same list and the same first clip must come back on each call, so asking again
        // neither renders nor copies anything.
        Assert.Same(clips, _lib.Variants(name));
        Assert.Same(clips[0], _lib.Get(name));
        // A single clip carries the plain set name, such as "tiktik"; clips of a larger set add
        // their index, as in "headPopSound[2]".
        if (ClipLibrary.SingleNames.Contains(name)) Assert.Equal(name, Assert.Single(clips).Name);
        else Assert.All(clips.Select((c, i) => (c, i)), p => Assert.Equal($"{name}[{p.i}]", p.c.Name));
    }

    [Fact]
    public void Every_clip_property_hands_out_its_named_clip()
    {
        // Found by reflection, so a new clip property is covered without touching this test, and
        // the count check fails until its name is in Expected.
        var properties = typeof(ClipLibrary).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(AudioClip) || p.PropertyType == typeof(IReadOnlyList<AudioClip>))
            .ToList();

        Assert.Equal(Expected.Length, properties.Count);
        foreach (var p in properties)
        {
            // Ignores case because properties start with a capital and most clip names don't.
            // Single throws if a property matches no name or more than one.
            string name = Expected.Single(n => string.Equals(n, p.Name, StringComparison.OrdinalIgnoreCase));
            object? value = p.GetValue(_lib);
            if (value is AudioClip clip) Assert.Same(_lib.Get(name), clip);
            else Assert.Same(_lib.Variants(name), value);
        }
    }

    [Fact]
    public void Pick_draws_from_the_set_and_reaches_every_variant()
    {
        var rng = new Rng(7);
        // With four variants and 200 draws, missing one by chance is next to impossible, and the
        // fixed seed makes the result the same each run.
        var picked = Enumerable.Range(0, 200).Select(_ => _lib.Pick("headPopSound", rng)).Distinct().ToList();

        Assert.Equal(_lib.HeadPopSound.OrderBy(c => c.Name), picked.OrderBy(c => c.Name));
    }

    [Fact]
    public void Unknown_names_are_refused()
    {
        // The usual spelling is not a key of the library; a lookup must throw for it instead of
        // returning some other clip.
        Assert.False(_lib.Contains("zombieDeathSounds"));
        Assert.Throws<KeyNotFoundException>(() => _lib.Get("zombieDeathSounds"));
    }

    [Fact]
    public async Task Clips_are_named_and_counted_before_any_is_made_and_a_background_render_makes_the_same_ones()
    {
        var lazy = new ClipLibrary();

        Assert.Equal(_lib.All.Select(c => c.Name), lazy.All.Select(c => c.Name));
        // Must come before any Samples are read, since reading them is what renders a clip.
        Assert.All(lazy.All, c => Assert.False(c.IsRendered, c.Name));

        // Renders this one clip ahead of the background work, which must later keep the same array
        // rather than replace one that may be playing.
        var played = lazy.Get("tiktik").Samples;
        var rendering = lazy.PreloadInBackground();
        // A second call joins the work already running instead of starting another render.
        Assert.Same(rendering, lazy.PreloadInBackground());
        await rendering.WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Same(played, lazy.Get("tiktik").Samples);
        Assert.All(lazy.All, c => Assert.Equal(fixture.ByClipName[c.Name].Samples, c.Samples));
    }

    /// <summary>Normalised correlation over the shared length: 1 for a copy at any volume, near 0 for unrelated sounds.</summary>
    private static double Likeness(float[] a, float[] b)
    {
        // Clips are compared from their first samples on, over the shorter length. For 1, 2
        // against 2, 4 the sums are ab 10, aa 5 and bb 20, so the result is 10 / sqrt(100) = 1: a
        // louder copy is still a copy.
        int n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        // A silent clip would divide by zero, so it counts as unlike anything. The absolute value
        // makes an upside-down copy score 1 too.
        return aa == 0 || bb == 0 ? 0 : Math.Abs(ab) / Math.Sqrt(aa * bb);
    }

    private static float CrossingsPerSecond(AudioClip clip)
    {
        int crossings = 0;
        var s = clip.Samples;
        // Counts changes of sign between neighbours, with zero taken as positive. A pure 440 Hz
        // tone crosses twice per cycle, so it gives about 880 a second.
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0f) != (s[i] < 0f)) crossings++;
        return crossings / clip.Length;
    }
}
