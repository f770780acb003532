using System.Collections;
using Microsoft.Extensions.Logging;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>What the simulated ads package does when asked: show its ads, have none, or fail to play them.</summary>
public enum AdsAvailability
{
    Available,
    Unavailable,
    Fail,
}

/// <summary>
/// The ads package of the desktop, which has no ad network: two video networks and a banner drawn by the game
/// itself. Its full-screen ads are labelled as ads, count down and can be closed once the countdown is over
/// (a rewarded video can be skipped earlier, without the reward); the removal of ads is saved for later runs.
/// Lives on the ad scheduler's object.
/// </summary>
public sealed class SimulatedAdNetwork : Component, IAdNetwork
{
    public static readonly string[] NetworkNames = ["ZOMBIE VIDEO NETWORK", "ROW ADS"];

    public AdsAvailability availability = AdsAvailability.Available;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float interstitialSeconds = 3f;

    /// <summary>Seconds a rewarded video plays before its reward is earned.</summary>
    public float videoSeconds = 5f;

    /// <summary>Seconds of real time a banner takes to load.</summary>
    public float bannerLoadSeconds = 1.5f;

    public FullScreenAd? screen;
    public SceneObject? banner;

    private bool? _consent;
    private bool _initialized;
    private bool _bannerCallSent;
    private bool _bannerOnScreen;
    private Routine? _bannerLoad;

    /// <summary>The consent told in this run; none when it dates from an earlier start.</summary>
    public bool? Consent => _consent;
    public bool IsInitialized => _initialized;
    public int AdsShown => screen?.Shown ?? 0;

    /// <summary>The full-screen ad of the run's simulated package while one is on screen.</summary>
    public static FullScreenAd? AdOnScreen =>
        AdManager.Live?.network is SimulatedAdNetwork { screen: { IsPlaying: true } ad } ? ad : null;

    public void SetUserConsent(bool consent) => _consent = consent;

    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        Log.LogInformation("Ads ready ({Availability}; consent: {Consent})", availability,
            _consent switch { true => "personalised", false => "non-personalised", null => "as given before" });
    }

    private bool Offers => _initialized && availability != AdsAvailability.Unavailable && !(screen?.IsPlaying ?? false);

    // ---- full-screen ads ----

    public bool IsInterstitialAvailable(AdVideoNetwork network) => Offers && CanShowAds();

    public void ShowInterstitial(AdVideoNetwork network)
    {
        if (!CanShowAds()) return;
        if (availability == AdsAvailability.Fail || screen is null)
        {
            Log.LogInformation("The interstitial of {Network} failed to play", NameOf(network));
            return;
        }
        screen.Play(NameOf(network), rewarded: false, interstitialSeconds, null);
    }

    // rewarded videos stay on offer after ads were removed: the player asks for them
    public bool IsRewardVideoAvailable(AdVideoNetwork network) => Offers;

    public void ShowRewardedVideo(Action<bool> completed, AdVideoNetwork network)
    {
        if (availability == AdsAvailability.Fail || screen is null || screen.IsPlaying)
        {
            Log.LogInformation("The rewarded video of {Network} failed to play", NameOf(network));
            StartRoutine(ReportNextFrame(completed, false));
            return;
        }
        screen.Play(NameOf(network), rewarded: true, videoSeconds, completed);
    }

    // a package answers later, never from inside the call that asked
    private static IEnumerator ReportNextFrame(Action<bool> completed, bool earned)
    {
        yield return null;
        completed(earned);
    }

    private static string NameOf(AdVideoNetwork network) => NetworkNames[(int)network];

    // ---- banner ----

    public void ShowBanner(BannerPosition position, BannerType type)
    {
        _bannerCallSent = true;
        if (_bannerLoad is null || _bannerLoad.IsDone) _bannerLoad = StartRoutine(LoadBanner());
    }

    private IEnumerator LoadBanner()
    {
        yield return new WaitRealSeconds(bannerLoadSeconds);
        if (!_bannerCallSent || !IsBannerAvailable()) yield break;
        _bannerOnScreen = true;
        banner?.SetActive(true);
    }

    public void HideBanner()
    {
        _bannerLoad?.Stop();
        _bannerCallSent = false;
        _bannerOnScreen = false;
        banner?.SetActive(false);
    }

    public bool IsBannerAvailable() => _initialized && availability == AdsAvailability.Available && CanShowAds();
    public bool IsBannerOnScreen() => _bannerOnScreen;
    public bool BannerShowCallSent() => _bannerCallSent;

    // ---- removal ----

    public bool CanShowAds() => SecurePrefs.GetInt(PrefKeys.AdsRemoved, 0) == 0;

    public void RemoveAds(bool remove)
    {
        SecurePrefs.SetInt(PrefKeys.AdsRemoved, remove ? 1 : 0);
        if (remove) HideBanner();
        Log.LogInformation("Ads {State}", remove ? "removed" : "restored");
    }
}
