using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Authors the ad scheduler's long-lived object (scheduler, remove-ads effect, the simulated package with its
/// full-screen ad and banner on a canvas above every scene) and the level's ad pieces: the revive button's
/// reward video, the house banner, the banner requests of the start and pause panels and the remove-ads switch.
/// </summary>
public static class AdPanels
{
    public const int CanvasOrder = 5000;

    private static Color AdYellow => new(250, 210, 40);
    private static Color AdBackdrop => new(8, 10, 14, 250);
    private static Color AdCard => new(36, 44, 70);
    private static Color BannerColor => new(28, 34, 56, 245);
    private static readonly Vector2 BannerAt = new(540, 1845);
    private static readonly Vector2 BannerSize = new(1080, 150);

    /// <summary>The ad scheduler of the run, made with its package the first time a scene asks for it.</summary>
    public static AdManager EnsureAdManager(AdsAvailability availability)
    {
        if (AdManager.Live is { } live) return live;
        var root = new SceneObject(nameof(AdManager));
        var canvas = new SceneObject("AdCanvas", root).Attach(new Canvas { SortingOrder = CanvasOrder });
        var network = root.Attach(new SimulatedAdNetwork
        {
            availability = availability,
            banner = BuildNetworkBanner(canvas.SceneObject),
            screen = BuildFullScreenAd(canvas.SceneObject),
        });
        root.Attach(new AdRemoval());
        // an interstitial at most every three minutes on each network; rewarded videos whenever asked for
        var manager = root.Attach(new AdManager
        {
            network = network,
            admobWaitTimeInMinutesInterstitial = 3,
            corvaneWaitTimeInMinutesInterstitial = 3,
        });
        // registered at once: inside a scene build its creation hook runs only when the builder is done
        Seams.Set(manager);
        return manager;
    }

    private static FullScreenAd BuildFullScreenAd(SceneObject canvas)
    {
        var root = Ui.FullScreen(canvas, "FullScreenAd", AdBackdrop);
        AdTag(root, new Vector2(-430, -870));
        var network = Ui.Line(root, "Network", "", new Vector2(0, -760), 40, 860, Palette.Muted);

        Ui.Panel(root, "Card", new Vector2(0, -60), new Vector2(900, 1000), AdCard, 0.06f).RaycastTarget = false;
        Ui.Icon(root, "Icon", HeadArt.Head(3), new Vector2(0, -320), 300);
        Ui.Line(root, "Title", "ZOMBIE ROW: BOSS RUSH", new Vector2(0, -60), 72, 860, AdYellow);
        Ui.Paragraph(root, "Body", "Every boss, one after another. Coming soon!", new Vector2(0, 60), 820);
        Ui.Line(root, "Note", "This is an advertisement (simulated).", new Vector2(0, 340), 34, 860, Palette.Muted);

        var countdown = Ui.Line(root, "Countdown", "", new Vector2(0, 560), 56, 860);
        var progress = Ui.Bar(root, "Progress", new Vector2(0, 660), new Vector2(860, 30), AdYellow);
        var close = Ui.Button(root, "CloseButton", "CLOSE", new Vector2(390, -870), new Vector2(240, 100), Palette.Plain, 44);

        var ad = root.Attach(new FullScreenAd
        {
            networkText = network,
            countdownText = countdown,
            progress = progress,
            closeButton = close.Button,
            closeText = close.Label,
        });
        close.Button.OnClick.AddListener(ad.Close);
        root.SetActive(false);
        return ad;
    }

    private static SceneObject BuildNetworkBanner(SceneObject canvas)
    {
        var root = Ui.Panel(canvas, "NetworkBanner", BannerAt, BannerSize, BannerColor, 0f).SceneObject;
        AdTag(root, new Vector2(-470, 0));
        Ui.Line(root, "Text", "Zombie Row: Boss Rush, coming soon", new Vector2(60, 0), 38, 860);
        root.SetActive(false);
        return root;
    }

