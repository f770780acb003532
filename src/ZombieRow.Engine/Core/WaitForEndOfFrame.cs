namespace ZombieRow.Engine;

/// <summary>Resumes in the same frame after every update, before destroyed objects are removed.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
