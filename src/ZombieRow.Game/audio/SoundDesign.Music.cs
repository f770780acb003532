/*
 * Composes the game's music in code and renders it to float buffers. Small instrument methods turn
 * a pitch, a length and a velocity into one note; Track and Drums hand them to Sequencer with a
 * written pattern, and the music methods layer the resulting parts. Loops render their parts with
 * the same tempo and beat count and end in FinishLoop, which prepares the seam. The success and
 * failure stings render once, without looping, and end in Done.
 */
using ZombieRow.Engine;
using static ZombieRow.Engine.Synth;

namespace ZombieRow.Game;

// The loops and stings: menu and level music, success and failure, and the heartbeat warning.
internal sealed partial class SoundDesign
{
    public float[] HeartBeat()
    {
        // Lub-dub, then a rest, one second around; both beats ring out before the loop comes back.
        var s = Silence(1.0f, r);
        var lub = Layer(Thump(62, 42, 0.2f, 0.05f), Gain(Decay(LowPass(Noise(0.12f, 151, r), 150, r), 0.03f, r), 3f));
        var dub = Layer(Thump(78, 52, 0.16f, 0.04f), Gain(Decay(LowPass(Noise(0.1f, 153, r), 180, r), 0.025f, r), 3f));
        MixInto(s, lub, 0.0f, 1f, r);
        // The second beat ends at 0.28 + 0.16 = 0.44 s, which leaves over half a second of rest
        // before the loop repeats.
        MixInto(s, dub, 0.28f, 0.75f, r);
        return Normalize(Fade(LowPass(s, 220, r), 0.002f, 0.004f, r), 0.9f);
    }

    /// <summary>
    /// Notes stop at 0.5 s however long the pattern holds them. Decay and release are shares of the
    /// length, 0.4 and 0.45, so they shrink with short notes instead of overrunning them.
    /// </summary>
    private float[] PluckBass(float hz, float seconds, float vel)
    {
        float len = Math.Min(seconds, 0.5f);
        var s = Layer(Tone(Wave.Triangle, hz, len, r), Gain(Tone(Wave.Sine, hz * 0.5f, len, r), 0.5f));
        return Gain(Adsr(s, 0.004f, len * 0.4f, 0.45f, len * 0.45f, r), vel);
    }

    /// <summary>
    /// The written length is ignored: each chord note is a fixed 0.16 s, short against the 0.42 s
    /// beat of the waltz.
    /// </summary>
    private float[] Stab(float hz, float seconds, float vel)
    {
        var s = LowPass(Tone(Wave.Square, hz, 0.16f, r, duty: 0.3f), 2000, r);
        return Gain(Decay(Fade(s, 0.003f, 0.03f, r), 0.05f, r), vel * 0.35f);
    }

    /// <summary>Wobbly sine with a slow start: our haunted-house lead.</summary>
    private float[] Theremin(float hz, float seconds, float vel)
    {
        // The vibrato grows from nothing to its full 1.2 percent over the first 0.25 s, so a note
        // starts in tune.
        var s = Osc(Wave.Sine, t => hz * (1f + 0.012f * MathF.Sin(Tau(5.5f) * t) * Math.Min(1f, t * 4f)), seconds, r);
        MixInto(s, Tone(Wave.Triangle, hz * 2f, seconds, r), 0, 0.12f);
        return Gain(Adsr(s, 0.06f, 0.1f, 0.8f, Math.Min(0.15f, seconds * 0.4f), r), vel);
    }

    private float[] Lead(float hz, float seconds, float vel, Wave wave, float duty, float cutoff)
    {
        // Vibrato stays at 0 until 0.2 s and is full at 0.4 s. An eighth note at 160 bpm, cut to
        // about 0.17 s by its caller, therefore stays steady, while held notes sing.
        var s = Osc(wave, t => hz * (1f + 0.008f * MathF.Sin(Tau(6f) * t) * Math.Clamp(t * 5f - 1f, 0f, 1f)), seconds, r, duty: duty);
        return Gain(Adsr(LowPass(s, cutoff, r), 0.005f, 0.08f, 0.65f, Math.Min(0.08f, seconds * 0.4f), r), vel);
    }

