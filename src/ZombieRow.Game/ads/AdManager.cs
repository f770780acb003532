using System.Collections;
using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Decides whether an interstitial, a rewarded video or a banner may be shown and asks the ads package for it.
/// Each network and kind of ad waits its own minutes since that network last showed that kind; above that sit
/// the service's ad-delivery switch and the player's removal of ads. Lives for the whole run.
/// </summary>
public sealed class AdManager : Singleton<AdManager>, IAdScheduler, IAdConsent
{
    private static readonly RuntimeValue<List<Action>?> s_bannerOn = new(null);
    private static readonly RuntimeValue<List<Action>?> s_bannerOff = new(null);

    // minimum minutes between two ads of one kind on one network
    public int admobWaitTimeInMinutes;
    public int corvaneWaitTimeInMinutes;
    public int admobWaitTimeInMinutesInterstitial;
    public int corvaneWaitTimeInMinutesInterstitial;

    /// <summary>The ads package; without one nothing can be had.</summary>
    public IAdNetwork? network;

    private bool _missingNetworkLogged;

    /// <summary>House banners' open operations, called when a banner is asked for.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static List<Action> customAdsBannerOn => s_bannerOn.Value ??= new();

    /// <summary>House banners' close operations, called once the network banner is on screen or hidden.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static List<Action> customAdsBannerOff => s_bannerOff.Value ??= new();

    /// <summary>The ad scheduler of this run if one has been made; unlike <c>Instance</c> it never makes one.</summary>
    public static AdManager? Live => Seams.Registered<AdManager>() ?? Seams.Find<AdManager>();

    /// <summary>Levels revived by a rewarded video in this run.</summary>
    public int Revives { get; private set; }

