using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The level's countdown: counts down in game time while play runs, shows MM:SS and a bar, starts the heartbeat
/// below 30 seconds and loses the level once the time has run out. The tutorial (level 0) never counts down.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "a fixed name beside our own member")]
public sealed class TimeController : Component, ILevelTimer, IHeartBeatTimer
{
    public const float HeartBeatBelow = 30f;

    /// <summary>The countdown of the loaded level, or nothing.</summary>
    public static TimeController? Instance => Seams.Registered<TimeController>();

    public float totalTime;
    public float timeLeft;
    public Image? timeFillBar;
    public Text? timerText;
    private bool timeCompleted;
    public bool playingHeartBeat;
    private bool canRun = true;
    private (int Minutes, int Seconds) _shown = (-1, -1);
    private Text? _shownOn;

    public float TimeLeft => timeLeft;

    /// <summary>Set once the loss for running out of time has been reported.</summary>
    public bool TimeCompleted => timeCompleted;

    /// <summary>False once the level was won; the countdown never runs again in this scene.</summary>
    public bool CanRun => canRun;

    bool IHeartBeatTimer.IsPlayingHeartBeat => playingHeartBeat;

    protected override void Awake()
    {
        if (!Seams.Claim(this)) return;
        PlayfieldSeams.Timer = this;
    }

    protected override void Start()
    {
        var ui = IngameUI.Instance;
        if (ui is not null)
        {
            timerText = ui.timerText;
            timeFillBar = ui.timeFillBar;
        }
        if (timeFillBar is not null) timeFillBar.FillAmount = 1f;
    }

    protected override void Update()
    {
        if (GameManager.Instance.levelNumber == 0 || !IngameUI.isPlaying || !canRun) return;
        if (timeLeft >= 0f)
        {
            timeLeft -= Time.DeltaTime;
            UpdateInterval();
            if (timeLeft < HeartBeatBelow && !playingHeartBeat)
            {
                playingHeartBeat = true;
                HeartBeatSound.Instance?.PlayHeartBeatSound(1f);
            }
            else if (timeLeft > HeartBeatBelow && playingHeartBeat)
            {
                // the heartbeat only stops while the flag still says it plays
                HeartBeatSound.Instance?.StopHeartBeatSound(1f);
                playingHeartBeat = false;
            }
        }
        else if (!timeCompleted)
        {
            timeCompleted = true;
            GameManager.Instance.GameLost();
        }
    }

    public void SetTimeInSeconds(int totalSeconds)
    {
        totalTime = timeLeft = totalSeconds;
        PrepareLabels(totalTime);
        var ui = IngameUI.Instance;
        if (ui?.timeAvailableStartPanel is { } text) text.Value = Format(totalSeconds);
    }

    public void SetTimeInMinutes(int minutes)
    {
        totalTime = timeLeft = minutes * 60f;
        PrepareLabels(totalTime);
    }

    /// <summary>Adds minutes, never above the level's full time (a time bomb, a revive).</summary>
    public void AddTimeInMinutes(int minutes) => timeLeft = Math.Clamp(timeLeft + minutes * 60f, 0f, Math.Max(totalTime, 0f));

    public void AddTimeInSeconds(int seconds) => timeLeft += seconds;

    public void ResetTimeCompleted() => timeCompleted = false;

    public void Reset()
    {
        if (timeFillBar is not null) timeFillBar.FillAmount = 1f;
        timeCompleted = false;
        timeLeft = totalTime;
    }

    public void StopTimer()
    {
        HeartBeatSound.Instance?.StopHeartBeatSound(1f);
        canRun = false;
    }

    public string GetTime() => timeCompleted ? "00:00" : Format(timeLeft);

    public int GetminutesLeft() => Split(timeLeft).Minutes;

    private void UpdateInterval()
    {
        // the text changes once a second; building it every frame would allocate every frame
        var shown = Split(timeLeft);
        if (timerText is not null && (shown != _shown || !ReferenceEquals(timerText, _shownOn)))
        {
            timerText.Value = Label(shown);
            _shown = shown;
            _shownOn = timerText;
        }
        if (timeFillBar is not null) timeFillBar.FillAmount = totalTime > 0f ? timeLeft / totalTime : 0f;
    }

    /// <summary>MM:SS of a time in seconds; seconds round half to even, 59.5 s reads 01:00, minutes above 99 show in full.</summary>
    public static string Format(float seconds) => Label(Split(seconds));

    // every MM:SS below 100 minutes, made once: the countdown's text changes every second without allocating
    private static readonly string?[] s_labels = new string?[100 * 60];

    private static string Label((int Minutes, int Seconds) t)
    {
        if (t.Minutes >= 100) return Spell(t);
        int i = t.Minutes * 60 + t.Seconds;
        return s_labels[i] ??= Spell(t);
    }

    private static string Spell((int Minutes, int Seconds) t) =>
        t.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + t.Seconds.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Makes the labels a countdown from <paramref name="seconds"/> will show, before it runs.</summary>
    private static void PrepareLabels(float seconds)
    {
        int whole = (int)Math.Min(MathF.Ceiling(Math.Max(seconds, 0f)), s_labels.Length - 1);
        for (int i = 0; i <= whole; i++) Label((i / 60, i % 60));
    }

    private static (int Minutes, int Seconds) Split(float t)
    {
        if (float.IsNaN(t) || t <= 0f) return (0, 0);
        // in double, so that 119.6 s rounds up to a full minute rather than to 01:60
        double minutes = Math.Floor(t / 60.0);
        double seconds = Math.Round(t % 60.0, MidpointRounding.ToEven);
        if (seconds >= 60) { minutes += 1; seconds = 0; }
        return ((int)Math.Min(minutes, int.MaxValue), (int)seconds);
    }
}
