using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The simulated package's full-screen ad: it holds the game (time scale 0) while it shows, counts down in real
/// time and offers its close button once the countdown is over; a rewarded video can be skipped earlier and then
/// earns nothing. An ad nobody closes closes itself <see cref="giveUpAfter"/> seconds after its countdown.
/// </summary>
public sealed class FullScreenAd : Component
{
    public Text? networkText;
    public Text? countdownText;
    public Image? progress;
    public Button? closeButton;
    public Text? closeText;

    public float giveUpAfter = 15f;

    private bool _playing;
    private bool _rewarded;
    private float _seconds;
    private float _elapsed;
    private float _heldTimeScale = 1f;
    private bool _sceneChanged;
    private int _shownLeft = -1;
    private bool _shownFinished;
    private Action<bool>? _closed;

    public bool IsPlaying => _playing;
    public bool IsRewarded => _rewarded;

    /// <summary>Ads played in this run.</summary>
    public int Shown { get; private set; }

    /// <summary>Whether closing now earns the reward (the countdown is over).</summary>
    public bool Finished => _elapsed >= _seconds;

    /// <summary>Shows the ad; <paramref name="closed"/> hears once, at its close, whether it ran to its end.</summary>
    public void Play(string network, bool rewarded, float seconds, Action<bool>? closed)
    {
        if (_playing) return;
        _playing = true;
        Shown++;
        _shownLeft = -1;
        _rewarded = rewarded;
        _seconds = Math.Max(0f, seconds);
        _elapsed = 0f;
        _closed = closed;
        if (networkText is not null) networkText.Value = network;
        var clock = Runtime.Clock;
        _heldTimeScale = clock.TimeScale;
        clock.TimeScale = 0f;
        _sceneChanged = false;
        Runtime.Scenes.SceneLoaded += NoteSceneLoad;
        SceneObject.SetActive(true);
        Refresh();
    }

    protected override void Update()
    {
        if (!_playing) return;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= _seconds + giveUpAfter)
        {
            Close();
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        if (progress is not null) progress.FillAmount = _seconds > 0f ? _elapsed / _seconds : 1f;
        // the texts change once a second at most
        int left = (int)MathF.Ceiling(Math.Max(0f, _seconds - _elapsed));
        if (left == _shownLeft && Finished == _shownFinished) return;
        _shownLeft = left;
        _shownFinished = Finished;
        if (countdownText is not null)
        {
            countdownText.Value = left > 0
                ? GameLanguages.Translate(_rewarded ? "Reward in" : "Ad ends in") + " " + left.ToString(CultureInfo.InvariantCulture)
                : GameLanguages.Translate(_rewarded ? "Reward earned!" : "Thanks for watching");
        }
        closeButton?.SceneObject.SetActive(_rewarded || Finished);
        if (closeText is not null) closeText.Value = GameLanguages.Translate(Finished ? "CLOSE" : "SKIP");
    }

    private void NoteSceneLoad(string scene) => _sceneChanged = true;

    /// <summary>The close button: the ad goes, the game's time comes back, then the package reports.</summary>
    public void Close()
    {
        if (!_playing) return;
        _playing = false;
        bool earned = Finished;
        SceneObject.SetActive(false);
        Runtime.Scenes.SceneLoaded -= NoteSceneLoad;
        // a scene loaded under the ad has set its own time scale
        if (!_sceneChanged) Runtime.Clock.TimeScale = _heldTimeScale;
        var closed = _closed;
        _closed = null;
        closed?.Invoke(earned);
    }
}
