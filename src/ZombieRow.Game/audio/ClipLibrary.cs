using System.Runtime.CompilerServices;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>How a clip is used: one clip or a set of variants, and whether it repeats back to back.</summary>
public enum ClipKind
{
    Single,
    Variants,

    /// <summary>One clip that repeats; it starts and ends at rest so the seam is silent.</summary>
    Loop,

    /// <summary>Variants that each repeat, like <see cref="Loop"/>.</summary>
    LoopVariants,
}

/// <summary>
/// Every sound in the game, synthesised on first use (or ahead, off the main thread) and kept. Names match the
/// ones the rest of the game asks for; sets with variants (pops, steps, music) come back as lists so callers can vary them.
/// </summary>
public sealed class ClipLibrary
{
    /// <summary>A clip or a set, each variant rendered on its own, so a set names its clips before any is made.</summary>
    private sealed record Entry(string Name, ClipKind Kind, params Func<SoundDesign, float[]>[] Renders)
    {
        public bool IsSet => Kind is ClipKind.Variants or ClipKind.LoopVariants;
        public bool IsLoop => Kind is ClipKind.Loop or ClipKind.LoopVariants;
    }

    // The one place a clip is named; the sound design itself is in SoundDesign.*.cs by group.
    private static readonly Entry[] s_table =
    [
        new("uiClickedSound", ClipKind.Single, d => d.UiClicked()),
        new("uiCloseSound", ClipKind.Single, d => d.UiClose()),
        new("uiPauseSound", ClipKind.Single, d => d.UiPause()),
        new("uiPlaySound", ClipKind.Single, d => d.UiPlay()),
        new("uiSuccessSound", ClipKind.Single, d => d.UiSuccess()),
        new("uiFailSound", ClipKind.Single, d => d.UiFail()),
        new("uiTapToPlaySound", ClipKind.Single, d => d.UiTapToPlay()),
        new("uiTappedSound", ClipKind.Single, d => d.UiTapped()),
        new("uiRewardSound", ClipKind.Single, d => d.UiReward()),
        new("bombSpawnSound", ClipKind.Single, d => d.BombSpawn()),
        new("bombBlastSound", ClipKind.Single, d => d.BombBlast()),
        new("bombHitSound", ClipKind.Single, d => d.BombHit()),
        new("tapBombSound", ClipKind.Single, d => d.TapBomb()),
        new("bombCallSound", ClipKind.Single, d => d.BombCall()),
        new("headTransitionSound", ClipKind.Single, d => d.HeadTransition()),
        new("headSpawnSound", ClipKind.Single, d => d.HeadSpawn()),
        new("sparkSound", ClipKind.Single, d => d.Spark()),
        new("bossSwapSound", ClipKind.Single, d => d.BossSwap()),
        new("bossDuplicateSound", ClipKind.Single, d => d.BossDuplicate()),
        new("bossDeathSound", ClipKind.Single, d => d.BossDeath()),
        new("coinGoingSound", ClipKind.Single, d => d.CoinGoing()),
        new("coinRestingSound", ClipKind.Single, d => d.CoinResting()),
        new("cryptoCoinSound", ClipKind.Single, d => d.CryptoCoin()),
        new("tiktik", ClipKind.Single, d => d.TikTik()),
        new("axe1", ClipKind.Single, d => d.Axe()),
        new("heartBeat", ClipKind.Loop, d => d.HeartBeat()),
        new("MainMenuMusic", ClipKind.Loop, d => d.MainMenuMusic()),
        new("zombieDeathSouds", ClipKind.Variants, d => d.Groan(0), d => d.Groan(1), d => d.Groan(2)),
        new("eyePopSound", ClipKind.Variants, d => d.EyePop(0), d => d.EyePop(1)),
        new("headPopSound", ClipKind.Variants, d => d.HeadPop(0), d => d.HeadPop(1), d => d.HeadPop(2), d => d.HeadPop(3)),
        new("headCrushSound", ClipKind.Variants, d => d.HeadCrush(0), d => d.HeadCrush(1), d => d.HeadCrush(2)),
        new("footstepSounds", ClipKind.Variants, d => d.Footstep(0), d => d.Footstep(1), d => d.Footstep(2), d => d.Footstep(3)),
        new("IngameMusic", ClipKind.LoopVariants, d => d.IngameMusicA(), d => d.IngameMusicB()),
        new("SuccessMusic", ClipKind.Variants, d => d.SuccessSting(0), d => d.SuccessSting(1)),
        new("FailMusic", ClipKind.Variants, d => d.FailSting(0), d => d.FailSting(1)),
    ];

    public static readonly IReadOnlyList<string> SingleNames = [.. s_table.Where(e => !e.IsSet).Select(e => e.Name)];

    public static readonly IReadOnlyList<string> VariantNames = [.. s_table.Where(e => e.IsSet).Select(e => e.Name)];

