using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Spins its object about the screen axis while play runs, in real time; a head's spin is this speed.</summary>
public sealed class Rotate : Component
{
    /// <summary>Degrees per second; positive turns anticlockwise.</summary>
    public float rotationSpeed = 20f;

    protected override void Update()
    {
        if (!PlayfieldSeams.isPlaying || rotationSpeed == 0f) return;
        Transform.LocalRotation = (Transform.LocalRotation + rotationSpeed * Time.UnscaledDeltaTime) % 360f;
    }
}
