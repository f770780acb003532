using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The built-in player's part in the menu: it answers the first start as a guest (English, no personalised ads)
/// and, at the main menu, opens the level choice and taps the highest unlocked level, so every return to the menu
/// goes on playing. Taps go through the normal input, after the panel has been open a moment.
/// </summary>
public sealed partial class MenuAutoPlayer : Component
{
    public MenuHandles? handles;

    /// <summary>Seconds of real time a panel stays open before the player answers it.</summary>
    public float panelDelay = 0.6f;

    /// <summary>A run without a window: while an answered panel waits for the service, each frame waits a moment in real time.</summary>
    public bool waitForTheService;

    private SceneObject? _waitingOn;
    private SceneObject? _answered;
    private float _waited;

    public int PanelsTapped { get; private set; }

    protected override void Update()
    {
        if (handles is null) return;
        var m = handles.Menu;
        if (Open(m.loadingPanel) || Open(m.logoSplashScreenPanel) || Open(m.pleaseWaitPanel))
        {
            _waitingOn = null;
            return;
        }
        if (Open(m.serverConnectionErrorPanel)) Answer(m.serverConnectionErrorPanel!, handles.ServerErrorOk);
        else if (Open(m.playerInputPanel)) Answer(m.playerInputPanel!, handles.SignUpCancel);
        // topmost first: the name choice stays up under the language question
        else if (Open(m.GDRPConsentPanel)) Answer(m.GDRPConsentPanel!, handles.ConsentNo);
        else if (Open(m.languagesPanel)) Answer(m.languagesPanel!, handles.LanguageButtons[0]);
        else if (Open(m.splashScreenPanel)) Answer(m.splashScreenPanel!, handles.GuestButton);
        else if (Open(m.fortuneWheelPanel)) AtTheWheel(m);
        else if (Open(m.levelsPanel)) Answer(m.levelsPanel!, LevelToPlay());
        else if (Open(m.mainMenuPanel) && WantsTheWheel(m)) Answer(m.mainMenuPanel!, handles.WheelButton);
        else if (Open(m.mainMenuPanel)) Answer(m.mainMenuPanel!, LevelToPlay() is null ? handles.PlayButton : handles.LevelsButton);
    }

    /// <summary>The button of the highest unlocked level, or none when it is beyond the level choice.</summary>
    private Button? LevelToPlay()
    {
        int level = Math.Max(1, SecurePrefs.GetInt(PrefKeys.LevelsUnocked));
        return level < handles!.LevelButtons.Count ? handles.LevelButtons[level] : null;
    }

    private static bool Open(SceneObject? panel) => panel is not null && panel.ActiveInHierarchy;

    private void Answer(SceneObject panel, Button? button)
    {
        if (!ReferenceEquals(_waitingOn, panel))
        {
            _waitingOn = panel;
            _answered = null;
            _waited = 0f;
        }
        // one answer per showing: a panel that waits for the service must not take a second tap, which could land
        // on whatever opens where the first button was
        if (ReferenceEquals(_answered, panel))
        {
            // without a window, frames run far faster than the service answers: wait for it as a player would
            if (waitForTheService && Runtime.Http.InFlight > 0) Thread.Sleep(1);
            return;
        }
        _waited += Time.UnscaledDeltaTime;
        if (_waited < panelDelay) return;
        _answered = panel;
        PanelsTapped++;
        if (button is not null) Runtime.Input.Tap(button.Transform.Position);
    }
}
