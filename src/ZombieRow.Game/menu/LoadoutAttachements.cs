using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// One attachment bar of a weapon: its level from <see cref="myMinimumValue"/> to <see cref="myMaximumValue"/>,
/// the price of the next step and the upgrade button. The fill is measured against the length of the price list.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "fixed names: the fillBar image and FillBar()")]
public sealed class LoadoutAttachements : Component
{
    public const string MaxedOut = "MAXED OUT";
    public const int LowestLevel = 1, HighestLevel = 10;

    public Image? fillBar;
    public Text? upgradePrice;
    public SceneObject? upgradeButton, trayButton;
    public int myIndex;
    public int myMinimumValue = 1, myMaximumValue = 1;

    /// <summary>Entry k − 1 takes the attachment from level k to k + 1; a 0 costs 100 × (index + 1).</summary>
    public int[] prices = new int[10];

    public LoadoutLockAndEquipStatus? myLoadout;

    protected override void Awake()
    {
        if (prices.Length < 10) prices = new int[10];
        for (int i = 0; i < prices.Length; i++) if (prices[i] == 0) prices[i] = 100 * (i + 1);
        if (myMaximumValue < myMinimumValue) (myMinimumValue, myMaximumValue) = (myMaximumValue, myMinimumValue);
        if (myMinimumValue < LowestLevel || myMinimumValue > HighestLevel) myMinimumValue = 1;
        if (myMaximumValue < LowestLevel || myMaximumValue > HighestLevel) myMaximumValue = 1;

        myLoadout = GetComponentInParent<LoadoutLockAndEquipStatus>();
        if (myLoadout is null) Utility.ErrorLog("LoadoutLockAndEquipStatus Component not found in parent of " + Name, 2);
    }

    protected override void OnEnable() => StartRoutine(ShowWhenFaceIsDrawn());

    // the weapon face above draws itself in the same frame; one frame later it shows whether the weapon is bought
    private IEnumerator ShowWhenFaceIsDrawn()
    {
        yield return null;
        if (myLoadout is not null)
        {
            bool locked = myLoadout.lockedPanel?.ActiveSelf ?? false;
            bool unlocked = myLoadout.unlockedPanel?.ActiveSelf ?? false;
            if (unlocked) ShowButtons(true);
            else if (locked) ShowButtons(false);
        }
        FillBar();
    }

    private void ShowButtons(bool on)
    {
        if (upgradeButton is not null) upgradeButton.SetActive(on);
        else Utility.ErrorLog("Upgrade Button of " + Name + " in LoadoutAttachements is not assigned", 1);
        if (trayButton is not null) trayButton.SetActive(on);
        else Utility.ErrorLog("Tray Button of " + Name + " in LoadoutAttachements is not assigned", 1);
    }

    /// <summary>The saved level (raised to the minimum), the price of the next step or "MAXED OUT", and the fill.</summary>
    public void FillBar()
    {
        if (Key() is not { } key) return;
        int level = SecurePrefs.GetInt(key);
        if (level < myMinimumValue)
        {
            level = myMinimumValue;
            SecurePrefs.SetInt(key, level);
        }
        ShowLevel(level);
    }

    public void UpgradeAttachment()
    {
        if (Key() is { } key)
        {
            int level = SecurePrefs.GetInt(key);
            // a bar at its maximum sells nothing, even if its button were pressed
            if (level - 1 >= 0 && level - 1 < prices.Length && level < myMaximumValue)
            {
                int price = prices[level - 1];
                if (EconomySeams.TrySpend(price, () => SecurePrefs.SetInt(key, level + 1))) ShowLevel(level + 1);
                else EconomySeams.OpenInsufficientFunds();
            }
        }
        Utility.MakeClickSound();
    }

    private void ShowLevel(int level)
    {
        if (level < myMaximumValue && level - 1 >= 0 && level - 1 < prices.Length)
        {
            if (upgradePrice is not null) upgradePrice.Value = prices[level - 1].ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            if (upgradeButton is not null) upgradeButton.SetActive(false);
            else Utility.ErrorLog("Upgrade Button of " + Name + " in LoadoutAttachements is not assigned", 1);
            if (upgradePrice is not null) upgradePrice.Value = GameLanguages.Translate(MaxedOut);
        }
        if (fillBar is not null) fillBar.FillAmount = level / (float)prices.Length;
        else Utility.ErrorLog("Fill Bar of " + Name + " in LoadoutAttachements is not assigned", 1);
    }

    /// <summary>The saved key of this bar's level, or null (logged) when the weapon or the suffix is missing.</summary>
    public string? Key()
    {
        if (myLoadout is null)
        {
            Utility.ErrorLog("LoadoutLockAndEquipStatus Component not found in parent of " + Name, 2);
            return null;
        }
        if (myLoadout.prefKey is null)
        {
            Utility.ErrorLog("Loadout pref key is null of " + Name, 1);
            return null;
        }
        var manager = myLoadout.GetComponentInParent<LoadoutManager>();
        if (manager is null)
        {
            Utility.ErrorLog("Loadout Manager Component not found in parent of " + myLoadout.Name, 2);
            return null;
        }
        if (myIndex < 0 || myIndex >= manager.attachementPrefKeys.Length)
        {
            Utility.ErrorLog("My index of " + Name + " is out of bound of array of LoadoutManager", 4);
            return null;
        }
        return myLoadout.prefKey + manager.attachementPrefKeys[myIndex];
    }
}
