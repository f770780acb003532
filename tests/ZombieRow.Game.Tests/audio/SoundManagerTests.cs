/*
 * Checks which clip each SoundManager operation plays, how loud and when. Two tables pair an
 * operation's name with a call and the expected clip, and theories run through their keys.
 * Game.soundValue scales the sounds, except for the wheel tick, which uses its own intensity.
 * Tests note how many sounds have been played, act, and look at what was added since; the pop
 * series also needs the host stepped, as it is spread over time.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Audio;

public sealed class SoundManagerTests : AudioTest
{
    private static readonly Dictionary<string, (Action<SoundManager> Play, string Clip)> Interface = new()
    {
        ["PlayUIClickedSound"] = (s => s.PlayUIClickedSound(), "uiClickedSound"),
        ["PlayUICloseSound"] = (s => s.PlayUICloseSound(), "uiCloseSound"),
        ["PlayPauseSound"] = (s => s.PlayPauseSound(), "uiPauseSound"),
        ["PlayPlaySound"] = (s => s.PlayPlaySound(), "uiPlaySound"),
        ["PlaySuccessSound"] = (s => s.PlaySuccessSound(), "uiSuccessSound"),
        ["PlayFailSound"] = (s => s.PlayFailSound(), "uiFailSound"),
        ["PlayTaptoplaySound"] = (s => s.PlayTaptoplaySound(), "uiTapToPlaySound"),
        ["PlayTappedSound"] = (s => s.PlayTappedSound(), "uiTappedSound"),
        ["PlayRewardPanelSound"] = (s => s.PlayRewardPanelSound(), "uiRewardSound"),
        ["PlayBombSpawnSound"] = (s => s.PlayBombSpawnSound(), "bombSpawnSound"),
        ["PlayBombBlastSound"] = (s => s.PlayBombBlastSound(), "bombBlastSound"),
        ["PlayBombHitSound"] = (s => s.PlayBombHitSound(), "bombHitSound"),
        ["PlayTapBombSound"] = (s => s.PlayTapBombSound(), "tapBombSound"),
        ["PlayBombCallSound"] = (s => s.PlayBombCallSound(), "bombCallSound"),
        ["PlayHeadMoveSound"] = (s => s.PlayHeadMoveSound(), "headTransitionSound"),
        ["PlayBossSwapSound"] = (s => s.PlayBossSwapSound(), "bossSwapSound"),
        ["PlayBossDuplicateSound"] = (s => s.PlayBossDuplicateSound(), "bossDuplicateSound"),
        ["PlayBossDeathSound"] = (s => s.PlayBossDeathSound(), "bossDeathSound"),
    };

    /// <summary>
    /// Names ending in "[" are prefixes: those operations draw from a set, and the clip's name
    /// carries its index, so the tests compare the start of the name.
    /// </summary>
    private static readonly Dictionary<string, (Action<SoundManager, float> Play, string Clip)> Effects = new()
    {
        ["PlayHeadSapwnSound"] = ((s, i) => s.PlayHeadSapwnSound(i), "headSpawnSound"),
        ["PlayAxe1Sound"] = ((s, i) => s.PlayAxe1Sound(i), "axe1"),
        ["PlaySparkSound"] = ((s, i) => s.PlaySparkSound(i), "sparkSound"),
        ["PlayCoinGoing"] = ((s, i) => s.PlayCoinGoing(i), "coinGoingSound"),
        ["PlayCoinResting"] = ((s, i) => s.PlayCoinResting(i), "coinRestingSound"),
        ["PlayCryptoCoin"] = ((s, i) => s.PlayCryptoCoin(i), "cryptoCoinSound"),
        ["PlayPopSound"] = ((s, i) => s.PlayPopSound(i), "headPopSound["),
        ["PlayEyePopSound"] = ((s, i) => s.PlayEyePopSound(i), "eyePopSound["),
        ["PlayZombvieDeathSound"] = ((s, i) => s.PlayZombvieDeathSound(i), "zombieDeathSouds["),
    };

    /// <summary>
    /// Theories receive just the key and look the call up in the table, so a new row in a table is
    /// tested without further changes.
    /// </summary>
    public static TheoryData<string> InterfaceOperations => new(Interface.Keys);
    public static TheoryData<string> EffectOperations => new(Effects.Keys);

    private SoundManager Sounds => SoundManager.Instance!;

    /// <summary>
    /// Fails unless the action plays exactly one sound, so a doubled or missing sound is caught
    /// wherever this is used.
    /// </summary>
    private PlayedSound PlayOne(Action play)
    {
        int before = Played.Count;
        play();
        return Assert.Single(PlayedSince(before));
    }

    [Theory]
    [MemberData(nameof(InterfaceOperations))]
    public void Interface_sounds_play_their_clip_once_at_the_sound_value(string operation)
    {
        LoadLevelAudio();
        // The value is set after loading, because loading a level replaces it when a sound value
        // is saved.
        Game.soundValue = 0.4f;
        var (play, clip) = Interface[operation];

        var sound = PlayOne(() => play(Sounds));

        Assert.Equal(clip, sound.Clip);
        Assert.True(sound.OneShot);
        Assert.Equal("SoundManager", sound.Source);
        Assert.Equal(0.4f, sound.Volume, Tolerance);
    }

    [Theory]
    [MemberData(nameof(EffectOperations))]
    public void Effects_play_at_the_sound_value_times_their_intensity(string operation)
    {
        LoadLevelAudio();
        Game.soundValue = 0.3f;
        var (play, clip) = Effects[operation];

        var soft = PlayOne(() => play(Sounds, 1f));
        var loud = PlayOne(() => play(Sounds, 2f));

        Assert.StartsWith(clip, soft.Clip);
        Assert.Equal(0.3f, soft.Volume, Tolerance);
        // 0.3 × 2 gives 0.6: an intensity above 1 makes the sound louder and is not cut back to 1.
        Assert.Equal(0.6f, loud.Volume, Tolerance);
    }

    [Fact]
    public void At_sound_value_zero_everything_is_silent_but_the_wheel_tick()
    {
        LoadLevelAudio();
        Game.soundValue = 0f;
        int before = Played.Count;

        foreach (var (play, _) in Interface.Values) play(Sounds);
        foreach (var (play, _) in Effects.Values) play(Sounds, 1f);
        var tick = PlayOne(() => Sounds.PlayTikTik(1f));

        // The tick was played last and is dropped here. The 18 interface sounds and 9 effects must
        // all be in the list at volume 0, so silence means a played sound with no loudness, not a
        // skipped one.
        var effects = PlayedSince(before).SkipLast(1).ToList();
        Assert.Equal(Interface.Count + Effects.Count, effects.Count);
        Assert.All(effects, s => Assert.Equal(0f, s.Volume));
        Assert.Equal("tiktik", tick.Clip);
        Assert.Equal(1f, tick.Volume);
    }

    /// <summary>
    /// With sound value 0.5 and intensity 0.7 the tick plays at 0.7, not at 0.35. A sound value of
    /// 0 still lets it play; a negative one stops it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.7f, 0.7f)]
    [InlineData(0f, 0.25f, 0.25f)]
    [InlineData(-0.1f, 1f, null)]
    public void The_wheel_tick_plays_at_its_own_intensity_unless_the_sound_value_is_negative(float soundValue, float intensity, float? expected)
    {
        LoadLevelAudio();
        Game.soundValue = soundValue;
        int before = Played.Count;

        Sounds.PlayTikTik(intensity);

        var played = PlayedSince(before);
        if (expected is null) Assert.Empty(played);
        else Assert.Equal(expected.Value, Assert.Single(played).Volume, Tolerance);
    }

    [Fact]
    public void A_pop_series_plays_each_pop_clip_once_a_fifth_of_a_second_apart_after_a_second()
    {
        LoadLevelAudio();
        Game.soundValue = 0.4f;
        int before = Played.Count;
        double start = Runtime.Clock.GameTime;

        // Ten pops are asked for but the level has four pop clips, so the series ends after four,
        // each with a different clip.
        Sounds.PlayHeadPopSounds(10);
        // Looks just before the first pop, due at 1 second; the next 2 seconds cover the last one,
        // due at 1.6.
        Host.StepSeconds(0.95f);
        Assert.Empty(PlayedSince(before));
        Host.StepSeconds(2f);

        var series = PlayedSince(before);
        var pops = series.Where(s => s.Clip.StartsWith("headPopSound[")).ToList();
        Assert.Equal(4, pops.Count);
        Assert.Equal(4, pops.Select(p => p.Clip).Distinct().Count());
        // Pops play at intensity 2: 0.4 × 2 is 0.8.
        Assert.All(pops, p => Assert.Equal(0.8f, p.Volume, Tolerance));
        // The expected times are 1.0, 1.2, 1.4 and 1.6 seconds after the start. The start is read
        // from game time and compared with real time, which works here because nothing pauses or
        // slows the game.
        for (int i = 0; i < pops.Count; i++)
            Assert.Equal(start + 1.0 + 0.2 * i, pops[i].RealTime, 0.02);

        // every pop is followed at once by a groan at 0.8 × the sound value
        Assert.Equal(8, series.Count);
        // Entries come in pairs, the pop at the even index and its groan right after it in the
        // same frame; 0.4 × 0.8 gives the groan's 0.32.
        for (int i = 0; i < series.Count; i += 2)
        {
            Assert.StartsWith("headPopSound[", series[i].Clip);
            Assert.StartsWith("zombieDeathSouds[", series[i + 1].Clip);
            Assert.Equal(0.32f, series[i + 1].Volume, Tolerance);
            Assert.Equal(series[i].Frame, series[i + 1].Frame);
        }
    }

    /// <summary>
    /// A count of -3 is treated like 0 and plays nothing, while 2 is under the number of clips and
    /// is used as it stands.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void A_pop_series_is_limited_to_zero_up_to_the_number_of_pop_clips(int count, int pops)
    {
        LoadLevelAudio();
        int before = Played.Count;

        Sounds.PlayHeadPopSounds(count);
        Host.StepSeconds(3f);

        Assert.Equal(pops, PlayedSince(before).Count(s => s.Clip.StartsWith("headPopSound[")));
    }

    [Fact]
    public void A_pop_series_waits_in_game_time_so_a_pause_holds_it()
    {
        LoadLevelAudio();
        int before = Played.Count;

        Sounds.PlayHeadPopSounds(4);
        // The game is paused right after the request, so none of the first second's wait has
        // passed when the clock stops. Once it runs again, 2 seconds are enough for the fourth pop
        // at 1.6.
        Runtime.Clock.TimeScale = 0f;
        Host.StepSeconds(3f);
        Assert.Empty(PlayedSince(before));

        Runtime.Clock.TimeScale = 1f;
        Host.StepSeconds(2f);
        Assert.Equal(4, PlayedSince(before).Count(s => s.Clip.StartsWith("headPopSound[")));
    }

    [Fact]
    public void Random_sets_draw_every_variant_over_many_calls()
    {
        LoadLevelAudio();
        int before = Played.Count;

        for (int i = 0; i < 200; i++) Sounds.PlayEyePopSound(1f);

        // Both lists are sorted because the draws come in random order; each variant must turn up
        // at least once in the 200 calls.
        Assert.Equal(Sounds.eyePopSound.Select(c => c.Name).Order(), PlayedSince(before).Select(s => s.Clip).Distinct().Order());
    }

    [Fact]
    public void Without_audio_source_nothing_plays_and_the_source_is_reported()
    {
        Load(() => new SceneObject("Sfx").AddComponent<SoundManager>().uiClickedSound = Clip("click"));
        Host.Step();

        Sounds.PlayUIClickedSound();
        Sounds.PlaySparkSound(1f);
        Sounds.PlayTikTik(1f);

        Assert.Empty(Played);
        // Three calls are made but exactly two reports are expected, so the count must not be read
        // as one report per call.
        Assert.Equal(2, Host.Log.Errors.Count(e => e == "Audio Source of Sfx in SoundManager is not assigned"));
    }

    [Fact]
    public void A_missing_clip_is_reported_and_skipped()
    {
        Load(() =>
        {
            // The source is present and no clip is assigned, so the clip check is the one reached.
            // Single clips and a random set are both tried, and neither may throw.
            var o = new SceneObject("Sfx");
            o.AddComponent<AudioSource>();
            o.AddComponent<SoundManager>();
        });
        Host.Step();

        Sounds.PlayPauseSound();
        Sounds.PlayAxe1Sound(1f);
        Sounds.PlayHeadSapwnSound(1f);
        Sounds.PlayPopSound(1f);

        Assert.Empty(Played);
        Assert.True(Logged("Sound of Sfx in SoundManager is not assigned"));
    }

    [Fact]
    public void A_second_sound_manager_removes_its_own_object()
    {
        var audio = LoadLevelAudio();
        var second = new SceneObject("Second");
        second.AddComponent<AudioSource>();
        second.AddComponent<SoundManager>();
        // The removal is checked after a step, and the manager that came first must still be the
        // shared instance.
        Host.Step();

        Assert.Same(audio.Sound, SoundManager.Instance);
        Assert.False(SceneObject.IsAlive(second));
    }

    /// <summary>
    /// A saved 1.7 is limited to 1, and the limited value must already apply to the first sound
    /// played after loading.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f)]
    [InlineData(1.7f, 1f)]
    public void A_saved_sound_value_sets_the_effects_loudness_from_the_first_sound_of_a_run(float saved, float expected)
    {
        PlainPrefs.SetFloat(PrefKeys.SoundValue, saved);

        LoadLevelAudio();

        Assert.Equal(expected, Game.soundValue, Tolerance);
        Assert.Equal(expected, PlayOne(() => Sounds.PlayUIClickedSound()).Volume, Tolerance);
    }

    [Fact]
    public void Without_a_saved_sound_value_the_run_keeps_its_starting_one()
    {
        LoadLevelAudio();

        // With nothing saved the value stays at 0.5, and loading must not write that default into
        // the preferences.
        Assert.Equal(0.5f, Game.soundValue);
        Assert.False(PlainPrefs.HasKey(PrefKeys.SoundValue));
    }
}
