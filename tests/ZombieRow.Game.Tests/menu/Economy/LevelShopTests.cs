/*
 * Covers the item shop inside a running level, where opening it must freeze play and closing it
 * must restore play. Tests store bomb counts and coins with Stock, load level 3, start playing and
 * then reach the shop through a bomb button or by activating its panel. Purchases go through the
 * level's own counters as well as the saved preferences, so the tests compare both. The last test
 * leaves the whole sequence to the automatic player.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Game.Tests.Level.Items;

namespace ZombieRow.Game.Tests.Menu.Economy;

/// <summary>The item shop of a level, opened by a bomb button with none left.</summary>
public sealed class LevelShopTests : ItemsLevelTest
{
    /// <summary>
    /// Looked up on each use because the panel exists only once a level has been loaded.
    /// </summary>
    private ItemShopManager Shop => Ui.itemShopPanel!.GetComponent<ItemShopManager>()!;

    private ItemPurchaseValues Offer(string key, int quantity) =>
        Panels.Shop!.Offers.Single(o => o.Key == key && o.Values.quantity == quantity).Values;

    /// <summary>
    /// Call this before Load, so that the level starts from these counts.
    /// </summary>
    private void Stock(int line, int radius, int time, int funds)
    {
        SecurePrefs.SetInt(PrefKeys.LineBomb, line);
        SecurePrefs.SetInt(PrefKeys.RadiusBomb, radius);
        SecurePrefs.SetInt(PrefKeys.TimeBomb, time);
        SecurePrefs.SetInt(PrefKeys.Funds, funds);
    }

    [Fact]
    public void The_shop_holds_the_level_and_closing_it_gives_play_back_so_a_focus_loss_saves_again()
    {
        Stock(0, 0, 0, 0);
        Load(3);
        StartPlaying();
        Assert.Equal(1f, TimeScale);

        // With no time bombs in stock, the button opens the shop instead of using one.
        Press(Ui.timeBtn);
        Assert.True(Showing(Ui.itemShopPanel));
        Assert.Equal(0f, TimeScale);
        Assert.False(IngameUI.isPlaying || IngameUI.IsPlayingIngame);
        float left = Timer.TimeLeft;
        // Two seconds pass with the time scale at 0, so the timer must not move at all.
        Host.StepSeconds(2f);
        Assert.Equal(left, Timer.TimeLeft);

        Press(Panels.Shop!.Close);

        Assert.False(Showing(Ui.itemShopPanel));
        Assert.True(IngameUI.isPlaying && IngameUI.IsPlayingIngame);
        Assert.Equal(1f, TimeScale);
        Host.StepSeconds(1f);
        Assert.True(Timer.TimeLeft < left);

        // A marker value: only a fresh save on focus loss can replace -1 with the level's coin
        // total.
        SecurePrefs.SetInt(PrefKeys.Funds, -1);
        Runtime.SetFocus(false);
        Assert.Equal(Ui.CoinTotal, SecurePrefs.GetInt(PrefKeys.Funds));
    }

    [Theory]
    [InlineData(true, true, 1f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, false, 0f)]
    public void Leaving_the_shop_gives_back_exactly_the_state_it_found(bool playing, bool playingIngame, float timeScale)
    {
        Stock(1, 1, 1, 0);
        Load(3);
        StartPlaying();
        IngameUI.isPlaying = playing;
        IngameUI.IsPlayingIngame = playingIngame;
        Runtime.Clock.TimeScale = timeScale;

        Ui.itemShopPanel!.SetActive(true);
        Assert.Equal(0f, TimeScale);
        Shop.BackOfItemShop();

        Assert.Equal((playing, playingIngame, timeScale), (IngameUI.isPlaying, IngameUI.IsPlayingIngame, TimeScale));
    }

    [Fact]
    public void A_purchase_in_a_level_pays_with_the_coins_earned_so_far_and_gives_back_no_spent_bomb()
    {
        Stock(1, 0, 0, 200);
        Load(3);
        StartPlaying();
        // Five heads lift the level's total above the 200 coins in the store, so the purchase has
        // to be charged against the running total.
        for (int i = 0; i < 5; i++) Ui.UpdateNumberOfHeadsPopped(false, Vector2.Zero);
        int coins = Ui.CoinTotal;
        Assert.True(coins > 200);
        Host.Step();
        Press(Ui.lineBombBtn);
        Assert.Equal(0, Ui.LineBombCount);
        // After the bomb is used its button ignores presses for a while, so the test waits, for at
        // most 1800 steps, until it accepts them again.
        Assert.True(Host.StepUntil(() => Ui.lineBombImage!.RaycastTarget, 60 * 30));

        Press(Ui.lineBombBtn);
        Assert.True(Showing(Ui.itemShopPanel));
        Shop.BuyLineBomb(Offer(PrefKeys.LineBomb, 3));

        // The level began with one bomb and spent it, so 0 + 3 gives 3. Adding the pack to the
        // starting count would give 4 and hand the spent bomb back.
        Assert.Equal(3, Ui.LineBombCount);
        Assert.Equal("3", Ui.lineBombText!.Value);
        Assert.Equal(coins - 150, Ui.CoinTotal);
        Assert.Equal((coins - 150).ToString(), Ui.fundsEarnedIngameText!.Value);
        var owned = Offer(PrefKeys.LineBomb, 3).SceneObject.Parent!.GetComponentInChildren<DisplayItemValues>()!;
        Assert.Equal("3", owned.itemText!.Value);

        // the level's own save keeps the purchase
        Ui.UpdateDataOfGame();
        // Saving from the level must write the reduced total; a stale counter would undo the
        // payment.
        Assert.Equal(coins - 150, SecurePrefs.GetInt(PrefKeys.Funds));
        Assert.Equal(3, SecurePrefs.GetInt(PrefKeys.LineBomb));
    }

    [Fact]
    public void Too_few_coins_open_the_level_s_notice_over_the_shop()
    {
        Stock(0, 0, 0, 149);
        Load(3);
        StartPlaying();
        Press(Ui.radiusBombBtn);

        Shop.BuyRadiusBomb(Offer(PrefKeys.RadiusBomb, 2));

        Assert.True(Showing(Ui.InsufficientFundsPanel));
        Assert.True(Showing(Ui.itemShopPanel));
        Assert.Equal(0, Ui.RadiusBombCount);
        Assert.Equal(149, SecurePrefs.GetInt(PrefKeys.Funds));

        // Closing the notice takes away just the top layer and leaves the shop open for another
        // choice.
        Press(Panels.Funds!.Close);
        Assert.False(Showing(Ui.InsufficientFundsPanel));
        Assert.True(Showing(Ui.itemShopPanel));
    }

    [Fact]
    public void The_built_in_player_out_of_bombs_buys_line_bombs_when_it_has_the_coins_and_plays_on()
    {
        Stock(0, 0, 0, 1000);
        AutoPlayer? player = null;
        Load(3, p =>
        {
            player = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
            player.panels = p;
            player.bombWhenFull = 0f;
            player.bombCooldown = 1f;
        });

        // The waits follow the order of events: buy, close the shop and resume, then use a bomb.
        // The balance is read between them and shows that a single pack of 150 was paid for.
        Assert.True(Host.StepUntil(() => player!.BombsBought > 0, 60 * 60));
        Assert.True(Host.StepUntil(() => !Showing(Ui.itemShopPanel) && IngameUI.isPlaying, 60 * 10));
        Assert.Equal(1000 - 150, SecurePrefs.GetInt(PrefKeys.Funds));
        Assert.True(Host.StepUntil(() => player!.BombsCalled > 0, 60 * 30));
        Assert.Equal(1f, TimeScale);
        Assert.Equal(0, Runtime.HookFailures);
    }
}
