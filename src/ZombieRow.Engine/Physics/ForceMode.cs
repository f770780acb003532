namespace ZombieRow.Engine;

public enum ForceMode
{
    /// <summary>A push spread over one physics step.</summary>
    Force,
    /// <summary>An instant change of momentum.</summary>
    Impulse,
}
