/*
 * Checks that the service moves its weekly scores along when the ISO week changes, and that
 * clients cannot push it into another week. Each test starts its own host, sets scores, moves the
 * host's manual clock and then reads the leaderboard or the advertised week over HTTP. No test
 * waits for real time: the clock moves only through Advance. With the default start the week in
 * force is 202624, so one step of a week gives 202625, and the literal week numbers below depend
 * on that.
 */
using System.Net;
using ZombieRow.Server.Tests.Support;

namespace ZombieRow.Server.Tests;

public sealed class WeeklyRolloverTests
{
    private static readonly TimeSpan OneWeek = TimeSpan.FromDays(7);

    private static async Task<int> AdvertisedWeekAsync(TestHost host)
    {
        var reply = await host.GetAsync("/AdDelivery.php", ("name", "zombierow"));
        // The week is the third comma-separated field of the reply; a missing or non-numeric field
        // throws here and so fails the calling test.
        return int.Parse(reply.Body.Split(',')[2]);
    }

    /// <summary>
    /// The defaults are the table and column the service accepts, so a test overrides only the
    /// value it wants refused.
    /// </summary>
    private static Task<Reply> UpdateWeekAsync(TestHost host, string yearWeek, string table = "players", string column = "zombierow") =>
        host.GetAsync("/UpdateWeek.php", ("table_name", table), ("column_name", column), ("year_week", yearWeek));

    [Fact]
    public async Task A_new_week_moves_this_weeks_scores_to_last_week()
    {
        await using var host = await TestHost.StartAsync();
        await host.SetDataAsync("Ann", score: 100, weekly: 50);
        await host.SetDataAsync("Ben", score: 200, weekly: 30);

        host.Clock.Advance(OneWeek);
        var board = await host.GetLeaderboardAsync();

        Assert.Empty(board.ThisWeek);
        // Ann leads the weekly board and Ben the all-time one, so mixing up the two scores would
        // show in the order.
        Assert.Equal([("Ann", 50L), ("Ben", 30L)], board.LastWeek.Select(r => (r.Name, r.Score)));
        Assert.Equal([("Ben", 200L), ("Ann", 100L)], board.AllTime.Select(r => (r.Name, r.Score)));
    }

    [Fact]
    public async Task After_the_rollover_a_small_weekly_score_counts_again()
    {
        await using var host = await TestHost.StartAsync();
        await host.SetDataAsync("Ann", score: 100, weekly: 50);

        host.Clock.Advance(OneWeek);
        // 10 is below last week's 50, so it would be lost if it were still compared with the old
        // weekly score.
        await host.SetDataAsync("Ann", score: 110, weekly: 10);
        var board = await host.GetLeaderboardAsync();

        Assert.Equal(10, Assert.Single(board.ThisWeek).Score);
        Assert.Equal(50, Assert.Single(board.LastWeek).Score);
    }

    [Fact]
    public async Task A_quiet_week_in_between_leaves_last_week_empty()
    {
        await using var host = await TestHost.StartAsync();
        await host.SetDataAsync("Ann", score: 100, weekly: 50);

        // Two weeks pass without a request, so the 50 belongs to the week before last and must not
        // appear as last week's.
        host.Clock.Advance(OneWeek * 2);
        var board = await host.GetLeaderboardAsync();

        Assert.Empty(board.ThisWeek);
        Assert.Empty(board.LastWeek);
    }

    [Fact]
    public async Task The_advertised_week_grows_across_new_year()
    {
        // 30 December 2026 is in ISO week 53 of 2026, 6 January 2027 in week 1 of 2027.
        await using var host = await TestHost.StartAsync(clock: new ManualClock(new DateTimeOffset(2026, 12, 30, 9, 0, 0, TimeSpan.Zero)));
        await host.SetDataAsync("Ann", weekly: 70);
        var before = await AdvertisedWeekAsync(host);

        host.Clock.Advance(OneWeek);
        var after = await AdvertisedWeekAsync(host);
        var board = await host.GetLeaderboardAsync();

        // The number is ISO year * 100 + week: 2026 * 100 + 53 = 202653, then 2027 * 100 + 1 =
        // 202701. A bare week number would drop from 53 to 1.
        Assert.Equal(202653, before);
        Assert.Equal(202701, after);
        Assert.True(after > before);
        Assert.Equal(70, Assert.Single(board.LastWeek).Score);
    }

