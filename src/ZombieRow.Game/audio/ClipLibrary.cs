using ZombieRow.Engine;
using static ZombieRow.Engine.Synth;

namespace ZombieRow.Game;

/// <summary>
/// Every sound in the game, synthesised on first use and kept. Names match the ones the rest of the
/// game asks for; sets with variants (pops, steps, music) come back as lists so callers can vary them.
/// </summary>
public sealed class ClipLibrary
{
    public static readonly IReadOnlyList<string> SingleNames =
    [
        "uiClickedSound", "uiCloseSound", "uiPauseSound", "uiPlaySound", "uiSuccessSound", "uiFailSound",
        "uiTapToPlaySound", "uiTappedSound", "uiRewardSound",
        "bombSpawnSound", "bombBlastSound", "bombHitSound", "tapBombSound", "bombCallSound",
        "headTransitionSound", "headSpawnSound", "sparkSound", "bossSwapSound", "bossDuplicateSound", "bossDeathSound",
        "coinGoingSound", "coinRestingSound", "cryptoCoinSound",
        "tiktik", "axe1", "heartBeat", "MainMenuMusic",
    ];

    public static readonly IReadOnlyList<string> VariantNames =
    [
        "zombieDeathSouds", "eyePopSound", "headPopSound", "headCrushSound", "footstepSounds",
        "IngameMusic", "SuccessMusic", "FailMusic",
    ];

    /// <summary>Clips meant to repeat back to back; they start and end at rest so the seam is silent.</summary>
    public static readonly IReadOnlyList<string> LoopNames = ["heartBeat", "MainMenuMusic", "IngameMusic"];

    public static IEnumerable<string> Names => SingleNames.Concat(VariantNames);

    private static readonly Lazy<ClipLibrary> s_shared = new(() => new ClipLibrary());

    /// <summary>
    /// The one library every scene builder takes its clips from, so a scene load never synthesises a clip twice.
    /// Clips are plain sample data tied to no runtime, so it outlives runtime resets safely.
    /// </summary>
    public static ClipLibrary Shared => s_shared.Value;

    private readonly Dictionary<string, Lazy<AudioClip[]>> _clips = new(StringComparer.Ordinal);

    public ClipLibrary(int sampleRate = AudioClip.DefaultSampleRate)
    {
        SampleRate = sampleRate;
        var b = new Builders(sampleRate);
        var table = new Dictionary<string, Func<float[][]>>
        {
            ["uiClickedSound"] = () => [b.UiClicked()],
            ["uiCloseSound"] = () => [b.UiClose()],
            ["uiPauseSound"] = () => [b.UiPause()],
            ["uiPlaySound"] = () => [b.UiPlay()],
            ["uiSuccessSound"] = () => [b.UiSuccess()],
            ["uiFailSound"] = () => [b.UiFail()],
            ["uiTapToPlaySound"] = () => [b.UiTapToPlay()],
            ["uiTappedSound"] = () => [b.UiTapped()],
            ["uiRewardSound"] = () => [b.UiReward()],
            ["bombSpawnSound"] = () => [b.BombSpawn()],
            ["bombBlastSound"] = () => [b.BombBlast()],
            ["bombHitSound"] = () => [b.BombHit()],
            ["tapBombSound"] = () => [b.TapBomb()],
            ["bombCallSound"] = () => [b.BombCall()],
            ["headTransitionSound"] = () => [b.HeadTransition()],
            ["headSpawnSound"] = () => [b.HeadSpawn()],
            ["sparkSound"] = () => [b.Spark()],
            ["bossSwapSound"] = () => [b.BossSwap()],
            ["bossDuplicateSound"] = () => [b.BossDuplicate()],
            ["bossDeathSound"] = () => [b.BossDeath()],
            ["coinGoingSound"] = () => [b.CoinGoing()],
            ["coinRestingSound"] = () => [b.CoinResting()],
            ["cryptoCoinSound"] = () => [b.CryptoCoin()],
            ["tiktik"] = () => [b.TikTik()],
            ["axe1"] = () => [b.Axe()],
            ["heartBeat"] = () => [b.HeartBeat()],
            ["MainMenuMusic"] = () => [b.MainMenuMusic()],
            ["zombieDeathSouds"] = () => [b.Groan(0), b.Groan(1), b.Groan(2)],
            ["eyePopSound"] = () => [b.EyePop(0), b.EyePop(1)],
            ["headPopSound"] = () => [b.HeadPop(0), b.HeadPop(1), b.HeadPop(2), b.HeadPop(3)],
            ["headCrushSound"] = () => [b.HeadCrush(0), b.HeadCrush(1), b.HeadCrush(2)],
            ["footstepSounds"] = () => [b.Footstep(0), b.Footstep(1), b.Footstep(2), b.Footstep(3)],
            ["IngameMusic"] = () => [b.IngameMusicA(), b.IngameMusicB()],
            ["SuccessMusic"] = () => [b.SuccessSting(0), b.SuccessSting(1)],
            ["FailMusic"] = () => [b.FailSting(0), b.FailSting(1)],
        };
        foreach (var (name, build) in table)
        {
            bool single = SingleNames.Contains(name);
            _clips[name] = new Lazy<AudioClip[]>(() => build()
                .Select((samples, i) => new AudioClip(single ? name : $"{name}[{i}]", samples, sampleRate))
                .ToArray());
        }
    }

