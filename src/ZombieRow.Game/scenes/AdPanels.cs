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

    private static readonly Color AdYellow = new(250, 210, 40);
    private static readonly Color AdBackdrop = new(8, 10, 14, 250);
    private static readonly Color AdCard = new(36, 44, 70);
    private static readonly Color CloseColor = new(60, 60, 70);
    private static readonly Color BannerColor = new(28, 34, 56, 245);

    /// <summary>The ad scheduler of the run, made with its package the first time a scene asks for it.</summary>
    public static AdManager EnsureAdManager(AdsAvailability availability)
    {
        if (AdManager.Live is { } live) return live;
        var root = new SceneObject(nameof(AdManager));
        var manager = root.AddComponent<AdManager>();
        // an interstitial at most every three minutes on each network; rewarded videos whenever asked for
        manager.admobWaitTimeInMinutesInterstitial = 3;
        manager.corvaneWaitTimeInMinutesInterstitial = 3;
        root.AddComponent<AdRemoval>();
        var network = root.AddComponent<SimulatedAdNetwork>();
        network.availability = availability;
        manager.network = network;

        var canvasObject = new SceneObject("AdCanvas", root);
        canvasObject.AddComponent<Canvas>().SortingOrder = CanvasOrder;
        network.banner = BuildNetworkBanner(canvasObject);
        network.screen = BuildFullScreenAd(canvasObject);
        return manager;
    }

    private static FullScreenAd BuildFullScreenAd(SceneObject canvas)
    {
        var backdrop = Ui.Panel(canvas, "FullScreenAd", new Vector2(540, 960), new Vector2(1080, 1920), AdBackdrop, 0f);
        var root = backdrop.SceneObject;
        var ad = root.AddComponent<FullScreenAd>();

        AdTag(root, new Vector2(110, 90));
        ad.networkText = Ui.Label(root, "Network", "", new Vector2(540, 90), 40, new Color(190, 195, 210));
        ad.networkText.Size = new Vector2(560, 60);

        Ui.Panel(root, "Card", new Vector2(540, 900), new Vector2(900, 1000), AdCard, 0.06f).RaycastTarget = false;
        var icon = new SceneObject("Icon", root);
        icon.Transform.LocalPosition = new Vector2(540, 640);
        var image = icon.AddComponent<Image>();
        image.Sprite = HeadArt.Head(3);
        image.Size = new Vector2(300, 300);
        image.RaycastTarget = false;
        var title = Ui.Label(root, "Title", "ZOMBIE ROW: BOSS RUSH", new Vector2(540, 900), 72, AdYellow);
        title.Size = new Vector2(860, 110);
        var body = Ui.Label(root, "Body", "Every boss, one after another. Coming soon!", new Vector2(540, 1010), 40, Color.White);
        body.Size = new Vector2(860, 70);
        var note = Ui.Label(root, "Note", "This is an advertisement (simulated).", new Vector2(540, 1300), 34, new Color(160, 165, 180));
        note.Size = new Vector2(860, 60);

        ad.countdownText = Ui.Label(root, "Countdown", "", new Vector2(540, 1520), 56, Color.White);
        ad.countdownText.Size = new Vector2(860, 90);
        Ui.Panel(root, "BarBack", new Vector2(540, 1620), new Vector2(860, 30), new Color(60, 64, 80), 0.5f).RaycastTarget = false;
        ad.progress = Ui.Panel(root, "Progress", new Vector2(540, 1620), new Vector2(860, 30), AdYellow, 0.5f);
        ad.progress.RaycastTarget = false;

        var close = Ui.Button(root, "CloseButton", "CLOSE", new Vector2(900, 90), new Vector2(260, 100), CloseColor, 44);
        ad.closeButton = close.GetComponent<Button>();
        ad.closeButton!.OnClick.AddListener(ad.Close);
        ad.closeText = close.GetComponentInChildren<Text>();
        root.SetActive(false);
        return ad;
    }

    private static SceneObject BuildNetworkBanner(SceneObject canvas)
    {
        var strip = Ui.Panel(canvas, "NetworkBanner", new Vector2(540, 1845), new Vector2(1080, 150), BannerColor, 0f);
        var root = strip.SceneObject;
        AdTag(root, new Vector2(-470, 0));
        var text = Ui.Label(root, "Text", "ROW ADS: Zombie Row Boss Rush, coming soon", new Vector2(40, 0), 38, Color.White);
        text.Size = new Vector2(900, 80);
        root.SetActive(false);
        return root;
    }

    private static void AdTag(SceneObject parent, Vector2 at)
    {
        var tag = Ui.Panel(parent, "AdTag", at, new Vector2(110, 64), AdYellow, 0.2f);
        tag.RaycastTarget = false;
        Ui.Label(tag.SceneObject, "Label", "AD", Vector2.Zero, 40, new Color(20, 20, 20)).Size = new Vector2(110, 64);
    }

    // ---- the level's ad pieces ----

    /// <summary>The house ads of the game's own other pages: (text, address).</summary>
    public static readonly (string Text, string Link)[] HouseAds =
    [
        ("Enjoying Zombie Row? Rate it!", "https://zombierow.example/rate"),
        ("Zombie Row news and tips", "https://zombierow.example/news"),
    ];

    public static void AddToLevel(LevelPanels level, AdManager ads)
    {
        var ui = level.Controller;
        ads.GetComponent<AdRemoval>()!.insufficientFundsPanel = ui.InsufficientFundsPanel;

        if (ui.ReSpawnPanel?.GetComponent<RespawnPanel>()?.rewardBtn is { } button)
        {
            var video = button.AddComponent<RewardVideo>();
            video.rewardType = RewardVideo.RewardType.reviveReward;
            video.rewardNotAvailable = ui.rewardNotAvailable;
            video.rewardLost = ui.rewardLost;
        }

        // the start and pause panels carry a banner; starting or resuming play takes it away
        if (ui.StartPanel is { } start) start.AddComponent<BannerRequest>();
        if (ui.pausePanel is { } pause) pause.AddComponent<BannerRequest>();

        if (level.RemoveAdsButton is { } removeAds)
        {
            var tick = Ui.Label(removeAds, "Tick", "✓", new Vector2(55, -55), 56, AdYellow);
            tick.Size = new Vector2(70, 70);
            var sw = removeAds.AddComponent<CanBeActivated>();
            sw.typeOfObject = CanBeActivated.Type.removeAdsGameobject;
            sw.Tick = tick.SceneObject;
        }

        BuildHouseBanner(level.Canvas);
    }

    private static void BuildHouseBanner(SceneObject canvas)
    {
        var holder = new SceneObject("HouseBanner", canvas);
        var strip = Ui.Panel(holder, "adParent", new Vector2(540, 1845), new Vector2(1080, 150), BannerColor, 0f);
        var icon = new SceneObject("adImage", strip.SceneObject);
        icon.Transform.LocalPosition = new Vector2(-460, 0);
        var image = icon.AddComponent<Image>();
        image.Size = new Vector2(120, 120);
        image.RaycastTarget = false;
        var text = Ui.Label(strip.SceneObject, "adText", "", new Vector2(60, 0), 40, Color.White);
        text.Size = new Vector2(880, 80);
        var click = strip.SceneObject.AddComponent<Button>();
        click.Size = strip.Size;

        var house = holder.AddComponent<CustomAds>();
        house.adType = CustomAds.AD.banner;
        house.adParent = strip.SceneObject;
        house.adImage = image;
        house.adText = text;
        house.adTime = 4;
        house.images = [HeadArt.Head(0), HeadArt.Head(5)];
        house.texts = Array.ConvertAll(HouseAds, a => a.Text);
        house.links = Array.ConvertAll(HouseAds, a => a.Link);
        click.OnClick.AddListener(house.OpenLink);
        holder.AddComponent<CanBeActivated>().typeOfObject = CanBeActivated.Type.adGameobject;
    }
}
