using ZombieRow.Engine;
using static ZombieRow.Engine.Synth;

namespace ZombieRow.Game;

/// <summary>
/// The game's sound design, one file per group (interface, bombs, heads, coins, music); this file holds the
/// shared pieces. Every seed is fixed so a clip is the same on every run.
/// </summary>
internal sealed partial class SoundDesign
{
    private readonly int r;

    public SoundDesign(int sampleRate) => r = sampleRate;

    /// <summary>Edge ramps against clicks, then a fixed peak so clips sit at known loudness.</summary>
    private float[] Done(float[] s, float peak) => Normalize(Fade(s, 0.002f, 0.004f, r), peak);

    private float[] Blip(Wave w, float hz, float seconds, float duty = 0.5f) =>
        Adsr(Tone(w, hz, seconds, r, duty: duty), 0.003f, seconds * 0.3f, 0.6f, seconds * 0.4f, r);

    /// <summary>Inharmonic partials decaying at different rates read as struck metal or glass.</summary>
    private float[] Strike(float hz, float seconds, params (float Ratio, float Amp, float HalfLife)[] partials)
    {
        var output = new float[Samples(seconds, r)];
        foreach (var (ratio, amp, halfLife) in partials)
            MixInto(output, Decay(Tone(Wave.Sine, hz * ratio, seconds, r), halfLife, r), 0, amp);
        return Fade(output, 0.001f, 0.01f, r);
    }

    private float[] Bell(float hz, float seconds) =>
        Strike(hz, seconds, (1f, 1f, 0.25f), (2.01f, 0.45f, 0.12f), (3.98f, 0.2f, 0.05f), (5.43f, 0.1f, 0.03f));

    private float[] Burst(float seconds, uint seed, float halfLife) => Decay(Noise(seconds, seed, r), halfLife, r);

    /// <summary>A pitch drop under a noise hit: the body of anything that lands or bursts.</summary>
    private float[] Thump(float fromHz, float toHz, float seconds, float halfLife) =>
        Decay(Fade(Sweep(Wave.Sine, fromHz, toHz, seconds, r), 0.002f, 0.01f, r), halfLife, r);

    /// <summary>Scattered short noise bursts: crackle for sparks, fuses and breaking bone.</summary>
    private float[] Crackle(float seconds, uint seed, int count, float lowHz, float highHz, float minGap = 0f)
    {
        var output = new float[Samples(seconds, r)];
        var rng = new NoiseSource(seed);
        for (int i = 0; i < count; i++)
        {
            float at = minGap > 0 ? i * minGap + rng.Range(0f, minGap) : rng.Range(0f, seconds * 0.9f);
            float len = rng.Range(0.002f, 0.009f);
            var grain = BandPass(Burst(len, seed * 31 + (uint)i, len * 0.3f), rng.Range(lowHz, highHz), 1.2f, r);
            MixInto(output, grain, at, rng.Range(0.3f, 1f), r);
        }
        return output;
    }

    private static float Tau(float hz) => MathF.PI * 2f * hz;
}
