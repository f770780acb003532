/*
 * Follows a record from its upload to the leaderboard built from it. Records go in through the
 * upload endpoint, and the board comes back as three lists (all time, this week, last week) joined
 * by "!", which the test support parses into rows. A row carries a rank only if it was appended
 * for the asking player, and the tests use that to tell it from the listed ones. Where the answer
 * cannot show what was stored, they query the players table, above all to prove that a refused
 * upload left nothing behind.
 */
using System.Net;
using ZombieRow.Server.Tests.Support;

namespace ZombieRow.Server.Tests;

/// <summary>Record uploads and the leaderboard answer built from them.</summary>
public sealed class PlayerRecordTests
{
    [Fact]
    public async Task Uploaded_records_come_back_ordered_in_the_three_lists()
    {
        await using var host = await TestHost.StartAsync();
        // The three orders differ on purpose: by score it is Ben, Cid, Ann, by weekly score Cid,
        // Ann, and by level Ben, Ann, Cid. A list sorted by the wrong column would fail.
        await host.SetDataAsync("Ann", score: 300, weekly: 20, level: 7);
        await host.SetDataAsync("Ben", score: 900, weekly: 0, level: 9);
        await host.SetDataAsync("Cid", score: 500, weekly: 60, level: 4);

        var board = await host.GetLeaderboardAsync();

        Assert.Equal(["Ben", "Cid", "Ann"], board.AllTime.Select(r => r.Name));
        Assert.Equal([900L, 500L, 300L], board.AllTime.Select(r => r.Score));
        Assert.Equal([9, 4, 7], board.AllTime.Select(r => r.Level));
        // Nobody who has not scored this week is on this week's board.
        Assert.Equal(["Cid", "Ann"], board.ThisWeek.Select(r => r.Name));
        Assert.Equal([60L, 20L], board.ThisWeek.Select(r => r.Score));
        Assert.Empty(board.LastWeek);
    }

    [Fact]
    public async Task A_cached_board_shows_this_instances_uploads_at_once()
    {
        // With an hour of caching nothing expires during the test, so changes on the board can
        // only come from the uploads themselves. Two rows make both lists full from the start.
        await using var host = await TestHost.StartAsync(o => { o.MaxLeaderboardRows = 2; o.LeaderboardCacheSeconds = 3600; });
        await host.SetDataAsync("Ann", score: 300, weekly: 30);
        await host.SetDataAsync("Ben", score: 200, weekly: 20);
        // The result is ignored; the call is there to fill the cache before the uploads that
        // follow.
        await host.GetLeaderboardAsync();

        await host.SetDataAsync("Low", score: 100, weekly: 10);   // reaches no full list
        await host.SetDataAsync("Ben", score: 250, weekly: 25, level: 6); // on the lists
        await host.SetDataAsync("Cid", score: 900, weekly: 0);     // reaches the top
        var board = await host.GetLeaderboardAsync("Low");

        // By score the order is now Cid 900, Ann 300, Ben 250, Low 100. The list stops after two
        // rows, and Low is appended as the asking player with rank 4.
        Assert.Equal(["Cid", "Ann", "Low"], board.AllTime.Select(r => r.Name));
        Assert.Equal(4, board.AllTime[^1].Rank);
        // Low scored 10 this week and is third there, yet only two rows come back: the own row is
        // added to the all-time list and not to this one.
        Assert.Equal([30L, 25L], board.ThisWeek.Select(r => r.Score));
        Assert.Equal(6, board.ThisWeek[1].Level);
    }

