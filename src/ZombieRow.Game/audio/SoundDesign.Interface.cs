/*
 * Synthesises the button and panel sounds and the clock tick as float buffers. Short clicks are
 * layers of a pitched body and a filtered burst; longer cues place notes one after another in a
 * silent buffer at offsets in seconds. Rising figures mark play, success and reward, falling ones
 * close, pause and failure. The methods do not depend on one another, and each finishes through
 * Done.
 */
using ZombieRow.Engine;
using static ZombieRow.Engine.Synth;

namespace ZombieRow.Game;

// Buttons, panels and the level's ticking clock.
internal sealed partial class SoundDesign
{
    public float[] UiClicked()
    {
        var body = LowPass(Decay(Sweep(Wave.Square, 1500, 800, 0.05f, r), 0.008f, r), 5000, r);
        var tick = HighPass(Burst(0.01f, 11, 0.0015f), 2000, r);
        return Done(Layer(Gain(body, 0.6f), tick), 0.6f);
    }

    public float[] UiClose()
    {
        var s = Adsr(Sweep(Wave.Triangle, 880, 420, 0.14f, r), 0.004f, 0.05f, 0.5f, 0.06f, r);
        MixInto(s, Adsr(Sweep(Wave.Sine, 1760, 840, 0.14f, r), 0.004f, 0.03f, 0.3f, 0.05f, r), 0, 0.3f);
        return Done(s, 0.6f);
    }

    public float[] UiPause()
    {
        var s = Silence(0.22f, r);
        MixInto(s, Blip(Wave.Square, Hz("G5"), 0.08f), 0f, 1f, r);
        MixInto(s, Blip(Wave.Square, Hz("C5"), 0.11f), 0.1f, 1f, r);
        return Done(LowPass(s, 3000, r), 0.55f);
    }

    public float[] UiPlay()
    {
        var s = Silence(0.3f, r);
        MixInto(s, Blip(Wave.Triangle, Hz("C5"), 0.07f), 0f, 1f, r);
        MixInto(s, Blip(Wave.Triangle, Hz("E5"), 0.07f), 0.07f, 1f, r);
        // The last note slides from G5 up to C6 instead of stopping, which completes the climb
        // begun by C5 and E5.
        var top = Adsr(Sweep(Wave.Triangle, Hz("G5"), Hz("C6"), 0.15f, r), 0.003f, 0.05f, 0.6f, 0.08f, r);
        MixInto(s, top, 0.14f, 1f, r);
        return Done(s, 0.6f);
    }

    public float[] UiSuccess()
    {
        var s = Silence(0.7f, r);
        string[] notes = ["C5", "E5", "G5", "C6"];
        for (int i = 0; i < notes.Length; i++)
            MixInto(s, Bell(Hz(notes[i]), 0.45f), i * 0.07f, 1f, r);
        // The low C enters at 0.21 s, together with the fourth bell (3 · 0.07), and supports the
        // end of the run.
        MixInto(s, Adsr(Tone(Wave.Triangle, Hz("C4"), 0.5f, r), 0.01f, 0.1f, 0.4f, 0.3f, r), 0.21f, 0.4f, r);
        return Done(s, 0.65f);
    }

    public float[] UiFail()
    {
        var first = Adsr(Osc(Wave.Saw, t => 220f - 50f * t / 0.18f, 0.18f, r), 0.01f, 0.05f, 0.7f, 0.05f, r);
        // Starts at 170 Hz, where the first tone ended (220 - 50), so the fall carries on across
        // the 0.03 s gap; after 0.36 s it is at 116 Hz, give or take the 3 percent wobble.
        var second = Adsr(Osc(Wave.Saw, t => (170f - 150f * t) * (1f + 0.03f * MathF.Sin(t * 40f)), 0.36f, r),
            0.01f, 0.1f, 0.7f, 0.15f, r);
        var s = Concat(first, Silence(0.03f, r), second);
        return Done(LowPass(s, 1400, r), 0.6f);
    }

    public float[] UiTapToPlay()
    {
        var s = Adsr(Sweep(Wave.Sine, 500, 1500, 0.25f, r), 0.02f, 0.1f, 0.6f, 0.12f, r);
        s = Pad(s, 0.25f, r);
        string[] sparkles = ["E6", "G6", "B6", "E7"];
        // The bells start at 0.12, 0.17, 0.22 and 0.27 s, so they begin inside the sweep and carry
        // on after it.
        for (int i = 0; i < sparkles.Length; i++)
            MixInto(s, Bell(Hz(sparkles[i]), 0.25f), 0.12f + i * 0.05f, 0.5f, r);
        return Done(s, 0.6f);
    }

    public float[] UiTapped()
    {
        var body = Decay(Tone(Wave.Triangle, 720, 0.08f, r), 0.012f, r);
        var click = HighPass(Burst(0.006f, 23, 0.001f), 3000, r);
        return Done(Layer(body, Gain(click, 0.5f)), 0.55f);
    }

    public float[] UiReward()
    {
        var s = Silence(1.3f, r);
        string[] notes = ["G5", "B5", "D6", "G6", "B6", "D7"];
        // Each bell is 0.08 quieter than the one before, down to 0.6 for the sixth, so the
        // overlapping rings do not pile up towards the top.
        for (int i = 0; i < notes.Length; i++)
            MixInto(s, Bell(Hz(notes[i]), 0.8f), i * 0.06f, 1f - i * 0.08f, r);
        var shimmer = Adsr(HighPass(Noise(1.0f, 29, r), 6000, r), 0.2f, 0.3f, 0.3f, 0.5f, r);
        MixInto(s, shimmer, 0.1f, 0.12f, r);
        return Done(s, 0.7f);
    }

    public float[] TikTik()
    {
        var click = HighPass(Burst(0.006f, 131, 0.0012f), 3000, r);
        var ping = Decay(Tone(Wave.Sine, 2600, 0.03f, r), 0.004f, r);
        return Done(Layer(click, Gain(ping, 0.6f)), 0.6f);
    }
}
