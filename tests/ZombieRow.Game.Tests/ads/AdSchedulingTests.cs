/*
 * Checks when AdManager offers and shows ads, using the scripted package from AdTest. An ad goes
 * to the first network if that one has an ad and its wait is over, otherwise to the second. Waits
 * are measured from saved time stamps, so tests set a wait or an old stamp, ask for an ad and read
 * what the package recorded. The later tests cover consent, which starts the package, and the
 * banner watch, which runs frame by frame and reports through static callback lists.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Ads;

public sealed class AdSchedulingTests : AdTest
{
    [Fact]
    public void A_fresh_installation_shows_the_first_interstitial_at_once_then_moves_on_to_the_second_network()
    {
        Ads.admobWaitTimeInMinutesInterstitial = 30;
        Ads.corvaneWaitTimeInMinutesInterstitial = 30;

        Assert.True(Ads.IsInterstitialAvailable());
        Ads.ShowInterstitialAd(false);
        Assert.True(Ads.IsInterstitialAvailable());
        Ads.ShowInterstitialAd(false);
        // Each network has now used its turn and both waits are 30 minutes, so the third request
        // must add nothing to the list checked below.
        Assert.False(Ads.IsInterstitialAvailable());
        Ads.ShowInterstitialAd(false);

        Assert.Equal([AdVideoNetwork.First, AdVideoNetwork.Second], Package.InterstitialsShown);
        // A difference of 0 shows that showing an ad stamped the key; both networks must have done
        // so.
        Assert.Equal(0, Utility.GetMinutesDifference(PrefKeys.AdmobLastTimeInterstitial));
        Assert.Equal(0, Utility.GetMinutesDifference(PrefKeys.CorvaneLastTimeInterstitial));
    }

    [Theory]
    [InlineData(29, 30, false)]
    [InlineData(30, 30, true)]
    [InlineData(31, 30, true)]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(1440, 1441, false)]
    public void A_network_shows_again_once_its_wait_time_has_passed_in_whole_minutes(int minutesAgo, int wait, bool shows)
    {
        // The second network gets no ads at all, so both answers depend on the first network's
        // wait alone.
        Ads.admobWaitTimeInMinutes = wait;
        Ads.admobWaitTimeInMinutesInterstitial = wait;
        Package.SetRewardVideo(AdVideoNetwork.Second, false);
        Package.SetInterstitial(AdVideoNetwork.Second, false);
        // The helper goes 5 seconds further back, so 29 stands for 29 minutes 5 seconds. Cut to
        // whole minutes that is 29, below a wait of 30; at 30 minutes 5 seconds the count equals
        // the wait and the ad is allowed.
        ShownMinutesAgo(PrefKeys.AdmobLastTime, minutesAgo);
        ShownMinutesAgo(PrefKeys.AdmobLastTimeInterstitial, minutesAgo);

        Assert.Equal(shows, Ads.IsRewardVideoAvailable());
        Assert.Equal(shows, Ads.IsInterstitialAvailable());
    }

    [Fact]
    public void Each_network_and_kind_waits_on_its_own_time_stamp()
    {
        Ads.admobWaitTimeInMinutes = 10;
        Ads.corvaneWaitTimeInMinutes = 10;
        // The first network's video stamp is 2 minutes old against a wait of 10, so the first
        // request goes to the second network. That stamps the second network too, and the next
        // request finds neither ready. Interstitials have stamps of their own and stay available.
        ShownMinutesAgo(PrefKeys.AdmobLastTime, 2);

        Assert.True(Ads.IsInterstitialAvailable());
        Ads.ShowRewardAd(_ => { });
        Ads.ShowRewardAd(_ => { });

        Assert.Equal([AdVideoNetwork.Second], Package.VideosShown);
        Assert.False(Ads.IsRewardVideoAvailable());
        Assert.True(Ads.IsInterstitialAvailable());
    }

    [Fact]
    public void A_wait_time_of_0_allows_every_request_the_network_can_fill()
    {
        // No wait is set here, so the scheduler's starting value applies. The first network is
        // asked first and is always ready, so the second gets no turn in five rounds.
        for (int i = 0; i < 5; i++)
        {
            Assert.True(Ads.IsRewardVideoAvailable());
            Ads.ShowRewardAd(_ => { });
        }
        Assert.All(Package.VideosShown, n => Assert.Equal(AdVideoNetwork.First, n));
        Assert.Equal(5, Package.VideosShown.Count);
    }

    [Fact]
    public void A_wait_time_beyond_a_day_passes_the_first_test_of_a_key_but_not_a_second_one()
    {
        // A key without a stamp passes whatever the wait is, but afterwards it reads as 1440
        // minutes old, one day. The second check compares that 1440 with 2000 and fails.
        Assert.True(AdManager.CheckTimeAvailability(PrefKeys.AdmobLastTime, 2000));
        Assert.Equal(1440, Utility.GetMinutesDifference(PrefKeys.AdmobLastTime));
        Assert.False(AdManager.CheckTimeAvailability(PrefKeys.AdmobLastTime, 2000));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(5, true)]
    [InlineData(-1, true)]
    public void The_delivery_switch_lets_ads_through_unless_it_is_0(int? saved, bool deliver)
    {
        // Null means that the key is missing. It has to be deleted, because the fixture's first
        // frames leave a 1 there.
        if (saved is { } value) SecurePrefs.SetInt(PrefKeys.AdDelivery, value);
        else SecurePrefs.DeleteKey(PrefKeys.AdDelivery);

        Assert.Equal(deliver, AdManager.CanDeliverAds());
        Assert.Equal(deliver, Ads.IsInterstitialAvailable());
        Assert.Equal(deliver, Ads.IsRewardVideoAvailable());
        Assert.Equal(deliver, Ads.IsBannerAvailable());
    }

    [Fact]
    public void With_delivery_off_a_direct_interstitial_still_shows()
    {
        SecurePrefs.SetInt(PrefKeys.AdDelivery, 0);
        // The switch is applied by the availability questions. ShowInterstitialAd does not look at
        // it, so a caller who wants it respected has to ask first.
        Ads.ShowInterstitialAd(false);
        Assert.Equal([AdVideoNetwork.First], Package.InterstitialsShown);
    }

    [Fact]
    public void Before_the_release_date_a_date_bound_interstitial_does_nothing()
    {
        // The flag is static and outlives a single object, so the test sets both states itself.
        ReleaseDate.released = false;
        Ads.ShowInterstitialAd(true);
        Assert.Empty(Package.InterstitialsShown);

        ReleaseDate.released = true;
        Ads.ShowInterstitialAd(true);
        Assert.Single(Package.InterstitialsShown);
    }

    [Fact]
    public void Without_a_video_nothing_is_shown_and_the_callback_never_comes()
    {
        Package.SetRewardVideo(AdVideoNetwork.First, false);
        Package.SetRewardVideo(AdVideoNetwork.Second, false);
        int calls = 0;

        Assert.False(Ads.IsRewardVideoAvailable());
        // The callback is dropped, not called with false, so a caller must not wait for an answer
        // unless a video was available.
        Ads.ShowRewardAd(_ => calls++);
        Host.Step(10);

        Assert.Empty(Package.VideosShown);
        Assert.Equal(0, calls);
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void The_time_stamp_is_written_when_the_video_is_asked_for_and_the_outcome_reaches_the_callback()
    {
        Ads.admobWaitTimeInMinutes = 5;
        var outcomes = new List<bool>();
        Ads.ShowRewardAd(outcomes.Add);

        // The stamp is there before the video has finished, so the wait counts from the request
        // and not from the outcome.
        Assert.Equal(0, Utility.GetMinutesDifference(PrefKeys.AdmobLastTime));
        Assert.Empty(outcomes);
        Package.FinishVideo(true);
        Assert.Equal([true], outcomes);
    }

    // ---- consent ----

    [Fact]
    public void Until_consent_is_passed_on_the_package_is_not_initialised_and_has_nothing()
    {
        Package.NeedsInitialization = true;
        Assert.False(Ads.IsRewardVideoAvailable());
        Assert.False(Ads.IsInterstitialAvailable());

        // Passing on the answer does two things, which are checked apart: it hands the consent to
        // the package and it initialises it.
        Ads.SetGDRPConsent(true);

        Assert.Equal([true], Package.Consents);
        Assert.Equal(1, Package.Initializations);
        Assert.True(Ads.IsRewardVideoAvailable());
    }

    [Fact]
    public void Consent_from_an_earlier_start_only_initialises_the_package()
    {
        Package.NeedsInitialization = true;
        Ads.GDRPConsentTakenAlready();

        // The answer was given in an earlier run, so it is not sent a second time.
        Assert.Empty(Package.Consents);
        Assert.Equal(1, Package.Initializations);
        Assert.True(Ads.IsInterstitialAvailable());
    }

    // ---- banner ----

    [Fact]
    public void A_banner_request_opens_the_house_banners_until_the_network_banner_is_on_screen()
    {
        int opened = 0, closed = 0;
        AdManager.customAdsBannerOn.Add(() => opened++);
        AdManager.customAdsBannerOff.Add(() => closed++);

        Ads.ShowBanner();
        // Three frames without a network banner must neither open the house banners again nor
        // repeat the request.
        Host.Step(3);
        Assert.Equal((1, 0), (opened, closed));
        Assert.Equal([(BannerPosition.Bottom, BannerType.SmartBanner)], Package.BannerRequests);

        Package.BannerOnScreen = true;
        Host.Step();
        Assert.Equal((1, 1), (opened, closed));

        Ads.HideBanner();
        // Hiding reports off once more although the watch has already done so. Listeners on the
        // off list must therefore cope with being called twice in a row.
        Assert.Equal((1, 2), (opened, closed));
        Assert.Equal(1, Package.BannerHides);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void While_a_banner_is_on_screen_or_asked_for_a_banner_request_does_nothing(bool onScreen, bool callSent)
    {
        int opened = 0;
        AdManager.customAdsBannerOn.Add(() => opened++);
        Package.BannerOnScreen = onScreen;
        Package.BannerCallSent = callSent;

        // Either flag is enough to stop the request, and the house banners are not opened either.
        Ads.ShowBanner();

        Assert.Equal(0, opened);
        Assert.Empty(Package.BannerRequests);
    }

    [Fact]
    public void A_scene_load_ends_the_banner_watch_of_the_scene_before_and_watches_a_banner_still_on_its_way_afresh()
    {
        int closed = 0;
        AdManager.customAdsBannerOff.Add(() => closed++);
        Host.Runtime.Scenes.Register("Next", 5, () => { });
        Ads.ShowBanner();

        Host.Runtime.Scenes.LoadImmediately("Next");
        Package.BannerOnScreen = true;
        Host.Step(3);

        // Exactly one close proves both halves: 0 would mean that nobody watched after the load, 2
        // that the old watch still ran beside the new one. The scheduler itself has to survive the
        // load for this to work.
        Assert.Equal(1, closed);
        Assert.True(Component.IsAlive(Ads));
    }

    [Fact]
    public void A_scene_load_after_the_banner_was_hidden_leaves_no_watch()
    {
        int closed = 0;
        AdManager.customAdsBannerOff.Add(() => closed++);
        Ads.ShowBanner();
        Ads.HideBanner();
        Host.Runtime.Scenes.Register("Next", 5, () => { });
        Host.Runtime.Scenes.LoadImmediately("Next");
        Package.BannerOnScreen = true;
        Host.Step(3);

        // The one close comes from HideBanner. A watch left over from before the load would see
        // the banner on screen and add a second.
        Assert.Equal(1, closed);
    }
}
