using System.Globalization;

namespace ZombieRow.Game;

/// <summary>The pages of the leaderboard panel, in the order of the service's lists.</summary>
public enum LeaderboardPage
{
    AllTime = 0,
    ThisWeek = 1,
    LastWeek = 2,
}

/// <summary>
/// One row to show: its page, texts and rank; <see cref="PositionImage"/> is the index into the row's position
/// images (0 first place, 1 second, 2 any other; -1 none), <see cref="RemoveAfterLayout"/> marks the zero-score
/// last all-time row, which is made only to be measured and then taken away.
/// </summary>
public readonly record struct LeaderboardRow(
    LeaderboardPage Page,
    string Name,
    string Score,
    int Rank,
    int PositionImage,
    bool Own,
    bool RemoveAfterLayout)
{
    /// <summary>The copy's object name: "User_" + its number in the list.</summary>
    public string ObjectName { get; init; } = "";
}

/// <summary>
/// Reading of the leaderboard answer: three lists split at "!" (all time, this week, last week), rows at ";",
/// fields at ",": name, score (shown as it comes), an integer, and in the all-time list an optional rank. The
/// rows come out in the order they are built; a malformed row ends the building there, and what came before it stays.
/// </summary>
public static class LeaderboardAnswer
{
    /// <summary>Rows of the all-time page at most (the own row comes on top of these).</summary>
    public const int MaxAllTimeRows = 200;

    /// <summary>Rows of the news panel's top players.</summary>
    public const int NewsRows = 5;

    /// <summary>
    /// The service shows separators inside names as look-alike letters (a guest code may hold "!"), so the
    /// player's own name is looked for in that form as well.
    /// </summary>
    public static string AsShownByService(string name) =>
        name.Replace('!', '\u01C3').Replace(',', '\u201A').Replace(';', '\u037E');

    /// <summary>Whether a row's name is the player's, as typed or as the service shows it.</summary>
    public static bool IsOwnName(string rowName, string playerName) =>
        rowName == playerName || (playerName.Length > 0 && rowName == AsShownByService(playerName));

    /// <summary>Every row the leaderboard panel shows, own row first, then all time, this week, last week.</summary>
    public static List<LeaderboardRow> Rows(string response, string playerName, int limit = MaxAllTimeRows) =>
        Rows(response, playerName, out _, limit);

    /// <summary>The rows, and whether the answer was read to its end (three lists, no malformed row).</summary>
    public static List<LeaderboardRow> Rows(string response, string playerName, out bool complete, int limit = MaxAllTimeRows)
    {
        var rows = new List<LeaderboardRow>();
        var lists = (response ?? "").Split('!');
        complete = AllTime(lists[0].Split(';'), playerName ?? "", limit, rows)
            && lists.Length >= 2 && Plain(lists[1].Split(';'), LeaderboardPage.ThisWeek, int.MaxValue, rows)
            && lists.Length >= 3 && Plain(lists[2].Split(';'), LeaderboardPage.LastWeek, int.MaxValue, rows);
        return rows;
    }

    /// <summary>The top players of this week for the news panel (its second list), at most five.</summary>
    public static List<LeaderboardRow> NewsRowsOf(string stored)
    {
        var rows = new List<LeaderboardRow>();
        if (string.IsNullOrEmpty(stored)) return rows;
        var lists = stored.Split('!');
        if (lists.Length < 2) return rows;
        Plain(lists[1].Split(';'), LeaderboardPage.ThisWeek, NewsRows, rows, thirdFieldRequired: true);
        return rows;
    }

    private static bool AllTime(string[] list, string playerName, int limit, List<LeaderboardRow> rows)
    {
        // the player's own row, looked for in the whole list, stands first
        int own = -1;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].Length == 0) continue;
            var f = list[i].Split(',');
            if (f.Length < 3 || !IsOwnName(f[0], playerName)) continue;
            if (!IsInt(f[2])) return false;
            int rank = i + 1;
            if (f.Length >= 4 && !TryInt(f[3], out rank)) return false;
            rows.Add(new LeaderboardRow(LeaderboardPage.AllTime, f[0], f[1], rank, ImageFor(rank - 1), Own: true, RemoveAfterLayout: false)
            {
                ObjectName = ObjectName(i),
            });
            own = i;
        }

        int n = Math.Min(list.Length, limit);
        // the last row before the trailing empty one, or the last within the limit
        int last = n == list.Length ? list.Length - 2 : n - 1;
        for (int i = 0; i < n; i++)
        {
            if (list[i].Length == 0) continue;
            var f = list[i].Split(',');
            if (f.Length < 3 || (f[2].Length > 0 && !IsInt(f[2]))) return false;
            if (own >= 0 && IsOwnName(f[0], playerName)) continue;
            if (i != last && f[1] == "0") continue;
            rows.Add(new LeaderboardRow(LeaderboardPage.AllTime, f[0], f[1], i + 1, ImageFor(i), Own: false, RemoveAfterLayout: i == last && f[1] == "0")
            {
                ObjectName = ObjectName(i),
            });
        }
        return true;
    }

    private static bool Plain(string[] list, LeaderboardPage page, int max, List<LeaderboardRow> rows, bool thirdFieldRequired = false)
    {
        int count = Math.Min(list.Length, max);
        for (int i = 0; i < count; i++)
        {
            if (list[i].Length == 0) continue;
            var f = list[i].Split(',');
            if (f.Length < 3) return false;
            if (thirdFieldRequired ? !IsInt(f[2]) : f[2].Length > 0 && !IsInt(f[2])) return false;
            rows.Add(new LeaderboardRow(page, f[0], f[1], i + 1, -1, Own: false, RemoveAfterLayout: false) { ObjectName = ObjectName(i) });
        }
        return true;
    }

    private static int ImageFor(int index) => index switch
    {
        0 => 0,
        1 => 1,
        _ => 2,
    };

    private static string ObjectName(int index) => "User_" + (index + 1).ToString(CultureInfo.InvariantCulture);

    private static bool IsInt(string s) => TryInt(s, out _);

    private static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
