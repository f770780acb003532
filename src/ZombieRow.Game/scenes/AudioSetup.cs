using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Which music a scene starts by itself on its first frame, for scenes whose controller doesn't.</summary>
public enum SceneMusic
{
    None,
    MainMenu,
    Ingame,
}

/// <summary>The sound players of one scene, for the scene's controllers to keep references to.</summary>
public sealed record SceneAudio(
    SoundManager Sound,
    MusicManager Music,
    SoundAndMusic MusicVolume,
    LevelCompleteMusic? LevelComplete,
    HeartBeatSound? HeartBeat);

/// <summary>A settings panel with the music, sound and sensitivity sliders; hidden until opened.</summary>
public sealed class SettingsPanel(SceneObject panel, SceneObject box, Slider music, Slider sound, Slider sensitivity, Button close)
{
    /// <summary>The whole panel: a backdrop that catches taps, with the box on it.</summary>
    public SceneObject Panel { get; } = panel;

    /// <summary>The visible box, for scenes that add more settings to it.</summary>
    public SceneObject Box { get; } = box;

    public Slider Music { get; } = music;
    public Slider Sound { get; } = sound;
    public Slider Sensitivity { get; } = sensitivity;
    public Button CloseButton { get; } = close;

    public bool IsOpen => Panel.ActiveSelf;

    /// <summary>Shows the panel; its sliders show the saved values as they appear.</summary>
    public void Open() => Panel.SetActive(true);

    public void Close() => Panel.SetActive(false);
}

/// <summary>Builds the scenes' sound players and settings panels with the game's clips.</summary>
public static class AudioSetup
{
    /// <summary>The main menu's players: sound effects and music.</summary>
    public static SceneAudio AddMenuAudio(SceneMusic startMusic = SceneMusic.None) => AddSceneAudio(level: false, startMusic);

    /// <summary>A level scene's players: sound effects, music, end-of-level music and the heartbeat.</summary>
    public static SceneAudio AddLevelAudio(SceneMusic startMusic = SceneMusic.None) => AddSceneAudio(level: true, startMusic);

    private static SceneAudio AddSceneAudio(bool level, SceneMusic startMusic)
    {
        var clips = ClipLibrary.Shared;
        // clips are made when first played; where a device can play them they are made ahead, off the main thread
        if (Runtime.Current.Audio.HasDevice) clips.PreloadInBackground();

        // Effects: the source stays at full volume; each effect carries the sound value itself.
        var soundObject = new SceneObject("SoundManager");
        soundObject.AddComponent<AudioSource>();
        var sound = soundObject.AddComponent<SoundManager>();
        Configure(sound, clips);

        var musicObject = new SceneObject("MusicManager");
        var musicSource = musicObject.AddComponent<AudioSource>();
        musicSource.Loop = true;
        var musicVolume = AddVolume(musicObject, SoundAndMusic.Type.music);
        var music = musicObject.AddComponent<MusicManager>();
        music.MainMenuMusic = clips.MainMenuMusic;
        music.IngameMusic = [.. clips.IngameMusic];
        if (startMusic != SceneMusic.None)
        {
            var starter = musicObject.AddComponent<PlayMusicOnStart>();
            starter.music = music;
            starter.which = startMusic;
        }

        LevelCompleteMusic? levelComplete = null;
        HeartBeatSound? heartBeat = null;
        if (level)
        {
            var endObject = new SceneObject("LevelCompleteMusic");
            endObject.AddComponent<AudioSource>();
            AddVolume(endObject, SoundAndMusic.Type.music);
            levelComplete = endObject.AddComponent<LevelCompleteMusic>();
            levelComplete.SuccessMusic = [.. clips.SuccessMusic];
            levelComplete.FailMusic = [.. clips.FailMusic];

            var beatObject = new SceneObject("HeartBeatSound");
            beatObject.AddComponent<AudioSource>();
            AddVolume(beatObject, SoundAndMusic.Type.sound);
            heartBeat = beatObject.AddComponent<HeartBeatSound>();
            heartBeat.heartBeat = clips.HeartBeat;
        }
        return new SceneAudio(sound, music, musicVolume, levelComplete, heartBeat);
    }

