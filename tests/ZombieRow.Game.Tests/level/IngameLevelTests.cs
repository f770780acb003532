/*
 * Loads the level scene on a seeded host and checks both ends of a level: the values a first start
 * gives the player, and the result, score and coins after the built-in player has played it
 * through. Load sets the level number before the scene is built and steps one frame, so the
 * objects are in place when a test reads them.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Level;

/// <summary>The "Ingame" scene as the game builds it, played by the built-in player.</summary>
public sealed class IngameLevelTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 11);

    public void Dispose() => _host.Dispose();

    private void Load(int level, bool autoplay)
    {
        GameManager.Instance.levelNumber = level;
        _host.Runtime.Scenes.Register(IngameScene.Name, IngameScene.BuildIndex,
            () => IngameScene.BuildLevel(autoplay, goOnAfterTheEnd: false));
        _host.Runtime.Scenes.LoadImmediately(IngameScene.Name);
        _host.Step();
    }

    [Fact]
    public void A_fresh_start_straight_into_a_level_begins_with_the_first_start_coins_and_bombs()
    {
        // Nothing is saved beforehand, so the defaults must be in place although no menu scene has
        // run first.
        Load(1, autoplay: false);
        var ui = IngameUI.Instance!;
        Assert.True(ui.StartPanel!.ActiveInHierarchy);
        Assert.Equal(FirstStartDefaults.Funds, ui.CoinTotal);
        Assert.Equal(FirstStartDefaults.LineBombs.ToString(), ui.lineBombText!.Value);
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.LevelsUnocked));
    }

    [Fact]
    public void Played_unattended_a_level_ends_won_or_lost_and_the_stats_carry_score_and_coins()
    {
        Load(1, autoplay: true);
        var player = _host.Runtime.FindObjectOfType<AutoPlayer>()!;

        var ui = IngameUI.Instance!;
        // a lost level may be revived by a video (twice in a run) before it ends for good
        Assert.True(_host.StepUntil(() => ui.successPanel!.ActiveInHierarchy || ui.failPanel!.ActiveInHierarchy, 60 * 900));

        Assert.Equal(0, _host.Runtime.HookFailures);
        Assert.True(player.PanelsTapped >= 2);
        Assert.NotEqual("playing", IngameUI.LevelState);
        var stats = GameStats.Collect(_host.Runtime);
        Assert.Contains(stats["state"], new object[] { "won", "lost" });
        Assert.Equal(ui.GameScore, stats["score"]);
        Assert.Equal(ui.CoinTotal, stats["coins"]);
        // The coins on screen and the saved funds must agree once the level is over.
        Assert.Equal(SecurePrefs.GetInt(PrefKeys.Funds), ui.CoinTotal);
    }
}
