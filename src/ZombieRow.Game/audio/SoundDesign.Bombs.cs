/*
 * Synthesises the bomb effects as float buffers, with no recorded audio. Each method builds its
 * parts with Synth, layers them or mixes them in at an offset in seconds, and hands the sum to
 * Done. Some Synth calls change the buffer they are given, so the order of steps matters.
 */
using ZombieRow.Engine;
using static ZombieRow.Engine.Synth;

namespace ZombieRow.Game;

// The bombs: appearing, called in, tapped, hitting and blasting.
internal sealed partial class SoundDesign
{
    public float[] BombSpawn()
    {
        var s = Silence(0.65f, r);
        MixInto(s, Thump(190, 90, 0.15f, 0.04f), 0, 0.9f);
        // The fuse: hiss that flutters as it catches.
        var fuse = HighPass(Noise(0.55f, 41, r), 2500, r);
        var flutter = Osc(Wave.Noise, _ => 45f, 0.55f, r, seed: 43);
        // The absolute value keeps the factor at 0.4 or more, so the hiss dips without cutting
        // out: a noise value of -0.5 gives 0.7.
        for (int i = 0; i < flutter.Length; i++) flutter[i] = 0.4f + 0.6f * MathF.Abs(flutter[i]);
        // Multiply and Adsr work on fuse in place; their result is dropped and fuse itself is
        // mixed in next.
        Adsr(Multiply(fuse, flutter), 0.05f, 0.1f, 0.7f, 0.15f, r);
        MixInto(s, fuse, 0.06f, 0.35f, r);
        MixInto(s, Crackle(0.5f, 47, 14, 2000, 6000), 0.08f, 0.5f, r);
        return Done(s, 0.8f);
    }

    public float[] BombBlast()
    {
        float len = 1.6f;
        var roar = Decay(LowPass(Noise(len, 51, r), 3500, 150, r), 0.28f, r);
        var sub = Thump(95, 32, 1.0f, 0.22f);
        var crack = HighPass(Burst(0.05f, 53, 0.01f), 1500, r);
        var rumble = Decay(LowPass(Osc(Wave.Noise, _ => 180f, len, r, seed: 57), 120, r), 0.4f, r);
        var s = Layer(Gain(roar, 1.4f), Gain(sub, 1.1f), Gain(crack, 0.7f), Gain(rumble, 2f));
        return Done(SoftClip(s, 1.6f), 0.95f);
    }

    public float[] BombHit()
    {
        var s = Layer(Thump(170, 55, 0.3f, 0.06f), Gain(Decay(LowPass(Noise(0.2f, 61, r), 1600, r), 0.035f, r), 1.5f));
        MixInto(s, Crackle(0.25f, 63, 6, 800, 2500), 0.02f, 0.4f, r);
        return Done(SoftClip(s, 1.5f), 0.85f);
    }

    public float[] TapBomb()
    {
        var ring = Strike(1180, 0.25f, (1f, 1f, 0.05f), (2.23f, 0.6f, 0.03f), (3.26f, 0.4f, 0.02f));
        var knock = Thump(240, 150, 0.08f, 0.015f);
        return Done(Layer(Gain(ring, 0.7f), knock), 0.75f);
    }

    /// <summary>
    /// The pitch falls as 1900 · 0.3^(t / 0.9), so it reaches 570 Hz at 0.9 s. The air band sweeps
    /// between the same two figures and has to change with it.
    /// </summary>
    public float[] BombCall()
    {
        // A falling whistle: the bomb is on its way.
        var whistle = Osc(Wave.Sine, t => 1900f * MathF.Pow(0.3f, t / 0.9f) * (1f + 0.006f * MathF.Sin(t * 38f)), 0.95f, r);
        Adsr(whistle, 0.12f, 0.2f, 0.9f, 0.12f, r);
        var air = Adsr(BandPass(Noise(0.95f, 71, r), 1900, 570, 3f, r), 0.12f, 0.2f, 0.8f, 0.12f, r);
        return Done(Layer(whistle, Gain(air, 0.4f)), 0.7f);
    }
}
