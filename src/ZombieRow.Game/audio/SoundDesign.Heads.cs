/*
 * Synthesises the head, boss, groan, axe and footstep sounds as float buffers. The methods stand
 * alone: each builds tones and filtered noise with Synth, shapes them over time, mixes them and
 * ends in Done. Filters, envelopes and Multiply write into the buffer they receive, so a source
 * needed twice is cloned first. Where a method takes a variant, that number selects or offsets
 * pitch, length and noise seeds, so one recipe gives several related sounds.
 */
using ZombieRow.Engine;
using static ZombieRow.Engine.Synth;

namespace ZombieRow.Game;

// Heads and bosses coming, going and popping, and the figures' steps and chops.
internal sealed partial class SoundDesign
{
    public float[] HeadTransition()
    {
        float len = 0.45f;
        var whoosh = LowPass(Noise(len, 81, r), 300, 3500, r);
        // The squared sine is 0 at both ends and 1 at 0.225 s, so the whoosh swells and dies
        // without a click. It divides by len, which must stay the length of the noise.
        Shape(whoosh, t => MathF.Pow(MathF.Sin(MathF.PI * t / len), 2f), r);
        var tone = Adsr(Sweep(Wave.Sine, 220, 440, len, r), 0.1f, 0.1f, 0.5f, 0.2f, r);
        return Done(Layer(Gain(whoosh, 1.5f), Gain(tone, 0.2f)), 0.6f);
    }

    public float[] HeadSpawn()
    {
        // Rising out of the ground: a bloop up, with dirt falling off.
        var rise = Adsr(Sweep(Wave.Triangle, 110, 340, 0.22f, r), 0.02f, 0.1f, 0.7f, 0.08f, r);
        var s = Pad(rise, 0.2f, r);
        MixInto(s, Decay(LowPass(Noise(0.35f, 91, r), 900, r), 0.07f, r), 0.03f, 0.8f, r);
        MixInto(s, Crackle(0.3f, 93, 8, 400, 1500), 0.05f, 0.4f, r);
        return Done(s, 0.7f);
    }

    public float[] Spark()
    {
        var s = Crackle(0.35f, 101, 28, 2500, 8000);
        var buzz = Adsr(LowPass(Tone(Wave.Square, 120, 0.35f, r), 2500, r), 0.005f, 0.1f, 0.4f, 0.2f, r);
        var gate = Osc(Wave.Noise, _ => 70f, 0.35f, r, seed: 103);
        // Turns smooth noise into a switch with two levels, 1 and 0.15, so the buzz stutters like
        // a bad contact but does not fall fully silent.
        for (int i = 0; i < gate.Length; i++) gate[i] = gate[i] > 0.2f ? 1f : 0.15f;
        MixInto(s, Multiply(buzz, gate), 0, 0.25f);
        return Done(s, 0.75f);
    }

    public float[] BossSwap()
    {
        float len = 0.5f;
        var up = Sweep(Wave.Saw, 180, 820, len, r);
        var down = Sweep(Wave.Saw, 820, 180, len, r, seed: 2);
        // One sweep rises while the other falls over the same range, so they cross halfway, where
        // the half-sine below is also loudest.
        var s = LowPass(Layer(up, down), 2200, r);
        MixInto(s, LowPass(Noise(len, 111, r), 1500, r), 0, 0.5f);
        Shape(s, t => MathF.Sin(MathF.PI * t / len), r);
        return Done(s, 0.7f);
    }

    public float[] BossDuplicate()
    {
        var s = Silence(0.75f, r);
        var bwip = Adsr(Sweep(Wave.Square, 300, 620, 0.12f, r, duty: 0.3f), 0.005f, 0.04f, 0.7f, 0.04f, r);
        // The same chirp 1.5 times higher, a fifth up (300 to 450 Hz, 620 to 930 Hz). It starts at
        // 0.15 s, 0.03 s after the first has ended.
        var bwop = Adsr(Sweep(Wave.Square, 450, 930, 0.12f, r, duty: 0.3f), 0.005f, 0.04f, 0.7f, 0.04f, r);
        MixInto(s, bwip, 0f, 1f, r);
        MixInto(s, bwop, 0.15f, 1f, r);
        return Done(Echo(LowPass(s, 3000, r), 0.09f, 0.4f, r), 0.7f);
    }

