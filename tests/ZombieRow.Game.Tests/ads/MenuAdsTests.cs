/*
 * Checks ads in the real menu scene, where the menu makes the scheduler and AdManager.Live gives
 * access to it. A test saves the player's earlier answers, loads the menu and uses Watch to bring
 * it to the screen it needs.
 */
using ZombieRow.Engine;
using ZombieRow.Game.Tests.Menu;

namespace ZombieRow.Game.Tests.Ads;

/// <summary>The menu scene as the game builds it, with the run's ad scheduler and its simulated package.</summary>
public sealed class MenuAdsTests : MenuFixture
{
    private static SimulatedAdNetwork Network => (SimulatedAdNetwork)AdManager.Live!.network!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_answer_initialises_the_package_with_it(bool yes)
    {
        // With name and language already saved, the consent question is what the menu comes to
        // next.
        SecurePrefs.SetInt(PrefKeys.PlayerGuestNameSet, 1);
        SecurePrefs.SetString(PrefKeys.PlayerGuestName, "Guest3");
        SecurePrefs.SetInt(PrefKeys.LanguageSelected, 0);
        var h = LoadMenu();
        Watch("consent");
        Assert.False(Network.IsInitialized);
        Assert.False(AdManager.Live!.IsRewardVideoAvailable());

        Tap(yes ? h.ConsentYes : h.ConsentNo);

        // A refusal initialises the package as well; the answer changes the consent it is given,
        // not whether videos can be had.
        Assert.True(Network.IsInitialized);
        Assert.Equal(yes, Network.Consent);
        Assert.True(AdManager.Live!.IsRewardVideoAvailable());
    }

    [Fact]
    public void The_ad_scheduler_made_by_the_menu_stays_the_only_one_when_the_menu_loads_again()
    {
        SaveReturningPlayer();
        LoadMenu();
        var ads = AdManager.Live!;
        Watch("main");
        Assert.True(Network.IsInitialized);

        LoadMenu();

        // The second load must keep the first scheduler and leave no other beside it.
        Assert.Same(ads, AdManager.Live);
        Assert.Single(Runtime.FindObjectsOfType<AdManager>());
    }
}
