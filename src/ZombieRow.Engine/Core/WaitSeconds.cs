namespace ZombieRow.Engine;

/// <summary>Waits N seconds of game time: a time scale of 0 holds it.</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>Read once, when the routine yields this wait.</summary>
    public float Seconds { get; internal set; } = seconds;
}