    /// <summary>Clips meant to repeat back to back; they start and end at rest so the seam is silent.</summary>
    public static readonly IReadOnlyList<string> LoopNames = [.. s_table.Where(e => e.IsLoop).Select(e => e.Name)];

    public static IEnumerable<string> Names => SingleNames.Concat(VariantNames);

    /// <summary>A clip property is named after its clip, in upper camel case ("UiClickedSound", "Axe1").</summary>
    private static readonly Dictionary<string, string> s_nameOfProperty =
        s_table.ToDictionary(e => e.Name, e => e.Name, StringComparer.OrdinalIgnoreCase);

    private static readonly Lazy<ClipLibrary> s_shared = new(() => new ClipLibrary());

    /// <summary>
    /// The one library every scene builder takes its clips from, so a scene load never synthesises a clip twice.
    /// Clips are plain sample data tied to no runtime, so it outlives runtime resets safely.
    /// </summary>
    public static ClipLibrary Shared => s_shared.Value;

    private readonly Dictionary<string, AudioClip[]> _clips = new(StringComparer.Ordinal);
    private Task? _rendering;

    public ClipLibrary(int sampleRate = AudioClip.DefaultSampleRate)
    {
        SampleRate = sampleRate;
        var design = new SoundDesign(sampleRate);
        foreach (var entry in s_table)
        {
            var (name, single) = (entry.Name, !entry.IsSet);
            _clips[name] = entry.Renders
                .Select((render, i) => new AudioClip(single ? name : $"{name}[{i}]", () => render(design), sampleRate))
                .ToArray();
        }
    }

    public int SampleRate { get; }

    public bool Contains(string name) => _clips.ContainsKey(name);

    /// <summary>The clip by name; for a set of variants, its first.</summary>
    public AudioClip Get(string name) => Variants(name)[0];

    public IReadOnlyList<AudioClip> Variants(string name) =>
        _clips.TryGetValue(name, out var clips) ? clips : throw new KeyNotFoundException($"No clip named '{name}'.");

    public AudioClip Pick(string name, Rng rng) => rng.Pick(Variants(name));

    /// <summary>Synthesises every clip now, on this thread.</summary>
    public void Preload()
    {
        foreach (var clip in All) _ = clip.Samples;
    }

    /// <summary>
    /// Synthesises every clip on a worker thread, loops first (music starts with the scene), so that the first
    /// blast of a session doesn't stall a frame. Starts once; a clip played before its turn is made by whoever
    /// plays it, and a clip already under way is waited for. Only worth it where a device can play them.
    /// </summary>
    public Task PreloadInBackground()
    {
        lock (_clips)
        {
            return _rendering ??= Task.Run(() =>
            {
                // a clip that fails to render fails again, where it is played, on the main thread
                foreach (var entry in s_table.OrderBy(e => !e.IsLoop))
                foreach (var clip in _clips[entry.Name])
                    try { _ = clip.Samples; } catch (Exception) { }
            });
        }
    }

    public IEnumerable<AudioClip> All => Names.SelectMany(Variants);

    public AudioClip UiClickedSound => One();
    public AudioClip UiCloseSound => One();
    public AudioClip UiPauseSound => One();
    public AudioClip UiPlaySound => One();
    public AudioClip UiSuccessSound => One();
    public AudioClip UiFailSound => One();
    public AudioClip UiTapToPlaySound => One();
    public AudioClip UiTappedSound => One();
    public AudioClip UiRewardSound => One();
    public AudioClip BombSpawnSound => One();
    public AudioClip BombBlastSound => One();
    public AudioClip BombHitSound => One();
    public AudioClip TapBombSound => One();
    public AudioClip BombCallSound => One();
    public AudioClip HeadTransitionSound => One();
    public AudioClip HeadSpawnSound => One();
    public AudioClip SparkSound => One();
    public AudioClip BossSwapSound => One();
    public AudioClip BossDuplicateSound => One();
    public AudioClip BossDeathSound => One();
    public AudioClip CoinGoingSound => One();
    public AudioClip CoinRestingSound => One();
    public AudioClip CryptoCoinSound => One();
    public AudioClip TikTik => One();
    public AudioClip Axe1 => One();
    public AudioClip HeartBeat => One();
    public AudioClip MainMenuMusic => One();
    public IReadOnlyList<AudioClip> ZombieDeathSouds => Set();
    public IReadOnlyList<AudioClip> EyePopSound => Set();
    public IReadOnlyList<AudioClip> HeadPopSound => Set();
    public IReadOnlyList<AudioClip> HeadCrushSound => Set();
    public IReadOnlyList<AudioClip> FootstepSounds => Set();
    public IReadOnlyList<AudioClip> IngameMusic => Set();
    public IReadOnlyList<AudioClip> SuccessMusic => Set();
    public IReadOnlyList<AudioClip> FailMusic => Set();

    private AudioClip One([CallerMemberName] string property = "") => Get(s_nameOfProperty[property]);

    private IReadOnlyList<AudioClip> Set([CallerMemberName] string property = "") => Variants(s_nameOfProperty[property]);
}
