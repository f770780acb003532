using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Switches each button between its locked and unlocked face from the saved number of unlocked levels, every
/// time the screen is shown. Nothing saved is changed.
/// </summary>
public abstract class LockFaces : Component
{
    /// <summary>The component's name in its messages.</summary>
    protected abstract string Owner { get; }

    /// <summary>Faces before this index stay hidden.</summary>
    protected abstract int FirstShown { get; }

    /// <summary>The last unlocked index, from the saved count of unlocked levels.</summary>
    protected abstract int UnlockedUpTo(int levelsUnlocked, int levelsInAModule);

    protected abstract SceneObject?[] Locked { get; }
    protected abstract SceneObject?[] Unlocked { get; }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var locked = Locked;
        var unlocked = Unlocked;
        foreach (var face in locked) Hide(face, "Locked Objects of ");
        foreach (var face in unlocked) Hide(face, "Unlocked Objects of ");

        int perModule = Math.Max(1, GameManager.Instance.levelsInAModule);
        int upTo = UnlockedUpTo(SecurePrefs.GetInt(PrefKeys.LevelsUnocked), perModule);
        for (int i = FirstShown; i < unlocked.Length; i++)
        {
            if (i > upTo)
            {
                if (i < locked.Length) Show(locked[i], "Locked Objects at index ", i);
                else Utility.ErrorLog("Locked Objects array is out of bound in " + Owner, 4);
            }
            else
            {
                Show(unlocked[i], "Unlocked Objects at index ", i);
            }
        }
    }

    private void Hide(SceneObject? face, string label)
    {
        if (face is not null) face.SetActive(false);
        else Utility.ErrorLog(label + Name + " in " + Owner + " is not assigned", 1);
    }

    private void Show(SceneObject? face, string label, int index)
    {
        if (face is not null) face.SetActive(true);
        else Utility.ErrorLog(label + index + " in " + Owner + " is not assigned", 1);
    }
}
