/*
 * Lets AutoPlayer go through the tutorial without any input from the test and checks what is saved
 * at the end. The first test builds a small level by hand and follows the saved step number; the
 * second uses the real game scene and checks the final state. Both take the switch to the main
 * menu as the sign of the end, so a menu scene is registered before play begins.
 */
using ZombieRow.Engine;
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
        var steps = new List<int>();

        // The condition is also the recorder: it notes a step when it differs from the last one
        // noted, so a skipped step or a fall back would break the expected 0 to 5.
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
        // Three line bombs were saved at the start, so 2 left means that one was spent.
        Assert.Equal(2, SecurePrefs.GetInt(PrefKeys.LineBomb));
        Assert.Equal(0, Runtime.HookFailures);
    }

    [Fact]
    public void The_tutorial_of_the_game_scene_plays_unattended_to_its_end()
    {
        Runtime.Scenes.Register(IngameUI.MainMenuScene, 0, () => new SceneObject("Menu"));
        Runtime.Scenes.Register(IngameScene.Name, IngameScene.BuildIndex, () => IngameScene.BuildLevel(autoplay: true, goOnAfterTheEnd: false));
        Game.levelNumber = 0;
        Runtime.Scenes.LoadImmediately(IngameScene.Name);

        Assert.True(Host.StepUntil(() => Runtime.Scenes.ActiveSceneName == IngameUI.MainMenuScene, 60 * 180));
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.TutorialFinished));
        Assert.Equal(5, SecurePrefs.GetInt(PrefKeys.Tutorial));
        Assert.Equal(0, Runtime.HookFailures);
    }
}
