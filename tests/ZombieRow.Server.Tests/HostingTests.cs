/*
 * Checks how the server starts, listens, validates its options and stops. Most tests go through
 * the test host, but the option and command line tests call the server's own start methods, since
 * the start itself is under test there. Those two create a temporary folder for the database and
 * delete it in a finally block once the server is gone.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using ZombieRow.Server.Tests.Support;

namespace ZombieRow.Server.Tests;

public sealed class HostingTests
{
    [Fact]
    public async Task StartAsync_binds_a_free_loopback_port_and_StopAsync_releases_it()
    {
        // Two hosts run side by side, so a fixed port would make the second start fail, and
        // stopping one can be shown to leave the other answering.
        await using var one = await TestHost.StartAsync();
        await using var two = await TestHost.StartAsync();

        Assert.Matches(@"^http://127\.0\.0\.1:\d+$", one.Server.BaseUrl);
        // Port 0 only asks the system to choose one; the address reported after the start must
        // carry the port that was really bound.
        Assert.NotEqual(0, one.Server.BaseAddress.Port);
        Assert.NotEqual(one.Server.BaseAddress.Port, two.Server.BaseAddress.Port);
        Assert.NotEqual("", (await one.GetAsync("/AdDelivery.php", ("name", "zombierow"))).Body);

        await one.Server.StopAsync();

        // With the listener gone the connection itself fails, so the client throws instead of
        // returning a status code.
        await Assert.ThrowsAsync<HttpRequestException>(() => one.Http.GetAsync("/AdDelivery.php?name=zombierow"));
        Assert.NotEqual("", (await two.GetAsync("/AdDelivery.php", ("name", "zombierow"))).Body);
    }

    [Fact]
    public async Task The_sqlite_file_runs_in_wal_mode()
    {
        await using var host = await TestHost.StartAsync();

        // WAL mode is recorded in the database file, so a separate connection can see it. Pooling
        // is off so that disposing the connection really closes the file and does not keep it open
        // after the test.
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = host.Options.SqlitePath, Pooling = false }.ToString());
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode;";

        Assert.Equal("wal", (string?)await command.ExecuteScalarAsync());
    }

    /// <summary>
    /// Each row pairs a label, shown if the assertion on the message fails, with an action that
    /// spoils one setting of otherwise valid options. The version row matters because the ad answer
    /// is separated by commas: "1,2" would read as two fields.
    /// </summary>
    public static TheoryData<string, Action<ServerOptions>> BadOptions => new()
    {
        { "empty table label", o => o.DataTableName = "" },
        { "no storage", o => o.SqlitePath = "" },
        { "negative stock", o => o.Prizes.XRP.Stock = -1 },
        { "zero minimum", o => o.Prizes.ETH.Minimum = 0 },
        { "negative price", o => o.Prizes.BTC.PriceUsd = -5m },
        { "zero prize worth", o => o.Prizes.DOGE.UnitsPerPrize = 0m },
        { "version with the answer separator", o => o.AdDelivery.Version = "1,2" },
        { "referral code with a space", o => o.ReferralCodes.Add("two words") },
        { "leaderboard of nothing", o => o.MaxLeaderboardRows = 0 },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public async Task Bad_options_stop_the_start(string because, Action<ServerOptions> spoil)
    {
        var folder = TestHost.NewFolder();
        try
        {
            var options = new ServerOptions { SqlitePath = Path.Combine(folder, "g.db") };
            spoil(options);

            // ThrowsAsync accepts the exact type only, so a derived exception such as
            // ArgumentOutOfRangeException would fail this test.
            var error = await Assert.ThrowsAsync<ArgumentException>(() => GameDataServer.StartAsync(options));

            Assert.False(string.IsNullOrWhiteSpace(error.Message), because);
        }
        finally
        {
            TestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public async Task The_standalone_start_reads_its_settings_from_the_command_line()
    {
        var folder = TestHost.NewFolder();
        try
        {
            // Nested settings are addressed with colons, and list entries by their index, as in
            // ReferralCodes:0. Port 0 again leaves the choice to the system, so the client below
            // takes its address from the server.
            string[] args =
            [
                "--urls", "http://127.0.0.1:0",
                $"--GameData:SqlitePath={Path.Combine(folder, "standalone.db")}",
                "--GameData:DataTableName=zr_scores",
                "--GameData:AdDelivery:Flag=0",
                "--GameData:AdDelivery:Version=2.5",
                "--GameData:Prizes:USDT:Minimum=42",
                "--GameData:ReferralCodes:0=WELCOME",
                "--GameData:RateLimit:PermitLimit=0",
            ];
            await using var server = await GameDataServer.StartStandaloneAsync(args, CancellationToken.None);
            using var http = new HttpClient { BaseAddress = server.BaseAddress };

            Assert.StartsWith("0,2.5,", await http.GetStringAsync("/AdDelivery.php?name=zombierow"));
            // The closing 42 is the minimum given on the command line.
            Assert.Contains("USDT,1,1000,42;", await http.GetStringAsync("/GetNumberOfPrizes.php?table_name=prizes"));
            Assert.Equal("WELCOME", await http.GetStringAsync(
                "/CheckName.php?table_name=zr_scores&name=Bob&referral_code_table_name=referral_codes&referral_code=WELCOME"));
            // Setting the table label replaces the usual one rather than adding to it, so
            // "players" is now refused.
            using var oldLabel = await http.GetAsync("/GetNumberOfRows.php?table_name=players");
            Assert.Equal(HttpStatusCode.BadRequest, oldLabel.StatusCode);
            Assert.True(File.Exists(Path.Combine(folder, "standalone.db")));
        }
        finally
        {
            TestHost.DeleteFolder(folder);
        }
    }
}
