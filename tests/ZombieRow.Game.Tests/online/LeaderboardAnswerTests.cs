/*
 * Pins down how LeaderboardAnswer turns the service's text into rows. A '!' parts the all-time,
 * this-week and last-week lists, ';' parts rows and ',' parts fields. The first theory compares a
 * compact text made by Shown, two facts use generated lists to check the limit of 200, and the
 * last theory covers NewsRowsOf, which reads only the middle list.
 */
using System.Globalization;
using System.Text;

namespace ZombieRow.Game.Tests.Online;

public sealed class LeaderboardAnswerTests
{
    /// <summary>Rows as "page:name=score#rank", own rows marked "*", image index as "@i", removed rows as "-".</summary>
    private static string Shown(IEnumerable<LeaderboardRow> rows) => string.Join(" ", rows.Select(r =>
        $"{(int)r.Page}:{(r.Own ? "*" : "")}{r.Name}={r.Score}#{r.Rank}{(r.PositionImage >= 0 ? "@" + r.PositionImage : "")}{(r.RemoveAfterLayout ? "-" : "")}"));

    /// <summary>
    /// Ranks come from the place in the list, and rows left out still count: in
    /// "ann,50,3;bob,0,2;cat,0,1" bob is dropped, yet cat keeps rank 3. The picture index is rank
    /// minus one, capped at 2, so rank 523 gets picture 2; weekly rows have none. A broken row ends
    /// the building for the later pages too. The own row is read before the others, so a broken own
    /// row leaves nothing at all.
    /// </summary>
    [Theory]
    [InlineData("with trailing semicolons", "ann,50,3;bob,40,2;!cy,9,1;!dee,7,1;", "Zed",
        "0:ann=50#1@0 0:bob=40#2@1 1:cy=9#1 2:dee=7#1")]
    [InlineData("without trailing semicolons", "ann,50,3;bob,40,2!cy,9,1!dee,7,1", "Zed",
        "0:ann=50#1@0 0:bob=40#2@1 1:cy=9#1 2:dee=7#1")]
    [InlineData("own row inside the list comes first and is not repeated", "ann,50,3;bob,40,2;cat,30,2;!!", "bob",
        "0:*bob=40#2@1 0:ann=50#1@0 0:cat=30#3@2")]
    [InlineData("own row outside the list carries its rank in a fourth field", "ann,50,3;bob,40,2;zed,3,1,523;!!", "zed",
        "0:*zed=3#523@2 0:ann=50#1@0 0:bob=40#2@1")]
    [InlineData("the first place gets the first picture on the own row", "zed,90,3;bob,40,2;!!", "zed",
        "0:*zed=90#1@0 0:bob=40#2@1")]
    [InlineData("a player absent from the list gets no own row", "ann,50,3;bob,40,2;!!", "zed",
        "0:ann=50#1@0 0:bob=40#2@1")]
    [InlineData("empty lists build nothing", "!!", "zed", "")]
    [InlineData("an empty answer builds nothing", "", "zed", "")]
    [InlineData("zero scores inside the all-time list are left out, the last one is made and removed", "ann,50,3;bob,0,2;cat,0,1;!x,0,1;!y,0,1;", "zed",
        "0:ann=50#1@0 0:cat=0#3@2- 1:x=0#1 2:y=0#1")]
    [InlineData("a row with two fields ends the building there", "ann,50,3;bob,40;cat,30,1;!x,1,1;", "zed",
        "0:ann=50#1@0")]
    [InlineData("a third field that is no number ends the building", "ann,50,3;!x,1,1;y,2,two;z,3,1;!w,1,1;", "zed",
        "0:ann=50#1@0 1:x=1#1")]
    [InlineData("an own row whose third field is empty ends the building before any row", "ann,50,3;zed,40,;!x,1,1;", "zed",
        "")]
    [InlineData("an answer with one list builds the all-time page only", "ann,50,3;", "zed",
        "0:ann=50#1@0")]
    [InlineData("a guest name holding '!' comes back with a look-alike letter and is still the own row", "ann,50,3;Guest\u01C3k9,20,1;!!", "Guest!k9",
        "0:*Guest\u01C3k9=20#2@1 0:ann=50#1@0")]
    [InlineData("a raw '!' inside a name splits the lists, and the cut row ends the building", "ann,50,3;Bad!Name,20,1;!x,1,1;", "zed",
        "0:ann=50#1@0")]
    public void The_answer_becomes_the_rows_of_the_three_pages(string why, string answer, string player, string expected)
    {
        var actual = Shown(LeaderboardAnswer.Rows(answer, player));
        // The case's description goes into the message, so a failure names the rule that broke.
        Assert.True(actual == expected, $"{why}: expected '{expected}', got '{actual}'");
    }

    [Fact]
    public void An_all_time_list_of_250_rows_shows_the_own_row_and_at_most_the_first_200()
    {
        var list = new StringBuilder();
        // Scores run from 999 down to 750, so the rule for zero scores drops nothing and only the
        // limit shortens the list.
        for (int i = 1; i <= 250; i++) list.Append(CultureInfo.InvariantCulture, $"p{i},{1000 - i},1;");
        var rows = LeaderboardAnswer.Rows(list + "!!", "p240");

        var allTime = rows.Where(r => r.Page == LeaderboardPage.AllTime).ToList();
        // 200 listed rows plus the own row, which stands at place 240, beyond the limit, and is
        // therefore added rather than moved up.
        Assert.Equal(201, allTime.Count);
        Assert.Equal(("p240", 240, true), (allTime[0].Name, allTime[0].Rank, allTime[0].Own));
        Assert.Equal(("p200", 200, "User_200"), (allTime[^1].Name, allTime[^1].Rank, allTime[^1].ObjectName));
        Assert.Equal("User_240", allTime[0].ObjectName);
    }

    [Fact]
    public void The_weekly_pages_keep_zero_scores_and_have_no_limit()
    {
        var week = string.Concat(Enumerable.Range(1, 260).Select(i => $"w{i},0,1;"));
        // The leading '!' leaves the all-time list empty, so the check for -1 below sees weekly
        // rows only.
        var rows = LeaderboardAnswer.Rows("!" + week + "!" + week, "zed");

        Assert.Equal(260, rows.Count(r => r.Page == LeaderboardPage.ThisWeek));
        Assert.Equal(260, rows.Count(r => r.Page == LeaderboardPage.LastWeek));
        Assert.All(rows, r => Assert.Equal(-1, r.PositionImage));
    }

    /// <summary>
    /// The limit counts entries, not finished rows: in the first case the blank entry between w2
    /// and w3 uses up the third place, so four rows come out and w3 has rank 4. A row whose third
    /// field is no number ends the reading, and text without a '!' has no weekly list to read.
    /// </summary>
    [Theory]
    [InlineData("a,1,1;!w1,9,1;w2,8,1;;w3,7,1;w4,6,1;w5,5,1;w6,4,1;!", "w1=9#1 w2=8#2 w3=7#4 w4=6#5")]
    [InlineData("!w1,9,1;w2,8,1;", "w1=9#1 w2=8#2")]
    [InlineData("!w1,9,1;w2,8,x;w3,7,1;", "w1=9#1")]
    [InlineData("only one list", "")]
    [InlineData("", "")]
    public void The_news_panel_takes_at_most_five_rows_of_this_week(string stored, string expected)
    {
        var rows = LeaderboardAnswer.NewsRowsOf(stored);
        Assert.Equal(expected, string.Join(" ", rows.Select(r => $"{r.Name}={r.Score}#{r.Rank}")));
    }
}