    public void NoteRevive() => Revives++;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Seams.Registered<AdManager>(), this)) return;
        Seams.Set<IAdScheduler>(this);
        Runtime.Scenes.SceneLoaded += StopRoutinesAfterLoad;
    }

    protected override void OnDestroy() => Runtime.Scenes.SceneLoaded -= StopRoutinesAfterLoad;

    protected override void Start() => GameServerData.Instance.CheckAdDelivery();

    // A watch started for the scene before ends with it. A banner still on its way gets a fresh watch, so the
    // house banners of the new scene (or one shown while it was built) close when it arrives.
    private void StopRoutinesAfterLoad(string scene)
    {
        StopAllRoutines();
        if (network is { } ads && ads.BannerShowCallSent() && !ads.IsBannerOnScreen()) StartRoutine(BannerWatch(ads));
    }

    // ---- switches ----

    /// <summary>The service's switch: ads may be delivered unless it is 0.</summary>
    public static bool CanDeliverAds() => SecurePrefs.GetInt(PrefKeys.AdDelivery, 1) != 0;

    /// <summary>
    /// Whether <paramref name="waitTime"/> minutes have passed since the time saved under <paramref name="key"/>.
    /// A key tested for the first time is saved as one day ago, so a network that never showed an ad may show one.
    /// </summary>
    public static bool CheckTimeAvailability(string key, int waitTime)
    {
        if (SecurePrefs.HasKey(key)) return Utility.GetMinutesDifference(key) >= waitTime;
        Utility.SetTimeStringForPref(key, DateTime.UtcNow.AddDays(-1));
        return true;
    }

    public bool HasAdsBeenRemoved()
    {
        var ads = Package();
        return ads is not null && !ads.CanShowAds();
    }

    // ---- consent ----

    public void SetGDRPConsent(bool consentValue)
    {
        var ads = Package();
        if (ads is null) return;
        ads.SetUserConsent(consentValue);
        ads.Initialize();
    }

    /// <summary>The consent dates from an earlier start: the package only needs initialising.</summary>
    public void GDRPConsentTakenAlready() => Package()?.Initialize();

    // ---- interstitials and rewarded videos ----

    public bool IsInterstitialAvailable() => Qualifying(video: false) is not null && CanDeliverAds();

    public bool IsRewardVideoAvailable() => Qualifying(video: true) is not null && CanDeliverAds();

    /// <summary>Shows an interstitial of the first network that qualifies; the delivery switch is the caller's to test.</summary>
    public void ShowInterstitialAd(bool dateCheckDependency)
    {
        if (dateCheckDependency && !ReleaseDate.released) return;
        if (Qualifying(video: false) is not { } chosen) return;
        network!.ShowInterstitial(chosen);
        Utility.SetTimeStringForPref(Key(chosen, video: false), DateTime.UtcNow);
    }

    /// <summary>Shows a rewarded video of the first network that qualifies; without one the callback is never called.</summary>
    public void ShowRewardAd(Action<bool> callback)
    {
        if (Qualifying(video: true) is not { } chosen) return;
        network!.ShowRewardedVideo(callback, chosen);
        Utility.SetTimeStringForPref(Key(chosen, video: true), DateTime.UtcNow);
    }

    private AdVideoNetwork? Qualifying(bool video)
    {
        var ads = Package();
        if (ads is null) return null;
        foreach (var candidate in Networks)
        {
            if (!CheckTimeAvailability(Key(candidate, video), WaitTime(candidate, video))) continue;
            if (video ? ads.IsRewardVideoAvailable(candidate) : ads.IsInterstitialAvailable(candidate)) return candidate;
        }
        return null;
    }

    private static readonly AdVideoNetwork[] Networks = [AdVideoNetwork.First, AdVideoNetwork.Second];

    private static string Key(AdVideoNetwork n, bool video) => (n, video) switch
    {
        (AdVideoNetwork.First, true) => PrefKeys.AdmobLastTime,
        (AdVideoNetwork.First, false) => PrefKeys.AdmobLastTimeInterstitial,
        (_, true) => PrefKeys.CorvaneLastTime,
        _ => PrefKeys.CorvaneLastTimeInterstitial,
    };

    private int WaitTime(AdVideoNetwork n, bool video) => (n, video) switch
    {
        (AdVideoNetwork.First, true) => admobWaitTimeInMinutes,
        (AdVideoNetwork.First, false) => admobWaitTimeInMinutesInterstitial,
        (_, true) => corvaneWaitTimeInMinutes,
        _ => corvaneWaitTimeInMinutesInterstitial,
    };

    // ---- banner ----

    public void ShowBanner()
    {
        var ads = Package();
        if (ads is null || ads.IsBannerOnScreen() || ads.BannerShowCallSent()) return;
        TurnCustomAdBannerOn();
        StartRoutine(BannerWatch(ads));
        ads.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);
    }

    // the house banners hold the place until the network's banner is on screen
    private IEnumerator BannerWatch(IAdNetwork ads)
    {
        while (!ads.IsBannerOnScreen()) yield return null;
        TurnCustomAdBannerOff();
    }

    public void HideBanner()
    {
        TurnCustomAdBannerOff();
        Package()?.HideBanner();
    }

    public bool IsBannerAvailable() => Package() is { } ads && ads.IsBannerAvailable() && CanDeliverAds();

    public bool IsBannerOnScreen() => Package()?.IsBannerOnScreen() ?? false;

    public bool IfCallHasBeenSentToShowBanner() => Package()?.BannerShowCallSent() ?? false;

    public void TurnCustomAdBannerOn() => CallAll(customAdsBannerOn);

    public void TurnCustomAdBannerOff() => CallAll(customAdsBannerOff);

    // a callback may add or remove banners, so the list is walked as it was
    private static void CallAll(List<Action> callbacks)
    {
        foreach (var callback in callbacks.ToArray()) callback();
    }

    private IAdNetwork? Package()
    {
        if (network is not null) return network;
        if (!_missingNetworkLogged)
        {
            _missingNetworkLogged = true;
            Utility.ErrorLog("Ad network is not assigned in AdManager of " + Name, 1);
        }
        return null;
    }
}
