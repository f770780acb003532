/*
 * Presses the demo's play button and checks which level the game scene opens with. Each row gets
 * its own host, and the saved progress is written before the demo loads. Once the tutorial is
 * finished, the saved unlocked number is itself the level number, so 7 opens level 7.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Scenes;

public class DemoSceneTests
{
    [Theory]
    [InlineData(0, 5, 0)] // tutorial not finished: the play button starts it, whatever is unlocked
    [InlineData(1, 1, 1)]
    [InlineData(1, 7, 7)]
    public void The_play_button_opens_the_level_the_player_has_reached(int tutorialFinished, int unlocked, int expectedLevel)
    {
        using var host = new HeadlessHost();
        GameApp.Register(host.Runtime);
        SecurePrefs.SetInt(PrefKeys.TutorialFinished, tutorialFinished);
        SecurePrefs.SetInt(PrefKeys.LevelsUnocked, unlocked);
        host.Runtime.Scenes.LoadImmediately(DemoScene.Name);
        host.Step();

        host.Tap(host.Runtime.Find("PlayButton")!);
        host.Step();

        Assert.Equal(IngameScene.Name, host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(expectedLevel, GameManager.Instance.levelNumber);
        Assert.NotNull(IngameUI.Instance);
        Assert.Equal(0, host.Runtime.HookFailures);
    }
}
