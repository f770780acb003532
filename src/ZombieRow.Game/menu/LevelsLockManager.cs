using ZombieRow.Engine;

namespace ZombieRow.Game;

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
