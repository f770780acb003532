using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>How a scene gets the run's ad scheduler while there is no main menu to make it and ask for consent.</summary>
public static class AdsSetup
{
    /// <summary>
    /// The ad scheduler, made on first use. Consent given at an earlier start only initialises the package, as
    /// the menu would; without an answer the package starts with non-personalised ads.
    /// </summary>
    public static AdManager StandInForMenu()
    {
        var ads = AdPanels.EnsureAdManager(GameApp.Options.Ads);
        if (ads.network is { IsInitialized: false })
        {
            if (SecurePrefs.GetInt(PrefKeys.Consent, 0) == 1) ads.GDRPConsentTakenAlready();
            else ads.SetGDRPConsent(false);
        }
        return ads;
    }
}
