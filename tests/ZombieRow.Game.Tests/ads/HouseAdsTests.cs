/*
 * Checks the game's own ads and the rules for when ad objects are visible. CustomAds shows house
 * ads as panel, banner or interstitial, and its banners follow the scheduler through the static on
 * and off lists. ReleaseDate sets a static flag and saves it once its date is reached, while
 * CanBeActivated objects combine that flag with whether ads were removed. Most objects are built
 * inactive and switched on last, as their start-up code reads the configured fields.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Ads;

public sealed class HouseAdsTests : AdTest
{
    private static readonly Sprite Picture = HeadArt.Head(1);

    /// <summary>A house ad on its own object with its container, picture and text as children.</summary>
    private CustomAds HouseAd(CustomAds.AD type, int pictures = 2, int adTime = 3, bool active = true)
    {
        var holder = new SceneObject("HouseAd");
        // Inactive until the fields are filled, so start-up does not run on an ad without pictures
        // or a container.
        holder.SetActive(false);
        var parent = new SceneObject("Container", holder);
        var ad = holder.AddComponent<CustomAds>();
        ad.adType = type;
        ad.adParent = parent;
        ad.adImage = new SceneObject("Picture", parent).AddComponent<Image>();
        ad.adText = new SceneObject("Text", parent).AddComponent<Text>();
        ad.adTime = adTime;
        // The same picture is used throughout, so ads differ by text and link alone. Both carry
        // the index, which lets a test match one with the other.
        ad.images = Enumerable.Repeat<Sprite?>(Picture, pictures).ToArray();
        ad.texts = Enumerable.Range(0, pictures).Select(i => "ad " + i).ToArray();
        ad.links = Enumerable.Range(0, pictures).Select(i => "https://house.test/" + i).ToArray();
        if (active) holder.SetActive(true);
        return ad;
    }

    [Fact]
    public void Texts_and_links_that_do_not_match_the_pictures_are_replaced_by_empty_ones()
    {
        var holder = new SceneObject("HouseAd");
        holder.SetActive(false);
        var ad = holder.AddComponent<CustomAds>();
        // Three pictures against one text and no links: both arrays are replaced whole by three
        // empty strings, and the one given text is lost too. The time of 0 is raised to 1.
        ad.images = [Picture, Picture, Picture];
        ad.texts = ["only one"];
        ad.links = [];
        ad.adTime = 0;
        holder.SetActive(true);

        Assert.Equal(3, ad.adsArrayLength);
        Assert.Equal(["", "", ""], ad.texts);
        Assert.Equal(["", "", ""], ad.links);
        Assert.Equal(1, ad.adTime);
    }

    [Fact]
    public void A_panel_changes_its_ad_every_adTime_seconds_and_its_button_opens_the_ad_on_show()
    {
        // The time of 0 becomes 1, so a change is due each second. The picks are random and may
        // repeat: 40 ads keep that rare, and of the 7 links sampled just 4 have to differ.
        var ad = HouseAd(CustomAds.AD.panel, pictures: 40, adTime: 0);
        var seen = new HashSet<string> { ad.linkToOpen };
        Assert.True(ad.adParent!.ActiveSelf);

        for (int second = 0; second < 6; second++)
        {
            Host.StepSeconds(1f);
            seen.Add(ad.linkToOpen);
        }
        ad.OpenLink();

        Assert.True(seen.Count >= 4, string.Join(",", seen));
        // The index of the open link must lead to the text on display, which proves that the two
        // are changed together.
        Assert.Equal(ad.texts[Array.IndexOf(ad.links, ad.linkToOpen)], ad.adText!.Value);
        Assert.Equal([ad.linkToOpen], Platform.OpenedUrls);
    }

    [Fact]
    public void A_house_ad_with_a_missing_picture_logs_once_and_never_shows()
    {
        var holder = new SceneObject("Broken");
        holder.SetActive(false);
        var parent = new SceneObject("Container", holder);
        var ad = holder.AddComponent<CustomAds>();
        ad.adParent = parent;
        // One null among the pictures is enough to stop the whole ad. The container starts active,
        // so finding it inactive below shows that the ad hid it.
        ad.images = [Picture, null];
        holder.SetActive(true);
        Host.Step(10);

        Assert.False(parent.ActiveSelf);
        Assert.False(ad.continueRoutine);
        Assert.Single(Host.Log.Errors, e => e == "One of the image is not assigned in CustomAds of Broken");
    }

    [Fact]
    public void A_house_banner_stays_hidden_while_the_network_banner_is_on_screen_and_stands_in_when_asked_again()
    {
        Package.BannerOnScreen = true;
        var banner = HouseAd(CustomAds.AD.banner);
        Assert.False(banner.adParent!.ActiveSelf);

        // Both flags are cleared because ShowBanner does nothing while either is set, and the on
        // callback that reveals the house banner would not come.
        Package.BannerOnScreen = false;
        Package.BannerCallSent = false;
        Ads.ShowBanner();
        Assert.True(banner.adParent.ActiveSelf);

        Package.BannerOnScreen = true;
        // The scheduler's watch notices the network banner in its next frame and calls the off
        // list, which hides the container again.
        Host.Step();
        Assert.False(banner.adParent.ActiveSelf);
    }

    [Fact]
    public void A_disabled_house_banner_leaves_the_callback_lists()
    {
        var banner = HouseAd(CustomAds.AD.banner);
        Assert.Single(AdManager.customAdsBannerOn);
        // The lists are static, so an ad that stayed in them after being disabled would still be
        // called by later banner requests.
        banner.SceneObject.SetActive(false);
        Assert.Empty(AdManager.customAdsBannerOn);
        Assert.Empty(AdManager.customAdsBannerOff);
    }

    [Fact]
    public void An_interstitial_house_ad_picks_its_ad_once_and_leaves_its_text_alone()
    {
        var ad = HouseAd(CustomAds.AD.interstitial, pictures: 30, adTime: 1);
        ad.adText!.Value = "kept";
        string link = ad.linkToOpen;
        // Five seconds at a time of 1 would let a panel change about five times. With 30 ads a new
        // pick would hardly ever hit the same link, so an equal link means that no new pick was
        // made.
        Host.StepSeconds(5f);

        Assert.StartsWith("https://house.test/", link);
        Assert.Equal(link, ad.linkToOpen);
        Assert.Equal("kept", ad.adText.Value);
    }

    // ---- release date ----

    [Theory]
    [InlineData(30, 2, 2030, 1, 3, 2030, true)]
    [InlineData(30, 2, 2030, 28, 2, 2030, false)]
    [InlineData(15, 6, 2030, 15, 6, 2030, true)]
    [InlineData(15, 6, 2030, 14, 6, 2030, false)]
    [InlineData(15, 6, 2030, 1, 1, 2031, true)]
    [InlineData(15, 6, 2030, 31, 12, 2029, false)]
    public void The_release_date_counts_as_reached_from_its_day_on(int day, int month, int year, int d, int m, int y, bool reached)
    {
        var gate = new SceneObject("Gate").AddComponent<ReleaseDate>();
        gate.day = day;
        gate.month = month;
        gate.year = year;
        Assert.Equal(reached, gate.HasDateReached(d, m, y));
    }

    [Fact]
    public void A_reached_date_is_remembered_and_an_unreached_one_clamps_the_configured_date()
    {
        SecurePrefs.SetInt(PrefKeys.ReleaseDate, 0);
        // Each part is clamped on its own: 40 to 31, 13 to 12 and 5000 to 3000. Nothing is saved
        // for a date still ahead.
        var future = Gate(day: 40, month: 13, year: 5000);
        Assert.False(ReleaseDate.released);
        Assert.Equal((31, 12, 3000), (future.day, future.month, future.year));
        Assert.Equal(0, SecurePrefs.GetInt(PrefKeys.ReleaseDate));

        Gate(day: 1, month: 1, year: 2001);
        Assert.True(ReleaseDate.released);
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.ReleaseDate));

        // Just the static flag is cleared, while the saved 1 stays. A gate set to the year 3000
        // then still reports released, because the saved value outweighs its date.
        ReleaseDate.released = false;
        Gate(day: 1, month: 1, year: 3000);
        Assert.True(ReleaseDate.released);
    }

    /// <summary>
    /// The date is set while the object is inactive, as switching it on is what makes the gate
    /// check the date.
    /// </summary>
    private static ReleaseDate Gate(int day, int month, int year)
    {
        var o = new SceneObject("Gate");
        o.SetActive(false);
        var gate = o.AddComponent<ReleaseDate>();
        (gate.day, gate.month, gate.year) = (day, month, year);
        o.SetActive(true);
        return gate;
    }

    // ---- ad switches and the remove-ads effect ----

    private CanBeActivated Switch(CanBeActivated.Type type)
    {
        var o = new SceneObject(type.ToString());
        // The type is set after the component has been added to an active object, so callers run a
        // frame before they look at the result.
        var sw = o.AddComponent<CanBeActivated>();
        sw.typeOfObject = type;
        if (type == CanBeActivated.Type.removeAdsGameobject)
        {
            o.AddComponent<Button>();
            sw.Tick = new SceneObject("Tick", o);
        }
        return sw;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_date_dependent_ad_shows_only_after_the_release_date_and_never_once_ads_are_removed(bool released, bool removed)
    {
        ReleaseDate.released = released;
        Package.Removed = removed;
        var dateAd = Switch(CanBeActivated.Type.dateDependentadAdGameobject);
        var plainAd = Switch(CanBeActivated.Type.adGameobject);
        Host.Step();

        // The plain ad ignores the release date; removal hides both.
        Assert.Equal(released && !removed, dateAd.SceneObject.ActiveSelf);
        Assert.Equal(!removed, plainAd.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Removing_ads_ticks_every_remove_ads_button_and_hides_ad_objects_and_a_button_shown_later_starts_ticked()
    {
        var button = Switch(CanBeActivated.Type.removeAdsGameobject);
        var ad = Switch(CanBeActivated.Type.adGameobject);
        Host.Step();
        Assert.False(button.Tick!.ActiveSelf);
        Assert.True(button.GetComponent<Button>()!.Interactable);

        var removal = Ads.SceneObject.AddComponent<AdRemoval>();
        // No frame is run before the checks, so the objects already in the scene must be updated
        // within this call. The missing funds panel is logged and does not stop the rest.
        removal.RemoveAdsCompleted();

        Assert.True(Package.Removed);
        Assert.True(Ads.HasAdsBeenRemoved());
        Assert.True(button.Tick.ActiveSelf);
        Assert.False(button.GetComponent<Button>()!.Interactable);
        Assert.False(ad.SceneObject.ActiveSelf);
        Assert.Contains("Insufficient Funds Panel is not assigned in AdRemoval of AdManager", Host.Log.Errors);

        // This button did not exist at the time of the removal, so it has to take its state from
        // the scheduler in its first frame.
        var later = Switch(CanBeActivated.Type.removeAdsGameobject);
        Host.Step();
        Assert.True(later.Tick!.ActiveSelf);
        Assert.False(later.GetComponent<Button>()!.Interactable);
    }

    private sealed class FundsPanel : Component, IInsufficientFundsPanel
    {
        public int closed;
        public void CloseFundsPanel() => closed++;
    }

    [Fact]
    public void The_remove_ads_effect_closes_the_insufficient_funds_panel_through_its_manager()
    {
        var removal = Ads.SceneObject.AddComponent<AdRemoval>();
        var panel = new SceneObject("InsufficientFundsPanel");
        removal.insufficientFundsPanel = panel;
        // The panel has no manager yet, so this run just logs an error. The second run finds
        // FundsPanel by its interface, and a count of 1 shows that it was closed once.
        removal.RemoveAdsCompleted();
        Assert.Contains("InsufficientFundsManager Component not found on InsufficientFundsPanel in AdRemoval", Host.Log.Errors);

        var manager = panel.AddComponent<FundsPanel>();
        removal.RemoveAdsCompleted();
        Assert.Equal(1, manager.closed);
    }
}
