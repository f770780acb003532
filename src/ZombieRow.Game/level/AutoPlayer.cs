using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A built-in player for unattended runs: it taps through the level's panels (start, introductions, the end), plays
/// the tutorial as it asks, presses a bomb button when the row fills up and the time bomb when time runs short, and
/// taps resting bombs where they take out enough heads. Taps go through the normal input, as a finger's would.
/// </summary>
public sealed partial class AutoPlayer : Component
{
    /// <summary>Seconds of game time between looks at the row.</summary>
    public float thinkInterval = 0.25f;

    /// <summary>Share of the slots filled from which it calls for bombs.</summary>
    public float bombWhenFull = 0.65f;

    /// <summary>Seconds of game time between two bomb calls.</summary>
    public float bombCooldown = 15f;

    /// <summary>Seconds left on the countdown below which it presses the time bomb (when its two minutes fit).</summary>
    public float timeBombBelow = 30f;

    /// <summary>Seconds of the countdown a time bomb must add for it to be worth pressing.</summary>
    public float timeBombGainAtLeast = 30f;

    private const float TimeBombSeconds = 120f;

    /// <summary>Heads a tapped bomb should take out besides itself.</summary>
    public int worthBlasting = 3;

    private float _think;
    private float _nextBombCall;
    private float _nextTimeBomb;
    private bool _lineNext = true;
    private SceneObject? _tapped;
    private readonly PipeAutoPlay _pipes = new();

    /// <summary>Pipes and eyes it has tapped.</summary>
    public PipeAutoPlay Pipes => _pipes;

    /// <summary>The level's panels; without them (a bare play field) the player only plays.</summary>
    public LevelPanels? panels;

    /// <summary>Seconds of real time a panel stays open before the player taps it.</summary>
    public float panelDelay = 0.8f;

    /// <summary>Seconds of real time the end panel stays before the next level or a restart.</summary>
    public float endPanelDelay = 3f;

    /// <summary>From the end panel on to the next level (won) or the same one again (lost); else the run stops there.</summary>
    public bool goOnAfterTheEnd;

    /// <summary>Going on, every this many level ends it goes back to the main menu instead (0: never).</summary>
    public int backToMenuEvery;

    // the level ends seen in this run: the player object goes with each level scene
    private static readonly RuntimeValue<int> s_levelEnds = new();
    private bool _endCounted;

    private float _panelWait;
    private SceneObject? _waitingOn;
    private bool _waitedThisFrame;

    public int BombsCalled { get; private set; }
    public int BombsTapped { get; private set; }
    public int PanelsTapped { get; private set; }
    public int TimeBombsUsed { get; private set; }
    public int AdsClosed { get; private set; }

    protected override void Update()
    {
        _waitedThisFrame = false;
        // a bomb once tapped is let go when it is gone: its objects may come back as a new head
        if (_tapped is not null && !IsAlive(_tapped)) _tapped = null;
        Play();
        // a panel's wait starts over whenever it was not waited on in the frame before
        if (!_waitedThisFrame) _waitingOn = null;
    }

    private void Play()
    {
        if (panels is not null && AnswerPanels(panels)) return;
        if (panels?.Tutorial is { } tutorial && TutorialManager.isTutorialRunning && IsAlive(tutorial.Manager))
        {
            PlayTutorial(tutorial);
            return;
        }
        // a head walking past a pipe is caught to the frame, not at the next look
        if (_pipes.CatchWalker(Runtime)) return;
        _think += Time.DeltaTime;
        if (_think < thinkInterval) return;
        _think = 0f;
        var row = HeadPositionsArray.Instance;
        var spawner = HeadSpawner.Instance;
        if (!PlayfieldSeams.isPlaying || row is null || spawner is null) return;

        if (TapUsefulBomb(row)) return;
        if (_pipes.Think(Runtime)) return;
        CallBombIfFilling(row, spawner);
        UseTimeBombIfShort();
    }

    // ---- the level's panels, topmost first ----

