using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The new-heads panel: which head kinds are in play, which are justified (popped often enough over all levels
/// to leave the mix) and which are still locked. The newest kind in play sparkles; at level 1 every kind does.
/// </summary>
public sealed class HeadSelector : Component
{
    /// <summary>One object per head id.</summary>
    public SceneObject?[] lockedHeads = [], unlockedHeads = [], justifiedPanel = [], particles = [];

    /// <summary>Kinds in play at a level: one more every <paramref name="perKind"/> levels and one more per justified kind.</summary>
    public static int KindsInPlay(int level, int perKind, int justified, int kinds) =>
        Math.Clamp((level - 1) / Math.Max(perKind, 1) + justified + 3, 0, Math.Max(kinds, 0));

    protected override void OnEnable()
    {
        foreach (var p in particles) p?.SetActive(false);
        foreach (var j in justifiedPanel) j?.SetActive(false);

        var spawner = HeadSpawner.Instance;
        if (spawner is null)
        {
            Utility.ErrorLog("HeadSpawner could not be found in HeadSelector", 2);
            return;
        }
        int level = GameManager.Instance.levelNumber;
        int kinds = spawner.headPrefabs.Length;
        int inPlay = KindsInPlay(level, PlayfieldSeams.LevelsAfterWhichANewHeadIsSpawned, spawner.GetNumberOfJustifiedHeads(), kinds);

        for (int id = 0; id < kinds; id++)
        {
            bool playing = id < inPlay;
            bool justified = playing && spawner.CheckIfJustified(id);
            Set(unlockedHeads, id, playing && !justified);
            Set(lockedHeads, id, !playing);
            if (justified) Set(justifiedPanel, id, true);
            if (playing && (level == 1 || id == inPlay - 1)) Set(particles, id, true);
        }
    }

    private static void Set(SceneObject?[] objects, int id, bool shown)
    {
        if (id < objects.Length) objects[id]?.SetActive(shown);
    }
}