    [Fact]
    public async Task The_own_row_follows_this_instances_latest_upload_while_the_rank_index_is_cached()
    {
        // One listed row keeps the asking players below off the list, so their own row and rank
        // are returned.
        await using var host = await TestHost.StartAsync(o => { o.MaxLeaderboardRows = 1; o.LeaderboardCacheSeconds = 3600; });
        await host.SetDataAsync("Top", score: 1000);
        await host.SetDataAsync("Mid", score: 500);
        await host.SetDataAsync("Ann", score: 100, level: 2);
        // Besides checking the starting rank, this request fills the cached ranks that the next
        // uploads have to correct.
        Assert.Equal(3, (await host.GetLeaderboardAsync("Ann")).AllTime[^1].Rank);

        await host.SetDataAsync("Ann", score: 600, level: 5);
        await host.SetDataAsync("New", score: 50, level: 1);
        var ann = (await host.GetLeaderboardAsync("Ann")).AllTime[^1];
        var newcomer = (await host.GetLeaderboardAsync("New")).AllTime[^1];

        // Ann climbs from 100 to 600 and passes Mid, so the order becomes Top, Ann, Mid, New. Her
        // rank is 2, and the newcomer, unknown when the ranks were cached, gets 4. Comparing whole
        // rows also checks that score and level are the new ones.
        Assert.Equal(new BoardRow("Ann", 600, 5, 2), ann);
        Assert.Equal(new BoardRow("New", 50, 1, 4), newcomer);
    }

    [Fact]
    public async Task An_empty_service_still_answers_three_empty_lists()
    {
        await using var host = await TestHost.StartAsync();

        var reply = await host.GetAsync("/GetData.php", ("table_name", "players"), ("limit", "5"), ("name", ""));

        // Three lists need two separators, so an empty board is exactly "!!". An entirely empty
        // body is how refusals look, and the two must stay distinct.
        Assert.Equal("!!", reply.Body);
    }

    [Fact]
    public async Task Equal_scores_keep_the_older_record_first()
    {
        await using var host = await TestHost.StartAsync();
        await host.SetDataAsync("First", score: 100);
        await host.SetDataAsync("Second", score: 100);

        var board = await host.GetLeaderboardAsync("Second", limit: 1);

        // With room for one row, the tie decides who is listed. Second then gets rank 2 and not a
        // shared rank 1, so list and rank have to break ties the same way.
        Assert.Equal("First", Assert.Single(board.AllTime, r => r.Rank is null).Name);
        Assert.Equal(2, board.AllTime.Single(r => r.Name == "Second").Rank);
    }

    /// <summary>
    /// P1 to P6 score 990 down to 940, so the number in a name is also its rank. The null rows
    /// cover a player already in the list, whether last or in the middle, and a name without a
    /// record.
    /// </summary>
    [Theory]
    [InlineData(3, "P4", 4)]
    [InlineData(3, "P6", 6)]
    [InlineData(6, "P6", null)]
    [InlineData(3, "P2", null)]
    [InlineData(3, "Unknown", null)]
    public async Task The_own_row_is_added_with_its_rank_only_when_outside_the_list(int limit, string own, int? appendedRank)
    {
        await using var host = await TestHost.StartAsync();
        for (var i = 1; i <= 6; i++)
            await host.SetDataAsync("P" + i, score: 1000 - i * 10);

        var board = await host.GetLeaderboardAsync(own, limit);

        var listed = board.AllTime.Where(r => r.Rank is null).ToList();
        // The listed part must be the same whether or not a row is appended; the own row comes on
        // top of the limit and does not displace anyone.
        Assert.Equal(Enumerable.Range(1, Math.Min(limit, 6)).Select(i => "P" + i), listed.Select(r => r.Name));
        var appended = board.AllTime.Where(r => r.Rank is not null).ToList();
        if (appendedRank is null)
        {
            Assert.Empty(appended);
        }
        else
        {
            var row = Assert.Single(appended);
            Assert.Equal(own, row.Name);
            Assert.Equal(appendedRank, row.Rank);
            // The same object, not just an equal one, must be the last row, which proves that the
            // own row follows the list.
            Assert.Same(row, board.AllTime[^1]);
        }
    }

    /// <summary>
    /// Too large a limit is quietly lowered, unlike zero, negative or non-numeric ones, which are
    /// refused.
    /// </summary>
    [Fact]
    public async Task A_limit_above_the_maximum_is_cut_to_the_maximum()
    {
        await using var host = await TestHost.StartAsync(o => o.MaxLeaderboardRows = 2);
        foreach (var name in new[] { "A", "B", "C" })
            await host.SetDataAsync(name, score: 10, weekly: 10);

        var board = await host.GetLeaderboardAsync(limit: 1_000_000);

        Assert.Equal(2, board.AllTime.Count);
        Assert.Equal(2, board.ThisWeek.Count);
    }

