/*
 * Drives the level scene on a headless host, frame by frame, and checks how revive, double-coins,
 * interstitial and banner ads change a run. Every test calls Load, which builds the scene and
 * fills _level; the Level, Ui, Ads, Network and Screen shortcuts can be used only after that. Lose
 * and Win then bring the level to its end, and the tests tap buttons and step the clock past the
 * ads' countdowns. The shortcuts look their objects up again on each use, because going on to the
 * next level builds a new scene in the middle of a test.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Ads;

/// <summary>The "Ingame" scene as the game builds it, with the run's ad scheduler and the simulated ads package.</summary>
public sealed class SimulatedAdsTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 11);
    /// <summary>
    /// Null until the scene builder in Load has run, and replaced each time that builder runs
    /// again.
    /// </summary>
    private LevelPanels? _level;

    /// <summary>
    /// Set before any scene is built; the no-connection test casts the platform back to this type
    /// to switch the connection off.
    /// </summary>
    public SimulatedAdsTests() => _host.Runtime.Platform = new RecordingPlatform { IsDevelopmentBuild = true };

    public void Dispose() => _host.Dispose();

    private LevelPanels Level => _level!;
    private IngameUI Ui => Level.Controller;
    private static AdManager Ads => AdManager.Live!;
    /// <summary>
    /// The cast makes a test fail at once if the manager runs on any network but the simulated one.
    /// </summary>
    private static SimulatedAdNetwork Network => (SimulatedAdNetwork)Ads.network!;
    private static FullScreenAd Screen => Network.screen!;

    /// <summary>
    /// Brings the level to its start panel with time stopped; nothing is being played until
    /// StartPlaying or the built-in player goes on from there.
    /// </summary>
    private void Load(int level, AdsAvailability availability = AdsAvailability.Available, bool autoplay = false)
    {
        // Set before the load, so that the level number is already in place when the scene is
        // built.
        GameManager.Instance.levelNumber = level;
        _host.Runtime.Scenes.Register(IngameScene.Name, IngameScene.BuildIndex, () =>
        {
            // Made inside the builder and ahead of the level, so the chosen availability is
            // settled before the level's own objects exist.
            AdPanels.EnsureAdManager(availability);
            _level = IngameScene.BuildLevel(autoplay, goOnAfterTheEnd: true).Level;
        });
        _host.Runtime.Scenes.LoadImmediately(IngameScene.Name);
        _host.Step();
    }

    /// <summary>
    /// Closes the new-heads panel and the introductions only where they are active, so the same
    /// helper serves levels that introduce a head and levels that don't.
    /// </summary>
    private void StartPlaying()
    {
        _host.Tap(Ui.StartPanel!);
        if (Ui.newHeadsPanel!.ActiveSelf) Ui.CloseNewHeadsPanel();
        foreach (var intro in Level.HeadIntroductions)
            if (intro.Panel.ActiveSelf) Ui.CloseIntroPanels(intro.Panel);
    }

    /// <summary>
    /// Stops one frame after the loss. With a video on offer the revive panel is up by then;
    /// without one the fail panel is still to come, and tests wait 2.1 seconds more for it.
    /// </summary>
    private void Lose()
    {
        StartPlaying();
        GameManager.Instance.GameLost();
        _host.Step();
    }

    private void Win()
    {
        StartPlaying();
        GameManager.Instance.GameWon();
        // the won panel comes a moment after the end, with the crypto result over it for a while
        _host.StepSeconds(9f);
    }

    /// <summary>
    /// A null object, or an active one under an inactive parent, counts as not showing. A check
    /// that something is not showing therefore also passes when it was never made.
    /// </summary>
    private static bool Showing(SceneObject? o) => o is not null && o.ActiveInHierarchy;

    private void Tap(Button button) => _host.Tap(button.SceneObject);

    [Fact]
    public void A_lost_level_is_revived_by_a_video_watched_to_its_end()
    {
        Load(4);
        Lose();
        Assert.True(Showing(Ui.ReSpawnPanel));
        var timer = TimeController.Instance!;
        // Cut to 5 seconds so that the time given back by the revive stands out clearly from what
        // was left.
        timer.timeLeft = 5f;

        Tap(Level.ReviveButton);
        Assert.True(Screen.IsPlaying);
        Assert.True(Showing(Screen.SceneObject));
        // Game time stands still during the ad, yet the countdown below still runs down, so the ad
        // has to count in unscaled time.
        Assert.Equal(0f, _host.Runtime.Clock.TimeScale);
        Assert.Equal(SimulatedAdNetwork.NetworkNames[0], Screen.networkText!.Value);
        Assert.Equal("Reward in 5", Screen.countdownText!.Value);
        Assert.Equal("SKIP", Screen.closeText!.Value);

        // Just past the 5 seconds of the countdown; the tenth leaves room for frame rounding.
        _host.StepSeconds(5.1f);
        Assert.Equal("CLOSE", Screen.closeText.Value);
        // Watching to the end is not enough by itself: the revive offer stays up until the ad is
        // closed.
        Assert.True(Showing(Ui.ReSpawnPanel));
        Tap(Screen.closeButton!);

        Assert.False(Showing(Screen.SceneObject));
        Assert.False(Showing(Ui.ReSpawnPanel));
        Assert.False(Showing(Ui.failPanel));
        Assert.Equal("playing", IngameUI.LevelState);
        Assert.True(IngameUI.isPlaying);
        Assert.Equal(1f, _host.Runtime.Clock.TimeScale);
        // With 5 seconds left the timer should come back at 125, or at the level's total if that
        // is less. The tolerance of 0.5 covers the play time that passes after the close. The
        // check after it wants over 100, so a low total can't pass unnoticed.
        Assert.Equal(Math.Min(125f, timer.totalTime), timer.timeLeft, 0.5f);
        Assert.True(timer.timeLeft > 100f);
        var stats = GameStats.Collect(_host.Runtime);
        Assert.Equal(1, stats["adsShown"]);
        Assert.Equal(1, stats["revives"]);
        Assert.Equal(1, RewardVideo.pressed);
    }

    [Fact]
    public void A_revive_video_skipped_before_its_end_loses_the_level_and_says_the_reward_is_lost()
    {
        Load(4);
        Lose();
        Tap(Level.ReviveButton);
        // Two seconds into a countdown of five, so the close button still reads as a skip and no
        // reward is due.
        _host.StepSeconds(2f);
        Tap(Screen.closeButton!);

        Assert.False(Screen.IsPlaying);
        Assert.True(Showing(Ui.failPanel));
        Assert.True(Showing(Ui.rewardLost));
        Assert.False(Showing(Ui.ReSpawnPanel));
        Assert.Equal("lost", IngameUI.LevelState);
        Assert.Equal(0, Ads.Revives);

        // the offer's bar, held while the ad showed, cannot end the level a second time
        _host.StepSeconds(8f);
        Assert.True(Showing(Ui.failPanel));
    }

    [Fact]
    public void An_ad_nobody_closes_closes_itself_and_the_game_goes_on()
    {
        Load(4);
        Lose();
        Tap(Level.ReviveButton);
        // The full video plus the time the screen waits for a tap, with 0.2 seconds to spare. The
        // video did reach its end, so the revive counts although nobody tapped.
        _host.StepSeconds(Network.videoSeconds + Screen.giveUpAfter + 0.2f);

        Assert.False(Screen.IsPlaying);
        Assert.Equal("playing", IngameUI.LevelState);
        Assert.Equal(1, Ads.Revives);
    }

    /// <summary>
    /// The two cases fail at different points: Unavailable never makes the offer, while Fail makes
    /// it and breaks down only when the video should start. Both must end on the fail panel with no
    /// revive and no ad counted as shown.
    /// </summary>
    [Theory]
    [InlineData(AdsAvailability.Unavailable)]
    [InlineData(AdsAvailability.Fail)]
    public void Without_a_video_to_play_a_lost_level_ends_lost(AdsAvailability availability)
    {
        Load(4, availability);
        Lose();

        if (availability == AdsAvailability.Fail)
        {
            // on offer, but the video fails to play: no reward, the level is lost
            Assert.True(Showing(Ui.ReSpawnPanel));
            Tap(Level.ReviveButton);
            _host.Step(2);
            Assert.False(Screen.IsPlaying);
            Assert.True(Showing(Ui.rewardLost));
        }
        else
        {
            Assert.False(Showing(Ui.ReSpawnPanel));
        }
        _host.StepSeconds(2.1f);
        Assert.True(Showing(Ui.failPanel));
        Assert.Equal(0, Ads.Revives);
        Assert.Equal(0, Network.AdsShown);
    }

    [Fact]
    public void Two_revives_in_a_run_are_the_most_a_lost_level_is_offered()
    {
        Load(4);
        for (int revive = 1; revive <= 2; revive++)
        {
            // The first loss has to start the level as well. After a revive the level is already
            // running, so the second calls GameLost directly instead of going through the start
            // panel again.
            if (revive == 1) Lose();
            else
            {
                GameManager.Instance.GameLost();
                _host.Step();
            }
            Assert.True(Showing(Ui.ReSpawnPanel), "offer " + revive);
            Tap(Level.ReviveButton);
            _host.StepSeconds(5.1f);
            Tap(Screen.closeButton!);
            Assert.Equal(revive, Ads.Revives);
        }

        GameManager.Instance.GameLost();
        _host.Step();

        Assert.False(Showing(Ui.ReSpawnPanel));
        // The third loss made no offer, so the count stays at the two videos already taken.
        Assert.Equal(2, RewardVideo.pressed);
        _host.StepSeconds(2.1f);
        Assert.True(Showing(Ui.failPanel));
    }

    /// <summary>
    /// The test itself taps nothing: it only ends the level, and the player has to start it, accept
    /// the offer and close the ad. Both waits are limited to 600, so a stuck player fails the test
    /// instead of hanging it.
    /// </summary>
    [Fact]
    public void The_built_in_player_takes_the_revive_on_offer_and_watches_the_video_to_its_end()
    {
        Load(4, autoplay: true);
        var player = _host.Runtime.FindObjectOfType<AutoPlayer>()!;
        Assert.True(_host.StepUntil(() => IngameUI.isPlaying, 600));
        GameManager.Instance.GameLost();

        Assert.True(_host.StepUntil(() => Ads.Revives == 1, 60 * 10));
        Assert.Equal(1, player.AdsClosed);
        Assert.Equal("playing", IngameUI.LevelState);
    }

    [Fact]
    public void Going_on_to_the_next_level_shows_an_interstitial_that_can_be_closed_only_after_its_countdown()
    {
        Load(4);
        StartPlaying();
        Ui.GameNext();
        _host.Step();

        Assert.True(Screen.IsPlaying);
        Assert.False(Screen.IsRewarded);
        // Unlike a rewarded video, which can be skipped from its first second, an interstitial
        // hides its close button until its 3 seconds are over.
        Assert.False(Showing(Screen.closeButton!.SceneObject));
        Assert.Equal("Ad ends in 3", Screen.countdownText!.Value);
        _host.StepSeconds(3.1f);
        Assert.True(Showing(Screen.closeButton.SceneObject));
        Tap(Screen.closeButton);

        Assert.False(Screen.IsPlaying);
        Assert.Equal(5, GameManager.Instance.levelNumber);
        // the level scene loaded under the ad keeps its own stopped time for its start panel
        Assert.Equal(0f, _host.Runtime.Clock.TimeScale);
        Assert.True(Showing(IngameUI.Instance!.StartPanel));
        Assert.Equal(1, Network.AdsShown);

        // both networks have shown one; the next waits its minutes
        IngameUI.Instance!.GameNext();
        // This second interstitial uses up the other network's turn, which is why none is
        // available once it closes.
        _host.Step();
        Assert.True(Screen.IsPlaying);
        _host.StepSeconds(3.1f);
        Tap(Screen.closeButton);
        Assert.False(Ads.IsInterstitialAvailable());
    }

    [Fact]
    public void The_start_panel_asks_for_a_banner_the_house_banner_stands_in_until_it_loads_and_play_hides_both()
    {
        Load(4);
        var house = Ui.SceneObject.GetComponentInChildren<CustomAds>()!;
        Assert.True(Showing(house.adParent));
        Assert.True(Network.BannerShowCallSent());

        // Steps just past the banner's load time; until then the house banner is the one on
        // screen, and the two are never expected together.
        _host.StepSeconds(Network.bannerLoadSeconds + 0.1f);
        Assert.True(Showing(Network.banner));
        Assert.False(Showing(house.adParent));

        StartPlaying();
        Assert.False(Showing(Network.banner));
        Assert.False(Showing(house.adParent));
    }

    [Fact]
    public void No_ads_on_the_pause_panel_removes_interstitials_and_banners_for_good_but_keeps_videos()
    {
        var dir = Directory.CreateTempSubdirectory("zombierow-ads-").FullName;
        try
        {
            // Attached before the load so that the removal is stored in this directory, which the
            // second host opens later.
            PrefsBinding.Attach(_host.Runtime, dir);
            Load(4);
            var house = Ui.SceneObject.GetComponentInChildren<CustomAds>(includeInactive: true)!;
            StartPlaying();
            Tap(Level.PauseButton);
            var noAds = Level.RemoveAdsButton!;
            Assert.False(noAds.GetComponent<CanBeActivated>()!.Tick!.ActiveSelf);

            _host.Tap(noAds);

            Assert.True(noAds.GetComponent<CanBeActivated>()!.Tick!.ActiveSelf);
            Assert.False(noAds.GetComponent<Button>()!.Interactable);
            Assert.False(house.SceneObject.ActiveSelf);
            Assert.True(Ads.HasAdsBeenRemoved());
            Assert.False(Ads.IsInterstitialAvailable());
            Assert.False(Ads.IsBannerAvailable());
            Assert.True(Ads.IsRewardVideoAvailable());
            // Ends the first run before a second host opens the same directory, so that the
            // removal has to come back from what was saved.
            _host.Runtime.Quit();

            // the next run still knows
            using var next = new HeadlessHost(seed: 2);
            PrefsBinding.Attach(next.Runtime, dir);
            var ads = AdPanels.EnsureAdManager(AdsAvailability.Available);
            Assert.True(ads.HasAdsBeenRemoved());
        }
        finally
        {
            // Runs even when a check fails. The second host is declared inside the try block, so
            // it is disposed before its directory is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A stored 0 makes the game tell the package false. A stored 1 leaves the package's value
    /// null, meaning that nothing was told to it in this run.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, null)]
    public void A_level_started_without_the_menu_initialises_the_package_with_no_consent_unless_it_was_given_before(int consent, bool? told)
    {
        // Stored before the load, because the package is initialised while the level starts.
        SecurePrefs.SetInt(PrefKeys.Consent, consent);
        Load(1);

        Assert.True(Network.IsInitialized);
        Assert.Equal(told, Network.Consent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_won_levels_double_coins_video_credits_its_coins_again_only_when_watched_to_its_end(bool watched)
    {
        Load(4);
        Win();
        var doubleCoins = Level.DoubleCoinsButton!;
        Assert.True(Showing(Ui.successPanel));
        Assert.True(Showing(doubleCoins.SceneObject));
        // Read after the win and before the video. If the level earned 30, a watched video raises
        // the funds by 30 more and the panel reads 60; a skipped one leaves the funds alone and
        // the panel at 30.
        int earned = Ui.FundsEarned, funds = SecurePrefs.GetInt(PrefKeys.Funds, 0);
        Assert.True(earned > 0, "a won level earns coins");

        Tap(doubleCoins);
        Assert.True(Screen.IsPlaying);
        Assert.False(Showing(doubleCoins.SceneObject));
        _host.StepSeconds(watched ? Network.videoSeconds + 0.1f : 1f);
        Tap(Screen.closeButton!);

        Assert.Equal(watched ? funds + earned : funds, SecurePrefs.GetInt(PrefKeys.Funds, 0));
        Assert.Equal(watched, Showing(Ui.RewardPanel));
        Assert.Equal(!watched, Showing(Ui.rewardLost));
        Assert.Equal((watched ? 2 * earned : earned).ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.fundsEarnedSuccessText!.Value);
    }

    /// <summary>
    /// Each case takes away one condition and keeps the other, so either one missing must be enough
    /// to hide the button.
    /// </summary>
    [Theory]
    [InlineData(AdsAvailability.Unavailable, true)]
    [InlineData(AdsAvailability.Available, false)]
    public void Without_a_video_or_a_connection_the_won_panel_offers_no_double_coins(AdsAvailability availability, bool online)
    {
        ((RecordingPlatform)_host.Runtime.Platform).IsInternetReachable = online;
        Load(4, availability);
        Win();

        // Checked first, so that the button can't be missing merely because its panel never came
        // up.
        Assert.True(Showing(Ui.successPanel));
        Assert.False(Showing(Level.DoubleCoinsButton!.SceneObject));
    }
}
