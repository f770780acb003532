namespace ZombieRow.Engine;

/// <summary>What a run started from: its seed, first scene and level (none for a scene without one).</summary>
public sealed record ReplayHeader(int Seed, string Scene, int? Level);
