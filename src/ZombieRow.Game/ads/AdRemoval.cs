using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The insufficient-funds panel's manager (<c>InsufficientFundsManager</c>) as the remove-ads effect closes it.</summary>
public interface IInsufficientFundsPanel
{
    void CloseFundsPanel();
}

/// <summary>
/// The remove-ads effect, on the ad scheduler's object: the package remembers the removal for later runs,
/// every ad switch of the loaded scenes takes it, and an open insufficient-funds panel closes.
/// </summary>
public sealed class AdRemoval : Component, IAdRemoval
{
    /// <summary>The insufficient-funds panel of the loaded scene.</summary>
    public SceneObject? insufficientFundsPanel;

    public void RemoveAdsCompleted()
    {
        var ads = GetComponent<AdManager>()?.network;
        if (ads is not null) ads.RemoveAds(true);
        else Utility.ErrorLog("AdManager with an ad network not found on " + Name + " in AdRemoval", 2);

        foreach (var item in Runtime.FindObjectsOfType<CanBeActivated>(includeInactive: true)) item.RemoveAllAds();

        if (insufficientFundsPanel is null)
        {
            Utility.ErrorLog("Insufficient Funds Panel is not assigned in AdRemoval of " + Name, 1);
            return;
        }
        var manager = insufficientFundsPanel.GetComponent<IInsufficientFundsPanel>();
        if (manager is not null) manager.CloseFundsPanel();
        else Utility.ErrorLog("InsufficientFundsManager Component not found on " + insufficientFundsPanel.Name + " in AdRemoval", 2);
    }
}
