namespace ZombieRow.Engine;

/// <summary>A replay file that cannot be played: which line, and why.</summary>
public sealed class ReplayFormatException(int line, string reason) : Exception($"line {line}: {reason}")
{
    public int LineNumber { get; } = line;
}