    [Fact]
    public async Task Scores_never_go_down_but_the_rest_of_the_record_follows_the_latest_upload()
    {
        await using var host = await TestHost.StartAsync();
        await host.SetDataAsync("Ann", score: 500, weekly: 80, btc: 4, level: 3);

        // Both scores are offered as 0 to try to lower them, while level and btc rise. The step
        // from 4 to 9 btc stays within what five new levels permit, so the cap on collected prizes
        // does not interfere.
        await host.SetDataAsync("Ann", score: 0, weekly: 0, btc: 9, level: 8);

        var row = Assert.Single((await host.GetLeaderboardAsync()).AllTime);
        Assert.Equal(500, row.Score);
        Assert.Equal(8, row.Level);
        Assert.Equal(80, Assert.Single((await host.GetLeaderboardAsync()).ThisWeek).Score);
        Assert.Equal(9L, await host.CountAsync("SELECT btc FROM players WHERE name = @n", ("@n", "Ann")));
    }

    [Fact]
    public async Task Answer_separators_in_names_are_masked_so_the_lists_stay_intact()
    {
        await using var host = await TestHost.StartAsync();
        // Random guest codes may contain '!'.
        await host.SetDataAsync("Guest!a(b)@c^d", score: 50, weekly: 50);
        await host.SetDataAsync("Plain", score: 40, weekly: 40);

        var reply = await host.GetAsync("/GetData.php", ("table_name", "players"), ("limit", "10"), ("name", ""));

        var board = LeaderboardAnswer.Parse(reply.Body);
        // An unmasked "!" would end the first list in the middle of the name, and both the row
        // counts and the lists after it would be wrong.
        Assert.Equal(2, board.AllTime.Count);
        Assert.Equal(2, board.ThisWeek.Count);
        Assert.Equal("Plain", board.AllTime[1].Name);
        Assert.DoesNotContain('!', board.AllTime[0].Name);
        // The mask replaces one character with one other, so the length stays the same and the
        // rest of the name is untouched.
        Assert.Equal("Guest!a(b)@c^d".Length, board.AllTime[0].Name.Length);
        Assert.EndsWith("a(b)@c^d", board.AllTime[0].Name);
    }

    /// <summary>
    /// Each row spoils one field of a valid record. Numbers must be bare digits: signs, spaces,
    /// decimals, exponents and hex are refused. The gems row has only 11 digits, fewer than a score
    /// may have, so that field has a tighter bound of its own.
    /// </summary>
    [Theory]
    [InlineData("table_name", "scores")]
    [InlineData("table_name", "players' OR '1'='1")]
    [InlineData("name", "")]
    [InlineData("name", "two words")]
    [InlineData("name", "semi;colon")]
    [InlineData("name", "comma,name")]
    [InlineData("name", "0123456789012345678901234567890")]
    [InlineData("guest_name", "")]
    [InlineData("score", "")]
    [InlineData("score", "-1")]
    [InlineData("score", "+5")]
    [InlineData("score", "12a")]
    [InlineData("score", "1.5")]
    [InlineData("score", " 7")]
    [InlineData("score", "1234567890123456789")]
    [InlineData("score_weekly", "1e3")]
    [InlineData("selected", "-1")]
    [InlineData("level", "abc")]
    [InlineData("coins", "-3")]
    [InlineData("gems", "99999999999")]
    [InlineData("survival", "")]
    [InlineData("btc", "-1")]
    [InlineData("doge", "0x10")]
    [InlineData("email", "nobody")]
    [InlineData("email", "a b@example.com")]
    [InlineData("email", "two@@example.com")]
    [InlineData("email", "no-tld@localhost")]
    [InlineData("country", "bell\u0007")]
    [InlineData("city", "0123456789012345678901234567890123456789012345678901234567890123456789")]
    [InlineData("operating_system", "line\nbreak")]
    public async Task Refuses_bad_uploads_and_stores_nothing(string key, string value)
    {
        await using var host = await TestHost.StartAsync();
        var parameters = TestHost.PlayerRecord("Ann", score: 10, weekly: 10);
        // The key must exist in the record, or the index is -1 and the assignment throws, so a
        // misspelt row cannot pass unnoticed.
        parameters[parameters.FindIndex(p => p.Key == key)] = (key, value);

        var reply = await host.GetAsync("/SetData.php", [.. parameters]);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("", reply.Body);
        // Counts the whole table rather than looking for Ann, so a record stored under a spoiled
        // name would be noticed as well.
        Assert.Equal(0L, await host.CountAsync("SELECT COUNT(*) FROM players"));
    }

