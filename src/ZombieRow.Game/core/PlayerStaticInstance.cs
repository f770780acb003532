using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Marks the player object of a scene; a second one removes its own object.</summary>
public sealed class PlayerStaticInstance : Component
{
    public static PlayerStaticInstance? Instance;

    protected override void Awake()
    {
        // one left over from an earlier scene or runtime does not count
        if (RuntimeBound<PlayerStaticInstance>.IsLive(Instance) && !ReferenceEquals(Instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
    }
}