    public int SampleRate { get; }

    public bool Contains(string name) => _clips.ContainsKey(name);

    /// <summary>The clip by name; for a set of variants, its first.</summary>
    public AudioClip Get(string name) => Variants(name)[0];

    public IReadOnlyList<AudioClip> Variants(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip.Value : throw new KeyNotFoundException($"No clip named '{name}'.");

    public AudioClip Pick(string name, Rng rng) => rng.Pick(Variants(name));

    /// <summary>Builds everything now, so the first blast of a session doesn't stall a frame.</summary>
    public void Preload()
    {
        foreach (var clip in _clips.Values) _ = clip.Value;
    }

    public IEnumerable<AudioClip> All => Names.SelectMany(Variants);

    public AudioClip UiClickedSound => Get("uiClickedSound");
    public AudioClip UiCloseSound => Get("uiCloseSound");
    public AudioClip UiPauseSound => Get("uiPauseSound");
    public AudioClip UiPlaySound => Get("uiPlaySound");
    public AudioClip UiSuccessSound => Get("uiSuccessSound");
    public AudioClip UiFailSound => Get("uiFailSound");
    public AudioClip UiTapToPlaySound => Get("uiTapToPlaySound");
    public AudioClip UiTappedSound => Get("uiTappedSound");
    public AudioClip UiRewardSound => Get("uiRewardSound");
    public AudioClip BombSpawnSound => Get("bombSpawnSound");
    public AudioClip BombBlastSound => Get("bombBlastSound");
    public AudioClip BombHitSound => Get("bombHitSound");
    public AudioClip TapBombSound => Get("tapBombSound");
    public AudioClip BombCallSound => Get("bombCallSound");
    public AudioClip HeadTransitionSound => Get("headTransitionSound");
    public AudioClip HeadSpawnSound => Get("headSpawnSound");
    public AudioClip SparkSound => Get("sparkSound");
    public AudioClip BossSwapSound => Get("bossSwapSound");
    public AudioClip BossDuplicateSound => Get("bossDuplicateSound");
    public AudioClip BossDeathSound => Get("bossDeathSound");
    public AudioClip CoinGoingSound => Get("coinGoingSound");
    public AudioClip CoinRestingSound => Get("coinRestingSound");
    public AudioClip CryptoCoinSound => Get("cryptoCoinSound");
    public AudioClip TikTik => Get("tiktik");
    public AudioClip Axe1 => Get("axe1");
    public AudioClip HeartBeat => Get("heartBeat");
    public AudioClip MainMenuMusic => Get("MainMenuMusic");
    public IReadOnlyList<AudioClip> ZombieDeathSouds => Variants("zombieDeathSouds");
    public IReadOnlyList<AudioClip> EyePopSound => Variants("eyePopSound");
    public IReadOnlyList<AudioClip> HeadPopSound => Variants("headPopSound");
    public IReadOnlyList<AudioClip> HeadCrushSound => Variants("headCrushSound");
    public IReadOnlyList<AudioClip> FootstepSounds => Variants("footstepSounds");
    public IReadOnlyList<AudioClip> IngameMusic => Variants("IngameMusic");
    public IReadOnlyList<AudioClip> SuccessMusic => Variants("SuccessMusic");
    public IReadOnlyList<AudioClip> FailMusic => Variants("FailMusic");

    /// <summary>The sound design. Every seed is fixed so a clip is the same on every run.</summary>
    private sealed class Builders(int r)
    {
        // ---- shared pieces ----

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

        // ---- interface ----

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
            MixInto(s, Adsr(Tone(Wave.Triangle, Hz("C4"), 0.5f, r), 0.01f, 0.1f, 0.4f, 0.3f, r), 0.21f, 0.4f, r);
            return Done(s, 0.65f);
        }

        public float[] UiFail()
        {
            var first = Adsr(Osc(Wave.Saw, t => 220f - 50f * t / 0.18f, 0.18f, r), 0.01f, 0.05f, 0.7f, 0.05f, r);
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
            for (int i = 0; i < notes.Length; i++)
                MixInto(s, Bell(Hz(notes[i]), 0.8f), i * 0.06f, 1f - i * 0.08f, r);
            var shimmer = Adsr(HighPass(Noise(1.0f, 29, r), 6000, r), 0.2f, 0.3f, 0.3f, 0.5f, r);
            MixInto(s, shimmer, 0.1f, 0.12f, r);
            return Done(s, 0.7f);
        }

        // ---- bombs ----

        public float[] BombSpawn()
        {
            var s = Silence(0.65f, r);
            MixInto(s, Thump(190, 90, 0.15f, 0.04f), 0, 0.9f);
            // The fuse: hiss that flutters as it catches.
            var fuse = HighPass(Noise(0.55f, 41, r), 2500, r);
            var flutter = Osc(Wave.Noise, _ => 45f, 0.55f, r, seed: 43);
            for (int i = 0; i < flutter.Length; i++) flutter[i] = 0.4f + 0.6f * MathF.Abs(flutter[i]);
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

        public float[] BombCall()
        {
            // A falling whistle: the bomb is on its way.
            var whistle = Osc(Wave.Sine, t => 1900f * MathF.Pow(0.3f, t / 0.9f) * (1f + 0.006f * MathF.Sin(t * 38f)), 0.95f, r);
            Adsr(whistle, 0.12f, 0.2f, 0.9f, 0.12f, r);
            var air = Adsr(BandPass(Noise(0.95f, 71, r), 1900, 570, 3f, r), 0.12f, 0.2f, 0.8f, 0.12f, r);
            return Done(Layer(whistle, Gain(air, 0.4f)), 0.7f);
        }

        // ---- heads and bosses ----

        public float[] HeadTransition()
        {
            float len = 0.45f;
            var whoosh = LowPass(Noise(len, 81, r), 300, 3500, r);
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
            for (int i = 0; i < gate.Length; i++) gate[i] = gate[i] > 0.2f ? 1f : 0.15f;
            MixInto(s, Multiply(buzz, gate), 0, 0.25f);
            return Done(s, 0.75f);
        }

        public float[] BossSwap()
        {
            float len = 0.5f;
            var up = Sweep(Wave.Saw, 180, 820, len, r);
            var down = Sweep(Wave.Saw, 820, 180, len, r, seed: 2);
            var s = LowPass(Layer(up, down), 2200, r);
            MixInto(s, LowPass(Noise(len, 111, r), 1500, r), 0, 0.5f);
            Shape(s, t => MathF.Sin(MathF.PI * t / len), r);
            return Done(s, 0.7f);
        }

        public float[] BossDuplicate()
        {
            var s = Silence(0.75f, r);
            var bwip = Adsr(Sweep(Wave.Square, 300, 620, 0.12f, r, duty: 0.3f), 0.005f, 0.04f, 0.7f, 0.04f, r);
            var bwop = Adsr(Sweep(Wave.Square, 450, 930, 0.12f, r, duty: 0.3f), 0.005f, 0.04f, 0.7f, 0.04f, r);
            MixInto(s, bwip, 0f, 1f, r);
            MixInto(s, bwop, 0.15f, 1f, r);
            return Done(Echo(LowPass(s, 3000, r), 0.09f, 0.4f, r), 0.7f);
        }

        public float[] BossDeath()
        {
            float len = 1.8f;
            var growl = Osc(Wave.Saw, t => (125f * MathF.Pow(0.32f, t / len)) * (1f + 0.04f * MathF.Sin(t * 33f) + 0.03f * MathF.Sin(t * 71f)), len, r);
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

        // ---- coins ----

        public float[] CoinGoing()
        {
            var rise = Adsr(Sweep(Wave.Sine, 900, 2300, 0.18f, r), 0.01f, 0.05f, 0.7f, 0.05f, r);
            var s = Pad(rise, 0.2f, r);
            MixInto(s, Strike(2640, 0.25f, (1f, 1f, 0.06f), (2.7f, 0.3f, 0.03f)), 0.14f, 0.7f, r);
            return Done(s, 0.6f);
        }

        public float[] CoinResting()
        {
            // Lands, bounces twice, settles.
            var s = Silence(0.5f, r);
            (float At, float Gain, float Pitch)[] bounces = [(0f, 1f, 1f), (0.09f, 0.5f, 1.01f), (0.15f, 0.25f, 1.02f)];
            foreach (var (at, gain, pitch) in bounces)
                MixInto(s, Strike(2150 * pitch, 0.35f, (1f, 1f, 0.08f), (1.58f, 0.6f, 0.05f), (2.37f, 0.4f, 0.03f)), at, gain, r);
            return Done(s, 0.65f);
        }

        public float[] CryptoCoin()
        {
            var s = Silence(0.5f, r);
            string[] notes = ["E6", "G#6", "B6", "E7"];
            for (int i = 0; i < notes.Length; i++)
                MixInto(s, Blip(Wave.Square, Hz(notes[i]), 0.05f, 0.25f), i * 0.045f, 1f, r);
            return Done(Echo(Crush(LowPass(s, 6000, r), 12), 0.07f, 0.3f, r), 0.55f);
        }

        // ---- misc ----

        public float[] TikTik()
        {
            var click = HighPass(Burst(0.006f, 131, 0.0012f), 3000, r);
            var ping = Decay(Tone(Wave.Sine, 2600, 0.03f, r), 0.004f, r);
            return Done(Layer(click, Gain(ping, 0.6f)), 0.6f);
        }

        public float[] Axe()
        {
            var s = Silence(0.6f, r);
            float swing = 0.18f;
            var whoosh = LowPass(Noise(swing, 141, r), 300, 2800, r);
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

        public float[] HeartBeat()
        {
            // Lub-dub, then a rest, one second around; both beats ring out before the loop comes back.
            var s = Silence(1.0f, r);
            var lub = Layer(Thump(62, 42, 0.2f, 0.05f), Gain(Decay(LowPass(Noise(0.12f, 151, r), 150, r), 0.03f, r), 3f));
            var dub = Layer(Thump(78, 52, 0.16f, 0.04f), Gain(Decay(LowPass(Noise(0.1f, 153, r), 180, r), 0.025f, r), 3f));
            MixInto(s, lub, 0.0f, 1f, r);
            MixInto(s, dub, 0.28f, 0.75f, r);
            return Normalize(Fade(LowPass(s, 220, r), 0.002f, 0.004f, r), 0.9f);
        }

        // ---- variant sets ----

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
            uint seed = 201 + 10 * (uint)variant;
            MixInto(s, Thump(110 - 10 * variant, 50, 0.25f, 0.05f), 0, 0.8f);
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

        // ---- music ----

        private float[] PluckBass(float hz, float seconds, float vel)
        {
            float len = Math.Min(seconds, 0.5f);
            var s = Layer(Tone(Wave.Triangle, hz, len, r), Gain(Tone(Wave.Sine, hz * 0.5f, len, r), 0.5f));
            return Gain(Adsr(s, 0.004f, len * 0.4f, 0.45f, len * 0.45f, r), vel);
        }

        private float[] Stab(float hz, float seconds, float vel)
        {
            var s = LowPass(Tone(Wave.Square, hz, 0.16f, r, duty: 0.3f), 2000, r);
            return Gain(Decay(Fade(s, 0.003f, 0.03f, r), 0.05f, r), vel * 0.35f);
        }

        /// <summary>Wobbly sine with a slow start: our haunted-house lead.</summary>
        private float[] Theremin(float hz, float seconds, float vel)
        {
            var s = Osc(Wave.Sine, t => hz * (1f + 0.012f * MathF.Sin(Tau(5.5f) * t) * Math.Min(1f, t * 4f)), seconds, r);
            MixInto(s, Tone(Wave.Triangle, hz * 2f, seconds, r), 0, 0.12f);
            return Gain(Adsr(s, 0.06f, 0.1f, 0.8f, Math.Min(0.15f, seconds * 0.4f), r), vel);
        }

        private float[] Lead(float hz, float seconds, float vel, Wave wave, float duty, float cutoff)
        {
            var s = Osc(wave, t => hz * (1f + 0.008f * MathF.Sin(Tau(6f) * t) * Math.Clamp(t * 5f - 1f, 0f, 1f)), seconds, r, duty: duty);
            return Gain(Adsr(LowPass(s, cutoff, r), 0.005f, 0.08f, 0.65f, Math.Min(0.08f, seconds * 0.4f), r), vel);
        }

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

        private float[] Track(float bpm, string pattern, Instrument instrument, float beats) =>
            Sequencer.Render(bpm, Sequencer.Parse(pattern), instrument, r, loop: true, lengthBeats: beats);

        private float[] Drums(float bpm, string grid, Instrument instrument, float beats) =>
            Sequencer.Render(bpm, Sequencer.Steps(grid, 0.25f), instrument, r, loop: true, lengthBeats: beats);

        private float[] FinishLoop(float[] s) => Normalize(Fade(SoftClip(s, 1.1f), 0.002f, 0.004f, r), 0.8f);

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
            var bass = Track(bpm, string.Concat(roots.Select(n => Octaves(n, 4))), (h, s, v) => PluckBass(h, s * 0.9f, v), beats);
            var lead = Track(bpm,
                "E5:0.5 G5:0.5 B5 A5:0.5 G5:0.5 E5  G5:0.5 E5:0.5 C5 D5:0.5 E5:0.5 G5 " +
                "F#5:0.5 A5:0.5 D6 C6:0.5 A5:0.5 F#5  D#5 F#5 A5 B5 " +
                "E6 B5:0.5 G5:0.5 E5 G5  C6:0.5 B5:0.5 A5:0.5 G5:0.5 E5 C5 " +
                "A5:0.5 C6:0.5 E6 D6:0.5 C6:0.5 A5  B5 F#5 D#5 r",
                (h, s, v) => Lead(h, s * 0.9f, v, Wave.Square, 0.25f, 3500), beats);
            var kick = Drums(bpm, Bars("x...x...x...x...", 8), Kick, beats);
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
            var bass = Track(bpm, string.Concat(bars.Select(b => $"{b.Root}:0.75 {b.Root}:0.75 {b.Fifth}:0.5 {b.Octave} {b.Fifth} ")),
                PluckBass, beats);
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
                low = Sequencer.Render(240, "r:1.5 C3+C4:4", PluckBassLong, r, loop: false);
            }
            else
            {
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
                low = Sequencer.Render(130, "r:2.25 D2:3", (h, s, v) => Theremin(h, s, v), r, loop: false);
            }
            return Done(Layer(Gain(tune, 0.6f), low), 0.75f);
        }

        private float[] PluckBassLong(float hz, float seconds, float vel)
        {
            var s = Layer(Tone(Wave.Triangle, hz, seconds, r), Gain(Tone(Wave.Sine, hz * 0.5f, seconds, r), 0.5f));
            return Gain(Adsr(s, 0.005f, 0.2f, 0.5f, seconds * 0.6f, r), vel * 0.5f);
        }

        private static string Octaves(string root, int pairs)
        {
            int midi = Midi(root);
            return string.Concat(Enumerable.Repeat($"{midi}:0.5 {midi + 12}:0.5 ", pairs));
        }

        private static string Bars(string bar, int count) => string.Concat(Enumerable.Repeat(bar, count));

        private static float Tau(float hz) => MathF.PI * 2f * hz;
    }
}
