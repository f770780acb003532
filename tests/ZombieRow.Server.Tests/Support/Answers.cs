using System.Globalization;

namespace ZombieRow.Server.Tests.Support;

/// <summary>A leaderboard answer read the way the game reads it; anything the game could not parse fails the test.</summary>
internal sealed record LeaderboardAnswer(IReadOnlyList<BoardRow> AllTime, IReadOnlyList<BoardRow> ThisWeek, IReadOnlyList<BoardRow> LastWeek)
{
    public static LeaderboardAnswer Parse(string body)
    {
        var lists = body.Split('!');
        Assert.Equal(3, lists.Length);
        return new LeaderboardAnswer(ParseList(lists[0], allowRank: true), ParseList(lists[1], allowRank: false), ParseList(lists[2], allowRank: false));
    }

    private static List<BoardRow> ParseList(string list, bool allowRank)
    {
        // Every row is closed by ';', so the piece after the last one is empty.
        var rows = list.Split(';');
        Assert.Equal("", rows[^1]);
        var parsed = new List<BoardRow>();
        foreach (var row in rows[..^1])
        {
            var fields = row.Split(',');
            Assert.InRange(fields.Length, 3, allowRank ? 4 : 3);
            Assert.True(long.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var score), $"score of '{row}'");
            Assert.True(int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var third), $"third field of '{row}'");
            int? rank = null;
            if (fields.Length == 4)
            {
                Assert.True(int.TryParse(fields[3], NumberStyles.None, CultureInfo.InvariantCulture, out var r), $"rank of '{row}'");
                rank = r;
            }
            parsed.Add(new BoardRow(fields[0], score, third, rank));
        }
        return parsed;
    }
}

internal sealed record BoardRow(string Name, long Score, int Level, int? Rank);

/// <summary>A prize price answer read the way the prize screen reads it.</summary>
internal sealed record PriceRow(string Code, decimal Price, decimal Left, int Minimum)
{
    public static List<PriceRow> ParseAll(string body)
    {
        var rows = new List<PriceRow>();
        foreach (var row in body.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = row.Split(',');
            Assert.Equal(4, fields.Length);
            rows.Add(new PriceRow(
                fields[0],
                decimal.Parse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture),
                decimal.Parse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture),
                int.Parse(fields[3], NumberStyles.None, CultureInfo.InvariantCulture)));
        }
        return rows;
    }
}
