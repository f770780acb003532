namespace ZombieRow.Engine;

/// <summary>Waits N seconds of game time: a time scale of 0 holds it.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