    public float[] BossDeath()
    {
        float len = 1.8f;
        // Pitch drops from 125 Hz to 125 · 0.32 = 40 Hz over len; the two sines, at unrelated
        // rates, roughen it by up to 7 percent.
        var growl = Osc(Wave.Saw, t => (125f * MathF.Pow(0.32f, t / len)) * (1f + 0.04f * MathF.Sin(t * 33f) + 0.03f * MathF.Sin(t * 71f)), len, r);
        // The filters overwrite their input, so the first two bands work on clones. The low-pass
        // takes growl itself and must stay last, or the others would copy an already filtered
        // signal.
        var voice = Layer(
            BandPass((float[])growl.Clone(), 750, 380, 5f, r),
            Gain(BandPass((float[])growl.Clone(), 1150, 800, 6f, r), 0.6f),
            Gain(LowPass(growl, 400, r), 0.5f));
        Adsr(voice, 0.06f, 0.3f, 0.8f, 0.7f, r);
        var rumble = Decay(LowPass(Noise(len, 121, r), 250, r), 0.5f, r);
        var s = Layer(Gain(voice, 2.5f), Gain(rumble, 2f));
        MixInto(s, Thump(80, 30, 0.8f, 0.15f), 0.3f, 0.9f, r);
        return Done(SoftClip(s, 2f), 0.95f);
    }

    /// <summary>
    /// Variants 0 and 1 have their own row and any other number takes the last one, though the
    /// number still shifts the wobble, the seeds and the attack.
    /// </summary>
    public float[] Groan(int variant)
    {
        // Saw voice through vowel formants; each zombie gets its own pitch, vowel and length.
        (float Len, float F0From, float F0To, float F1From, float F1To, float F2From, float F2To, float Rasp) v = variant switch
        {
            0 => (1.2f, 98f, 70f, 520f, 650f, 900f, 1100f, 0.15f),
            1 => (1.0f, 135f, 62f, 760f, 430f, 1250f, 820f, 0.25f),
            _ => (1.4f, 82f, 64f, 360f, 620f, 820f, 1000f, 0.4f),
        };
        float wob = 5f + variant * 1.3f;
        var src = Osc(Wave.Saw, t =>
        {
            // Gliding by ratio makes the fall sound even: variant 0 goes from 98 to 70 Hz and
            // passes about 82.8 Hz at its midpoint, 0.6 s.
            float f = v.F0From * MathF.Pow(v.F0To / v.F0From, t / v.Len);
            return f * (1f + 0.03f * MathF.Sin(Tau(wob) * t) + 0.02f * MathF.Sin(Tau(3.1f) * t + variant));
        }, v.Len, r);
        var noise = LowPass(Noise(v.Len, 161 + (uint)variant, r), 2500, r);
        MixInto(src, noise, 0, v.Rasp);
        var voice = Layer(
            BandPass((float[])src.Clone(), v.F1From, v.F1To, 6f, r),
            Gain(BandPass((float[])src.Clone(), v.F2From, v.F2To, 8f, r), 0.5f),
            Gain(BandPass(src, 2500, 2400, 10f, r), 0.2f));
        // A slow random flutter in level is what turns a held vowel into a rattling throat.
        var throat = LowPass(Osc(Wave.Noise, _ => 35f, v.Len, r, seed: 165 + (uint)variant), 40, r);
        // The floor of 0.15 keeps the voice from vanishing or turning negative: a noise value of
        // -0.3 would give 0.1 and is raised to 0.15, while 0.2 gives 1.6.
        for (int i = 0; i < throat.Length; i++) throat[i] = Math.Max(0.15f, 1f + 3f * throat[i]);
        Adsr(Multiply(voice, throat), 0.07f + 0.03f * variant, 0.25f, 0.75f, v.Len * 0.45f, r);
        return Done(SoftClip(Gain(voice, 6f), 1.2f), 0.85f);
    }

    public float[] EyePop(int variant)
    {
        float lo = variant == 0 ? 260f : 180f, hi = variant == 0 ? 1150f : 780f;
        var s = Silence(0.25f, r);
        var plop = Decay(Fade(Sweep(Wave.Sine, lo, hi, 0.05f, r), 0.001f, 0.01f, r), 0.02f, r);
        MixInto(s, plop, 0, 1f);
        MixInto(s, BandPass(Burst(0.015f, 171 + (uint)variant, 0.003f), 2600, 2f, r), 0, 0.8f);
        var squish = Decay(LowPass(Noise(0.12f, 173 + (uint)variant, r), 900, r), 0.03f, r);
        MixInto(s, squish, 0.02f, 1.2f, r);
        // Only variant 1 gets a second plop, at half level, 0.09 s after the first.
        if (variant == 1) MixInto(s, Gain((float[])plop.Clone(), 0.5f), 0.09f, 1f, r);
        return Done(s, 0.75f);
    }

