using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A tappable pipe (<c>PipeOpener</c>) as the tutorial sees it. The tutorial lays its starting row out around the
/// pipe it teaches, so that the pipe's drop makes the first match; it points at that pipe, and the built-in
/// player taps it.
/// </summary>
public interface ITutorialPipe
{
    /// <summary>This is the one pipe the tutorial asks the player to tap (<c>isTutorialOpener</c>).</summary>
    bool IsTutorialOpener { get; }

    /// <summary>The pipe's upper slot marker (<c>targetHeadPosition</c>).</summary>
    Transform? UpperSlot { get; }

    /// <summary>The pipe's lower slot marker (<c>targetDownPosition</c>).</summary>
    Transform? LowerSlot { get; }

    /// <summary>A world point on the pipe where a tap opens it.</summary>
    Vector2 TapPoint { get; }
}

/// <summary>
/// The tutorial: level 0, played once per installation in the first module. One panel per step explains the game;
/// the player's actions move the panels on (the tutorial pipe at step 2, the line-bomb button at step 3, the
/// released line bomb after that), and the last panel finishes the tutorial and leaves for the main menu. Every
/// step reached is saved as "Tutorial".
/// </summary>
public sealed class TutorialManager : Component, ITutorialStart, ITutorialPanels
{
    /// <summary>The step at which only the tutorial pipe reacts, and tapping it moves on.</summary>
    public const int PipeStep = 2;

    /// <summary>The step at which the line-bomb button moves on.</summary>
    public const int LineBombStep = 3;

    /// <summary>The tutorial of the loaded level scene, or nothing.</summary>
    public static TutorialManager? Instance => Seams.Registered<TutorialManager>();

    /// <summary>The tutorial level is being played; several rules of the level change while it is set.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static bool isTutorialRunning
    {
        get => PlayfieldSeams.isTutorialRunning;
        set => PlayfieldSeams.isTutorialRunning = value;
    }

    /// <summary>The tutorial panels; entry i is shown at step i.</summary>
    public SceneObject?[] panels = [];

    /// <summary>The current step.</summary>
    public int panelIndex;

    /// <summary>Lay the level's starting row and releases out around the tutorial pipe of the layout in use.</summary>
    public bool fitRowToTutorialPipe = true;

    private Routine? _pendingAdvance;
    private bool _finishing;
    private Component? _tutorialPipe;

    public override int ExecutionOrder => ExecutionOrders.Tutorial;