    /// <summary>Taps through whatever panel waits for the player; true while one is open.</summary>
    private bool AnswerPanels(LevelPanels p)
    {
        var ui = p.Controller;
        if (SimulatedAdNetwork.AdOnScreen is { } ad) return WatchAd(ad);
        if (Open(ui.loadingPanel)) return true;
        // the end panels' justified heads and crypto prizes play out (and the prizes panel closes itself) first
        if (Open(ui.justifiedHeadsRewardsPanel))
            return Answer(ui.justifiedHeadsRewardsPanel!, p.ClaimButton, panelDelay);
        if (Open(ui.justifyHeadPanel) || Open(ui.SuccessCryptoPanel) || Open(ui.FailCryptoPanel)) return true;
        if (Open(ui.successPanel)) return Answer(ui.successPanel!, AfterTheEnd(p.NextButton, p.SuccessMenuButton), endPanelDelay);
        if (Open(ui.failPanel)) return Answer(ui.failPanel!, AfterTheEnd(p.FailRestartButton, p.FailMenuButton), endPanelDelay);
        // a revive is taken while its video is on offer; otherwise the offer runs out
        if (Open(ui.ReSpawnPanel))
            return !p.ReviveButton.SceneObject.ActiveInHierarchy || Answer(ui.ReSpawnPanel!, p.ReviveButton, panelDelay);
        if (Open(ui.InsufficientFundsPanel))
            return Answer(ui.InsufficientFundsPanel!, p.Funds?.Close, panelDelay);
        if (Open(ui.itemShopPanel)) return AnswerShop(ui.itemShopPanel!, ui, p.Shop);
        if (Open(ui.pausePanel)) return Answer(ui.pausePanel!, p.ResumeButton, panelDelay);
        if (Open(p.BossIntroduction.Panel)) return Answer(p.BossIntroduction.Panel, p.BossIntroduction.Close, panelDelay);
        if (Open(ui.newHeadsPanel)) return Answer(ui.newHeadsPanel!, p.NewHeadsCloseButton, panelDelay);
        // by index: a foreach over the read-only list would box its enumerator every frame
        var intros = p.HeadIntroductions;
        for (int i = 0; i < intros.Count; i++)
            if (Open(intros[i].Panel)) return Answer(intros[i].Panel, intros[i].Close, panelDelay);
        if (Open(ui.StartPanel)) return Answer(ui.StartPanel!, p.StartButton, panelDelay);
        return false;
    }

    /// <summary>An ad on screen is watched to its end, then closed.</summary>
    private bool WatchAd(FullScreenAd ad)
    {
        if (ad.Finished && ad.closeButton is { } close && Waited(ad.SceneObject, panelDelay))
        {
            AdsClosed++;
            Runtime.Input.Tap(close.Transform.Position);
        }
        return true;
    }

    /// <summary>The end panel's button to take: on, or now and then back to the menu; none when the run stops here.</summary>
    private Button? AfterTheEnd(Button onwards, Button? menu)
    {
        if (!goOnAfterTheEnd) return null;
        if (!_endCounted)
        {
            _endCounted = true;
            s_levelEnds.Value++;
        }
        return backToMenuEvery > 0 && menu is not null && s_levelEnds.Value % backToMenuEvery == 0 ? menu : onwards;
    }

    private static bool Open(SceneObject? panel) => panel is not null && panel.ActiveInHierarchy;

    private bool Answer(SceneObject panel, Button? button, float delay)
    {
        if (!Waited(panel, delay) || button is null) return true;
        PanelsTapped++;
        Runtime.Input.Tap(button.Transform.Position);
        return true;
    }

    /// <summary>True once the panel has been open for <paramref name="delay"/> seconds of real time, and every delay after.</summary>
    private bool Waited(SceneObject panel, float delay)
    {
        _waitedThisFrame = true;
        if (!ReferenceEquals(_waitingOn, panel))
        {
            _waitingOn = panel;
            _panelWait = 0f;
        }
        _panelWait += Time.UnscaledDeltaTime;
        if (_panelWait < delay) return false;
        _panelWait = 0f;
        return true;
    }

    // ---- the tutorial ----

    /// <summary>Does what the tutorial's panel of the moment asks: its button, the tutorial pipe, the line bomb.</summary>
    private void PlayTutorial(TutorialObjects tutorial)
    {
        var manager = tutorial.Manager;
        var panel = manager.CurrentPanel;
        if (manager.IsAdvancing || panel is null) return;
        int step = manager.panelIndex;
        if (step < tutorial.Buttons.Count && tutorial.Buttons[step] is { } button)
        {
            Answer(panel, button, panelDelay);
            return;
        }
        if (step == TutorialManager.PipeStep)
        {
            if (Waited(panel, panelDelay) && manager.TutorialPipe is { } pipe)
            {
                PanelsTapped++;
                Runtime.Input.Tap(Runtime.Screen.WorldToScreen(pipe.TapPoint));
            }
            return;
        }
        if (step == TutorialManager.LineBombStep)
        {
            Answer(panel, panels?.Controller.lineBombBtn, panelDelay);
            return;
        }
        var bomb = TutorialPointer.FirstLineBomb();
        var row = HeadPositionsArray.Instance;
        if (bomb is null || row is null || MoveTowards.Of(bomb) is not { atDestination: true } || row.headsToBlast.Contains(bomb)) return;
        if (!Waited(panel, panelDelay)) return;
        BombsTapped++;
        Runtime.Input.Tap(Runtime.Screen.WorldToScreen(bomb.Transform.Position));
    }

