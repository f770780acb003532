/*
 * Covers the tutorial's rules one by one: when it runs, how its panels follow each other, what
 * each step allows, and how it ends. Most tests save a step number, load level 0 with it, start
 * the game, and then compare the saved step with the panel on show. Some add a substitute pipe
 * while the scene is being built, since the tutorial looks for a pipe that names itself its
 * opener. The last tests check the starting row, which must hold no match until the pipe's drop
 * makes one.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Game.Tests.Level.Items;

namespace ZombieRow.Game.Tests.Level.Tutorial;

/// <summary>
/// The tutorial pipe as a pipe of the scene shows itself to the tutorial; tapped at the pipe step, it does what the
/// tutorial asks of the pipe (hide the panels, the next step 3 seconds later).
/// </summary>
internal sealed class FakeTutorialPipe : Component, ITutorialPipe
{
    /// <summary>
    /// A tap is meant to move the head at the upper slot to the lower one, which has the smaller
    /// index in the row.
    /// </summary>
    public Transform? upper, lower;
    public int taps;
    public bool IsTutorialOpener => true;
    public Transform? UpperSlot => upper;
    public Transform? LowerSlot => lower;
    public Vector2 TapPoint => Transform.Position;

    protected override void OnTap()
    {
        // Counted before the checks, so taps at other steps or without a tutorial are included.
        taps++;
        if (TutorialManager.Instance is not { } tutorial || SecurePrefs.GetInt(PrefKeys.Tutorial) != TutorialManager.PipeStep) return;
        tutorial.CloseAlPanels();
        tutorial.ShowPanelAfter(3f);
    }
}

public sealed class TutorialTests : ItemsLevelTest
{
    private int Step => SecurePrefs.GetInt(PrefKeys.Tutorial, 0);

    private SceneObject Panel(int step) => TutorialObjects!.Panels[step];

    /// <summary>
    /// Gives the index of the panel on show, or -1 for none. Two at once throw, so each test that
    /// asks also proves that panels do not overlap.
    /// </summary>
    private int ShowingPanel()
    {
        var showing = TutorialObjects!.Panels.Select((p, i) => (p, i)).Where(x => x.p.ActiveInHierarchy).Select(x => x.i).ToList();
        return showing.Count switch
        {
            0 => -1,
            1 => showing[0],
            _ => throw new Xunit.Sdk.XunitException("more than one tutorial panel showing"),
        };
    }

    /// <summary>
    /// The step is saved before the load because the tutorial reads it when its scene starts. The
    /// optional action runs while the scene is built and receives its panels.
    /// </summary>
    private void LoadTutorial(int step = 0, Action<LevelPanels>? more = null)
    {
        SecurePrefs.SetInt(PrefKeys.Tutorial, step);
        Load(0, more);
    }

    /// <summary>
    /// The two numbers are indexes into the layout's head positions. The pipe sits 1.5 units above
    /// its upper slot and has a collider of its own, so a tap at its centre reaches it and not the
    /// head below.
    /// </summary>
    internal static FakeTutorialPipe AddPipe(int upper, int lower)
    {
        var layout = Runtime.Current.FindObjectOfType<GameInitializer>()!.headPositionsInstances[0];
        var slots = layout.GetComponent<HeadPositionsArray>()!.headPositions;
        var pipeObject = new SceneObject("TutorialPipe", layout);
        pipeObject.Transform.Position = slots[upper].Transform.Position + new Vector2(0f, 1.5f);
        pipeObject.AddComponent<CircleCollider>().Radius = 0.5f;
        var pipe = pipeObject.AddComponent<FakeTutorialPipe>();
        pipe.upper = slots[upper].Transform;
        pipe.lower = slots[lower].Transform;
        return pipe;
    }

    /// <summary>
    /// The finished mark is already written when the tutorial starts, which is why the first row
    /// ends with it set. In the third row the running flag stays true only because the test sets it
    /// before the load; at level 4 it is cleared and no mark is written.
    /// </summary>
    public static TheoryData<int, int, int, bool, bool, bool> Creations => new()
    {
        // module, "TutorialFinished", level: tutorial running, manager shown, "TutorialFinished" afterwards
        { 0, 0, 0, true, true, true },
        { 0, 1, 0, false, false, true },
        // another module leaves everything as it was
        { 1, 0, 0, true, true, false },
        { 0, 0, 4, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Creations))]
    public void The_tutorial_runs_once_per_installation_at_level_0_of_the_first_module(
        int module, int finished, int level, bool running, bool shown, bool finishedAfter)
    {
        Game.moduleNumber = module;
        SecurePrefs.SetInt(PrefKeys.TutorialFinished, finished);
        SecurePrefs.SetInt(PrefKeys.Tutorial, 2);
        // as the menu leaves it, or as an earlier tutorial left early does
        TutorialManager.isTutorialRunning = true;

        Load(level);

        Assert.Equal(running, TutorialManager.isTutorialRunning);
        Assert.Equal(shown, Tutorial.SceneObject.ActiveSelf);
        Assert.Equal(finishedAfter, SecurePrefs.GetInt(PrefKeys.TutorialFinished, 0) == 1);
        // The saved step 2 is taken up only where this load itself started the tutorial, so the
        // row with the other module is left out.
        if (running && module == 0) Assert.Equal(2, Tutorial.panelIndex);
    }

    /// <summary>
    /// The running flag is static and outlives a scene. If loading level 1 did not clear it, the
    /// start of that level would again leave out the new heads panel.
    /// </summary>
    [Fact]
    public void After_an_interrupted_tutorial_the_next_level_runs_under_the_normal_rules()
    {
        LoadTutorial();
        Ui.GameStart();
        Assert.True(TutorialManager.isTutorialRunning);
        Assert.False(Showing(Ui.newHeadsPanel));

        Load(1);
        Assert.False(TutorialManager.isTutorialRunning);
        Ui.GameStart();
        Assert.True(Showing(Ui.newHeadsPanel));
        Assert.False(Showing(Ui.tutorialPanel));
    }

    /// <summary>
    /// Step 3 is the telling case: after a restart the panel index must be 0, not the step that was
    /// saved when the restart came.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Restarting_the_tutorial_starts_the_tutorial_over(int step)
    {
        LoadTutorial(step);
        Ui.GameStart();
        Ui.GameRestart();
        Host.Step(2);

        Assert.Equal(0, Game.levelNumber);
        Assert.True(TutorialManager.isTutorialRunning);
        Assert.True(Tutorial.SceneObject.ActiveSelf);
        Assert.Equal(0, Tutorial.panelIndex);
        Assert.Equal(GameInitializer.TutorialHeadsToPop, IngameUI.Instance!.NumberOfHeadsToPop);
        // still marked as started, so leaving it now counts as finished
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.TutorialFinished, 0));
    }

    /// <summary>
    /// Time stands still through panels 0 and 1, and the second button sets it going. The saved
    /// step remains 1 while no panel shows and becomes 2 when the pipe hint opens, about two
    /// seconds later.
    /// </summary>
    [Fact]
    public void The_first_panels_hold_play_until_their_buttons_start_it()
    {
        LoadTutorial(more: _ => AddPipe(upper: 9, lower: 4));
        Host.Tap(Ui.StartPanel!);

        Assert.Equal(0, ShowingPanel());
        Assert.True(Showing(Ui.tutorialPanel));
        Assert.Equal(0f, TimeScale);

        Press(TutorialObjects!.Buttons[0]);
        Assert.Equal(1, ShowingPanel());
        Assert.Equal(1, Step);
        Assert.Equal(0f, TimeScale);

        Press(TutorialObjects.Buttons[1]);
        Assert.Equal(-1, ShowingPanel());
        Assert.Equal(1f, TimeScale);
        Assert.Equal(1, Step);

        Host.StepSeconds(2.05f);
        Assert.Equal(2, ShowingPanel());
        Assert.Equal(2, Step);
        // the pipe hint lets taps through to the play field
        Assert.Null(Runtime.Input.TopmostUIObject(new Vector2(540, 960)));
    }

    [Fact]
    public void A_second_pipe_tap_while_its_step_is_on_the_way_does_not_skip_the_next_step()
    {
        LoadTutorial(step: 2, more: _ => AddPipe(upper: 9, lower: 4));
        Ui.GameStart();
        // The argument does not name the panel: with step 2 saved, 0 opens panel 2.
        Tutorial.OpenPanel(0);
        Assert.Equal(2, ShowingPanel());

        // what the tutorial pipe does when tapped at step 2, twice
        Tutorial.CloseAlPanels();
        Tutorial.ShowPanelAfter(3f);
        Host.StepSeconds(1f);
        // The second request comes one second after the first, so on its own it would be due at 4
        // seconds. The step must change once, at 3 seconds, and still be 3 when about 7 seconds
        // have passed.
        Tutorial.ShowPanelAfter(3f);
        Assert.Equal(-1, ShowingPanel());

        Host.StepSeconds(2.05f);
        Assert.Equal(3, Step);
        Assert.Equal(3, ShowingPanel());
        Host.StepSeconds(4f);
        Assert.Equal(3, Step);
    }

    [Fact]
    public void At_step_3_the_line_bomb_moves_on_and_its_tap_in_the_row_leads_to_the_last_panel()
    {
        // The counts make a wrong reaction visible: a working time bomb would drop from 2, and a
        // radius bomb with none in stock would open the shop.
        SecurePrefs.SetInt(PrefKeys.LineBomb, 2);
        SecurePrefs.SetInt(PrefKeys.RadiusBomb, 0);
        SecurePrefs.SetInt(PrefKeys.TimeBomb, 2);
        LoadTutorial(step: 3);
        Host.Tap(Ui.StartPanel!);
        Tutorial.OpenPanel(0);
        Host.Step();

        // only the line bomb works in the tutorial: the others neither spend nor open the shop
        Press(Ui.radiusBombBtn);
        Press(Ui.timeBtn);
        Assert.Equal(3, Step);
        Assert.Equal(2, Ui.TimeBombCount);
        Assert.False(Showing(Ui.itemShopPanel));
        Assert.True(IngameUI.isPlaying);

        Press(Ui.lineBombBtn);
        Assert.Equal(4, Step);
        Assert.Equal(4, ShowingPanel());
        Assert.Equal(1, Ui.LineBombCount);
        Assert.True(Spawner.lineBombActivated);

        // The tap has to reach the bomb in the row, so the test waits until it rests there. The
        // tap hides the hint and puts the bomb among the heads to blast, and step 5 follows 3
        // seconds later.
        var bomb = RestingBomb(line: true);
        TapInWorld(bomb);
        Assert.Equal(-1, ShowingPanel());
        Assert.Contains(bomb, Row.headsToBlast);

        Host.StepSeconds(3.05f);
        Assert.Equal(5, Step);
        Assert.Equal(5, ShowingPanel());
    }

    [Fact]
    public void The_last_panel_finishes_the_tutorial_for_good_and_leaves_for_the_main_menu_once()
    {
        Runtime.Scenes.Register(IngameUI.MainMenuScene, 0, () => new SceneObject("Menu"));
        FakeAds? ads = null;
        LoadTutorial(step: 5, more: _ => ads = new SceneObject("Ads").AddComponent<FakeAds>());
        ads!.interstitial = true;
        Ui.GameStart();
        Tutorial.OpenPanel(0);
        Assert.Equal(5, ShowingPanel());

        // Pressed twice on purpose; the single interstitial counted below shows that the second
        // press starts no second exit. The tutorial still runs after 1.8 seconds and has ended by
        // 2.1.
        Press(TutorialObjects!.Buttons[5]);
        Press(TutorialObjects.Buttons[5]);
        Host.StepSeconds(1.8f);
        Assert.True(TutorialManager.isTutorialRunning);

        Host.StepSeconds(0.3f);
        Assert.False(TutorialManager.isTutorialRunning);
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.TutorialFinished));
        Assert.Equal(1, ads.interstitialsShown);
        Assert.True(Game.comingFromIngame);
        Assert.True(Host.StepUntil(() => Runtime.Scenes.ActiveSceneName == IngameUI.MainMenuScene, 120));
    }

    /// <summary>
    /// No pipe is added here, so the move on from step 1 passes over step 2, opens panel 3 and
    /// writes an error to the log.
    /// </summary>
    [Fact]
    public void Without_a_tutorial_pipe_its_step_is_skipped_and_reported()
    {
        LoadTutorial(step: 1);
        Ui.GameStart();

        Tutorial.NextPanel();

        Assert.Equal(3, Step);
        Assert.Equal(3, ShowingPanel());
        Assert.True(Host.Log.Contains("Tutorial pipe could not be found in TutorialManager"));
    }

    /// <summary>
    /// Panel 5 is the last, so the step becomes 6, which has no panel; this must leave the screen
    /// empty and not throw.
    /// </summary>
    [Fact]
    public void A_step_past_the_last_panel_shows_nothing()
    {
        LoadTutorial(step: 5);
        Ui.GameStart();
        Tutorial.OpenPanel(0);

        Tutorial.NextPanel();

        Assert.Equal(6, Step);
        Assert.Equal(-1, ShowingPanel());
    }

    [Fact]
    public void The_starting_row_waits_for_the_tutorial_pipe_to_make_the_first_match()
    {
        FakeTutorialPipe? pipe = null;
        LoadTutorial(more: _ => pipe = AddPipe(upper: 9, lower: 4));

        Assert.Equal(10, Row.headsList.Count);
        // With the upper slot at 9 the row fills indexes 0 to 9, ten heads, and so ends exactly
        // under the pipe's mouth.
        Assert.Equal(TutorialRow.StartRow(9, 4, Slots)!, Row.headsList.Select(h => HeadScript.Of(h)!.Id).ToArray());
        Assert.Same(pipe, Tutorial.TutorialPipe);

        Ui.GameStart();
        Tutorial.startTutorial();
        // Twelve seconds of running play must pop nothing, because the match is reserved for the
        // pipe.
        Host.StepSeconds(12f);
        Assert.Equal(0, Ui.NumberOfHeadsPopped);
        Assert.Empty(Row.headsToBlast);

        // the pipe's closing swap
        Row.ReplaceHeads(pipe!.upper!, pipe.lower!);
        Assert.True(Host.StepUntil(() => Ui.NumberOfHeadsPopped == 3, 600));
    }

    /// <summary>
    /// Tries each pair of slots with the upper one from 3 to 69 and the lower one anywhere below
    /// it. Neighbouring releases differ, and the first one differs from the row's last head, so the
    /// released heads bring no pair of their own.
    /// </summary>
    [Fact]
    public void Every_pipe_clear_of_the_far_end_gets_a_row_with_no_match_until_its_drop_makes_one()
    {
        const int slots = 71;
        var releases = TutorialRow.Releases(12);
        for (int i = 1; i < releases.Length; i++) Assert.NotEqual(releases[i - 1], releases[i]);

        for (int upper = 3; upper < slots - 1; upper++)
        {
            for (int lower = 0; lower < upper; lower++)
            {
                var row = TutorialRow.StartRow(upper, lower, slots);
                Assert.NotNull(row);
                Assert.Equal(upper + 1, row!.Length);
                Assert.True(LongestRun(row) < 3, $"a match before the drop with the pipe {upper} → {lower}");
                Assert.NotEqual(row[upper], releases[0]);

                var dropped = row.ToList();
                // Removal comes first. As lower is smaller than upper, its index is untouched by
                // that, and the head lands exactly there: from 9 to 4, the heads at 4 to 8 move up
                // to 5 to 9.
                dropped.RemoveAt(upper);
                dropped.Insert(lower, row[upper]);
                Assert.True(RunThrough(dropped, lower) >= 3, $"no match after the drop with the pipe {upper} → {lower}");
            }
        }
        // A pipe whose upper slot is the very last one gets no row, and the answer is null.
        Assert.Null(TutorialRow.StartRow(slots - 1, 3, slots));
    }

    /// <summary>
    /// Finds the longest stretch of equal neighbours: 2, 2, 5, 5, 5 counts 1, 2, 1, 2, 3 and gives
    /// 3. An empty list gives 0.
    /// </summary>
    private static int LongestRun(IReadOnlyList<int> ids)
    {
        int best = 0;
        for (int i = 0, run = 0; i < ids.Count; i++)
        {
            run = i > 0 && ids[i] == ids[i - 1] ? run + 1 : 1;
            best = Math.Max(best, run);
        }
        return best;
    }

    /// <summary>
    /// Measures only the stretch that contains the given place, by widening it to both sides. In 1,
    /// 4, 4, 4, 2 at index 2 it reaches from 1 to 3 and gives 3, so a run elsewhere in the row
    /// cannot count as the drop's match.
    /// </summary>
    private static int RunThrough(IReadOnlyList<int> ids, int at)
    {
        int lo = at, hi = at;
        while (lo > 0 && ids[lo - 1] == ids[at]) lo--;
        while (hi + 1 < ids.Count && ids[hi + 1] == ids[at]) hi++;
        return hi - lo + 1;
    }
}
