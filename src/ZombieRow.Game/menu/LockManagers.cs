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

/// <summary>Module buttons: module i is open once the unlocked levels reach it (count ÷ levels per module).</summary>
public sealed class ModulesLockManager : LockFaces
{
    public SceneObject?[] modulesLockedObjects = [];
    public SceneObject?[] modulesUnlockedObjects = [];

    protected override string Owner => nameof(ModulesLockManager);
    protected override int FirstShown => 0;
    protected override SceneObject?[] Locked => modulesLockedObjects;
    protected override SceneObject?[] Unlocked => modulesUnlockedObjects;

    protected override int UnlockedUpTo(int levelsUnlocked, int levelsInAModule) => levelsUnlocked / levelsInAModule;

    public void UnlockModules() => Refresh();
}

/// <summary>Level buttons of the current module: position inside it (count modulo levels per module); button 0 never shows.</summary>
public sealed class LevelsLockManager : LockFaces
{
    public SceneObject?[] levelsLockedObjects = [];
    public SceneObject?[] levelsUnlockedObjects = [];

    protected override string Owner => nameof(LevelsLockManager);
    protected override int FirstShown => 1;
    protected override SceneObject?[] Locked => levelsLockedObjects;
    protected override SceneObject?[] Unlocked => levelsUnlockedObjects;

    protected override int UnlockedUpTo(int levelsUnlocked, int levelsInAModule) => levelsUnlocked % levelsInAModule;

    public void UnlockLevels() => Refresh();
}

/// <summary>Shows as many stars as are saved for the current level.</summary>
public sealed class LevelStars : Component
{
    public SceneObject?[] stars = [];

    protected override void Start()
    {
        foreach (var star in stars) star?.SetActive(false);
        int n = SecurePrefs.GetInt(PrefKeys.LevelStars(GameManager.Instance.levelNumber), 0);
        for (int i = 0; i < n && i < stars.Length; i++) stars[i]?.SetActive(true);
    }
}

/// <summary>Shows the flag of the chosen language each time it is shown.</summary>
public sealed class LanguageFlagSelector : Component
{
    public Image? flag;
    public Sprite?[] languageSprites = [];

    protected override void OnEnable()
    {
        int language = SecurePrefs.GetInt(PrefKeys.LanguageSelected, -1);
        if (flag is null || language < 0 || language >= languageSprites.Length) return;
        flag.Sprite = languageSprites[language];
    }
}
