using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Spins its object about the screen axis while play runs, in real time; a head's spin is this speed.</summary>
public sealed class Rotate : Component
{
    /// <summary>Degrees per second; positive turns anticlockwise.</summary>
    public float rotationSpeed = 20f;

    protected override void Update()
    {
        if (rotationSpeed == 0f || !PlayfieldSeams.isPlaying) return;
        Transform.LocalRotation = (Transform.LocalRotation + rotationSpeed * Time.UnscaledDeltaTime) % 360f;
    }
}
