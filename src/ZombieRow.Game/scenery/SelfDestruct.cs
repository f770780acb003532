using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Removes its object once it has been shown for <see cref="seconds"/>: a one-off splash that cleans up after itself.</summary>
public sealed class SelfDestruct : Component
{
    public float seconds = 2f;

    private float _shown;

    protected override void Update()
    {
        _shown += Time.UnscaledDeltaTime;
        if (_shown >= seconds) Destroy(SceneObject);
    }
}
