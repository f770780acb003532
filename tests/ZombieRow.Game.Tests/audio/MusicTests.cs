/*
 * Checks which music tracks play, on which source and how loud, and how the music volume fades.
 * The first class drives MusicManager and LevelCompleteMusic and reads the list of played sounds.
 * The second puts a SoundAndMusic component beside a looping source, then follows that source's
 * volume while the host steps through time. Saved values are written to PlainPrefs before a scene
 * loads, since the components pick them up from there.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Audio;

public sealed class MusicPlayerTests : AudioTest
{
    [Fact]
    public void Menu_music_loops_on_the_music_player_at_the_saved_music_value()
    {
        PlainPrefs.SetFloat(PrefKeys.MusicValue, 0.35f);
        var audio = LoadLevelAudio();

        audio.Music.PlayMainMenuMusic();

        var music = Assert.Single(Played);
        Assert.Equal(("MainMenuMusic", "MusicManager", true, false), (music.Clip, music.Source, music.Loop, music.OneShot));
        Assert.Equal(0.35f, music.Volume, Tolerance);
        Assert.Equal(0.35f, Game.musicValue, Tolerance);
    }

    /// <summary>
    /// The request is made inside the scene builder, before a frame has been stepped, and the track
    /// must still start at the saved 0.2 instead of a default volume.
    /// </summary>
    [Fact]
    public void In_game_music_asked_for_while_the_level_is_being_created_starts_at_the_saved_music_value()
    {
        PlainPrefs.SetFloat(PrefKeys.MusicValue, 0.2f);
        Load(() => AudioSetup.AddLevelAudio().Music.PlayIngameMusic());

        var music = Assert.Single(Played);
        Assert.StartsWith("IngameMusic[", music.Clip);
        Assert.Equal(0.2f, music.Volume, Tolerance);
    }

    [Fact]
    public void In_game_music_is_drawn_from_every_track_and_replaces_what_played()
    {
        var audio = LoadLevelAudio();
        var source = audio.Music.GetComponent<AudioSource>()!;
        audio.Music.PlayMainMenuMusic();

        // Two tracks are expected, so with even, independent draws the chance that 40 calls miss
        // one of them is 2 × 0.5^40, about 2 in a million million.
        for (int i = 0; i < 40; i++) audio.Music.PlayIngameMusic();

        // The first entry is the menu music and is left out of the comparison.
        var tracks = Played.Skip(1).Select(p => p.Clip).Distinct().Order().ToList();
        Assert.Equal(["IngameMusic[0]", "IngameMusic[1]"], tracks);
        Assert.StartsWith("IngameMusic[", source.Clip!.Name);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void End_of_level_tracks_play_once_on_their_own_source_beside_the_music()
    {
        var audio = LoadLevelAudio();
        audio.Music.PlayIngameMusic();

        audio.LevelComplete!.PlaySuccessMusic();
        LevelCompleteMusic.Instance!.PlayFailMusic();

        Assert.Equal(3, Played.Count);
        Assert.StartsWith("SuccessMusic[", Played[1].Clip);
        Assert.StartsWith("FailMusic[", Played[2].Clip);
        // Entry 0 is the in-game music; the two after it must come from the other source without
        // looping, and the music's own source must still be playing afterwards.
        Assert.All(Played.Skip(1), p => Assert.Equal(("LevelCompleteMusic", false), (p.Source, p.Loop)));
        Assert.True(audio.Music.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Missing_sources_and_tracks_are_reported_and_nothing_plays()
    {
        Load(() =>
        {
            // Silent has a clip but no source, while Empty and End have a source but no clips, so
            // each kind of gap is reported separately.
            new SceneObject("Silent").AddComponent<MusicManager>().MainMenuMusic = Clip("menu");
            var empty = new SceneObject("Empty");
            empty.AddComponent<AudioSource>();
            empty.AddComponent<MusicManager>();
            var end = new SceneObject("End");
            end.AddComponent<AudioSource>();
            end.AddComponent<LevelCompleteMusic>();
        });
        var managers = Runtime.FindObjectsOfType<MusicManager>();

        foreach (var m in managers)
        {
            m.PlayMainMenuMusic();
            m.PlayIngameMusic();
        }
        LevelCompleteMusic.Instance!.PlaySuccessMusic();
        LevelCompleteMusic.Instance.PlayFailMusic();

        Assert.Empty(Played);
        // Silent is asked for menu music and for in-game music, and each request reports the
        // missing source once.
        Assert.Equal(2, Host.Log.Errors.Count(e => e == "Audio Source of Silent in MusicManager is not assigned"));
        Assert.True(Logged("Main Menu of Empty in MusicManager is not assigned"));
        Assert.True(Logged("Ingame of Empty in MusicManager is not assigned"));
        Assert.True(Logged("Success Music of End in LevelCompleteMusic is not assigned"));
        Assert.True(Logged("Fail Music of End in LevelCompleteMusic is not assigned"));
    }

    [Fact]
    public void The_music_can_be_started_before_the_player_itself_was_created()
    {
        // a level controller created first in the scene asks for the music in its own creation hook
        Load(() =>
        {
            var o = new SceneObject("MusicManager");
            o.AddComponent<AudioSource>().Loop = true;
            var music = o.AddComponent<MusicManager>();
            // With a single track the random draw has one possible outcome, so the clip name can
            // be compared exactly.
            music.IngameMusic = [Clip("track")];
            new SceneObject("Level").AddComponent<StartsMusicWhenCreated>().music = music;
        });

        Assert.Equal("track", Assert.Single(Played).Clip);
    }

    private sealed class StartsMusicWhenCreated : Component
    {
        public MusicManager? music;
        /// <summary>
        /// The low order runs this Awake ahead of the music manager's, although the manager is
        /// added to the scene first.
        /// </summary>
        public override int ExecutionOrder => -1000;
        protected override void Awake() => music!.PlayIngameMusic();
    }
}

public sealed class SoundAndMusicTests : AudioTest
{
    /// <summary>One source with a volume component, applied on its first frame.</summary>
    private (SoundAndMusic Volume, AudioSource Source) LoadVolume(SoundAndMusic.Type type, float min = 0f, float max = 1f)
    {
        SoundAndMusic volume = null!;
        Load(() =>
        {
            var o = new SceneObject("Player");
            o.AddComponent<AudioSource>().Loop = true;
            volume = o.AddComponent<SoundAndMusic>();
            // Type and bounds are set inside the builder, so they are in place when the component
            // applies the volume on its first frame.
            volume.audioType = type;
            volume.minClampValueForSound = min;
            volume.maxClampValueForSound = max;
        });
        var source = volume.GetComponent<AudioSource>()!;
        source.Clip = Clip("loop");
        source.Play();
        // This frame is the one that applies the volume; without it the callers would read the
        // source too early.
        Host.Step();
        return (volume, source);
    }

    /// <summary>
    /// A saved 0.9 with bounds 0.2 and 0.8 gives 0.8 on the source and in Game.soundValue. If the
    /// lower bound is 0 or the upper bound is 1, the source is still limited but the game value
    /// stays untouched. In the last row the bounds are swapped: raising 0.5 to 0.8 and then capping
    /// at 0.2 gives 0.2, so the upper bound wins.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.8f, 0.9f, 0.8f, true)]
    [InlineData(0.2f, 0.8f, 0.1f, 0.2f, true)]
    [InlineData(0.2f, 0.8f, 0.5f, 0.5f, true)]
    [InlineData(0f, 0.8f, 0.9f, 0.8f, false)]
    [InlineData(0.2f, 1f, 0.1f, 0.2f, false)]
    [InlineData(0f, 1f, 0.7f, 0.7f, false)]
    [InlineData(0.8f, 0.2f, 0.5f, 0.2f, true)]
    public void Sound_bounds_limit_the_source_and_only_two_narrowed_bounds_set_the_game_s_sound_value(
        float min, float max, float saved, float volume, bool setsSoundValue)
    {
        PlainPrefs.SetFloat(PrefKeys.SoundValue, saved);
        // 0.33 matches none of the expected volumes, so an unwanted write to the game value would
        // show.
        Game.soundValue = 0.33f;

        var (_, source) = LoadVolume(SoundAndMusic.Type.sound, min, max);

        Assert.Equal(volume, source.Volume, Tolerance);
        Assert.Equal(volume, VolumeOf(source), Tolerance);
        Assert.Equal(setsSoundValue ? volume : 0.33f, Game.soundValue, Tolerance);
    }

    [Fact]
    public void A_music_component_loads_the_saved_music_value_into_the_game_state()
    {
        PlainPrefs.SetFloat(PrefKeys.MusicValue, 0.15f);

        var (_, source) = LoadVolume(SoundAndMusic.Type.music);

        Assert.Equal(0.15f, source.Volume, Tolerance);
        Assert.Equal(0.15f, Game.musicValue, Tolerance);
    }

    /// <summary>
    /// From 0.6 the volume is about 0.4 after 0.2 seconds. Another 0.2 seconds would bring it to
    /// 0.2, but the fall ends at 0.25 and stays there. A time scale of 0 makes no difference,
    /// because the fade counts real seconds.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Music_falls_to_the_low_value_at_one_unit_per_real_second_also_while_paused(bool paused)
    {
        PlainPrefs.SetFloat(PrefKeys.MusicValue, 0.6f);
        var (volume, source) = LoadVolume(SoundAndMusic.Type.music);
        if (paused) Runtime.Clock.TimeScale = 0f;

        volume.MusicLowAdjust(0.25f);
        Host.StepSeconds(0.2f);
        Assert.InRange(VolumeOf(source), 0.36f, 0.42f);
        Host.StepSeconds(0.2f);

        Assert.Equal(0.25f, VolumeOf(source), Tolerance);
        Host.StepSeconds(1f);
        Assert.Equal(0.25f, source.Volume, Tolerance);
    }

    [Fact]
    public void A_low_value_above_the_saved_music_value_changes_nothing()
    {
        PlainPrefs.SetFloat(PrefKeys.MusicValue, 0.2f);
        var (volume, source) = LoadVolume(SoundAndMusic.Type.music);
        // An unchanged routine count shows that no fade was started, which the volume alone could
        // not prove.
        int routines = Runtime.Routines.Count;

        volume.MusicLowAdjust(0.25f);
        Host.StepSeconds(1f);

        Assert.Equal(0.2f, source.Volume, Tolerance);
        Assert.Equal(routines, Runtime.Routines.Count);
    }

    [Fact]
    public void Music_rises_back_to_the_saved_value_while_paused()
    {
        PlainPrefs.SetFloat(PrefKeys.MusicValue, 0.8f);
        var (volume, source) = LoadVolume(SoundAndMusic.Type.music);
        volume.MusicLowAdjust(0.25f);
        Host.StepSeconds(1f);
        // The pause begins after the fall to 0.25 has finished, so it affects just the rise. After
        // 0.3 seconds the volume is near 0.55; 0.4 seconds more would pass 0.8, where it has to
        // stop.
        Runtime.Clock.TimeScale = 0f;

        volume.MusicHighAdjust();
        Host.StepSeconds(0.3f);
        Assert.InRange(source.Volume, 0.5f, 0.6f);
        Host.StepSeconds(0.4f);

        Assert.Equal(0.8f, VolumeOf(source), Tolerance);
    }

    [Fact]
    public void Raising_music_already_at_the_saved_value_does_nothing()
    {
        PlainPrefs.SetFloat(PrefKeys.MusicValue, 0.5f);
        var (volume, source) = LoadVolume(SoundAndMusic.Type.music);
        int routines = Runtime.Routines.Count;

        volume.MusicHighAdjust();

        Assert.Equal(routines, Runtime.Routines.Count);
        Assert.Equal(0.5f, source.Volume, Tolerance);
    }

    [Fact]
    public void Raising_the_music_in_the_middle_of_a_fall_ends_at_the_saved_value()
    {
        PlainPrefs.SetFloat(PrefKeys.MusicValue, 0.9f);
        var (volume, source) = LoadVolume(SoundAndMusic.Type.music);
        volume.MusicLowAdjust(0.25f);
        // The fall from 0.9 to 0.25 needs 0.65 seconds, so after 0.2 it is still under way, at
        // about 0.7.
        Host.StepSeconds(0.2f);

        volume.MusicHighAdjust();
        Host.StepSeconds(1f);

        Assert.Equal(0.9f, source.Volume, Tolerance);
        // No routine may remain, or a leftover fall could pull the volume down again later.
        Assert.Equal(0, Runtime.Routines.Count);
    }

    [Fact]
    public void Sound_components_do_not_fade()
    {
        // Both saved values lie well above 0.25, so a fade would be visible whichever of them the
        // component used.
        PlainPrefs.SetFloat(PrefKeys.SoundValue, 0.9f);
        PlainPrefs.SetFloat(PrefKeys.MusicValue, 0.9f);
        var (volume, source) = LoadVolume(SoundAndMusic.Type.sound);

        volume.MusicLowAdjust(0.25f);
        Host.StepSeconds(1f);

        Assert.Equal(0.9f, source.Volume, Tolerance);
    }
}
