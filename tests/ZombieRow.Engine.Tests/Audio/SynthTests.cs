/*
 * Checks the sound generator and the note sequencer by measuring the sample arrays they return.
 * Ones supplies a constant signal, so an envelope or fade applied to it can be read straight from
 * the samples, while SignChanges and Hz recover pitch by counting zero crossings. Filters are
 * judged by the RMS of sines on either side of the cutoff. The sequencer tests parse short
 * patterns and render them with small instrument functions whose output shows where a note starts
 * and how long it rings.
 */
using ZombieRow.Engine;

namespace ZombieRow.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = Synth.Rate;

    private static float[] Ones(float seconds)
    {
        var s = new float[Synth.Samples(seconds)];
        Array.Fill(s, 1f);
        return s;
    }

    /// <summary>
    /// Zero counts as positive, so a run such as -0.2, 0, 0.3 is one change and not two.
    /// </summary>
    private static int SignChanges(float[] s)
    {
        int changes = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0f) != (s[i] < 0f)) changes++;
        return changes;
    }

    /// <summary>
    /// A cycle has two sign changes, so 440 changes in one second give 440 / 2 / 1 = 220 Hz. This
    /// holds only for waves that cross zero twice per cycle.
    /// </summary>
    private static float Hz(float[] s) => SignChanges(s) / 2f / (s.Length / (float)Rate);

    [Theory]
    [InlineData(Wave.Sine, 220f)]
    [InlineData(Wave.Sine, 1000f)]
    [InlineData(Wave.Square, 330f)]
    [InlineData(Wave.Square, 1500f)]
    [InlineData(Wave.Saw, 110f)]
    [InlineData(Wave.Saw, 880f)]
    [InlineData(Wave.Triangle, 440f)]
    [InlineData(Wave.Triangle, 2000f)]
    public void Oscillators_cross_zero_twice_per_cycle(Wave wave, float hz)
    {
        var s = Synth.Tone(wave, hz, 1f);

        Assert.Equal(Rate, s.Length);
        // Two percent either way covers a crossing lost at the ends of the buffer: for 110 Hz the
        // range is 107.8 to 112.2.
        Assert.InRange(Hz(s), hz * 0.98f, hz * 1.02f);
        Assert.InRange(Synth.Peak(s), 0.9f, 1.15f);
    }

    [Theory]
    [InlineData(200f, 800f, true)]
    [InlineData(1200f, 300f, true)]
    [InlineData(200f, 800f, false)]
    public void Sweep_moves_pitch_from_start_to_end(float from, float to, bool exponential)
    {
        var s = Synth.Sweep(Wave.Sine, from, to, 2f, exponential: exponential);
        int tenth = s.Length / 10;

        // Each slice is 0.2 s of the 2 s sweep, so it measures an average pitch near the end and
        // not the end pitch itself. The linear sweep from 200 to 800 Hz averages about 230 Hz in
        // its first tenth, within the 90 Hz (15% of 600) allowed below.
        float head = Hz(s[..tenth]), tail = Hz(s[^tenth..]);

        Assert.InRange(head, Math.Min(from, to) * 0.9f, Math.Max(from, to));
        Assert.Equal(from < to, head < tail);
        Assert.InRange(Math.Abs(head - from), 0f, Math.Abs(to - from) * 0.15f);
        Assert.InRange(Math.Abs(tail - to), 0f, Math.Abs(to - from) * 0.15f);
    }

    [Fact]
    public void Held_noise_changes_value_once_per_cycle()
    {
        var s = Synth.Tone(Wave.Noise, 100f, 1f, seed: 5);
        int changes = 0;
        for (int i = 1; i < s.Length; i++) if (s[i] != s[i - 1]) changes++;

        // 100 cycles hold 100 values with 99 boundaries between them. The range leaves room for
        // two equal neighbours or one extra change at the end.
        Assert.InRange(changes, 98, 100);
    }

    [Theory]
    [InlineData(1u, 1u, true)]
    [InlineData(1u, 2u, false)]
    [InlineData(77u, 78u, false)]
    public void Noise_is_fixed_by_its_seed(uint a, uint b, bool same)
    {
        var x = Synth.Noise(0.1f, a);
        var y = Synth.Noise(0.1f, b);

        Assert.Equal(same, x.AsSpan().SequenceEqual(y));
        Assert.InRange(Synth.Peak(x), 0.9f, 1f);
        // A mean close to zero shows that the noise has no constant offset.
        Assert.InRange(Math.Abs(x.Average()), 0f, 0.05f);
    }

    [Theory]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.10f, 1.0f)]
    [InlineData(0.15f, 0.8f)]
    [InlineData(0.30f, 0.6f)]
    [InlineData(0.70f, 0.6f)]
    [InlineData(0.90f, 0.3f)]
    [InlineData(1.00f, 0f)]
    public void Adsr_rises_decays_holds_and_releases(float t, float expected)
    {
        // Attack 0.1 s, decay 0.1 s down to 0.6, release over the last 0.2 s of a 1 s note.
        Assert.Equal(expected, Synth.AdsrLevel(t, 1f, 0.1f, 0.1f, 0.6f, 0.2f), 3);

        var s = Synth.Adsr(Ones(1f), 0.1f, 0.1f, 0.6f, 0.2f);
        // At t = 1 the index would equal the length, one past the end, so it is held to the last
        // sample. That sample lies just before the end of the release, hence the looser tolerance
        // of two decimals.
        int i = Math.Min(s.Length - 1, (int)(t * Rate));
        Assert.Equal(expected, s[i], 2);
    }

    [Fact]
    public void Adsr_release_starts_from_wherever_a_short_note_got_to()
    {
        // Note shorter than attack + release: release begins mid-attack and still lands on zero.
        var s = Synth.Adsr(Ones(0.1f), 0.08f, 0.05f, 0.5f, 0.05f);
        int releaseStart = Synth.Samples(0.05f);

        Assert.Equal(0f, s[0]);
        // The release begins at 0.05 s, when the 0.08 s attack has reached 0.05 / 0.08 = 0.625.
        // That is the highest level of the note, so the peak must also sit at the start of the
        // release.
        Assert.InRange(s.Max(), 0.6f, 0.65f);
        Assert.InRange(Array.IndexOf(s, s.Max()), releaseStart - 1, releaseStart + 1);
        Assert.InRange(s[^1], 0f, 0.01f);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    public void Decay_halves_every_half_life(float halfLife)
    {
        var s = Synth.Decay(Ones(1f), halfLife);

        Assert.Equal(1f, s[0]);
        Assert.Equal(0.5f, s[Synth.Samples(halfLife)], 3);
        Assert.Equal(0.25f, s[Synth.Samples(halfLife * 2)], 3);
        // Pairs each sample with the next one, so a single rise anywhere fails the test.
        Assert.True(s.Zip(s.Skip(1)).All(p => p.Second <= p.First));
    }

    [Fact]
    public void Fade_ramps_both_ends_and_leaves_the_middle()
    {
        var s = Synth.Fade(Ones(0.5f), 0.01f, 0.1f);

        Assert.Equal(0f, s[0]);
        // 0.005 s is halfway through the 0.01 s fade-in, and 0.05 s from the end is halfway
        // through the 0.1 s fade-out, so both read 0.5.
        Assert.Equal(0.5f, s[Synth.Samples(0.005f)], 2);
        Assert.Equal(1f, s[s.Length / 2]);
        Assert.Equal(0.5f, s[^Synth.Samples(0.05f)], 2);
        Assert.Equal(0f, s[^1]);
    }

    [Theory]
    [InlineData(100f, 4000f)]
    [InlineData(500f, 8000f)]
    public void LowPass_keeps_lows_and_cuts_highs(float low, float high)
    {
        // The geometric mean puts both tones at the same ratio from the cutoff: for 100 and 4000
        // Hz it is about 632 Hz, a factor of 6.3 either way.
        float cutoff = MathF.Sqrt(low * high);

        // Only the last 5000 samples are measured, after the filter has settled from its start.
        float lowKept = Synth.Rms(Synth.LowPass(Synth.Tone(Wave.Sine, low, 0.5f), cutoff)[^5000..]);
        float highKept = Synth.Rms(Synth.LowPass(Synth.Tone(Wave.Sine, high, 0.5f), cutoff)[^5000..]);

        // A full-scale sine has an RMS of about 0.707, so this range means the tone passes almost
        // whole.
        Assert.InRange(lowKept, 0.6f, 0.72f);
        Assert.InRange(highKept, 0f, lowKept * 0.4f);
    }

    [Theory]
    [InlineData(100f, 4000f)]
    [InlineData(500f, 8000f)]
    public void HighPass_keeps_highs_and_cuts_lows(float low, float high)
    {
        float cutoff = MathF.Sqrt(low * high);

        float lowKept = Synth.Rms(Synth.HighPass(Synth.Tone(Wave.Sine, low, 0.5f), cutoff)[^5000..]);
        float highKept = Synth.Rms(Synth.HighPass(Synth.Tone(Wave.Sine, high, 0.5f), cutoff)[^5000..]);

        Assert.InRange(highKept, 0.6f, 0.72f);
        Assert.InRange(lowKept, 0f, highKept * 0.4f);
    }

    [Fact]
    public void HighPass_strips_dc()
    {
        var s = Synth.HighPass(Ones(0.5f), 50f);

        // A constant input has no highs, so the output must have died away by the end of the half
        // second.
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.001f);
    }

    [Theory]
    [InlineData(1000f, 1000f, 0.9f)]
    [InlineData(1000f, 3000f, 0.0f)]
    [InlineData(1000f, 300f, 0.0f)]
    public void BandPass_passes_its_centre(float centre, float tone, float minKept)
    {
        // Dividing by the RMS of a full-scale sine turns the result into the fraction kept, where
        // 1 is an unchanged tone.
        var kept = Synth.Rms(Synth.BandPass(Synth.Tone(Wave.Sine, tone, 0.5f), centre, 8f)[^5000..]) / 0.7071f;

        // A minKept of zero marks a tone that should be rejected, so the row is checked against an
        // upper limit instead.
        if (minKept > 0f) Assert.InRange(kept, minKept, 1.05f);
        else Assert.InRange(kept, 0f, 0.2f);
    }

    [Fact]
    public void MixInto_adds_at_an_offset_and_drops_the_overhang()
    {
        var dst = new float[10];
        // At offset 8 only 1 and 2 fit, landing as 0.5 and 1 after the gain; 3 and 4 fall off the
        // end. In the next call offset -1 drops the first sample and puts the second at index 0.
        Synth.MixInto(dst, [1f, 2f, 3f, 4f], 8, 0.5f);
        Synth.MixInto(dst, [1f, 1f], -1);

        Assert.Equal([1f, 0, 0, 0, 0, 0, 0, 0, 0.5f, 1f], dst);
    }

    [Fact]
    public void Layer_sums_to_the_longest_and_concat_joins()
    {
        Assert.Equal([2f, 2f, 1f], Synth.Layer([1f, 1f], [1f, 1f, 1f]));
        Assert.Equal([1f, 2f, 3f], Synth.Concat([1f], [2f, 3f]));
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Normalize_sets_the_peak(float peak)
    {
        var s = Synth.Gain(Synth.Tone(Wave.Saw, 300f, 0.2f), 3.7f);

        // Works on the array in place: the result is ignored and s itself is measured afterwards.
        Synth.Normalize(s, peak);

        Assert.Equal(peak, Synth.Peak(s), 5);
    }

    [Fact]
    public void Normalize_leaves_silence_silent()
    {
        // A zero peak gives no usable scale factor; 0 / 0 would fill the array with NaN and fail
        // the comparison.
        var s = Synth.Normalize(new float[100]);

        Assert.All(s, v => Assert.Equal(0f, v));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    public void SoftClip_never_passes_one(float drive)
    {
        var s = Synth.SoftClip(Synth.Gain(Synth.Tone(Wave.Sine, 200f, 0.1f), 10f), drive);

        // The input peaks near 10, so the upper limit proves the clipping and the lower one that
        // the signal is not squashed to near silence.
        Assert.InRange(Synth.Peak(s), 0.7f, 1f);
    }

    [Fact]
    public void Echo_repeats_after_the_delay()
    {
        var s = new float[Synth.Samples(0.3f)];
        s[0] = 1f;

        Synth.Echo(s, 0.1f, 0.5f);

        Assert.Equal(0.5f, s[Synth.Samples(0.1f)]);
        Assert.Equal(0.25f, s[Synth.Samples(0.2f)]);
        // The impulse and its two echoes add up to 1 + 0.5 + 0.25. The next echo would fall at 0.3
        // s, just past the buffer, and has to be dropped.
        Assert.Equal(1.75f, s.Sum());
    }

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("c4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("F#2", 42)]
    [InlineData("C-1", 0)]
    [InlineData("72", 72)]
    public void Note_names_map_to_midi(string name, int midi)
    {
        // Octaves start at C, with C-1 as 0 and C4 as 60. Bb3 is one below B3 (59), and a plain
        // number is taken as the MIDI value itself.
        Assert.Equal(midi, Synth.Midi(name));
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("")]
    public void Bad_note_names_are_refused(string name)
    {
        Assert.Throws<FormatException>(() => Synth.Midi(name));
    }

    [Theory]
    [InlineData(69, 440f)]
    [InlineData(57, 220f)]
    [InlineData(60, 261.63f)]
    public void Midi_maps_to_frequency(int midi, float hz)
    {
        // Twelve steps halve or double the frequency around A4 = 440 Hz: 60 is nine steps below,
        // 440 * 2^(-9/12) = 261.63.
        Assert.Equal(hz, Synth.Hz(midi), 1);
    }

    [Fact]
    public void Parse_reads_lengths_velocities_rests_and_chords()
    {
        var notes = Sequencer.Parse("C4 E4:0.5@0.25 r:2 C4+E4+G4:1.5 62");

        Assert.Equal(
            [
                new Note(60, 1f), new Note(64, 0.5f, 0.25f), new Note(Note.Rest, 2f),
                new Note(60, 1.5f, 1f, true), new Note(64, 1.5f, 1f, true), new Note(67, 1.5f), new Note(62, 1f),
            ],
            notes);
        // Chord notes flagged true share their start with the next note and add no beats: 1 + 0.5
        // + 2 + 1.5 + 1 = 6.
        Assert.Equal(6f, Sequencer.TotalBeats(notes));
    }

    [Fact]
    public void Steps_reads_a_drum_grid()
    {
        var notes = Sequencer.Steps("x.o. |x...", 0.25f);

        // The space and the bar are only separators, which leaves eight steps of a quarter beat.
        // An x plays at full velocity, an o at half and a dot is a rest.
        Assert.Equal(8, notes.Length);
        Assert.Equal(2f, Sequencer.TotalBeats(notes));
        Assert.Equal([1f, 0.5f, 1f], notes.Where(n => !n.IsRest).Select(n => n.Velocity));
    }

    [Theory]
    [InlineData(120f, "C4 D4 E4 F4", 2f)]
    [InlineData(90f, "C4:0.5 r:1.5 G4:4", 4f)]
    [InlineData(150f, "C4+E4+G4:3 r", 1.6f)]
    public void Sequence_is_exactly_its_beats_long(float bpm, string pattern, float seconds)
    {
        var s = Sequencer.Render(bpm, pattern, (hz, len, v) => Synth.Tone(Wave.Sine, hz, len));

        // Beats times 60 / bpm: six beats at 90 bpm last 4 s. A trailing rest counts too, so the
        // third pattern is four beats and not three.
        Assert.Equal(Synth.Samples(seconds), s.Length);
        Assert.Equal(s.Length, Sequencer.Length(bpm, Sequencer.TotalBeats(Sequencer.Parse(pattern))));
    }

    [Fact]
    public void Sequence_places_notes_on_their_beats()
    {
        // 120 bpm: half a second per beat; an impulse per note shows exactly where each lands.
        var s = Sequencer.Render(120f, "C4 r D4:2 E4@0.5", (hz, len, v) => [v]);

        var hits = Enumerable.Range(0, s.Length).Where(i => s[i] != 0f).ToArray();
        Assert.Equal([0, Synth.Samples(1f), Synth.Samples(2f)], hits);
        // The instrument has already returned its velocity as the sample, so 0.5 here shows that
        // Render does not apply it a second time.
        Assert.Equal(0.5f, s[hits[2]]);
    }

    [Fact]
    public void Looping_sequence_wraps_ringing_tails_to_the_start()
    {
        Instrument ringsOneBeat = (hz, len, v) => Ones(len * 2f);

        // C4 starts at 0.5 s and rings for 1 s. Looped, the half second past the end lands on the
        // opening rest and fills it with ones; without looping the buffer grows to 1.5 s.
        var looped = Sequencer.Render(120f, "r C4", ringsOneBeat);
        var open = Sequencer.Render(120f, "r C4", ringsOneBeat, loop: false);

        Assert.Equal(Synth.Samples(1f), looped.Length);
        Assert.Equal(Synth.Samples(1.5f), open.Length);
        Assert.All(looped, v => Assert.Equal(1f, v));
    }

    [Fact]
    public void Looping_sequence_can_be_padded_to_a_fixed_length()
    {
        var s = Sequencer.Render(60f, "C4", (hz, len, v) => Ones(len), lengthBeats: 4f);

        Assert.Equal(Synth.Samples(4f), s.Length);
        // Just the first of the four seconds sounds, so the padding is not filled by repeating the
        // pattern.
        Assert.Equal(Synth.Samples(1f), s.Count(v => v == 1f));
    }
}
