using ZombieRow.Engine;

namespace ZombieRow.Game;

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
