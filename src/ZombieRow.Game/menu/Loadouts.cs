using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>One loadout of the loadout panel: its weapon displays, one shown at a time.</summary>
public sealed class Loadouts : Component
{
    public SceneObject?[] weapon = [];

    /// <summary>The weapon shown now.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public int currentIndex { get; set; } = 1;

    /// <summary>The number of <paramref name="o"/> in <see cref="weapon"/>, or −1.</summary>
    public int IndexOf(SceneObject o) => Array.IndexOf(weapon, o);

    /// <summary>Hides every weapon, then shows weapon <paramref name="index"/> if there is one.</summary>
    public void ShowOnly(int index)
    {
        for (int i = 0; i < weapon.Length; i++)
        {
            if (weapon[i] is { } w) w.SetActive(false);
            else Utility.ErrorLog("Weapons Object of " + Name + " at index " + i + " in Loadouts is not assigned", 1);
        }
        if (index >= 0 && index < weapon.Length) weapon[index]?.SetActive(true);
    }
}
