/*
 * Keeps one weapon object at a time active out of numbered entries. Start makes the first
 * selection through SwitchLoadout; it and SwapSpecialLoadout only choose an entry number, and
 * ActivateLoadout does the checking, hiding and showing. The weapon number within an entry comes
 * from GameManager. The list has to be filled before Start runs, because an empty one only logs an
 * error.
 */
using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The weapon objects of one entry of <see cref="LoadoutHandler.loadoutList"/>, in weapon-number order.</summary>
public sealed class LoadoutList
{
    public List<SceneObject?> Loadout { get; set; } = new();
}

/// <summary>
/// In the landscape mode: shows the equipped weapon of the current loadout, cycles through the loadouts and
/// swaps to and from the special weapon (entry 0 of <see cref="loadoutList"/>).
/// </summary>
public sealed class LoadoutHandler : Component
{
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static LoadoutHandler? instance => Seams.Registered<LoadoutHandler>();

    /// <summary>Entry 0: the special weapon; entries 1 … n: the loadouts.</summary>
    public List<LoadoutList> loadoutList = new();

    /// <summary>
    /// Place in the cycle. It starts at 0 so that the first switch lands on entry 1, and a swap to
    /// entry 0 leaves it alone so that the next swap can return here.
    /// </summary>
    public int currentActivated;
    public bool isSpecialWeaponActivated;

    protected override void Awake() => Seams.Claim(this);

    protected override void Start() => SwitchLoadout();

    public void SwitchLoadout()
    {
        // The wrap goes to 1, not 0, so the cycle skips the special entry: four entries give 1, 2,
        // 3, 1.
        currentActivated += 1;
        if (currentActivated >= loadoutList.Count) currentActivated = 1;
        ActivateLoadout(currentActivated);
    }

    public void SwapSpecialLoadout() => ActivateLoadout(isSpecialWeaponActivated ? currentActivated : 0);

    public void ActivateLoadout(int indexToLoad)
    {
        if (loadoutList.Count == 0)
        {
            Utility.ErrorLog("Indexer Count in LoadoutHandler of " + Name + " is 0", 4);
            return;
        }
        var game = GameManager.Instance;
        // A count of 1 is replaced by one derived from the list, leaving out entry 0: four entries
        // make 3. Any other count must already match the list.
        if (game.loadoutCount == 1) game.loadoutCount = loadoutList.Count - 1;
        if (loadoutList.Count != game.loadoutCount + 1)
        {
            Utility.ErrorLog("Indexer count and total loadout assinged are not equal in LoadoutHandler of " + Name, 4);
            return;
        }
        if (indexToLoad < 0 || indexToLoad >= loadoutList.Count)
        {
            Utility.ErrorLog("Equipped Loadout is greater than the total length of the loadouts in LoadoutHandler of " + Name, 4);
            return;
        }

        // Hiding comes only after the checks above, so a rejected call leaves the current weapon
        // on screen.
        foreach (var entry in loadoutList)
            foreach (var o in entry.Loadout)
                if (o is not null) o.SetActive(false);
                else Utility.ErrorLog("Loadout is not assigned in LoadoutHandler of " + Name, 1);

        int e = game.GetLoadoutInfo(indexToLoad);
        var objects = loadoutList[indexToLoad].Loadout;
        if (e >= 0 && e < objects.Count)
        {
            isSpecialWeaponActivated = false;
            Show(objects[e]);
        }
        else if (indexToLoad == 0)
        {
            // Entry 0 falls back to its first object when the weapon number lies outside its list;
            // this branch alone raises the flag that SwapSpecialLoadout reads.
            isSpecialWeaponActivated = true;
            if (objects.Count > 0) Show(objects[0]);
        }
        else
        {
            Utility.ErrorLog("Equipped Loadout is greater than the total length of the loadouts in LoadoutHandler of " + Name, 4);
        }
    }

    /// <summary>The weapon object shown now, or null.</summary>
    public SceneObject? Shown
    {
        get
        {
            foreach (var entry in loadoutList)
                foreach (var o in entry.Loadout)
                    if (o is not null && o.ActiveSelf) return o;
            return null;
        }
    }

    private void Show(SceneObject? o)
    {
        if (o is not null) o.SetActive(true);
        else Utility.ErrorLog("Loadout is not assigned in LoadoutHandler of " + Name, 1);
    }
}
