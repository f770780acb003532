using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Releases falling heads from one of its start points towards the matching end point over the track.</summary>
public sealed class FallingObjectSpawner : Component, IFallingObjectSpawner
{
    /// <summary>The first level with falling heads while the level controller is not in the scene.</summary>
    public const int DefaultLevelsAfterWhichFallingHeadIsIntroduced = 2;

    public static FallingObjectSpawner? Instance => Seams.Registered<FallingObjectSpawner>();

    public SceneObject[] fallingObjPrefab = Array.Empty<SceneObject>();

    /// <summary>Start points; entry i falls to <see cref="destinationPosition"/>[i].</summary>
    public Transform[] spawnPosition = Array.Empty<Transform>();

    public Transform[] destinationPosition = Array.Empty<Transform>();

    protected override void Awake() => Seams.Claim(this);

    /// <summary>One falling head, unless this is a bonus level or falling heads are not yet introduced.</summary>
    public SceneObject? SpawnFallingObject()
    {
        if (HeadSpawner.Instance is { isBonusLevel: true }) return null;
        int threshold = PlayfieldSeams.Controller?.levelsAfterWhichFallingHeadIsIntroduced ?? DefaultLevelsAfterWhichFallingHeadIsIntroduced;
        if (GameManager.Instance.levelNumber < threshold) return null;
        if (spawnPosition.Length == 0 || fallingObjPrefab.Length == 0)
        {
            Utility.ErrorLog("Falling Obj Prefab or Spawn Position is not assigned in FallingObjectSpawner", 1);
            return null;
        }
        int i = Random.Range(0, spawnPosition.Length);
        if (i >= destinationPosition.Length || spawnPosition[i] is null || destinationPosition[i] is null)
        {
            Utility.ErrorLog($"Destination Position {i} is not assigned in FallingObjectSpawner", 4);
            return null;
        }
        var template = fallingObjPrefab[Random.Range(0, fallingObjPrefab.Length)];
        if (template is null) return null;
        var falling = Instantiate(template, spawnPosition[i].Position);
        var mover = falling.GetComponent<FallingObjectMove>();
        if (mover is null) Utility.ErrorLog("FallingObjectMove not found on " + falling.Name + " in FallingObjectSpawner", 2);
        else mover.AssignDestination(destinationPosition[i]);
        return falling;
    }

    void IFallingObjectSpawner.SpawnFallingObject() => SpawnFallingObject();
}
