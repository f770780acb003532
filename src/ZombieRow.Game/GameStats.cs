using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>What the game adds to the host's statistics line: the level in play and how the row stands.</summary>
public static class GameStats
{
    /// <summary>
    /// Level, heads now in the row, heads popped, the level's state, its score and the player's coins (saved plus
    /// earned in this level), and the ads shown and revives of the run; empty outside a level scene.
    /// </summary>
    public static IReadOnlyDictionary<string, object> Collect(Runtime runtime)
    {
        var stats = new Dictionary<string, object>();
        var row = HeadPositionsArray.Instance;
        if (row is null) return stats;
        var game = Seams.Find<GameManager>();
        if (game is not null) stats["level"] = game.levelNumber;
        stats["heads"] = row.headsList.Count;
        stats["popped"] = row.HeadsPopped;
        stats["state"] = PlayfieldSeams.LevelState;
        if (IngameUI.Instance is { } level)
        {
            stats["score"] = level.GameScore;
            stats["coins"] = level.CoinTotal;
        }
        if (AdManager.Live is { } ads)
        {
            stats["adsShown"] = ads.network?.AdsShown ?? 0;
            stats["revives"] = ads.Revives;
        }
        return stats;
    }
}
