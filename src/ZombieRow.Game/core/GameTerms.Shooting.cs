/*
 * Supplies two shooting-range terms that Whole.Table joins with the other tables.
 */
namespace ZombieRow.Game;

public static partial class GameTerms
{
    /// <summary>
    /// On a duplicate term, For keeps the later table's translation.
    /// </summary>
    private static readonly (string Term, string German, string Spanish)[] ShootingTable =
    [
        ("SHOOTING RANGE", "SCHIESSSTAND", "CAMPO DE TIRO"),
        ("SWITCH", "WECHSELN", "CAMBIAR"),
    ];
}