    private static void AdTag(SceneObject parent, Vector2 at)
    {
        var tag = Ui.Panel(parent, "AdTag", at, new Vector2(110, 64), AdYellow, 0.2f);
        tag.RaycastTarget = false;
        Ui.Line(tag.SceneObject, "Label", "AD", Vector2.Zero, 40, 110, new Color(20, 20, 20));
    }

    // ---- the level's ad pieces ----

    /// <summary>The house ads: the game's own pages, with their texts.</summary>
    public static readonly (string Text, string Link)[] HouseAds =
    [
        ("Enjoying Zombie Row? Rate it!", "https://zombierow.example/rate"),
        ("Zombie Row news and tips", "https://zombierow.example/news"),
    ];

    /// <summary>The remove-ads effect closes the menu's insufficient-funds panel.</summary>
    public static void AddToMenu(MainMenuUI menu, AdManager ads) => UseFundsPanel(ads, menu.InsufficientFundsPanel);

    private static void UseFundsPanel(AdManager ads, SceneObject? panel)
    {
        var removal = ads.GetComponent<AdRemoval>();
        if (removal is not null) removal.insufficientFundsPanel = panel;
    }

    public static void AddToLevel(LevelPanels level, AdManager ads)
    {
        var ui = level.Controller;
        UseFundsPanel(ads, ui.InsufficientFundsPanel);

        ui.ReSpawnPanel?.GetComponent<RespawnPanel>()?.rewardBtn?.Attach(new RewardVideo
        {
            rewardType = RewardVideo.RewardType.reviveReward,
            rewardNotAvailable = ui.rewardNotAvailable,
            rewardLost = ui.rewardLost,
        });
        if (level.DoubleCoinsButton is { } doubleCoins)
        {
            var video = doubleCoins.SceneObject.Attach(new RewardVideo
            {
                rewardType = RewardVideo.RewardType.doubleReward,
                rewardNotAvailable = ui.rewardNotAvailable,
                rewardLost = ui.rewardLost,
            });
            doubleCoins.OnClick.AddListener(video.RewardPressed);
        }

        // the start and pause panels carry a banner; starting or resuming play takes it away
        ui.StartPanel?.Attach(new BannerRequest());
        ui.pausePanel?.Attach(new BannerRequest());

        if (level.RemoveAdsButton is { } removeAds) TickWhenAdsRemoved(removeAds, new Vector2(55, -55));

        BuildHouseBanner(level.Canvas);
    }

    /// <summary>The remove-ads button's switch: once ads are removed it shows a tick at <paramref name="at"/> and stops reacting.</summary>
    public static void TickWhenAdsRemoved(SceneObject removeAds, Vector2 at)
    {
        var tick = Ui.Line(removeAds, "Tick", "✓", at, 56, 70, AdYellow);
        removeAds.Attach(new CanBeActivated { typeOfObject = CanBeActivated.Type.removeAdsGameobject, Tick = tick.SceneObject });
    }

    private static void BuildHouseBanner(SceneObject canvas)
    {
        var holder = new SceneObject("HouseBanner", canvas);
        var strip = Ui.Panel(holder, "adParent", BannerAt, BannerSize, BannerColor, 0f);
        var click = strip.SceneObject.Attach(new Button { Size = BannerSize });
        var house = holder.Attach(new CustomAds
        {
            adType = CustomAds.AD.banner,
            adParent = strip.SceneObject,
            adImage = Ui.Icon(strip.SceneObject, "adImage", HeadArt.Head(0), new Vector2(-460, 0), 120),
            adText = Ui.Line(strip.SceneObject, "adText", "", new Vector2(60, 0), 40, 880),
            adTime = 4,
            images = [HeadArt.Head(0), HeadArt.Head(5)],
            texts = Array.ConvertAll(HouseAds, a => a.Text),
            links = Array.ConvertAll(HouseAds, a => a.Link),
        });
        click.OnClick.AddListener(house.OpenLink);
        holder.Attach(new CanBeActivated { typeOfObject = CanBeActivated.Type.adGameobject });
    }
}
