using System.Collections;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The game's own house ads: a panel, a banner or an interstitial showing a random picture, text and link from
/// its lists; panels and banners change every <see cref="adTime"/> seconds. A house banner stands in for the
/// network banner until that one is on screen.
/// </summary>
public sealed class CustomAds : Component
{
    public enum AD
    {
        panel = 0,
        banner = 1,
        interstitial = 2,
    }

    public AD adType;
    public SceneObject? adParent;
    public Image? adImage;
    public Text? adText;

    /// <summary>Seconds between two changes of a panel or banner; at least 1.</summary>
    public int adTime = 5;

    public Sprite?[] images = [];
    public string[] texts = [];
    public string[] links = [];

    public bool continueRoutine;
    public string linkToOpen = "";
    public int adsArrayLength;

    private Routine? _changing;

    protected override void Awake()
    {
        if (adTime < 1) adTime = 1;
        if (images.Length == 0) images = [null];
        adsArrayLength = images.Length;
        if (texts.Length != adsArrayLength) texts = Empty(adsArrayLength);
        if (links.Length != adsArrayLength) links = Empty(adsArrayLength);
    }

    private static string[] Empty(int n)
    {
        var list = new string[n];
        Array.Fill(list, "");
        return list;
    }

    protected override void OnEnable()
    {
        if (adType == AD.banner)
        {
            AdManager.customAdsBannerOff.Add(CloseAd);
            AdManager.customAdsBannerOn.Add(OpenAd);
            if (AdManager.Live is { } ads && ads.IsBannerOnScreen()) CloseAd();
        }

        if (Array.Exists(images, i => i is null))
        {
            Utility.ErrorLog("One of the image is not assigned in CustomAds of " + Name, 1);
            CloseAd();
            return;
        }
        if (adType == AD.interstitial)
        {
            PickAd();
            return;
        }
        OpenAd();
    }

    protected override void OnDisable()
    {
        if (adType != AD.banner) return;
        AdManager.customAdsBannerOff.Remove(CloseAd);
        AdManager.customAdsBannerOn.Remove(OpenAd);
    }

    private IEnumerator ChangeAds()
    {
        while (continueRoutine)
        {
            PickAd();
            yield return new WaitSeconds(adTime);
        }
    }

    private void PickAd()
    {
        int a = Random.Range(0, adsArrayLength);
        if (adImage is not null) adImage.Sprite = images[a];
        else Utility.ErrorLog("Ad Image is not assigned in CustomAds of " + Name, 1);
        if (adType != AD.interstitial)
        {
            if (adText is not null) adText.Value = GameLanguages.Translate(texts[a]);
            else Utility.ErrorLog("Ad Text is not assigned in CustomAds of " + Name, 1);
        }
        linkToOpen = links[a];
    }

    /// <summary>Shows the ad unless the network banner is on screen.</summary>
    public void OpenAd()
    {
        if (adParent is null) Utility.ErrorLog("Ad Parent is not assigned in CustomAds of " + Name, 1);
        else if (!(AdManager.Live?.IsBannerOnScreen() ?? false)) adParent.SetActive(true);
        continueRoutine = true;
        // a banner opened again after it was closed changes its ads again
        if (adType != AD.interstitial && (_changing is null || _changing.IsDone) && IsActiveAndEnabled)
            _changing = StartRoutine(ChangeAds());
    }

    /// <summary>Hides the ad; the change routine ends at its next turn.</summary>
    public void CloseAd()
    {
        if (adParent is not null) adParent.SetActive(false);
        else Utility.ErrorLog("Ad Parent is not assigned in CustomAds of " + Name, 1);
        continueRoutine = false;
    }

    public void OpenLink()
    {
        if (string.IsNullOrEmpty(linkToOpen)) return;
        OpenUrl.Open(linkToOpen);
    }
}