    [Theory]
    [InlineData("score")]
    [InlineData("email")]
    [InlineData("doge")]
    [InlineData("score_weekly")]
    public async Task Refuses_an_upload_with_a_missing_parameter(string key)
    {
        await using var host = await TestHost.StartAsync();
        // The parameter is left out altogether, which is a different case from sending it with an
        // empty value as in the test above.
        var parameters = TestHost.PlayerRecord("Ann").Where(p => p.Key != key).ToArray();

        var reply = await host.GetAsync("/SetData.php", parameters);

        Assert.Equal("", reply.Body);
        Assert.Equal(0L, await host.CountAsync("SELECT COUNT(*) FROM players"));
    }

    /// <summary>
    /// Counterpart to the refused addresses: dots, a plus tag and a subdomain must pass and reach
    /// the table unchanged.
    /// </summary>
    [Fact]
    public async Task Accepts_a_well_formed_email_and_stores_it()
    {
        await using var host = await TestHost.StartAsync();
        var parameters = TestHost.PlayerRecord("Ann");
        parameters[parameters.FindIndex(p => p.Key == "email")] = ("email", "ann.smith+zr@mail.example.org");

        var reply = await host.GetAsync("/SetData.php", [.. parameters]);

        Assert.NotEqual("", reply.Body);
        Assert.Equal("ann.smith+zr@mail.example.org", await host.ScalarAsync("SELECT email FROM players WHERE name = @n", ("@n", "Ann")));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("ten")]
    [InlineData("")]
    public async Task The_leaderboard_refuses_a_bad_limit(string limit)
    {
        await using var host = await TestHost.StartAsync();

        var reply = await host.GetAsync("/GetData.php", ("table_name", "players"), ("limit", limit), ("name", "Ann"));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("", reply.Body);
    }

    /// <summary>
    /// The label must match exactly, including its case, so "Players" is refused as well.
    /// </summary>
    [Theory]
    [InlineData("players'--")]
    [InlineData("Players")]
    public async Task The_leaderboard_refuses_unknown_tables(string table)
    {
        await using var host = await TestHost.StartAsync();

        var reply = await host.GetAsync("/GetData.php", ("table_name", table), ("limit", "5"), ("name", ""));

        Assert.Equal("", reply.Body);
    }

    [Fact]
    public async Task Injection_looking_values_are_stored_verbatim_and_do_no_harm()
    {
        await using var host = await TestHost.StartAsync();
        await host.SetDataAsync("Victim", score: 999);
        // Has no space, comma or semicolon, since the name rule would refuse those. City and
        // country may hold them, so the fuller SQL fragments go there.
        const string name = "a'OR'1'='1'--";
        const string city = "x'); DROP TABLE players; --";
        var parameters = TestHost.PlayerRecord(name, score: 5);
        parameters[parameters.FindIndex(p => p.Key == "city")] = ("city", city);
        parameters[parameters.FindIndex(p => p.Key == "country")] = ("country", "\" OR \"\"=\"");

        var reply = await host.GetAsync("/SetData.php", [.. parameters]);
        var board = await host.GetLeaderboardAsync(name);

        Assert.NotEqual("", reply.Body);
        // Had the quotes changed a statement, the other record could have been altered or lost, so
        // it is checked along with the new one.
        Assert.Equal(["Victim", name], board.AllTime.Select(r => r.Name));
        Assert.Equal(999, board.AllTime[0].Score);
        Assert.Equal(city, await host.ScalarAsync("SELECT city FROM players WHERE name = @n", ("@n", name)));
        Assert.Equal("\" OR \"\"=\"", await host.ScalarAsync("SELECT country FROM players WHERE name = @n", ("@n", name)));
        // The count succeeds only if the table still exists, and 2 shows that no row was added or
        // removed on the side.
        Assert.Equal(2L, await host.CountAsync("SELECT COUNT(*) FROM players"));
    }
}
