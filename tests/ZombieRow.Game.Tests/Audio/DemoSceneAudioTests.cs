/*
 * Runs the demo scene without a display and checks which clips it starts. Both tests begin with
 * LoadDemo, which registers the scene, loads it and runs one frame, so start-up sounds are already
 * in the inherited Played list when it returns.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Audio;

public sealed class DemoSceneAudioTests : AudioTest
{
    private void LoadDemo()
    {
        Runtime.Scenes.Register(DemoScene.Name, 0, DemoScene.Build);
        Runtime.Scenes.LoadImmediately(DemoScene.Name);
        Host.Step();
    }

    [Fact]
    public void The_demo_plays_its_music_and_opens_the_settings_from_its_button()
    {
        LoadDemo();

        var music = Assert.Single(Played);
        Assert.Equal(("MainMenuMusic", true), (music.Clip, music.Loop));
        Assert.Equal(FirstStartDefaults.SettingValue, music.Volume, Tolerance);

        Host.Tap(Runtime.Find("SettingsButton")!);

        Assert.NotNull(Runtime.Find("settingsPanel"));
        Assert.Equal(FirstStartDefaults.SettingValue, Runtime.Find("MusicValue")!.GetComponent<Slider>()!.Value);
        Assert.Equal("uiClickedSound", Played[^1].Clip);
    }

    [Fact]
    public void The_demo_countdown_warns_with_the_heartbeat_and_ends_in_a_pop_series_over_the_sting()
    {
        LoadDemo();
        var musicSource = Runtime.Find("MusicManager")!.GetComponent<AudioSource>()!;
        var beatSource = Runtime.Find("HeartBeatSound")!.GetComponent<AudioSource>()!;

        // The run is split at 25 seconds, while the heartbeat must still be sounding; 8 more
        // seconds, 33 in all, carry it past the end of the countdown.
        Host.StepSeconds(25f);
        Assert.True(beatSource.IsPlaying);
        Host.StepSeconds(8f);

        Assert.False(beatSource.IsPlaying);
        Assert.Single(Played, p => p.Clip == "heartBeat");
        // Clip names are matched up to the bracket, so whichever entry of the series was picked
        // counts.
        Assert.Single(Played, p => p.Clip.StartsWith("SuccessMusic["));
        Assert.Equal(4, Played.Count(p => p.Clip.StartsWith("headPopSound[")));
        Assert.Equal(0.25f, musicSource.Volume, Tolerance);
        Assert.Empty(Host.Log.Errors);
    }
}
