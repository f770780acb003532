using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// One weapon display of a loadout: its saved keys, built from the loadout's and the weapon's numbers, and its
/// face — locked or bought, equip button or equipped mark.
/// </summary>
public sealed class LoadoutLockAndEquipStatus : Component
{
    public SceneObject? lockedPanel, unlockedPanel;
    public SceneObject? equip, equipped;

    /// <summary>"Loadout" + L + "Weapon" + W: 1 once bought.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public string? prefKey { get; private set; }

    /// <summary>"Loadout" + L + "Equipped": the weapon equipped in the loadout.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public string? prefEquip { get; private set; }

    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public int loadoutNumber { get; private set; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public int weaponNumber { get; private set; }

    protected override void Awake()
    {
        var loadout = GetComponentInParent<Loadouts>();
        if (loadout is null)
        {
            Utility.ErrorLog("Loadouts Component not found in parent of " + Name, 2);
            return;
        }
        for (int i = 0; i < loadout.weapon.Length; i++)
            if (loadout.weapon[i] is null) Utility.ErrorLog("Weapon is not assigned in Loutouts of " + loadout.Name + " at index " + i, 1);
        weaponNumber = loadout.IndexOf(SceneObject);

        var manager = loadout.GetComponentInParent<LoadoutManager>();
        if (manager is null) Utility.ErrorLog("Loadout Manager Component not found in parent of " + loadout.Name, 2);
        loadoutNumber = manager?.IndexOf(loadout) ?? 0;

        prefKey = PrefKeys.LoadoutWeapon(loadoutNumber, weaponNumber);
        prefEquip = PrefKeys.LoadoutEquipped(loadoutNumber);
    }

    protected override void OnEnable() => ShowFace();

    public bool IsBought => prefKey is not null && SecurePrefs.GetInt(prefKey) == 1;

    /// <summary>Locked or bought, equip button or equipped mark, as saved.</summary>
    public void ShowFace()
    {
        if (prefKey is null || prefEquip is null)
        {
            Utility.ErrorLog("prefKey is null in LoadoutLockAndEquipStatus of " + Name, 1);
            return;
        }
        int bought = SecurePrefs.GetInt(prefKey);
        // any other saved value shows neither face
        Set(lockedPanel, "Locked Panel", bought == 0);
        Set(unlockedPanel, "Unlocked Panel", bought == 1);

        bool isEquipped = SecurePrefs.GetInt(prefEquip) == weaponNumber;
        Set(equip, "Equip", !isEquipped);
        Set(equipped, "Equipped", isEquipped);
    }

    private void Set(SceneObject? o, string what, bool on)
    {
        if (o is not null) o.SetActive(on);
        else Utility.ErrorLog(what + " is not assigned in LoadoutLockAndEquipStatus of " + Name, 1);
    }
}
