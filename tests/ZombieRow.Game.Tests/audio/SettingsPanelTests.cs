/*
 * Checks that the settings panel's sliders show, limit, store and pass on the music, sound and
 * sensitivity values. The first class builds a panel in a level, opens it, moves a slider and
 * compares the slider, the preferences, the Game fields and the sources. The second class binds
 * preferences to a temporary folder and runs the game twice on it, so that what the first run
 * stored must reach the second. Music and sound are kept in PlainPrefs, sensitivity in
 * SecurePrefs.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Audio;

public sealed class SettingsPanelTests : AudioTest
{
    private SettingsPanel _panel = null!;

    private SceneAudio LoadLevelWithPanel()
    {
        var audio = LoadLevelAudio(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            _panel = AudioSetup.BuildSettingsPanel(canvas);
        });
        // The panel is opened after the level has loaded, and opening is what brings the saved
        // values into the sliders.
        _panel.Open();
        return audio;
    }

    private static AudioSource SourceOf(Component c) => c.GetComponent<AudioSource>()!;

    [Fact]
    public void The_music_slider_past_its_end_stores_one_and_sets_every_music_source_to_one()
    {
        PlainPrefs.SetFloat(PrefKeys.MusicValue, 0.4f);
        var audio = LoadLevelWithPanel();
        audio.Music.PlayIngameMusic();
        // The slider's own range is widened first, so 1.3 gets through it and the limit of 1 has
        // to come from the code that handles the change.
        _panel.Music.MaxValue = 2f;

        _panel.Music.Value = 1.3f;

        Assert.Equal(1f, PlainPrefs.GetFloat(PrefKeys.MusicValue));
        Assert.Equal(1f, Game.musicValue);
        Assert.Equal(1f, SourceOf(audio.Music).Volume);
        Assert.Equal(1f, VolumeOf(SourceOf(audio.Music)));
        // The end-of-level player's source has to follow the music slider too, though nothing has
        // been played on it.
        Assert.Equal(1f, SourceOf(audio.LevelComplete!).Volume);
    }

    [Fact]
    public void The_sound_slider_past_its_end_stores_one_and_every_effect_follows()
    {
        PlainPrefs.SetFloat(PrefKeys.SoundValue, 0.4f);
        var audio = LoadLevelWithPanel();
        _panel.Sound.MaxValue = 2f;

        _panel.Sound.Value = 1.3f;
        // The heartbeat's source is set directly, while a one-shot effect takes its volume when
        // played, so a sound is needed after the slider has moved.
        audio.Sound.PlayUIClickedSound();

        Assert.Equal(1f, PlainPrefs.GetFloat(PrefKeys.SoundValue));
        Assert.Equal(1f, Game.soundValue);
        Assert.Equal(1f, SourceOf(audio.HeartBeat!).Volume);
        Assert.Equal(1f, Played[^1].Volume);
    }

    [Fact]
    public void Sensitivity_below_the_minimum_snaps_to_a_tenth_and_is_broadcast()
    {
        LoadLevelWithPanel();
        var heard = new List<float>();
        SensitivityValue.changSensitivity += heard.Add;

        _panel.Sensitivity.Value = 0.05f;

        // The corrected value is written back to the slider as well, so the panel shows what was
        // stored.
        Assert.Equal(0.1f, _panel.Sensitivity.Value);
        Assert.Equal(0.1f, SecurePrefs.GetFloat(PrefKeys.SensitivityValue));
        Assert.Equal(0.1f, Game.sensitivityValue);
        // The list has one entry: listeners hear the corrected 0.1 once, never the raw 0.05, and
        // writing it back to the slider causes no second call.
        Assert.Equal([0.1f], heard);
    }

    [Fact]
    public void Sensitivity_listeners_of_an_earlier_run_are_not_called()
    {
        var heard = new List<float>();
        SensitivityValue.changSensitivity += heard.Add;
        // Creating a new host begins a new run, and the listener added above must not survive into
        // it even though it was never removed.
        using var next = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = AudioSetup.BuildSettingsPanel(canvas);
        panel.Open();

        panel.Sensitivity.Value = 0.7f;

        Assert.Empty(heard);
    }

    [Fact]
    public void Opening_shows_the_saved_values_and_creates_no_missing_key()
    {
        PlainPrefs.SetFloat(PrefKeys.MusicValue, 0.3f);
        PlainPrefs.SetFloat(PrefKeys.SoundValue, 0.8f);

        LoadLevelWithPanel();

        // Sensitivity has no saved value here, so its slider shows 0, which is below the 0.1
        // minimum applied to changes. Opening must neither correct that nor store it.
        Assert.Equal((0.3f, 0.8f, 0f), (_panel.Music.Value, _panel.Sound.Value, _panel.Sensitivity.Value));
        Assert.False(SecurePrefs.HasKey(PrefKeys.SensitivityValue));
    }

    [Fact]
    public void Reopening_shows_values_stored_while_it_was_closed()
    {
        LoadLevelWithPanel();
        _panel.Close();
        // Both values are written straight to the preferences while the panel is closed, so they
        // can appear only if opening reads them again.
        PlainPrefs.SetFloat(PrefKeys.MusicValue, 0.65f);
        SecurePrefs.SetFloat(PrefKeys.SensitivityValue, 0.4f);

        _panel.Open();

        Assert.Equal((0.65f, 0.4f), (_panel.Music.Value, _panel.Sensitivity.Value));
    }

    [Fact]
    public void Dragging_a_slider_stores_the_value_where_it_was_let_go()
    {
        LoadLevelWithPanel();
        var (min, size) = _panel.Sound.ScreenRect;
        // The point lies three quarters along the slider at half its height; on a slider 400 wide
        // that is 300 from its left edge. The stored value may differ by 0.01.
        var at = new Vector2(min.X + size.X * 0.75f, min.Y + size.Y / 2f);

        Host.TapAt(at);

        Assert.Equal(0.75f, PlainPrefs.GetFloat(PrefKeys.SoundValue), 0.01f);
        Assert.Equal(0.75f, Game.soundValue, 0.01f);
    }

    [Fact]
    public void The_close_button_hides_the_panel_with_the_close_sound()
    {
        LoadLevelWithPanel();
        int before = Played.Count;

        Host.Tap(_panel.CloseButton.SceneObject);

        Assert.False(_panel.IsOpen);
        Assert.Equal("uiCloseSound", Assert.Single(PlayedSince(before)).Clip);
    }

    [Fact]
    public void The_panel_catches_taps_meant_for_what_lies_beneath()
    {
        int clicks = 0;
        LoadLevelAudio(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            // The button is centred on the point tapped below and created before the panel on the
            // same canvas, so a click counted here would mean the panel let the tap through.
            var under = Ui.Button(canvas, "Under", "Under", new Vector2(540, 1800), new Vector2(400, 100), Color.Gray);
            under.Button.OnClick.AddListener(() => clicks++);
            _panel = AudioSetup.BuildSettingsPanel(canvas);
        });
        _panel.Open();

        Host.TapAt(new Vector2(540, 1800));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Slider_components_without_a_slider_report_it_when_created_enabled_and_changed()
    {
        Load(() =>
        {
            new SceneObject("MusicRow").AddComponent<MusicValue>();
            new SceneObject("SoundRow").AddComponent<SoundValue>();
            new SceneObject("SensitivityRow").AddComponent<SensitivityValue>();
        });

        Runtime.FindObjectOfType<MusicValue>()!.OnSliderChange();
        Runtime.FindObjectOfType<SoundValue>()!.OnSliderChange();
        Runtime.FindObjectOfType<SensitivityValue>()!.OnSliderChange();

        // Each row must log three errors: on creation, on being enabled, and on the OnSliderChange
        // call above. With no slider to read, nothing may be stored either.
        foreach (var name in new[] { "MusicRow", "SoundRow", "SensitivityRow" })
            Assert.Equal(3, Host.Log.Errors.Count(e => e == "Could not found slider component on " + name));
        Assert.False(PlainPrefs.HasKey(PrefKeys.MusicValue));
        Assert.False(SecurePrefs.HasKey(PrefKeys.SensitivityValue));
    }
}

public sealed class SettingsPersistenceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name gives each test its own
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zr-audio-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist if a test failed before anything was written.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>One run of the game on the data folder: a level's players and its settings panel, opened.</summary>
    private (HeadlessHost Host, SceneAudio Audio, SettingsPanel Panel) Run()
    {
        var host = new HeadlessHost();
        // The folder is attached before the scene loads, because the players read their saved
        // volumes while the level starts up.
        PrefsBinding.Attach(host.Runtime, _dir);
        SceneAudio? audio = null;
        SettingsPanel? panel = null;
        host.Runtime.Scenes.Register("Level", 0, () =>
        {
            audio = AudioSetup.AddLevelAudio(SceneMusic.Ingame);
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            panel = AudioSetup.BuildSettingsPanel(canvas);
        });
        host.Runtime.Scenes.LoadImmediately("Level");
        host.Step();
        panel!.Open();
        return (host, audio!, panel);
    }

    [Fact]
    public void Settings_moved_in_one_run_are_heard_and_shown_in_the_next()
    {
        var (first, _, panel) = Run();
        panel.Music.Value = 0.3f;
        panel.Sound.Value = 0.7f;
        panel.Sensitivity.Value = 0.05f;
        first.Step();
        // The first run is ended before the second begins, so the second cannot rely on the first
        // one's live state and has to read the folder.
        first.Dispose();

        var (second, audio, reopened) = Run();
        using (second)
        {
            // Sensitivity was set to 0.05 and comes back as 0.1, so the corrected value is the one
            // that was saved.
            Assert.Equal((0.3f, 0.7f, 0.1f), (reopened.Music.Value, reopened.Sound.Value, reopened.Sensitivity.Value));
            // Loading the level starts in-game music by itself; skipping one-shot sounds finds
            // that track.
            var music = second.Audio.Played.First(p => !p.OneShot);
            Assert.StartsWith("IngameMusic[", music.Clip);
            Assert.Equal(0.3f, second.Audio.VolumeOf(audio.Music.GetComponent<AudioSource>()!), 1e-4f);
            Assert.Equal(0.7f, audio.HeartBeat!.GetComponent<AudioSource>()!.Volume, 1e-4f);

            audio.Sound.PlayCoinGoing(1f);
            Assert.Equal(0.7f, second.Audio.Played[^1].Volume, 1e-4f);
            Assert.True(File.Exists(Path.Combine(_dir, PlainPrefsStore.FileName)));
        }
    }
}