    /// <summary>
    /// Pitch and length are ignored, as in Snare and Hat; the parameters are there so the method
    /// can be passed as an Instrument.
    /// </summary>
    private float[] Kick(float hz, float seconds, float vel) =>
        Gain(Layer(Thump(160, 45, 0.2f, 0.045f), Gain(HighPass(Burst(0.005f, 221, 0.001f), 1500, r), 0.3f)), vel);

    private float[] Snare(float hz, float seconds, float vel)
    {
        var rattle = HighPass(Burst(0.18f, 223, 0.04f), 1200, r);
        var body = Decay(Tone(Wave.Triangle, 190, 0.1f, r), 0.025f, r);
        return Gain(Fade(Layer(Gain(rattle, 0.8f), Gain(body, 0.6f)), 0.001f, 0.02f, r), vel);
    }

    private float[] Hat(float hz, float seconds, float vel) =>
        Gain(Fade(HighPass(Burst(0.05f, 227, 0.01f), 7000, r), 0.0005f, 0.01f, r), vel * 0.4f);

    private float[] Woodblock(float hz, float seconds, float vel) =>
        Gain(Strike(hz, 0.08f, (1f, 1f, 0.012f), (2.9f, 0.3f, 0.006f)), vel * 0.35f);

    /// <summary>
    /// Parts that are layered must be given the same tempo and beats, or their loops differ in
    /// length and drift apart. Drums does the same from a step grid, where one character is a
    /// quarter of a beat.
    /// </summary>
    private float[] Track(float bpm, string pattern, Instrument instrument, float beats) =>
        Sequencer.Render(bpm, Sequencer.Parse(pattern), instrument, r, loop: true, lengthBeats: beats);

    private float[] Drums(float bpm, string grid, Instrument instrument, float beats) =>
        Sequencer.Render(bpm, Sequencer.Steps(grid, 0.25f), instrument, r, loop: true, lengthBeats: beats);

    /// <summary>
    /// The short fades bring both ends down so the jump back to the start does not click.
    /// Normalising comes last, because clipping and fading change the peak.
    /// </summary>
    private float[] FinishLoop(float[] s) => Normalize(Fade(SoftClip(s, 1.1f), 0.002f, 0.004f, r), 0.8f);

    /// <summary>
    /// 24 beats at 144 bpm make a 10 s loop. A note without a length counts one beat, so each part
    /// must add up to 24, three per bar.
    /// </summary>
    public float[] MainMenuMusic()
    {
        // Waltz in D minor, eight bars of 3/4 at 144: a creaky dance in the graveyard.
        const float bpm = 144, beats = 24;
        var bass = Track(bpm, "D3 r:2 A2 r:2 G2 r:2 A2 r:2 D3 r:2 Bb2 r:2 G2 r:2 A2 r:2", PluckBass, beats);
        var chords = Track(bpm,
            "r D4+F4+A4 D4+F4+A4  r D4+F4+A4 D4+F4+A4  r G3+Bb3+D4 G3+Bb3+D4  r A3+C#4+E4 A3+C#4+E4 " +
            "r D4+F4+A4 D4+F4+A4  r Bb3+D4+F4 Bb3+D4+F4  r G3+Bb3+D4 G3+Bb3+D4  r A3+C#4+G4 r", Stab, beats);
        var tune = Track(bpm,
            "A4 D5 F5  E5:1.5 D5:0.5 C#5  D5 Bb4 G4  A4:3  " +
            "A4 D5 F5  G5:1.5 F5:0.5 D5  Bb4 D5 E5  C#5:2 r", Theremin, beats);
        var ticks = Track(bpm, string.Concat(Enumerable.Repeat("C7 G6 G6@0.7 ", 8)), Woodblock, beats);
        var bells = Track(bpm, "D6:6 r:6 D6:3 F6:3 E6:3 r:3", (hz, _, v) => Bell(hz, 1.0f), beats);
        return FinishLoop(Layer(Gain(bass, 0.7f), chords, Gain(tune, 0.8f), ticks, Gain(bells, 0.15f)));
    }