    [Fact]
    public async Task Many_requests_in_a_new_week_roll_over_only_once()
    {
        await using var host = await TestHost.StartAsync();
        await host.SetDataAsync("Ann", weekly: 50);

        host.Clock.Advance(OneWeek);
        // Eight requests of each kind start before any is awaited, so they can meet at the week
        // change. 202625 is the week just reached.
        await Task.WhenAll(Enumerable.Range(0, 16).Select(i => i % 2 == 0
            ? host.GetAsync("/AdDelivery.php", ("name", "zombierow"))
            : UpdateWeekAsync(host, "202625")));
        var board = await host.GetLeaderboardAsync();

        // A second rollover would have moved this week's empty board over last week's.
        Assert.Equal(50, Assert.Single(board.LastWeek).Score);
    }

    [Fact]
    public async Task A_clock_that_goes_back_does_not_undo_the_week()
    {
        await using var host = await TestHost.StartAsync();
        host.Clock.Advance(OneWeek);
        // This read must come before the clock goes back, so that the host has already answered
        // with the later week.
        var later = await AdvertisedWeekAsync(host);

        host.Clock.Advance(-OneWeek);

        Assert.Equal(later, await AdvertisedWeekAsync(host));
    }

    [Fact]
    public async Task A_restart_in_the_same_week_keeps_the_boards()
    {
        var folder = TestHost.NewFolder();
        try
        {
            var clock = new ManualClock(TestHost.DefaultStart);
            // The inner block disposes the first host before the second opens the same folder.
            // Both share one clock, so the second starts in the advanced week, not back at the
            // default start.
            await using (var first = await TestHost.StartAsync(folder: folder, clock: clock))
            {
                await first.SetDataAsync("Ann", weekly: 40);
                clock.Advance(OneWeek);
                await first.SetDataAsync("Ben", weekly: 15);
            }

            await using var second = await TestHost.StartAsync(folder: folder, clock: clock);
            var board = await second.GetLeaderboardAsync();

            // Assert.Single runs first, so an empty board fails there and not at the index.
            Assert.Equal(("Ben", 15L), (Assert.Single(board.ThisWeek).Name, board.ThisWeek[0].Score));
            Assert.Equal(("Ann", 40L), (Assert.Single(board.LastWeek).Name, board.LastWeek[0].Score));
        }
        finally
        {
            TestHost.DeleteFolder(folder);
        }
    }

    [Theory]
    [InlineData("202624", "202624")]
    [InlineData("202601", "202624")]
    public async Task UpdateWeek_answers_the_week_in_force(string sent, string expected)
    {
        await using var host = await TestHost.StartAsync();

        var reply = await UpdateWeekAsync(host, sent);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal(expected, reply.Body);
    }

    [Theory]
    [InlineData("202625", "players", "zombierow")] // a week the service has not reached
    [InlineData("203001", "players", "zombierow")]
    [InlineData("202699", "players", "zombierow")] // no such week
    [InlineData("202600", "players", "zombierow")]
    [InlineData("this week", "players", "zombierow")]
    [InlineData("", "players", "zombierow")]
    [InlineData("202624", "scores", "zombierow")]
    [InlineData("202624", "players", "year_week")]
    public async Task UpdateWeek_refuses_what_it_cannot_trust(string sent, string table, string column)
    {
        await using var host = await TestHost.StartAsync();
        await host.SetDataAsync("Ann", weekly: 50);

        var reply = await UpdateWeekAsync(host, sent, table, column);
        var board = await host.GetLeaderboardAsync();

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("", reply.Body);
        // A refusal must also leave the state alone: had 202625 been accepted, Ann's 50 would have
        // left this week's board.
        Assert.Equal(50, Assert.Single(board.ThisWeek).Score);
        Assert.Equal(202624, await AdvertisedWeekAsync(host));
    }
}
