namespace ZombieRow.Engine.Hosting;

/// <summary>
/// An ads package for headless runs: tests say what each network has and finish rewarded videos when they
/// choose; every request is recorded.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    private readonly HashSet<AdVideoNetwork> _interstitials = [AdVideoNetwork.First, AdVideoNetwork.Second];
    private readonly HashSet<AdVideoNetwork> _videos = [AdVideoNetwork.First, AdVideoNetwork.Second];
    private readonly List<Action<bool>> _pendingVideos = new();

    public List<bool> Consents { get; } = new();
    public int Initializations { get; private set; }
    public bool IsInitialized => Initializations > 0;
    public List<AdVideoNetwork> InterstitialsShown { get; } = new();
    public List<AdVideoNetwork> VideosShown { get; } = new();
    public List<(BannerPosition Position, BannerType Type)> BannerRequests { get; } = new();
    public int BannerHides { get; private set; }

    public bool BannerAvailable { get; set; } = true;
    public bool BannerOnScreen { get; set; }
    public bool BannerCallSent { get; set; }

    /// <summary>The removal of ads; set it before the run to stand for one made in an earlier run.</summary>
    public bool Removed { get; set; }

    /// <summary>Whether availability also needs <see cref="Initialize"/> (as a real package does).</summary>
    public bool NeedsInitialization { get; set; }

    /// <summary>Rewarded videos shown and not finished yet.</summary>
    public int PendingVideos => _pendingVideos.Count;

    public void SetInterstitial(AdVideoNetwork network, bool available) => Set(_interstitials, network, available);

    public void SetRewardVideo(AdVideoNetwork network, bool available) => Set(_videos, network, available);

    /// <summary>Ends the oldest pending rewarded video: <paramref name="earned"/> is what its callback hears.</summary>
    public bool FinishVideo(bool earned)
    {
        if (_pendingVideos.Count == 0) return false;
        var callback = _pendingVideos[0];
        _pendingVideos.RemoveAt(0);
        callback(earned);
        return true;
    }

    public void SetUserConsent(bool consent) => Consents.Add(consent);

    public void Initialize() => Initializations++;

    public bool IsInterstitialAvailable(AdVideoNetwork network) => Ready && _interstitials.Contains(network);

    public void ShowInterstitial(AdVideoNetwork network) => InterstitialsShown.Add(network);

    public bool IsRewardVideoAvailable(AdVideoNetwork network) => Ready && _videos.Contains(network);

    public void ShowRewardedVideo(Action<bool> completed, AdVideoNetwork network)
    {
        VideosShown.Add(network);
        _pendingVideos.Add(completed);
    }

    public void ShowBanner(BannerPosition position, BannerType type)
    {
        BannerRequests.Add((position, type));
        BannerCallSent = true;
    }

    public void HideBanner()
    {
        BannerHides++;
        BannerOnScreen = false;
        BannerCallSent = false;
    }

    public bool IsBannerAvailable() => Ready && BannerAvailable;
    public bool IsBannerOnScreen() => BannerOnScreen;
    public bool BannerShowCallSent() => BannerCallSent;
    public bool CanShowAds() => !Removed;
    public int AdsShown => InterstitialsShown.Count + VideosShown.Count;
    public void RemoveAds(bool remove) => Removed = remove;

    private bool Ready => !NeedsInitialization || IsInitialized;

    private static void Set(HashSet<AdVideoNetwork> set, AdVideoNetwork network, bool available)
    {
        if (available) set.Add(network);
        else set.Remove(network);
    }
}