    public float[] IngameMusicA()
    {
        // E minor at 160, driving eighth-note bass under a square lead.
        const float bpm = 160, beats = 32;
        string[] roots = ["E2", "C2", "D2", "B1", "E2", "C2", "A1", "B1"];
        // Eight roots of four one-beat pairs give the 32 beats. Playing notes at 0.9 of their
        // length leaves a small gap that separates them.
        var bass = Track(bpm, string.Concat(roots.Select(n => Octaves(n, 4))), (h, s, v) => PluckBass(h, s * 0.9f, v), beats);
        var lead = Track(bpm,
            "E5:0.5 G5:0.5 B5 A5:0.5 G5:0.5 E5  G5:0.5 E5:0.5 C5 D5:0.5 E5:0.5 G5 " +
            "F#5:0.5 A5:0.5 D6 C6:0.5 A5:0.5 F#5  D#5 F#5 A5 B5 " +
            "E6 B5:0.5 G5:0.5 E5 G5  C6:0.5 B5:0.5 A5:0.5 G5:0.5 E5 C5 " +
            "A5:0.5 C6:0.5 E6 D6:0.5 C6:0.5 A5  B5 F#5 D#5 r",
            (h, s, v) => Lead(h, s * 0.9f, v, Wave.Square, 0.25f, 3500), beats);
        var kick = Drums(bpm, Bars("x...x...x...x...", 8), Kick, beats);
        // Seven equal bars and an eighth with an extra hit on its fifteenth step, which leads back
        // into the repeat.
        var snare = Drums(bpm, Bars("....x.......x...", 7) + "....x.......x.o.", Snare, beats);
        var hat = Drums(bpm, Bars("..x...x...x...x.", 8), Hat, beats);
        return FinishLoop(Layer(Gain(bass, 0.8f), Gain(lead, 0.35f), Gain(kick, 0.9f), Gain(snare, 0.45f), hat));
    }

    public float[] IngameMusicB()
    {
        // A minor at 150 with a syncopated bass, sixteenth arpeggios and a mellow saw lead.
        const float bpm = 150, beats = 32;
        (string Root, string Fifth, string Octave, string[] Chord)[] bars =
        [
            ("A2", "E3", "A3", ["A4", "C5", "E5"]), ("F2", "C3", "F3", ["F4", "A4", "C5"]),
            ("G2", "D3", "G3", ["G4", "B4", "D5"]), ("E2", "B2", "E3", ["E4", "G#4", "B4"]),
            ("A2", "E3", "A3", ["A4", "C5", "E5"]), ("F2", "C3", "F3", ["F4", "A4", "C5"]),
            ("D2", "A2", "D3", ["D4", "F4", "A4"]), ("E2", "B2", "E3", ["E4", "G#4", "B4"]),
        ];
        // Each bar adds up to four beats: 0.75 + 0.75 + 0.5 + 1 + 1. The trailing space keeps the
        // bars' notes apart once joined.
        var bass = Track(bpm, string.Concat(bars.Select(b => $"{b.Root}:0.75 {b.Root}:0.75 {b.Fifth}:0.5 {b.Octave} {b.Fifth} ")),
            PluckBass, beats);
        // Runs up the chord and back to its middle note in quarter-beat steps, four times a bar;
        // the list needs three notes per chord.
        var arp = Track(bpm, string.Concat(bars.Select(b =>
            string.Concat(Enumerable.Repeat($"{b.Chord[0]}:0.25 {b.Chord[1]}:0.25 {b.Chord[2]}:0.25 {b.Chord[1]}:0.25@0.6 ", 4)))),
            (h, s, v) => Gain(Decay(Fade(Tone(Wave.Triangle, h, s, r), 0.002f, 0.01f, r), 0.05f, r), v), beats);
        var lead = Track(bpm,
            "A4:1.5 C5:0.5 E5 D5  C5:1.5 A4:0.5 F4 A4  B4:1.5 D5:0.5 G5 F5  E5:2 G#4 B4 " +
            "A5:1.5 G5:0.5 E5 C5  F5 E5:0.5 D5:0.5 C5 A4  D5 F5 A5 G5:0.5 F5:0.5  E5 D5:0.5 B4:0.5 G#4 r",
            (h, s, v) => Lead(h, s * 0.85f, v, Wave.Saw, 0.5f, 1800), beats);
        var kick = Drums(bpm, Bars("x.....x...x.....", 8), Kick, beats);
        var snare = Drums(bpm, Bars("....x.......x...", 8), Snare, beats);
        var hat = Drums(bpm, Bars("x.o.x.o.x.o.x.oo", 8), Hat, beats);
        return FinishLoop(Layer(Gain(bass, 0.85f), Gain(arp, 0.18f), Gain(lead, 0.4f), kick, Gain(snare, 0.4f), hat));
    }

