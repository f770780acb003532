/*
 * Tests the item shop as opened from the menu: buying bombs, switching tabs, leaving the shop and
 * showing prices. LoadShop stores the coin balance, builds the shop with its tabs and coin
 * displays, and leaves the manager in _shop for the tests to call directly. Results are read from
 * the saved preferences, the display texts, the active flags, the click counter and the log.
 * Loading already runs the shop's first frame, so a test that counts clicks has to allow for the
 * one made by opening a tab.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Menu.Economy;

public sealed class ItemShopTests : EconomyTest
{
    private ItemShopManager _shop = null!;
    /// <summary>
    /// Filled by LoadShop, so it is empty in a test that doesn't call it.
    /// </summary>
    private readonly List<DisplayItemValues> _coinDisplays = new();

    /// <summary>A shop with <paramref name="tabs"/> tabs (highlight and page each) and two coin displays.</summary>
    private void LoadShop(int tabs = 2, int funds = 0)
    {
        // The balance has to be stored before the scene loads, since the displays are expected to
        // show it as soon as loading ends.
        Funds(funds);
        Load(() =>
        {
            var panel = new SceneObject("itemShopPanel");
            _shop = panel.AddComponent<ItemShopManager>();
            _shop.panelButtonActivators = Enumerable.Range(0, tabs).Select(i => new SceneObject("Highlight" + i, panel)).ToArray();
            _shop.panelToActivate = Enumerable.Range(0, tabs).Select(i => new SceneObject("Page" + i, panel)).ToArray();
            // One display sits inside the shop and one under the main panel, so a purchase that
            // refreshed just the shop's own display would fail the test.
            foreach (var where in new[] { panel, Menu.main! })
            {
                var d = new SceneObject("Coins", where).AddComponent<DisplayItemValues>();
                TextOn(d.SceneObject, "Value");
                _coinDisplays.Add(d);
            }
        });
    }

    private static ItemPurchaseValues Offer(int quantity, int price)
    {
        var o = new SceneObject("BuyButton");
        var v = o.AddComponent<ItemPurchaseValues>();
        v.quantity = quantity;
        v.price = price;
        return v;
    }

    private void Buy(string key, ItemPurchaseValues values)
    {
        switch (key)
        {
            case PrefKeys.LineBomb: _shop.BuyLineBomb(values); break;
            case PrefKeys.RadiusBomb: _shop.BuyRadiusBomb(values); break;
            // The time bomb is the fallback, so any key other than the first two also lands here.
            default: _shop.BuyTimeBomb(values); break;
        }
    }

    [Fact]
    public void Three_line_bombs_for_all_the_coins_leave_none_and_every_coin_display_shows_0()
    {
        SecurePrefs.SetInt(PrefKeys.LineBomb, 2);
        LoadShop(funds: 150);
        Assert.All(_coinDisplays, d => Assert.Equal("150", d.itemText!.Value));

        // The price covers the whole pack, not each bomb: 150 - 150 leaves 0 coins, and the 2
        // bombs owned plus 3 bought make 5.
        _shop.BuyLineBomb(Offer(3, 150));

        Assert.Equal(0, Saved(PrefKeys.Funds));
        Assert.Equal(5, Saved(PrefKeys.LineBomb));
        Assert.All(_coinDisplays, d => Assert.Equal("0", d.itemText!.Value));
        Assert.False(Showing(Menu.insufficient));
    }

    /// <summary>
    /// The second value records a difference between the three purchases: a refused radius bomb
    /// hides the main panel, while a refused line or time bomb leaves it showing.
    /// </summary>
    [Theory]
    [InlineData(PrefKeys.LineBomb, true)]
    [InlineData(PrefKeys.RadiusBomb, false)]
    [InlineData(PrefKeys.TimeBomb, true)]
    public void One_coin_short_opens_the_notice_and_changes_nothing(string key, bool mainPanelStays)
    {
        // Starting each count at 1 lets the test notice a bomb wrongly taken as well as one
        // wrongly given.
        foreach (var k in new[] { PrefKeys.LineBomb, PrefKeys.RadiusBomb, PrefKeys.TimeBomb }) SecurePrefs.SetInt(k, 1);
        LoadShop(funds: 149);
        // Taken after loading, because opening tab 1 on the first frame has already clicked once
        // with two tabs.
        int clicks = Clicks.Clicks;

        Buy(key, Offer(3, 150));

        Assert.True(Showing(Menu.insufficient));
        Assert.Equal(149, Saved(PrefKeys.Funds));
        Assert.All(new[] { PrefKeys.LineBomb, PrefKeys.RadiusBomb, PrefKeys.TimeBomb }, k => Assert.Equal(1, Saved(k)));
        Assert.Equal(mainPanelStays, Showing(Menu.main));
        Assert.Equal(clicks + 1, Clicks.Clicks);
    }

    [Fact]
    public void A_buy_button_without_its_values_is_reported_and_sells_nothing()
    {
        LoadShop(funds: 500);
        _shop.BuyTimeBomb(null);
        Assert.Equal(500, Saved(PrefKeys.Funds));
        Assert.True(Logged("Item Purchase Values is not assigned in ItemShopManager of itemShopPanel"));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void The_first_frame_opens_tab_1_only_when_there_is_more_than_one_tab(int tabs, bool opened)
    {
        LoadShop(tabs);

        // opening a tab hides the others and clicks; a single tab is left as the scene built it
        Assert.Equal(opened ? 1 : 0, Clicks.Clicks);
        for (int i = 0; i < tabs; i++)
        {
            // With one tab nothing is opened, so its page stays shown; with three, index 1 is
            // shown and indexes 0 and 2 are hidden.
            bool shown = !opened || i == 1;
            Assert.Equal(shown, _shop.panelToActivate[i]!.ActiveSelf);
            Assert.Equal(shown, _shop.panelButtonActivators[i]!.ActiveSelf);
        }
    }

    [Fact]
    public void A_tab_number_beyond_the_tabs_hides_every_page_and_is_reported()
    {
        LoadShop(2);
        // Tabs count from 0, so 2 is the first number past a two-tab shop. The pages and the
        // highlights are separate arrays, and each one reports the bad index.
        _shop.OpenPanelNumber(2);
        Assert.All(_shop.panelToActivate, p => Assert.False(p!.ActiveSelf));
        Assert.True(Logged("Array out of bound of Panel To Activate index in ItemShopManager  of itemShopPanel"));
        Assert.True(Logged("Array out of bound of Panel Button Activators index in ItemShopManager  of itemShopPanel"));
    }

    [Fact]
    public void Leaving_the_menu_shop_shows_the_panel_it_came_from_once()
    {
        LoadShop();
        Menu.main!.SetActive(false);
        // Set by hand here to stand for the panel the shop was opened from.
        _shop.previousPanelToOpen = Menu.main;

        _shop.BackOfItemShop();

        Assert.True(Showing(Menu.main));
        Assert.False(_shop.SceneObject.ActiveSelf);
        // The reference is cleared after use, so a later close can't bring back a panel from an
        // earlier visit.
        Assert.Null(_shop.previousPanelToOpen);
        Assert.False(_shop.IsGamePlay);
        Assert.Equal(1f, Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_buy_button_shows_its_price()
    {
        // Declared outside the callback so that the text built during loading can still be read
        // afterwards.
        Text? price = null;
        Load(() =>
        {
            var v = new SceneObject("Buy").AddComponent<ItemPurchaseValues>();
            v.price = 450;
            v.priceText = price = TextOn(v.SceneObject, "Price");
            // This one has no price text. Building it in the same scene shows that its report
            // names the right object and doesn't keep the other button from showing 450.
            new SceneObject("Broken").AddComponent<ItemPurchaseValues>();
        });
        Assert.Equal("450", price!.Value);
        Assert.True(Logged("Price Text Funds Panel is not assigned in ItemPurchaseValues of Broken"));
    }
}
