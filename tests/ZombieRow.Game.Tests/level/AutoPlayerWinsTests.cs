/*
 * Runs whole levels with the built-in player on a headless host and checks how they end. Play
 * builds one seeded level, steps it until its state leaves "playing" or the frames run out, and
 * returns the state, the frame count and the number of walking heads dropped. The win and
 * repeatability tests use that helper, while the last test sets up its own host because it needs
 * the menu scene and a player that goes on after the end.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Level;

/// <summary>The built-in player is good enough to show a level's end: it wins ordinary levels, the same way for a seed.</summary>
public sealed class AutoPlayerWinsTests
{
    // three minutes of play: a level the player cannot win in that time it loses or drags on
    private const int Frames = 60 * 180;

    private static (string State, int Frame, int Walkers) Play(int level, int seed)
    {
        // The host is disposed when Play returns, so two calls in a row do not overlap although
        // GameManager.Instance is reached statically. The level number is set before loading,
        // because the scene is built during the load.
        using var host = new HeadlessHost(seed);
        GameManager.Instance.levelNumber = level;
        host.Runtime.Scenes.Register(IngameScene.Name, IngameScene.BuildIndex, () => IngameScene.BuildLevel(autoplay: true, goOnAfterTheEnd: false));
        host.Runtime.Scenes.LoadImmediately(IngameScene.Name);
        int frame = 0;
        // Running out of frames leaves the state at "playing", so a level that drags on fails the
        // caller's check for "won" instead of looping forever.
        while (frame < Frames && PlayfieldSeams.LevelState == "playing")
        {
            host.Step();
            frame++;
        }
        var player = host.Runtime.FindObjectOfType<AutoPlayer>()!;
        Assert.Equal(0, host.Runtime.HookFailures);
        return (PlayfieldSeams.LevelState, frame, player.Pipes.WalkersDropped);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(3, 1)]
    public void The_built_in_player_wins_an_ordinary_level_using_the_pipes_on_walking_heads(int level, int seed)
    {
        var (state, _, walkers) = Play(level, seed);
        Assert.Equal("won", state);
        Assert.True(walkers > 0, "it never dropped a walking head through a pipe");
    }

    [Fact]
    public void The_same_seed_plays_the_same_level_the_same_way()
    {
        // Compares state, frame and walker count together, so a win that comes one frame later
        // already counts as a difference.
        Assert.Equal(Play(2, 7), Play(2, 7));
    }

    [Theory]
    // level 3 with seed 2 is a bonus level, won within seconds
    [InlineData(0, SceneNames.Ingame)]
    [InlineData(1, SceneNames.MainMenu)]
    public void Going_on_after_a_won_level_it_takes_the_next_level_or_now_and_then_the_menu(int backToMenuEvery, string scene)
    {
        using var host = new HeadlessHost(2);
        // Comes before the registration below, so that the autoplaying level is the later one
        // under the level scene's name.
        GameApp.Register(host.Runtime);
        GameManager.Instance.levelNumber = 3;
        host.Runtime.Scenes.Register(IngameScene.Name, IngameScene.BuildIndex,
            () => IngameScene.BuildLevel(autoplay: true, goOnAfterTheEnd: true, backToMenuEvery));
        host.Runtime.Scenes.LoadImmediately(IngameScene.Name);

        Assert.True(host.StepUntil(() => PlayfieldSeams.LevelState == "won", Frames));
        // Either outcome ends the wait, since the level number and the scene need not change in
        // the same frame. The steps that follow let a pending scene change finish before the scene
        // name is checked.
        Assert.True(host.StepUntil(() => GameManager.Instance.levelNumber == 4 || host.Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 60 * 60));
        host.Step(5);
        Assert.Equal(scene, host.Runtime.Scenes.ActiveSceneName);
    }
}
