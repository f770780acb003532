/*
 * Plays the whole tutorial from its first panel to the main menu, twice by the automatic player
 * and once by simulated taps. Progress is followed through the saved tutorial step, and the end is
 * recognised by the main menu becoming the active scene, so each test registers a plain menu scene
 * before it loads the level. One automatic run uses the item tests' fixture with a substitute
 * pipe; the other two build the game's own level scene. All finish by checking the saved finished
 * mark and that no hook has failed.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game.Tests.Level.Items;

namespace ZombieRow.Game.Tests.Level.Tutorial;

public sealed class TutorialAutoplayTests : ItemsLevelTest
{
    [Fact]
    public void The_built_in_player_plays_the_tutorial_to_its_end_by_its_panels_pipe_and_line_bomb()
    {
        Runtime.Scenes.Register(IngameUI.MainMenuScene, 0, () => new SceneObject("Menu"));
        SecurePrefs.SetInt(PrefKeys.LineBomb, 3);
        FakeTutorialPipe? pipe = null;
        Load(0, p =>
        {
            // a short row: the fixture's straight track leaves the screen after a dozen slots
            pipe = TutorialTests.AddPipe(upper: 6, lower: 2);
            new SceneObject("AutoPlayer").AddComponent<AutoPlayer>().panels = p;
        });
        // Takes a step number only when it differs from the last one noted, so 0, 0, 1, 1, 2
        // becomes 0, 1, 2. A step passed over between two looks, or a return to an earlier one,
        // would show in the final comparison.
        var steps = new List<int>();

        bool ended = Host.StepUntil(() =>
        {
            int step = SecurePrefs.GetInt(PrefKeys.Tutorial);
            if (steps.Count == 0 || steps[^1] != step) steps.Add(step);
            return Runtime.Scenes.ActiveSceneName == IngameUI.MainMenuScene;
        }, 60 * 120);

        Assert.True(ended, "the tutorial did not reach the main menu; steps " + string.Join(",", steps));
        Assert.Equal([0, 1, 2, 3, 4, 5], steps);
        Assert.True(pipe!.taps >= 1);
        Assert.False(TutorialManager.isTutorialRunning);
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.TutorialFinished));
        // Three line bombs were saved before the load, so two left means that exactly one was
        // spent.
        Assert.Equal(2, SecurePrefs.GetInt(PrefKeys.LineBomb));
        Assert.Equal(0, Runtime.HookFailures);
    }

    [Fact]
    public void The_tutorial_of_the_game_scene_plays_unattended_to_its_end()
    {
        Runtime.Scenes.Register(IngameUI.MainMenuScene, 0, () => new SceneObject("Menu"));
        Runtime.Scenes.Register(IngameScene.Name, IngameScene.BuildIndex, () => IngameScene.BuildLevel(autoplay: true, goOnAfterTheEnd: false));
        // Level 0 is the tutorial level, and it has to be chosen before the load because the scene
        // is built for the current level.
        Game.levelNumber = 0;
        Runtime.Scenes.LoadImmediately(IngameScene.Name);

        Assert.True(Host.StepUntil(() => Runtime.Scenes.ActiveSceneName == IngameUI.MainMenuScene, 60 * 180));
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.TutorialFinished));
        Assert.Equal(5, SecurePrefs.GetInt(PrefKeys.Tutorial));
        Assert.Equal(0, Runtime.HookFailures);
    }
}

/// <summary>The tutorial of the game's own level scene, played by finger: panels, the tutorial pipe, the line bomb.</summary>
public sealed class TutorialByHandTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 4);

    public void Dispose() => _host.Dispose();

    private Runtime Runtime => _host.Runtime;
    private static int Step => SecurePrefs.GetInt(PrefKeys.Tutorial);

    /// <summary>
    /// Goes through the host's input at the button's place instead of calling a handler, so a
    /// button that is missing fails here first.
    /// </summary>
    private void TapButton(Button? button)
    {
        Assert.NotNull(button);
        _host.Tap(button!.SceneObject);
    }

    [Fact]
    public void A_player_taps_through_the_tutorial_to_the_menu()
    {
        Runtime.Scenes.Register(IngameUI.MainMenuScene, 0, () => new SceneObject("Menu"));
        // Filled by the scene builder during the load, which is why it can be used without a null
        // check afterwards.
        LevelPanels? level = null;
        Runtime.Scenes.Register(IngameScene.Name, IngameScene.BuildIndex,
            () => level = IngameScene.BuildLevel(autoplay: false, goOnAfterTheEnd: false).Level);
        GameManager.Instance.levelNumber = 0;
        Runtime.Scenes.LoadImmediately(IngameScene.Name);
        _host.Step();
        var tutorial = level!.Tutorial!;
        var manager = tutorial.Manager;
        var row = HeadPositionsArray.Instance!;
        // Noted before the bomb is used, so the later check does not depend on how many a new
        // player starts with.
        int lineBombs = IngameUI.Instance!.LineBombCount;

        TapButton(level.StartButton);
        TapButton(tutorial.Buttons[0]);
        TapButton(tutorial.Buttons[1]);
        Assert.True(_host.StepUntil(() => Step == TutorialManager.PipeStep, 60 * 3));

        var pipe = manager.TutorialPipe;
        Assert.NotNull(pipe);
        _host.TapWorld(pipe!.TapPoint);
        // the drop makes the first match
        Assert.True(_host.StepUntil(() => row.HeadsPopped >= 3, 60 * 10));
        Assert.True(_host.StepUntil(() => Step == TutorialManager.LineBombStep, 60 * 5));

        TapButton(IngameUI.Instance!.lineBombBtn);
        Assert.Equal(TutorialManager.LineBombStep + 1, Step);
        Assert.Equal(lineBombs - 1, IngameUI.Instance!.LineBombCount);

        SceneObject? bomb = null;
        // The condition also stores the bomb it finds, so the variable is set once the wait
        // succeeds. It waits for the bomb to come to rest in the row, so that the tap below is
        // aimed at a place the bomb is not about to leave.
        Assert.True(_host.StepUntil(() => (bomb = TutorialPointer.FirstLineBomb()) is not null && MoveTowards.Of(bomb)!.atDestination, 60 * 60));
        _host.TapWorld(bomb!.Transform.Position);
        // Both parts are needed: the step number alone does not show that its panel is open, and
        // the button tapped next is on that panel.
        Assert.True(_host.StepUntil(() => manager.CurrentPanel is not null && Step == 5, 60 * 5));

        TapButton(tutorial.Buttons[5]);
        Assert.True(_host.StepUntil(() => Runtime.Scenes.ActiveSceneName == IngameUI.MainMenuScene, 60 * 5));
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.TutorialFinished));
        Assert.Equal(0, Runtime.HookFailures);
    }
}
