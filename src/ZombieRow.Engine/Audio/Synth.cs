using System.Globalization;

namespace ZombieRow.Engine;

/// <summary>
/// Building blocks for sounds made in code. Generators return new buffers; processors work in place
/// and return the same buffer so calls chain. Times are in seconds, levels are linear.
/// </summary>
public static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;
    private const float Tau = MathF.PI * 2f;

    public static int Samples(float seconds, int rate = Rate) => Math.Max(0, (int)MathF.Round(seconds * rate));

    public static float[] Silence(float seconds, int rate = Rate) => new float[Samples(seconds, rate)];

    // ---- pitch ----

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Hz(string note) => Hz(Midi(note));

    /// <summary>"A4" is 69, "C4" is 60; sharps '#', flats 'b'; a bare number is taken as MIDI.</summary>
    public static int Midi(string note)
    {
        var s = note.AsSpan().Trim();
        if (s.Length == 0) throw new FormatException("Empty note name.");
        if (char.IsDigit(s[0])) return int.Parse(s, CultureInfo.InvariantCulture);
        int semitone = char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Bad note name '{note}'."),
        };
        int i = 1;
        for (; i < s.Length && (s[i] == '#' || s[i] == 'b'); i++) semitone += s[i] == '#' ? 1 : -1;
        if (!int.TryParse(s[i..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"Bad note name '{note}'.");
        return (octave + 1) * 12 + semitone;
    }

    // ---- oscillators ----

    /// <summary>One oscillator with a frequency per sample. Noise holds a new value each cycle, so a
    /// frequency at or above the rate is white noise and lower ones get grainier.</summary>
    public static float[] Osc(Wave wave, ReadOnlySpan<float> hz, int rate = Rate, uint seed = 1, float duty = 0.5f)
    {
        var output = new float[hz.Length];
        var noise = new NoiseSource(seed);
        double phase = 0;
        float held = noise.Next();
        float invRate = 1f / rate;
        for (int i = 0; i < output.Length; i++)
        {
            float dt = hz[i] * invRate;
            float p = (float)phase;
            float bdt = Math.Clamp(dt, 1e-6f, 0.5f);
            output[i] = wave switch
            {
                Wave.Sine => MathF.Sin(Tau * p),
                Wave.Saw => 2f * p - 1f - Blep(p, bdt),
                Wave.Square => (p < duty ? 1f : -1f) + Blep(p, bdt) - Blep(Frac(p - duty + 1f), bdt),
                Wave.Triangle => 1f - 4f * MathF.Abs(Frac(p + 0.25f) - 0.5f),
                _ => held,
            };
            phase += dt;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                held = noise.Next();
            }
        }
        return output;
    }

    public static float[] Osc(Wave wave, Func<float, float> hzAt, float seconds, int rate = Rate, uint seed = 1, float duty = 0.5f)
    {
        var hz = new float[Samples(seconds, rate)];
        for (int i = 0; i < hz.Length; i++) hz[i] = hzAt(i / (float)rate);
        return Osc(wave, hz, rate, seed, duty);
    }

    public static float[] Tone(Wave wave, float hz, float seconds, int rate = Rate, uint seed = 1, float duty = 0.5f)
    {
        var f = new float[Samples(seconds, rate)];
        Array.Fill(f, hz);
        return Osc(wave, f, rate, seed, duty);
    }

    /// <summary>Glide from one pitch to another; exponential sounds even across octaves.</summary>
    public static float[] Sweep(Wave wave, float fromHz, float toHz, float seconds, int rate = Rate,
        bool exponential = true, uint seed = 1, float duty = 0.5f)
    {
        var f = new float[Samples(seconds, rate)];
        float last = Math.Max(1, f.Length - 1);
        for (int i = 0; i < f.Length; i++) f[i] = Glide(fromHz, toHz, i / last, exponential);
        return Osc(wave, f, rate, seed, duty);
    }

    public static float[] Noise(float seconds, uint seed, int rate = Rate)
    {
        var output = new float[Samples(seconds, rate)];
        var noise = new NoiseSource(seed);
        for (int i = 0; i < output.Length; i++) output[i] = noise.Next();
        return output;
    }

    // ---- envelopes ----

    /// <summary>Linear attack, decay to sustain, and a release that ends with the clip.</summary>
    public static float AdsrLevel(float t, float length, float attack, float decay, float sustain, float release)
    {
        float releaseStart = Math.Max(0f, length - release);
        float Held(float time) =>
            time < attack ? time / attack
            : time < attack + decay ? 1f + (sustain - 1f) * (time - attack) / decay
            : sustain;
        if (t < releaseStart) return Held(t);
        float left = Math.Clamp((length - t) / Math.Max(release, 1e-6f), 0f, 1f);
        return Held(releaseStart) * left;
    }

    public static float[] Adsr(float[] s, float attack, float decay, float sustain, float release, int rate = Rate)
    {
        float length = s.Length / (float)rate;
        for (int i = 0; i < s.Length; i++) s[i] *= AdsrLevel(i / (float)rate, length, attack, decay, sustain, release);
        return s;
    }

    /// <summary>Exponential fall: the level halves every <paramref name="halfLife"/> seconds.</summary>
    public static float[] Decay(float[] s, float halfLife, int rate = Rate)
    {
        float k = MathF.Pow(0.5f, 1f / (halfLife * rate)), g = 1f;
        for (int i = 0; i < s.Length; i++, g *= k) s[i] *= g;
        return s;
    }

    /// <summary>Linear ramps at both ends; a millisecond or two is enough to kill clicks.</summary>
    public static float[] Fade(float[] s, float fadeIn, float fadeOut, int rate = Rate)
    {
        int a = Math.Min(Samples(fadeIn, rate), s.Length), b = Math.Min(Samples(fadeOut, rate), s.Length);
        for (int i = 0; i < a; i++) s[i] *= i / (float)a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= i / (float)b;
        return s;
    }

    /// <summary>Any gain curve over time, for shapes the stock envelopes don't cover.</summary>
    public static float[] Shape(float[] s, Func<float, float> gainAt, int rate = Rate)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gainAt(i / (float)rate);
        return s;
    }

    public static float[] Gain(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>Sample-by-sample product: tremolo, ring modulation, gating by another sound.</summary>
    public static float[] Multiply(float[] s, float[] by)
    {
        int n = Math.Min(s.Length, by.Length);
        for (int i = 0; i < n; i++) s[i] *= by[i];
        for (int i = n; i < s.Length; i++) s[i] = 0f;
        return s;
    }

    // ---- filters ----

    public static float[] LowPass(float[] s, float cutoffHz, int rate = Rate) => LowPass(s, cutoffHz, cutoffHz, rate);

    /// <summary>One-pole low-pass whose cutoff glides exponentially across the buffer.</summary>
    public static float[] LowPass(float[] s, float fromHz, float toHz, int rate = Rate)
    {
        float y = 0f, last = Math.Max(1, s.Length - 1);
        bool fixedCut = fromHz == toHz;
        float a = 1f - MathF.Exp(-Tau * fromHz / rate);
        for (int i = 0; i < s.Length; i++)
        {
            if (!fixedCut) a = 1f - MathF.Exp(-Tau * Glide(fromHz, toHz, i / last, true) / rate);
            y += a * (s[i] - y);
            s[i] = y;
        }
        return s;
    }

    /// <summary>One-pole high-pass; also strips DC.</summary>
    public static float[] HighPass(float[] s, float cutoffHz, int rate = Rate)
    {
        // Pole matched to the cutoff, scaled for unity gain at Nyquist so bright sounds keep their level.
        float a = MathF.Exp(-Tau * cutoffHz / rate), g = (1f + a) * 0.5f;
        float y = 0f, prev = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i];
            y = g * (x - prev) + a * y;
            prev = x;
            s[i] = y;
        }
        return s;
    }

    public static float[] BandPass(float[] s, float centerHz, float q, int rate = Rate) => BandPass(s, centerHz, centerHz, q, rate);

    /// <summary>Two-pole resonator (unity gain at the centre); gliding centres make vowels and wah.</summary>
    public static float[] BandPass(float[] s, float fromHz, float toHz, float q, int rate = Rate)
    {
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0, last = Math.Max(1, s.Length - 1);
        float b0 = 0, a1 = 0, a2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // Recomputing every 32 samples is plenty smooth for a glide and keeps trig out of the loop.
            if ((i & 31) == 0)
            {
                float w = Tau * Math.Min(Glide(fromHz, toHz, i / last, true), rate * 0.45f) / rate;
                float alpha = MathF.Sin(w) / (2f * q), norm = 1f / (1f + alpha);
                b0 = alpha * norm;
                a1 = -2f * MathF.Cos(w) * norm;
                a2 = (1f - alpha) * norm;
            }
            float x = s[i];
            float y = b0 * (x - x2) - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            s[i] = y;
        }
        return s;
    }

    // ---- mixing ----

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from a sample offset; what overhangs is dropped.</summary>
    public static float[] MixInto(float[] dst, float[] src, int offset, float gain = 1f) =>
        MixInto(dst, (ReadOnlySpan<float>)src, offset, gain);

    public static float[] MixInto(float[] dst, ReadOnlySpan<float> src, int offset, float gain = 1f)
    {
        int start = Math.Max(0, -offset), end = Math.Min(src.Length, dst.Length - offset);
        for (int i = start; i < end; i++) dst[offset + i] += src[i] * gain;
        return dst;
    }

    public static float[] MixInto(float[] dst, float[] src, float atSeconds, float gain = 1f, int rate = Rate) =>
        MixInto(dst, src, Samples(atSeconds, rate), gain);

    /// <summary>Sums all parts from time zero into a buffer as long as the longest.</summary>
    public static float[] Layer(params float[][] parts)
    {
        var output = new float[parts.Length == 0 ? 0 : parts.Max(p => p.Length)];
        foreach (var p in parts) MixInto(output, p, 0);
        return output;
    }

    public static float[] Concat(params float[][] parts)
    {
        var output = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(output, at);
            at += p.Length;
        }
        return output;
    }

    /// <summary>Feedback echo inside the buffer; pad first if the repeats need room.</summary>
    public static float[] Echo(float[] s, float delay, float feedback, int rate = Rate)
    {
        int d = Math.Max(1, Samples(delay, rate));
        for (int i = d; i < s.Length; i++) s[i] += s[i - d] * feedback;
        return s;
    }

    public static float[] Pad(float[] s, float seconds, int rate = Rate)
    {
        var output = new float[s.Length + Samples(seconds, rate)];
        s.CopyTo(output, 0);
        return output;
    }

    /// <summary>Tanh saturation: warms at low drive, crunches at high, never exceeds ±1.</summary>
    public static float[] SoftClip(float[] s, float drive = 1f)
    {
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive);
        return s;
    }

    /// <summary>Rounds to a few levels for a lo-fi digital grit.</summary>
    public static float[] Crush(float[] s, int levels)
    {
        float half = Math.Max(1, levels) * 0.5f;
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Round(s[i] * half) / half;
        return s;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float p = Peak(s);
        return p > 0f ? Gain(s, peak / p) : s;
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (float v in s) p = Math.Max(p, MathF.Abs(v));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    private static float Glide(float from, float to, float t, bool exponential) =>
        exponential && from > 0f && to > 0f ? from * MathF.Pow(to / from, t) : from + (to - from) * t;

    private static float Frac(float x) => x - MathF.Floor(x);

    // PolyBLEP rounds off the jump in saw and square so high notes don't alias into a whine.
    private static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}
