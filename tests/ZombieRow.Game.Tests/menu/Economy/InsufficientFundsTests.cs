/*
 * Exercises the panel shown when coins run short, which has an outer object carrying the manager
 * component and an inner notice that the manager shows and hides. Each test attaches the component
 * inside the load callback, then activates the outer panel and calls the manager. Results are read
 * from active flags, the log, the click count or a counting fake.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Menu.Economy;

public sealed class InsufficientFundsTests : EconomyTest
{
    private InsufficientFundsManager _manager = null!;

    private void LoadPanel(bool withNotice = true)
    {
        Load(() =>
        {
            _manager = Menu.insufficient!.AddComponent<InsufficientFundsManager>();
            // Without this assignment managerPanel stays null, which the missing-notice test
            // needs.
            if (withNotice) _manager.managerPanel = new SceneObject("Notice", Menu.insufficient);
        });
    }

    [Fact]
    public void The_notice_shows_at_each_opening_and_closing_the_panel_readies_it_for_the_next()
    {
        LoadPanel();
        Menu.insufficient!.SetActive(true);
        Assert.True(_manager.managerPanel!.ActiveSelf);

        // Closing happens in two stages: CloseManager hides just the inner notice, while
        // CloseFundsPanel hides the outer panel and switches the notice back on, so the next
        // opening doesn't start blank.
        _manager.CloseManager();
        Assert.False(_manager.managerPanel.ActiveSelf);
        Assert.True(Menu.insufficient.ActiveSelf);

        _manager.CloseFundsPanel();
        Assert.False(Menu.insufficient.ActiveSelf);
        Assert.True(_manager.managerPanel.ActiveSelf);
    }

    [Fact]
    public void Remove_ads_without_an_ad_scheduler_is_reported_and_still_clicks()
    {
        LoadPanel();
        Menu.insufficient!.SetActive(true);
        _manager.RemoveAds();
        Assert.True(Logged("Ad Manager is not found in InsufficientCurrencyManager  of InsufficientFundsPanel"));
        Assert.Equal(1, Clicks.Clicks);
    }

    [Fact]
    public void Remove_ads_reaches_the_effect_on_the_ad_scheduler_s_object()
    {
        FakeRemoval removal = null!;
        Load(() =>
        {
            var ads = new SceneObject("AdManager");
            ads.AddComponent<ZombieRow.Game.Tests.Level.FakeAds>();
            // The removal component shares an object with the ad scheduler, because the test is
            // about the call reaching IAdRemoval through that object.
            removal = ads.AddComponent<FakeRemoval>();
            _manager = Menu.insufficient!.AddComponent<InsufficientFundsManager>();
            _manager.managerPanel = new SceneObject("Notice", Menu.insufficient);
        });
        Menu.insufficient!.SetActive(true);
        _manager.RemoveAds();
        Assert.Equal(1, removal.calls);
    }

    [Fact]
    public void A_panel_without_its_notice_is_reported_when_opened()
    {
        LoadPanel(withNotice: false);
        Menu.insufficient!.SetActive(true);
        Assert.True(Logged("Manager Panel is not assigned in InsufficientCurrencyManager  of InsufficientFundsPanel"));
    }

    private sealed class FakeRemoval : Component, IAdRemoval
    {
        /// <summary>
        /// An exact count catches a repeated call as well as a missing one.
        /// </summary>
        public int calls;
        public void RemoveAdsCompleted() => calls++;
    }
}