    public float[] HeadPop(int variant)
    {
        (float From, float To, float Len, float Noise, float Squish) v = variant switch
        {
            0 => (820f, 200f, 0.07f, 0.6f, 0.3f),
            1 => (600f, 140f, 0.09f, 0.4f, 0.6f),
            2 => (1100f, 280f, 0.05f, 0.8f, 0.2f),
            _ => (720f, 170f, 0.08f, 0.5f, 0.8f),
        };
        var s = Silence(0.28f, r);
        MixInto(s, Decay(Fade(Sweep(Wave.Sine, v.From, v.To, v.Len, r), 0.001f, 0.01f, r), v.Len * 0.4f, r), 0, 1f);
        // The click's band follows the variant's starting pitch, so a higher pop also snaps
        // brighter: 820 Hz puts it at 2050 Hz.
        MixInto(s, BandPass(Burst(0.02f, 181 + (uint)variant, 0.004f), v.From * 2.5f, 1.5f, r), 0, v.Noise);
        var wet = Decay(LowPass(Noise(0.2f, 191 + (uint)variant, r), 700, r), 0.04f, r);
        MixInto(s, wet, 0.015f, v.Squish * 2f, r);
        if (variant == 3) MixInto(s, Decay(Sweep(Wave.Sine, 500, 150, 0.05f, r), 0.02f, r), 0.12f, 0.35f, r);
        return Done(s, 0.8f);
    }

    public float[] HeadCrush(int variant)
    {
        float len = 0.45f + 0.05f * variant;
        var s = Silence(len, r);
        // Three noise sources use seed, seed + 1 and seed + 2; the step of 10 keeps variants from
        // sharing one.
        uint seed = 201 + 10 * (uint)variant;
        MixInto(s, Thump(110 - 10 * variant, 50, 0.25f, 0.05f), 0, 0.8f);
        // The smallest gap is the 0.3 s span divided by the number of crackles, about 17 ms for
        // the 18 of variant 0, so both must change together.
        MixInto(s, Crackle(0.3f, seed, 18 + 4 * variant, 700, 3500, minGap: 0.3f / (18 + 4 * variant)), 0.005f, 1f, r);
        // Squelch: low noise whose brightness and level wobble, like something soft giving way.
        var squelch = LowPass(Noise(len, seed + 1, r), 1800 - 300 * variant, 250, r);
        var wobble = Osc(Wave.Noise, _ => 28f + 6 * variant, len, r, seed: seed + 2);
        LowPass(wobble, 30, r);
        for (int i = 0; i < wobble.Length; i++) wobble[i] = 0.3f + 4f * MathF.Abs(wobble[i]);
        Adsr(Multiply(squelch, wobble), 0.01f, 0.1f, 0.6f, len * 0.5f, r);
        MixInto(s, squelch, 0.02f, 1.4f, r);
        return Done(SoftClip(s, 1.6f), 0.85f);
    }

    public float[] Axe()
    {
        var s = Silence(0.6f, r);
        float swing = 0.18f;
        var whoosh = LowPass(Noise(swing, 141, r), 300, 2800, r);
        // The level climbs in a straight line to full at the end of the swing, the moment at which
        // the chop is mixed in. Both use swing, so changing it keeps them joined.
        Shape(whoosh, t => t / swing, r);
        MixInto(s, whoosh, 0, 0.5f);
        // The chop: a hollow wooden knock with a splintering top.
        var chop = Layer(
            Thump(180, 105, 0.3f, 0.05f),
            Gain(Decay(Tone(Wave.Triangle, 430, 0.2f, r), 0.03f, r), 0.5f),
            Gain(BandPass(Burst(0.12f, 143, 0.025f), 1300, 1.5f, r), 1.2f));
        MixInto(s, chop, swing, 1f, r);
        MixInto(s, Crackle(0.2f, 147, 7, 2000, 5000), swing + 0.01f, 0.5f, r);
        return Done(SoftClip(s, 1.3f), 0.85f);
    }

    /// <summary>
    /// Higher variants are longer and use a slower noise and a lower thud. The noise rate loses
    /// 1200 per step, so variant must stay below 8 for it to remain positive.
    /// </summary>
    public float[] Footstep(int variant)
    {
        float len = 0.16f + 0.015f * variant;
        uint seed = 211 + 7 * (uint)variant;
        var crunch = LowPass(Osc(Wave.Noise, _ => 9000f - 1200f * variant, len, r, seed: seed), 1500 + 250 * variant, r);
        Adsr(crunch, 0.004f, 0.04f, 0.25f, len * 0.6f, r);
        var grit = Crackle(len * 0.8f, seed + 1, 5 + variant, 1500, 4000);
        var thud = Thump(95 - 6 * variant, 55, len, 0.025f);
        return Done(Layer(Gain(crunch, 1.6f), Gain(grit, 0.4f), thud), 0.6f);
    }
}