    /// <summary>Gives a sound manager every clip of the library.</summary>
    public static void Configure(SoundManager s, ClipLibrary clips)
    {
        s.uiClickedSound = clips.UiClickedSound;
        s.uiCloseSound = clips.UiCloseSound;
        s.uiPauseSound = clips.UiPauseSound;
        s.uiPlaySound = clips.UiPlaySound;
        s.uiSuccessSound = clips.UiSuccessSound;
        s.uiFailSound = clips.UiFailSound;
        s.uiTapToPlaySound = clips.UiTapToPlaySound;
        s.uiTappedSound = clips.UiTappedSound;
        s.uiRewardSound = clips.UiRewardSound;
        s.bombSpawnSound = clips.BombSpawnSound;
        s.bombBlastSound = clips.BombBlastSound;
        s.bombHitSound = clips.BombHitSound;
        s.tapBombSound = clips.TapBombSound;
        s.bombCallSound = clips.BombCallSound;
        s.headTransitionSound = clips.HeadTransitionSound;
        s.headSpawnSound = clips.HeadSpawnSound;
        s.sparkSound = clips.SparkSound;
        s.bossSwapSound = clips.BossSwapSound;
        s.bossDuplicateSound = clips.BossDuplicateSound;
        s.bossDeathSound = clips.BossDeathSound;
        s.coinGoingSound = clips.CoinGoingSound;
        s.coinRestingSound = clips.CoinRestingSound;
        s.cryptoCoinSound = clips.CryptoCoinSound;
        s.tiktik = clips.TikTik;
        s.axe1 = clips.Axe1;
        s.zombieDeathSouds = [.. clips.ZombieDeathSouds];
        s.eyePopSound = [.. clips.EyePopSound];
        s.headPopSound = [.. clips.HeadPopSound];
        s.headCrushSound = [.. clips.HeadCrushSound];
    }

    /// <summary>
    /// Footsteps for a walking figure: an audio source whose volume follows the sound setting, and a step on
    /// every touch of either foot with the ground's collider.
    /// </summary>
    public static AddFootsteps AddFootstepSounds(SceneObject figure, SceneObject leftFoot, SceneObject rightFoot, float colliderRadius)
    {
        figure.AddComponent<AudioSource>();
        AddVolume(figure, SoundAndMusic.Type.sound);
        var steps = figure.AddComponent<AddFootsteps>();
        // a copy: the component reorders its clips as it plays them
        steps.footstepSounds = [.. ClipLibrary.Shared.FootstepSounds];
        steps.leftFoot = leftFoot;
        steps.rightFoot = rightFoot;
        steps.colliderRadius = colliderRadius;
        return steps;
    }

    private static SoundAndMusic AddVolume(SceneObject o, SoundAndMusic.Type type)
    {
        var volume = o.AddComponent<SoundAndMusic>();
        volume.audioType = type;
        return volume;
    }

    // ---- settings panel ----

    /// <summary>
    /// A hidden settings panel under <paramref name="canvas"/>: sliders "MusicValue", "SoundValue" and
    /// "SensitivityValue" with their labels, and a close button. Open it with <see cref="SettingsPanel.Open"/>.
    /// </summary>
    public static SettingsPanel BuildSettingsPanel(SceneObject canvas, string name = "settingsPanel", float boxHeight = 1000)
    {
        var (panel, box, _) = Ui.Dialog(canvas, name, new Vector2(880, boxHeight), "SETTINGS", -400, titleWidth: 800, border: 8);

        var musicSlider = Ui.SliderRow(box, "MusicValue", "Music", new Vector2(0, -230)).Slider;
        var soundSlider = Ui.SliderRow(box, "SoundValue", "Sound", new Vector2(0, -30)).Slider;
        var sensitivitySlider = Ui.SliderRow(box, "SensitivityValue", "Sensitivity", new Vector2(0, 170)).Slider;

        var music = musicSlider.SceneObject.AddComponent<MusicValue>();
        musicSlider.OnValueChanged.AddListener(_ => music.OnSliderChange());
        var sound = soundSlider.SceneObject.AddComponent<SoundValue>();
        soundSlider.OnValueChanged.AddListener(_ => sound.OnSliderChange());
        var sensitivity = sensitivitySlider.SceneObject.AddComponent<SensitivityValue>();
        sensitivity.slider = sensitivitySlider;
        sensitivitySlider.OnValueChanged.AddListener(_ => sensitivity.OnSliderChange());

        var close = Ui.Button(box, "CloseButton", "CLOSE", new Vector2(0, 380), new Vector2(420, 130), Palette.Dismiss).Button;
        var result = new SettingsPanel(panel, box, musicSlider, soundSlider, sensitivitySlider, close);
        close.OnClick.AddListener(() =>
        {
            SoundManager.Instance?.PlayUICloseSound();
            result.Close();
        });

        panel.SetActive(false);
        return result;
    }
}