    public float[] SuccessSting(int variant)
    {
        float[] tune, low;
        if (variant == 0)
        {
            // Ta-da: a quick climb to a held major chord.
            tune = Sequencer.Render(240, "C5:0.5 E5:0.5 G5:0.5 C6+G5+E5:4",
                (h, s, v) => Lead(h, s, v, Wave.Square, 0.5f, 4000), r, loop: false);
            // The rest of 1.5 beats matches the three half-beat notes of the climb, so the bass
            // lands with the held chord.
            low = Sequencer.Render(240, "r:1.5 C3+C4:4", PluckBassLong, r, loop: false);
        }
        else
        {
            // The extra 0.6 s lets each bell ring on over the notes that follow.
            tune = Sequencer.Render(200, "F5:0.5 A5:0.5 C6:0.5 A5:0.5 C6:0.5 F6:3",
                (h, s, v) => Bell(h, s + 0.6f), r, loop: false);
            low = Sequencer.Render(200, "F3 C3 F2:3", PluckBassLong, r, loop: false);
        }
        return Done(Layer(Gain(tune, 0.6f), low), 0.8f);
    }

    public float[] FailSting(int variant)
    {
        float[] tune, low;
        if (variant == 0)
        {
            // Four steps down, the last one sagging.
            tune = Sequencer.Render(110, "G4 F#4 F4 E4:3", (h, s, v) =>
                Gain(Adsr(LowPass(Osc(Wave.Saw, t => h * (1f - 0.04f * Math.Max(0f, t - 0.3f)) * (1f + 0.02f * MathF.Sin(Tau(5f) * t)), s, r),
                    1200, r), 0.02f, 0.1f, 0.7f, s * 0.4f, r), v), r, loop: false);
            low = Sequencer.Render(110, "C3:3 C2:3", PluckBassLong, r, loop: false);
        }
        else
        {
            tune = Sequencer.Render(130, "D5:0.75 A4:0.75 F4:0.75 D4+F4+Ab4:3", (h, s, v) => Bell(h, s + 0.5f), r, loop: false);
            // Waits out the three notes of 0.75 beats, so the low D enters under the closing
            // chord.
            low = Sequencer.Render(130, "r:2.25 D2:3", (h, s, v) => Theremin(h, s, v), r, loop: false);
        }
        return Done(Layer(Gain(tune, 0.6f), low), 0.75f);
    }

    /// <summary>
    /// Unlike PluckBass it has no 0.5 s limit, so the low notes of the stings last as long as
    /// written.
    /// </summary>
    private float[] PluckBassLong(float hz, float seconds, float vel)
    {
        var s = Layer(Tone(Wave.Triangle, hz, seconds, r), Gain(Tone(Wave.Sine, hz * 0.5f, seconds, r), 0.5f));
        return Gain(Adsr(s, 0.005f, 0.2f, 0.5f, seconds * 0.6f, r), vel * 0.5f);
    }

    /// <summary>
    /// Writes pairs of half-beat notes, the root and the one 12 semitones above, as MIDI numbers,
    /// since adding 12 is simpler than spelling a new name. A root numbered 40 gives "40:0.5 52:0.5
    /// " per pair, one beat long.
    /// </summary>
    private static string Octaves(string root, int pairs)
    {
        int midi = Midi(root);
        return string.Concat(Enumerable.Repeat($"{midi}:0.5 {midi + 12}:0.5 ", pairs));
    }

    private static string Bars(string bar, int count) => string.Concat(Enumerable.Repeat(bar, count));
}
