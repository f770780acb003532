using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The panel that tells the player the coins do not suffice, in the main menu and in a level; the notice on it
/// offers to remove ads.
/// </summary>
public sealed class InsufficientFundsManager : Component
{
    /// <summary>The notice itself, a child of the panel.</summary>
    public SceneObject? managerPanel;

    private SceneObject? adManager;

    protected override void Awake() => adManager = AdSchedulerObject();

    protected override void OnEnable()
    {
        if (managerPanel is not null) managerPanel.SetActive(true);
        else MissingNotice();
    }

    public void CloseManager()
    {
        if (managerPanel is not null) managerPanel.SetActive(false);
        else MissingNotice();
        Utility.MakeClickSound();
    }

    public void CloseFundsPanel()
    {
        if (managerPanel is not null) managerPanel.SetActive(true);
        else MissingNotice();
        SoundManager.Instance?.PlayUICloseSound();
        SceneObject.SetActive(false);
    }

    public void RemoveAds()
    {
        // the ad scheduler may have come up after this panel
        if (!IsAlive(adManager)) adManager = AdSchedulerObject();
        if (adManager is null)
            Utility.ErrorLog("Ad Manager is not found in InsufficientCurrencyManager  of " + Name, 1);
        else if (adManager.GetComponent<IAdRemoval>() is { } removal)
            removal.RemoveAdsCompleted();
        else
            Utility.ErrorLog("AdRemoval Component not found on " + adManager.Name, 2);
        Utility.MakeClickSound();
    }

    private static SceneObject? AdSchedulerObject() => LevelSeams.Ads is Component c ? c.SceneObject : null;

    private void MissingNotice() => Utility.ErrorLog("Manager Panel is not assigned in InsufficientCurrencyManager  of " + Name, 1);
}
