namespace ZombieRow.Engine;

/// <summary>The two video networks the mediation reaches; the first is tried first.</summary>
public enum AdVideoNetwork
{
    First = 0,
    Second = 1,
}

public enum BannerPosition
{
    Top,
    Bottom,
}

public enum BannerType
{
    Banner,
    SmartBanner,
}

/// <summary>
/// An ads mediation package: consent, initialisation, interstitials and rewarded videos on two networks,
/// one banner, and the removal of ads. Every call and every callback happens on the main thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The player's data-protection consent; takes effect at the next initialisation.</summary>
    void SetUserConsent(bool consent);

    /// <summary>Nothing can be had before this has been called.</summary>
    void Initialize();

    bool IsInitialized { get; }

    bool IsInterstitialAvailable(AdVideoNetwork network);

    /// <summary>A full-screen ad; no completion is reported.</summary>
    void ShowInterstitial(AdVideoNetwork network);

    bool IsRewardVideoAvailable(AdVideoNetwork network);

    /// <summary>A rewarded video; <paramref name="completed"/> is called once, true when the reward was earned.</summary>
    void ShowRewardedVideo(Action<bool> completed, AdVideoNetwork network);

    /// <summary>Asks for a banner; it appears once one has loaded.</summary>
    void ShowBanner(BannerPosition position, BannerType type);

    void HideBanner();

    bool IsBannerAvailable();

    bool IsBannerOnScreen();

    /// <summary>A show call has been sent and the banner has not been hidden since.</summary>
    bool BannerShowCallSent();

    /// <summary>False once ads have been removed, also in later runs.</summary>
    bool CanShowAds();

    /// <summary>Remembers the removal of ads across runs.</summary>
    void RemoveAds(bool remove);

    /// <summary>Interstitials and rewarded videos put on screen in this run (not those that failed to play).</summary>
    int AdsShown { get; }
}
