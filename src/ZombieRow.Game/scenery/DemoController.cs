using System.Collections;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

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
        Runtime.Current.Scenes.LoadScene(SceneNames.Ingame);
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