    private bool TapUsefulBomb(HeadPositionsArray row)
    {
        var list = row.headsList;
        bool crowded = list.Count >= row.headPositions.Length * 0.75f;
        for (int i = 0; i < list.Count; i++)
        {
            var head = list[i];
            var script = HeadScript.Of(head);
            if (script is null || !(script.istBomb || script.secondBomb)) continue;
            if (MoveTowards.Of(head) is not { atDestination: true }) continue;
            if (ReferenceEquals(head, _tapped) || row.headsToBlast.Contains(head)) continue;
            int victims = script.istBomb ? RestingAround(row, i) : WithinRadius(row, head);
            if (victims < worthBlasting && !crowded) continue;
            _tapped = head;
            BombsTapped++;
            Runtime.Input.Tap(Runtime.Screen.WorldToScreen(head.Transform.Position));
            return true;
        }
        return false;
    }

    private static int RestingAround(HeadPositionsArray row, int at)
    {
        int n = 0;
        for (int b = at - 2; b <= at + 2; b++)
            if (b != at && b >= 0 && b < row.headsList.Count && MoveTowards.Of(row.headsList[b]) is { atDestination: true }) n++;
        return n;
    }

    private static int WithinRadius(HeadPositionsArray row, SceneObject bomb)
    {
        int n = 0;
        var c = bomb.Transform.Position;
        foreach (var head in row.headsList)
            if (!ReferenceEquals(head, bomb) && Vector2.Distance(head.Transform.Position, c) < 1.5f) n++;
        return n;
    }

    private void CallBombIfFilling(HeadPositionsArray row, HeadSpawner spawner)
    {
        if (spawner.isBonusLevel || spawner.lineBombActivated || spawner.radiusBombActivated) return;
        if ((float)Time.GameTime < _nextBombCall) return;
        if (row.headsList.Count < row.headPositions.Length * bombWhenFull) return;
        foreach (var head in row.headsList)
            if (HeadScript.Of(head) is { } s && (s.istBomb || s.secondBomb)) return;

        var ui = panels?.Controller;
        if (ui is null)
        {
            // a bare play field has no buttons: ask the spawner itself
            if (_lineNext) spawner.UseLineBomb();
            else spawner.UseRadiusBomb();
        }
        else
        {
            // the buttons spend the player's bombs; with none of either kind left it goes shopping
            bool line = _lineNext;
            if (line && ui.LineBombCount <= 0) line = false;
            else if (!line && ui.RadiusBombCount <= 0) line = true;
            if ((line ? ui.LineBombCount : ui.RadiusBombCount) <= 0)
            {
                GoShopping(ui);
                return;
            }
            if (!Press(line ? ui.lineBombBtn : ui.radiusBombBtn, line ? ui.lineBombImage : ui.radiusBombImage)) return;
        }
        _lineNext = !_lineNext;
        BombsCalled++;
        _nextBombCall = (float)Time.GameTime + bombCooldown;
    }

    private void UseTimeBombIfShort()
    {
        var ui = panels?.Controller;
        var timer = TimeController.Instance;
        if (ui is null || timer is null || GameManager.Instance.levelNumber == 0) return;
        if (ui.TimeBombCount <= 0 || timer.TimeLeft >= timeBombBelow || (float)Time.GameTime < _nextTimeBomb) return;
        // the countdown never goes above the level's time: the bomb waits until it adds at least half a minute
        if (timer.TimeLeft < 1f || Math.Min(timer.TimeLeft + TimeBombSeconds, timer.totalTime) - timer.TimeLeft < timeBombGainAtLeast) return;
        if (!Press(ui.timeBtn, null)) return;
        TimeBombsUsed++;
        _nextTimeBomb = (float)Time.GameTime + bombCooldown;
    }

    /// <summary>Taps a bomb button that can be pressed now.</summary>
    private bool Press(Button? button, Image? image)
    {
        if (button is null || !button.Interactable || !button.IsActiveAndEnabled || image is { RaycastTarget: false }) return false;
        Runtime.Input.Tap(button.Transform.Position);
        return true;
    }
}
