/*
 * Drives the loadout panel from saved values: OpenLoadout shows a loadout at its equipped weapon,
 * the browse methods move through its weapons, and buying or equipping saves first and then
 * reopens the loadout. Faces are not set here; each weapon display redraws its own from the saved
 * keys when it is enabled. Position in the loadouts array is part of those keys, so panel order
 * and saved data belong together.
 */
using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The loadout panel: one loadout at a time with one weapon at a time; buying and equipping weapons. Weapon 0 of
/// a loadout is shown only while nothing has been equipped there; browsing runs over weapons 1 and up.
/// </summary>
public sealed class LoadoutManager : Component
{
    /// <summary>
    /// Reordering this array changes the number IndexOf returns, and with it the keys under which
    /// purchases and equipped weapons are saved.
    /// </summary>
    public Loadouts?[] loadouts = [];

    /// <summary>Key suffix of each attachment kind, by <see cref="LoadoutAttachements.myIndex"/>.</summary>
    public string[] attachementPrefKeys = [];

    /// <summary>
    /// The last valid index opened; OnEnable and Redraw reopen it, so the panel comes back to the
    /// same loadout.
    /// </summary>
    private int loadoutIndex = 1;

    public int LoadoutIndex => loadoutIndex;

    public int IndexOf(Loadouts loadout) => Array.IndexOf(loadouts, loadout);

    protected override void OnEnable() => OpenLoadout(loadoutIndex);

    public void OpenLoadout(int index)
    {
        for (int i = 0; i < loadouts.Length; i++)
        {
            if (loadouts[i] is { } l) l.SceneObject.SetActive(false);
            else Utility.ErrorLog("Loadouts Object of " + Name + " at index " + i + " in LoadoutManager is not assigned", 1);
        }
        // Checked after the hiding loop, so a bad index leaves no loadout visible but keeps the
        // previous loadoutIndex.
        if (index < 0 || index >= loadouts.Length)
        {
            Utility.ErrorLog("Loadout Objects array is out of bound in LoadoutManager", 4);
            Utility.MakeClickSound();
            return;
        }
        loadoutIndex = index;
        var loadout = loadouts[index];
        if (loadout is null)
        {
            Utility.ErrorLog("Loadouts Objects of " + Name + " in LoadoutManager is not assigned", 1);
            Utility.MakeClickSound();
            return;
        }
        loadout.SceneObject.SetActive(true);
        int equippedWeapon = SecurePrefs.GetInt(PrefKeys.LoadoutEquipped(index));
        // Browsing starts from the equipped weapon. Setting the index together with ShowOnly keeps
        // it in step with what is on screen.
        loadout.currentIndex = equippedWeapon;
        loadout.ShowOnly(equippedWeapon);
        Utility.MakeClickSound();
    }

    public void NextWeapon(Loadouts? loadout)
    {
        if (loadout is null)
        {
            Utility.ErrorLog("Loadout Object in parameter of NextWeapon() in LoadoutManager is not assigned", 1);
            return;
        }
        loadout.currentIndex += 1;
        // With five weapons, index 4 steps to 5 and wraps to 1, so weapon 0 is not reached again
        // by browsing forward.
        if (loadout.currentIndex >= loadout.weapon.Length) loadout.currentIndex = 1;
        Browse(loadout);
    }

    public void PreviousWeapon(Loadouts? loadout)
    {
        if (loadout is null)
        {
            Utility.ErrorLog("Loadout Object in parameter of PreviousWeapon() in LoadoutManager is not assigned", 1);
            return;
        }
        loadout.currentIndex -= 1;
        // Both 1 and the unequipped state 0 step back to the last weapon: with five weapons,
        // either one leads to 4.
        if (loadout.currentIndex < 1) loadout.currentIndex = loadout.weapon.Length - 1;
        Browse(loadout);
    }

    private static void Browse(Loadouts loadout)
    {
        loadout.ShowOnly(loadout.currentIndex);
        Utility.MakeClickSound();
    }

    /// <summary>Buys the weapon whose price text is passed; a bought weapon is equipped at once.</summary>
    public void BuyLoadout(Text? price)
    {
        if (price is null)
        {
            Utility.ErrorLog("Price Text in parameter of BuyLoadout() in LoadoutManager is not assigned", 1);
            return;
        }
        // NumberStyles.None accepts digits only, so a sign, a space or a separator as in "1,500"
        // is refused, and p cannot be negative.
        if (!int.TryParse(price.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int p))
        {
            Utility.ErrorLog("Price Text of " + price.Name + " in LoadoutManager is no whole number", 1);
            return;
        }
        int funds = SecurePrefs.GetInt(PrefKeys.Funds);
        if (funds < p)
        {
            EconomySeams.OpenInsufficientFunds();
            return;
        }
        // The price text identifies the weapon: the display above it in the hierarchy holds the
        // keys to write.
        var status = price.GetComponentInParent<LoadoutLockAndEquipStatus>();
        if (status is null)
        {
            Utility.ErrorLog("Loadout Locked Status Component not found in parent of " + price.Name, 2);
            return;
        }
        if (status.prefKey is null || status.prefEquip is null) return;

        // coins first: the redraw below shows the coins left
        EconomySeams.TrySpend(p, () =>
        {
            // Exactly 1 marks a weapon as bought; IsBought and ShowFace both test for that value.
            SecurePrefs.SetInt(status.prefKey, 1);
            SecurePrefs.SetInt(status.prefEquip, status.weaponNumber);
        });
        Redraw(status);
    }

    public void EquipWeapon(LoadoutLockAndEquipStatus? loadoutStatus)
    {
        if (loadoutStatus is null)
        {
            Utility.ErrorLog("Loadout Status Object in parameter of EquipWeapon() in LoadoutManager is not assigned", 1);
            return;
        }
        // A weapon that is not bought is ignored without a message, so an equip call cannot bypass
        // buying.
        if (!loadoutStatus.IsBought || loadoutStatus.prefEquip is null) return;
        SecurePrefs.SetInt(loadoutStatus.prefEquip, loadoutStatus.weaponNumber);
        Redraw(loadoutStatus);
    }

    /// <summary>
    /// Reopening switches the weapon displays off and the equipped one on again, which makes it
    /// reread its saved state. After a purchase or an equip, the saved weapon is the one just
    /// chosen, so the view stays on it.
    /// </summary>
    private void Redraw(LoadoutLockAndEquipStatus status)
    {
        if (status.GetComponentInParent<Loadouts>() is null)
            Utility.ErrorLog("Loadout Component not found in parent of " + status.Name, 2);
        else
            OpenLoadout(loadoutIndex);
    }
}
