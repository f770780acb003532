using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// One slot marker of the track. The row writes <see cref="myIndex"/>; heads passing a pipe write the two
/// temporary heads; everything else is set per slot by the layout.
/// </summary>
public sealed class IndexProperties : Component
{
    public int myIndex;

    /// <summary>The head now inside the trigger zone of the pipe whose upper end is this slot.</summary>
    public SceneObject? temporaryHead;

    /// <summary>The head that last entered this slot's lower-pipe zone.</summary>
    public SceneObject? temporaryDownHead;

    /// <summary>This slot starts a stretch: heads reaching it take its speeds.</summary>
    public bool adoptChange;

    public bool playSound;
    public bool showParticles;
    public float rotateSpeed;
    public float movementspeed;

    /// <summary>A head coming to rest here shakes the pipes for <see cref="shakeDuration"/> seconds.</summary>
    public bool doShake;

    public float shakeDuration = 0.5f;
}
