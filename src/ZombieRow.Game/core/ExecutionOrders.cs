namespace ZombieRow.Game;

/// <summary>
/// The order in which the game's components run their hooks within a frame (lower first; the engine's default is
/// 0, ties go by creation). Every order the game sets is here, so the whole sequence reads in one place.
/// </summary>
public static class ExecutionOrders
{
    /// <summary>Sound and music players: registered before the level's own components are created, so they find them.</summary>
    public const int Audio = -100;

    /// <summary>The tutorial: before the level set-up places the starting heads.</summary>
    public const int Tutorial = -70;

    /// <summary>The level set-up: before the spawner and the row (the spawner's creation reads the layout, the row's first frame the boss flag).</summary>
    public const int LevelSetUp = -60;

    /// <summary>The spawner: after the level set-up's layout choice, before the row.</summary>
    public const int Spawner = -50;

    /// <summary>The head row.</summary>
    public const int HeadRow = -40;

    /// <summary>Decorations that follow heads: after everything that moves heads this frame.</summary>
    public const int AfterMovement = 100;
}