    protected override void Awake()
    {
        var game = GameManager.Instance;
        if (game.moduleNumber != 0) return;
        if (SecurePrefs.GetInt(PrefKeys.TutorialFinished, 0) == 1)
        {
            SceneObject.SetActive(false);
            isTutorialRunning = false;
            return;
        }
        // the tutorial is level 0; a level started another way never runs under its rules
        if (game.levelNumber != 0)
        {
            SceneObject.SetActive(false);
            isTutorialRunning = false;
            return;
        }
        // an interrupted tutorial is not offered again
        SecurePrefs.SetInt(PrefKeys.TutorialFinished, 1);

        if (!Seams.Claim(this)) return;
        PlayfieldSeams.Tutorial = this;
        isTutorialRunning = true;
        panelIndex = SecurePrefs.GetInt(PrefKeys.Tutorial, 0);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this) || !isTutorialRunning) return;
        if (fitRowToTutorialPipe) FitRowToTutorialPipe();
    }

    // ---- steps ----

    /// <summary>Play starts under the tutorial: all panels hidden, and the next step 2 seconds later.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public void startTutorial()
    {
        Runtime.Clock.TimeScale = 1f;
        CloseAlPanels();
        ShowPanelAfterTime(2f);
    }

    /// <summary>The next step after <paramref name="Time"/> seconds of game time.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public void ShowPanelAfterTime(float time) => AdvanceAfter(time);

    /// <summary>The next step after <paramref name="waitDuration"/> seconds of game time.</summary>
    public void ShowPanelAfter(float waitDuration) => AdvanceAfter(waitDuration);

    /// <summary>Step + 1, saved, and its panel shown.</summary>
    public void NextPanel()
    {
        IncreasePrefValue();
        OpenPanel(panelIndex);
    }

    /// <summary>Step + 1, saved, without changing the panels.</summary>
    public void IncreasePrefValue()
    {
        panelIndex++;
        SecurePrefs.SetInt(PrefKeys.Tutorial, panelIndex);
    }

    /// <summary>All panels hidden, then the panel of the current step (whatever <paramref name="index"/> says).</summary>
    public void OpenPanel(int index)
    {
        CloseAlPanels();
        // without the tutorial pipe its step could never be taken
        if (panelIndex == PipeStep && isTutorialRunning && TutorialPipe is null)
        {
            Utility.ErrorLog("Tutorial pipe could not be found in TutorialManager of " + Name + "; its step is skipped", 2);
            NextPanel();
            return;
        }
        if (panelIndex >= 0 && panelIndex < panels.Length) panels[panelIndex]?.SetActive(true);
    }

    public void CloseCurrentPanel()
    {
        if (panelIndex >= 0 && panelIndex < panels.Length) panels[panelIndex]?.SetActive(false);
    }

    public void CloseAlPanels()
    {
        foreach (var panel in panels)
            if (SceneObject.IsAlive(panel)) panel!.SetActive(false);
    }

    public void MakeTimeScale(float scale) => Runtime.Clock.TimeScale = scale;

    /// <summary>Two seconds later the tutorial is over for good and the main menu loads.</summary>
    public void FinishTutorial()
    {
        if (_finishing) return;
        _finishing = true;
        if (StartRoutine(Finish()) is null) _finishing = false;
    }

    private IEnumerator Finish()
    {
        yield return new WaitSeconds(2f);
        isTutorialRunning = false;
        SecurePrefs.SetInt(PrefKeys.TutorialFinished, 1);
        SceneObject.SetActive(false);
        var ui = IngameUI.Instance;
        if (ui is not null) ui.BackToMainMenu();
        else Utility.ErrorLog("IngameUI could not be found in TutorialManager of " + Name, 2);
    }

    /// <summary>
    /// One step at a time: an action that comes again while its step is still on its way (a second tap on the pipe
    /// or the bomb) does not skip the step after it.
    /// </summary>
    private void AdvanceAfter(float seconds)
    {
        if (_pendingAdvance is { IsDone: false }) return;
        _pendingAdvance = StartRoutine(Advance(seconds));
    }

    private IEnumerator Advance(float seconds)
    {
        yield return new WaitSeconds(seconds);
        NextPanel();
    }

    /// <summary>A step is on its way (the panels are hidden until it comes).</summary>
    public bool IsAdvancing => _pendingAdvance is { IsDone: false };

    /// <summary>The panel of the current step is showing.</summary>
    public SceneObject? CurrentPanel =>
        panelIndex >= 0 && panelIndex < panels.Length && panels[panelIndex] is { ActiveInHierarchy: true } p ? p : null;

    // ---- the tutorial pipe ----

    /// <summary>The tutorial pipe of the layout in use, or nothing while there is none.</summary>
    public ITutorialPipe? TutorialPipe
    {
        get
        {
            if (_tutorialPipe is ITutorialPipe cached && IsAlive(_tutorialPipe) && _tutorialPipe.SceneObject.ActiveInHierarchy)
                return cached;
            _tutorialPipe = null;
            var all = Runtime.AllComponents;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c is not ITutorialPipe { IsTutorialOpener: true } pipe || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) continue;
                _tutorialPipe = c;
                return pipe;
            }
            return null;
        }
    }

    /// <summary>
    /// The row starts filled up to the tutorial pipe's upper slot, with two heads of one kind waiting where the
    /// pipe drops the third; the releases never make a match on their own.
    /// </summary>
    private void FitRowToTutorialPipe()
    {
        var spawner = HeadSpawner.Instance;
        var row = HeadPositionsArray.Instance;
        if (spawner is null || row is null) return;
        var pipe = TutorialPipe;
        if (pipe is null)
        {
            Utility.ErrorLog("Tutorial pipe could not be found in TutorialManager of " + Name, 2);
            return;
        }
        int upper = SlotIndex(row, pipe.UpperSlot);
        int lower = SlotIndex(row, pipe.LowerSlot);
        var start = TutorialRow.StartRow(upper, lower, row.headPositions.Length);
        if (start is null)
        {
            Utility.ErrorLog($"Tutorial pipe from slot {upper} to slot {lower} cannot make a match in TutorialManager of " + Name, 4);
            return;
        }
        spawner.tutorialArrayIds = start;
        spawner.tutorialSpawnArrayId = TutorialRow.Releases(TutorialRow.ReleaseCount);
    }

    private static int SlotIndex(HeadPositionsArray row, Transform? slot)
    {
        if (slot is null) return -1;
        var slots = row.headPositions;
        for (int i = 0; i < slots.Length; i++)
            if (ReferenceEquals(slots[i]?.Transform, slot)) return i;
        return -1;
    }
}

/// <summary>The tutorial's fixed heads: the starting row around the tutorial pipe, and the heads released after it.</summary>
public static class TutorialRow
{
    /// <summary>The kind the pipe's drop matches.</summary>
    public const int MatchId = 0;

    /// <summary>Twenty minutes of releases at the tutorial's five seconds.</summary>
    public const int ReleaseCount = 240;

    // the other two kinds, in pairs at most, so no three of a kind stand together
    private static readonly int[] Filler = [1, 1, 2, 1, 2, 2];

    // no kind twice in a row, and never the match kind first, so releases make no match with the row's end
    private static readonly int[] ReleasePattern = [1, 2, 0, 2, 1, 0];

    /// <summary>
    /// Slots 0 to <paramref name="upper"/> filled; the head in slot <paramref name="upper"/> and two heads placed
    /// just below slot <paramref name="lower"/> (at its far-end side) are of <see cref="MatchId"/>, so dropping the
    /// upper head into the lower slot makes three in a row. Nothing matches before that. Null when the pipe's slots
    /// leave no room for that.
    /// </summary>
    public static int[]? StartRow(int upper, int lower, int slots)
    {
        if (lower < 0 || upper <= lower || upper >= slots - 1) return null;
        // the waiting pair: right below the lower slot, or at the far end when the lower slot is too close to it
        int pair = lower >= 2 ? lower - 2 : 0;
        // the upper head may not stand next to the pair
        if (upper <= pair + 2) return null;

        var row = new int[upper + 1];
        int f = 0;
        for (int i = 0; i <= upper; i++)
        {
            if (i == pair || i == pair + 1 || i == upper) row[i] = MatchId;
            else row[i] = Filler[f++ % Filler.Length];
        }
        return row;
    }

    public static int[] Releases(int count)
    {
        var ids = new int[Math.Max(count, 0)];
        for (int i = 0; i < ids.Length; i++) ids[i] = ReleasePattern[i % ReleasePattern.Length];
        return ids;
    }
}
