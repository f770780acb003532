/*
 * Checks how the built-in player uses the bombs a player owns. The stock is saved before Load
 * reads it, and AddPlayer puts a player with eager settings into the scene while it is being
 * built. The tests then run frames until the counts drop and compare them with the player's own
 * counters.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Level.Items;

public sealed class AutoPlayerBombTests : ItemsLevelTest
{
    private static AutoPlayer AddPlayer(LevelPanels panels)
    {
        var player = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.panels = panels;
        // These values make the player use bombs readily, so the tests need not wait for a crowded
        // playfield.
        player.bombWhenFull = 0f;
        player.bombCooldown = 1f;
        player.worthBlasting = 1;
        return player;
    }

    [Fact]
    public void The_built_in_player_spends_the_players_bombs_through_the_buttons_and_without_coins_never_goes_shopping()
    {
        SecurePrefs.SetInt(PrefKeys.LineBomb, 1);
        SecurePrefs.SetInt(PrefKeys.RadiusBomb, 1);
        SecurePrefs.SetInt(PrefKeys.TimeBomb, 0);
        AutoPlayer? player = null;
        Load(3, p => player = AddPlayer(p));

        Assert.True(Host.StepUntil(() => Ui.LineBombCount == 0 && Ui.RadiusBombCount == 0, 60 * 90));
        Assert.True(Host.StepUntil(() => player!.BombsTapped == 2, 60 * 60));
        // With the stock at zero, one more press would open the item shop and stop play. The extra
        // seconds give the player time to make that mistake.
        Host.StepSeconds(15f);

        Assert.Equal(2, player!.BombsCalled);
        Assert.False(Showing(Ui.itemShopPanel));
        Assert.True(IngameUI.isPlaying);
        Assert.Equal(0, Runtime.HookFailures);
    }

    [Fact]
    public void The_built_in_player_presses_the_time_bomb_when_time_runs_short_and_it_adds_half_a_minute()
    {
        SecurePrefs.SetInt(PrefKeys.TimeBomb, 1);
        AutoPlayer? player = null;
        Load(3, p => player = AddPlayer(p));
        // The timer is changed only once play runs at normal speed, after the player has got
        // through the opening panels.
        Assert.True(Host.StepUntil(() => IngameUI.isPlaying && TimeScale == 1f, 60 * 10));

        // the countdown never goes above the level's time: a bomb that would add only 25 s waits
        Timer.SetTimeInSeconds(45);
        Timer.timeLeft = 20f;
        Host.StepSeconds(2f);
        Assert.Equal(1, Ui.TimeBombCount);

        // on a level shorter than its two minutes it still fills the countdown up
        Timer.SetTimeInSeconds(130);
        Timer.timeLeft = 20f;
        Assert.True(Host.StepUntil(() => Ui.TimeBombCount == 0, 60 * 5));
        Assert.True(Timer.TimeLeft > 120f);
        Assert.Equal(1, player!.TimeBombsUsed);
    }
}
