using System.Collections;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A small scene that exercises window, drawing, taps, routines and sound end to end; the start scene until the
/// real menu exists.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build()
    {
        var runtime = Runtime.Current;
        runtime.Screen.SetPortrait();
        // stands in for the main menu, which writes a fresh installation's settings
        FirstStartDefaults.WriteMissing();
        GameServerData.EnsureExists();
        var audio = AudioSetup.AddLevelAudio(SceneMusic.MainMenu);

        var ground = new SceneObject("Ground") { Transform = { Position = new Vector2(0, -6.6f) } };
        Sprites.Add(ground, HeadArt.Ground, new Vector2(10.8f, 6f), -10);

        var path = new DemoPath();
        for (int i = 0; i < 9; i++)
        {
            var head = new SceneObject($"Head_{i}");
            Sprites.Add(head, HeadArt.Head(i % HeadArt.KindCount), new Vector2(0.8f, 0.8f), 5);
            var walker = head.AddComponent<DemoWalker>();
            walker.Path = path;
            walker.Offset = i * 0.11f;
        }

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();

        Ui.Title(canvasObj, "ZOMBIE ROW", new Vector2(540, 170), 96, 1000);

        var countdown = Ui.Line(canvasObj, "Countdown", "00:30", new Vector2(540, 300), 72, 600);

        var play = Ui.Button(canvasObj, "PlayButton", "PLAY", new Vector2(540, 1290), new Vector2(560, 170), new Color(220, 120, 40), 72);
        play.Button.OnClick.AddListener(DemoController.Play);
        var button = Ui.Button(canvasObj, "TapButton", "Tap me!", new Vector2(540, 1480), new Vector2(560, 150), new Color(90, 160, 60));
        var settingsButton = Ui.Button(canvasObj, "SettingsButton", "Settings", new Vector2(540, 1680), new Vector2(560, 130), Palette.Neutral);
        var settings = AudioSetup.BuildSettingsPanel(canvasObj);

        var controller = canvasObj.AddComponent<DemoController>();
        controller.Countdown = countdown;
        controller.ButtonLabel = button.Label;
        controller.MusicVolume = audio.MusicVolume;
        controller.Settings = settings;
        controller.OpenSettingsAfter = GameApp.Options.Autoplay ? 1.5f : -1f;
        button.Button.OnClick.AddListener(controller.Tapped);
        settingsButton.Button.OnClick.AddListener(controller.OpenSettings);
    }
}

/// <summary>A curved track across the screen, as a polyline with its length measured once.</summary>
public sealed class DemoPath
{
    private readonly Vector2[] _points;
    private readonly float[] _lengths;

    public DemoPath()
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 60; i++)
        {
            float t = i / 60f;
            float x = -4.4f + 8.8f * t;
            float y = 3.2f * MathF.Sin(t * MathF.PI * 1.5f) - 0.6f;
            pts.Add(new Vector2(x, y));
        }
        _points = pts.ToArray();
        _lengths = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _lengths[i] = _lengths[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
    }

    public float Length => _lengths[^1];

    public Vector2 At(float distance)
    {
        distance = ((distance % Length) + Length) % Length;
        int i = Array.BinarySearch(_lengths, distance);
        if (i >= 0) return _points[i];
        i = ~i;
        float seg = _lengths[i] - _lengths[i - 1];
        float u = seg <= 0 ? 0 : (distance - _lengths[i - 1]) / seg;
        return Vector2.Lerp(_points[i - 1], _points[i], u);
    }
}

public sealed class DemoWalker : Component
{
    public DemoPath Path = null!;
    public float Offset;
    public float Speed = 1.2f;
    private float _travelled;

    protected override void Start() => _travelled = Offset * Path.Length;

    protected override void Update()
    {
        _travelled += Speed * Time.DeltaTime;
        Transform.Position = Path.At(_travelled);
        Transform.LocalRotation = MathF.Sin(_travelled * 3f) * 8f;
    }
}

/// <summary>
/// Runs the demo's countdown as a tiny level: the heartbeat under ten seconds, then a blast, a pop series, the
/// music ducked under the success sting.
/// </summary>
public sealed class DemoController : Component, IHeartBeatTimer, IPipeShaker
{
    public const int HeartBeatBelow = 10;

    public Text Countdown = null!;
    public Text ButtonLabel = null!;
    public SoundAndMusic MusicVolume = null!;
    public SettingsPanel Settings = null!;

    /// <summary>Seconds of real time after which the settings open by themselves (for screenshots); negative never.</summary>
    public float OpenSettingsAfter = -1f;

    private int _taps;
    private bool _playingHeartBeat;
    private Vector2 _countdownHome;

    public bool IsPlayingHeartBeat => _playingHeartBeat;

    protected override void Start()
    {
        _countdownHome = Countdown.Transform.LocalPosition;
        StartRoutine(CountDown(30));
        if (OpenSettingsAfter >= 0f) StartRoutine(OpenSettingsLater(OpenSettingsAfter));
    }

    private IEnumerator CountDown(int seconds)
    {
        for (int left = seconds; left >= 0; left--)
        {
            Countdown.Value = $"{left / 60:00}:{left % 60:00}";
            if (left < HeartBeatBelow && left > 0 && !_playingHeartBeat)
            {
                _playingHeartBeat = true;
                HeartBeatSound.Instance?.PlayHeartBeatSound(1f);
            }
            yield return new WaitSeconds(1f);
        }
        HeartBeatSound.Instance?.StopHeartBeatSound(1f);
        _playingHeartBeat = false;
        Countdown.Value = "BOOM!";
        SoundManager.Instance?.PlayBombBlastSound();
        SoundManager.Instance?.PlayHeadPopSounds(4);
        MusicVolume.MusicLowAdjust(0.25f);
        LevelCompleteMusic.Instance?.PlaySuccessMusic();
    }

    private IEnumerator OpenSettingsLater(float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        OpenSettings();
    }

    /// <summary>Starts the highest unlocked level, or the tutorial while it has not been finished.</summary>
    public static void Play()
    {
        Utility.MakeClickSound();
        var game = GameManager.Instance;
        game.moduleNumber = 0;
        game.levelNumber = SecurePrefs.GetInt(PrefKeys.TutorialFinished) == 0 ? 0 : Math.Max(1, SecurePrefs.GetInt(PrefKeys.LevelsUnocked, 1));
        Runtime.Current.Scenes.LoadScene(IngameScene.Name);
    }

    public void Tapped()
    {
        _taps++;
        ButtonLabel.Value = _taps == 1 ? "Ouch!" : $"Tapped {_taps}x";
        SoundManager.Instance?.PlayUIClickedSound();
    }

    public void OpenSettings()
    {
        SoundManager.Instance?.PlayUIClickedSound();
        Settings.Open();
    }

    /// <summary>The countdown trembles with the heartbeat.</summary>
    public void PleaseShakeYourBooty(float duration) => StartRoutine(Shake(duration));

    private IEnumerator Shake(float duration)
    {
        for (float t = 0; t < duration; t += Time.DeltaTime)
        {
            Countdown.Transform.LocalPosition = _countdownHome + new Vector2(Random.Range(-6f, 6f), Random.Range(-4f, 4f));
            yield return null;
        }
        Countdown.Transform.LocalPosition = _countdownHome;
    }
}
