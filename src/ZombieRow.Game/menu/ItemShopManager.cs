using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The item shop: tabs of buy buttons for the three bombs, in the main menu and in a level. In a level it holds
/// play while it is open and gives the level back exactly the playing state it found.
/// </summary>
public sealed class ItemShopManager : Component, IItemShop
{
    /// <summary>Highlight of each tab button, by tab number.</summary>
    public SceneObject?[] panelButtonActivators = [];

    /// <summary>Page of each tab, by tab number.</summary>
    public SceneObject?[] panelToActivate = [];

    /// <summary>Shown again when the shop is left; forgotten once used.</summary>
    public SceneObject? previousPanelToOpen { get; set; }

    private bool isGamePlay;

    // the level as the shop found it, given back on leaving; kept from the first opening until then
    private bool holding;
    private bool wasPlaying, wasPlayingIngame;
    private float timeScaleBefore = 1f;

    public bool IsGamePlay => isGamePlay;

    protected override void Awake() => isGamePlay = IngameUI.Instance is not null;

    protected override void OnEnable()
    {
        if (!isGamePlay) isGamePlay = IngameUI.Instance is not null;
        if (!isGamePlay) return;
        HoldLevel(IngameUI.isPlaying, IngameUI.IsPlayingIngame, Time.TimeScale);
        // the level's coins and bombs so far are saved, so every display in the shop shows what the player has
        IngameUI.Instance?.UpdateDataOfGame();
        Utility.ShowHeaderValues();
    }

    private void HoldLevel(bool playing, bool playingIngame, float timeScale)
    {
        if (!holding)
        {
            holding = true;
            wasPlaying = playing;
            wasPlayingIngame = playingIngame;
            timeScaleBefore = timeScale;
        }
        IngameUI.isPlaying = false;
        IngameUI.IsPlayingIngame = false;
        Time.TimeScale = 0f;
    }

    protected override void Start()
    {
        if (panelButtonActivators.Length > 1 && panelToActivate.Length > 1) OpenPanelNumber(1);
    }

    public void OpenPanelNumber(int number)
    {
        foreach (var o in panelButtonActivators)
            if (o is not null) o.SetActive(false);
            else Utility.ErrorLog("Panel Button Activators is not assigned in ItemShopManager of " + Name, 1);
        foreach (var o in panelToActivate)
            if (o is not null) o.SetActive(false);
            else Utility.ErrorLog("Panel To Activate is not assigned in ItemShopManager of " + Name, 1);

        if (number >= 0 && number < panelButtonActivators.Length) panelButtonActivators[number]?.SetActive(true);
        else Utility.ErrorLog("Array out of bound of Panel Button Activators index in ItemShopManager  of " + Name, 4);
        if (number >= 0 && number < panelToActivate.Length) panelToActivate[number]?.SetActive(true);
        else Utility.ErrorLog("Array out of bound of Panel To Activate index in ItemShopManager  of " + Name, 4);

        Utility.MakeClickSound();
    }

    public void BackOfItemShop()
    {
        if (isGamePlay && holding)
        {
            holding = false;
            IngameUI.isPlaying = wasPlaying;
            IngameUI.IsPlayingIngame = wasPlayingIngame;
            Time.TimeScale = timeScaleBefore;
        }
        if (previousPanelToOpen is not null)
        {
            previousPanelToOpen.SetActive(true);
            previousPanelToOpen = null;
        }
        SceneObject.SetActive(false);
        SoundManager.Instance?.PlayUICloseSound();
    }

    public void BuyLineBomb(ItemPurchaseValues? values) => Buy(PrefKeys.LineBomb, values, hideMainMenuPanel: false);

    public void BuyRadiusBomb(ItemPurchaseValues? values) => Buy(PrefKeys.RadiusBomb, values, hideMainMenuPanel: true);

    public void BuyTimeBomb(ItemPurchaseValues? values) => Buy(PrefKeys.TimeBomb, values, hideMainMenuPanel: false);

    private void Buy(string key, ItemPurchaseValues? values, bool hideMainMenuPanel)
    {
        if (values is null)
        {
            Utility.ErrorLog("Item Purchase Values is not assigned in ItemShopManager of " + Name, 1);
        }
        else
        {
            int quantity = values.quantity;
            bool bought = EconomySeams.TrySpend(values.price,
                () => SecurePrefs.SetInt(key, SecurePrefs.GetInt(key) + quantity));
            if (!bought) EconomySeams.OpenInsufficientFunds(hideMainMenuPanel);
        }
        Utility.MakeClickSound();
    }
}
