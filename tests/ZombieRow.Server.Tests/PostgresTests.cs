/*
 * Runs the server against a real PostgreSQL database to check what SQL and concurrency there must
 * guarantee: exact stock, unique guest numbers, separate outcomes for simultaneous uploads, and
 * the usual endpoint replies. A test first creates a schema, then starts one or two hosts on a
 * connection string that points at it, drives them over their HTTP endpoints and checks both
 * replies and tables. Two hosts given the same string act as two server instances sharing one
 * database. Hosts must be disposed before their schema is dropped, so the drop sits in a finally
 * block outside the hosts' scope, or in the delegate that StartAsync returns.
 */
using System.Net;
using Npgsql;
using ZombieRow.Server.Storage;
using ZombieRow.Server.Tests.Support;

namespace ZombieRow.Server.Tests;

/// <summary>Runs only when ZOMBIEROW_PG holds a connection string; skipped otherwise.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    /// <summary>
    /// Takes the place of Fact on a test. The decision falls when the attribute is constructed, so
    /// the variable must be set before the test run starts.
    /// </summary>
    public PostgresFactAttribute()
    {
        // A non-null Skip makes xUnit report the test as skipped with this text; left null, the
        // test runs. A blank value counts as unset.
        if (string.IsNullOrWhiteSpace(PostgresTests.ConnectionString))
            Skip = "Set ZOMBIEROW_PG to a PostgreSQL connection string to run the PostgreSQL tests.";
    }
}

public sealed class PostgresTests
{
    /// <summary>
    /// Read from the environment on each access and null when unset; the tests get past that
    /// because their attribute has already ruled out a blank value.
    /// </summary>
    internal static string? ConnectionString => Environment.GetEnvironmentVariable("ZOMBIEROW_PG");

    /// <summary>
    /// Summed because the stock of one currency is spread over several rows, so no single row tells
    /// how much is left.
    /// </summary>
    private const string StockSql = "SELECT SUM(stock) FROM prize_stock WHERE currency = 'BTC'";

    /// <summary>Each test gets a schema of its own, dropped afterwards.</summary>
    private static async Task<(TestHost Host, Func<Task> Drop)> StartAsync(Action<ServerOptions>? configure = null, ManualClock? clock = null)
    {
        // The schema has to exist before the host starts, since the host's connection string
        // already points into it.
        var (connection, dropSchema) = await NewSchemaAsync();
        var host = await StartOnAsync(connection, configure, clock);
        // The caller must await the returned delegate in a finally block; nothing else disposes
        // this host or removes its schema.
        return (host, async () =>
        {
            // The host goes first, so that it is no longer working on the tables when they
            // disappear.
            await host.DisposeAsync();
            await dropSchema();
        });
    }

    /// <summary>
    /// Returns a connection string bound to a new, empty schema, with a delegate that removes it.
    /// Tests that need two hosts, or a restart on the same data, call this directly and pass the
    /// string to StartOnAsync more than once.
    /// </summary>
    private static async Task<(string Connection, Func<Task> Drop)> NewSchemaAsync()
    {
        // The "N" format gives 32 hex digits without hyphens, so the name is a valid unquoted
        // identifier, and its 40 characters stay below PostgreSQL's limit of 63. Identifiers
        // cannot be sent as parameters, which is why the name is built into the SQL text.
        var schema = "zr_test_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(ConnectionString))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
            await create.ExecuteNonQueryAsync();
        }
        // With the search path set, unqualified table names resolve inside this schema, so the
        // server's SQL needs no change and parallel tests do not see each other's rows.
        var connection = new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = schema }.ToString();
        return (connection, async () =>
        {
            // Opens a connection of its own, because the one that created the schema was closed
            // before this delegate was returned.
            await using var admin = new NpgsqlConnection(ConnectionString);
            await admin.OpenAsync();
            // CASCADE is needed because the schema holds tables by now, and a plain DROP SCHEMA
            // refuses one that is not empty.
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", admin);
            await drop.ExecuteNonQueryAsync();
        });
    }

    /// <summary>
    /// Starts a host on a schema that already exists and leaves its removal to the caller. Calling
    /// it twice with one string gives two instances that share data.
    /// </summary>
    private static Task<TestHost> StartOnAsync(string connection, Action<ServerOptions>? configure = null, ManualClock? clock = null) =>
        TestHost.StartAsync(o =>
        {
            o.PostgresConnectionString = connection;
            // Runs after the connection string is set, so a test's own settings are applied last
            // and win.
            configure?.Invoke(o);
        }, clock: clock);

    /// <summary>
    /// Forty players with one prize each compete for a stock of ten through two instances, so ten
    /// claims must succeed and thirty must be refused with Conflict.
    /// </summary>
    [PostgresFact]
    public async Task Two_instances_on_one_database_keep_stock_exact_guest_numbers_unique_and_boards_equal()
    {
        var (connection, dropSchema) = await NewSchemaAsync();
        try
        {
            // Both instances get the same settings, and the total must still be ten: the second
            // start may not add its own stock to what the first one laid down.
            void Configure(ServerOptions o)
            {
                o.Prizes.BTC.Stock = 10;
                o.Prizes.BTC.Minimum = 1;
            }
            await using var one = await StartOnAsync(connection, Configure);
            await using var two = await StartOnAsync(connection, Configure);
            var hosts = new[] { one, two };

            // P0 to P39 score 1000 to 1039, so the all-time order is the reverse of the index and
            // a player's rank is 40 minus it.
            var names = Enumerable.Range(0, 40).Select(i => "P" + i).ToList();
            for (var i = 0; i < names.Count; i++)
                await hosts[i % 2].SetDataAsync(names[i], score: 1000 + i, weekly: i, btc: 1);

            // Claims alternate between the instances and run together, so a lock held inside one
            // process could not keep the stock exact.
            var claims = await Task.WhenAll(names.Select((name, i) =>
                hosts[i % 2].GetAsync("/InsertPrizeData.php", [.. TestHost.Claim(name, 1, value: "0.6")])));
            var numbers = await Task.WhenAll(Enumerable.Range(0, 200).Select(i => hosts[i % 2].NextGuestNumberAsync()));

            Assert.Equal(10, claims.Count(r => r.Status == HttpStatusCode.OK));
            Assert.All(claims.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.Conflict, r.Status));
            Assert.Equal(0L, await one.CountAsync(StockSql));
            Assert.Equal(10L, await one.CountAsync("SELECT COUNT(*) FROM prize_claims"));
            Assert.Equal(numbers.Length, numbers.Distinct().Count());
            // Forty records were stored before the draws, and record ids use up values of the same
            // sequence, so no guest number may be below 40.
            Assert.All(numbers, n => Assert.True(n >= names.Count));

            // P3 lies far outside the top five, so asking in that name makes the reply carry the
            // player's own row as well, with rank 40 - 3 = 37.
            var boards = await Task.WhenAll(hosts.Select(h => h.GetAsync("/GetData.php", ("table_name", "players"), ("limit", "5"), ("name", "P3"))));
            Assert.Equal(boards[0].Body, boards[1].Body);
            var board = LeaderboardAnswer.Parse(boards[0].Body);
            Assert.Equal(["P39", "P38", "P37", "P36", "P35"], board.AllTime.Take(5).Select(r => r.Name));
            Assert.Equal(37, board.AllTime.Single(r => r.Name == "P3").Rank);
        }
        finally
        {
            await dropSchema();
        }
    }

    /// <summary>
    /// Sizes 3, 4 and 5 repeat over thirty players, 120 prizes in all against a stock of 37. Which
    /// claims win depends on timing, so the test checks sums that hold in whatever order they
    /// finish.
    /// </summary>
    [PostgresFact]
    public async Task Parallel_claims_of_mixed_sizes_from_two_instances_take_the_stock_exactly()
    {
        const int stock = 37;
        var (connection, dropSchema) = await NewSchemaAsync();
        try
        {
            void Configure(ServerOptions o)
            {
                o.Prizes.BTC.Stock = stock;
                o.Prizes.BTC.Minimum = 1;
            }
            // Declared inside the try block, so both hosts are disposed before the finally block
            // drops the schema.
            await using var one = await StartOnAsync(connection, Configure);
            await using var two = await StartOnAsync(connection, Configure);
            var hosts = new[] { one, two };
            // Claims of three to five against stock rows of two or three: most need more than one row holds.
            var players = Enumerable.Range(0, 30).Select(i => (Name: "P" + i, Size: i % 3 + 3)).ToList();
            foreach (var (name, size) in players)
                await one.SetDataAsync(name, btc: size);

            // Task.WhenAll returns replies in the order of the requests, which lets Zip pair each
            // player with the right reply below.
            var replies = await Task.WhenAll(players.Select((p, i) =>
                hosts[i % 2].GetAsync("/InsertPrizeData.php", [.. TestHost.Claim(p.Name, p.Size, value: "0.6")])));

            // Read after the last claim has finished. Stock does not rise during the test, so a
            // claim that was too large when refused is also larger than this final figure.
            var left = await one.CountAsync(StockSql);
            var taken = players.Zip(replies).Where(x => x.Second.Status == HttpStatusCode.OK).Sum(x => x.First.Size);
            Assert.Equal(stock, taken + left);
            // COALESCE turns the NULL that SUM gives for no rows into 0. The claims table must
            // agree with what the replies promised.
            Assert.Equal(taken, await one.CountAsync("SELECT COALESCE(SUM(number_of_prizes), 0) FROM prize_claims"));
            // Refused only when the whole stock was short, never because the rows it could see were.
            Assert.All(players.Zip(replies).Where(x => x.Second.Status != HttpStatusCode.OK), x =>
            {
                Assert.Equal(HttpStatusCode.Conflict, x.Second.Status);
                Assert.True(x.First.Size > left, $"a claim of {x.First.Size} was refused with {left} left");
            });
            // The total alone could hide a negative row behind a positive one, so rows are checked
            // one by one.
            Assert.Equal(0L, await one.CountAsync("SELECT COUNT(*) FROM prize_stock WHERE stock < 0"));
        }
        finally
        {
            await dropSchema();
        }
    }

    [PostgresFact]
    public async Task A_claim_larger_than_any_stock_row_is_taken_from_several()
    {
        var (host, drop) = await StartAsync(o => { o.Prizes.BTC.Stock = 20; o.Prizes.BTC.Minimum = 1; });
        try
        {
            await host.SetDataAsync("Ann", btc: 18, level: 1);
            // Both figures are read before the claim, because the claim changes the rows they
            // describe.
            var rows = await host.CountAsync("SELECT COUNT(*) FROM prize_stock WHERE currency = 'BTC'");
            var largest = await host.CountAsync("SELECT MAX(stock) FROM prize_stock WHERE currency = 'BTC'");

            var reply = await host.GetAsync("/InsertPrizeData.php", [.. TestHost.Claim("Ann", 15, value: "0.6")]);

            // Checks the setup itself: if one row held 15 or more, the claim could be met from it
            // and the test would prove nothing. Afterwards 20 - 15 = 5 must be left.
            Assert.True(rows > 1 && largest < 15);
            Assert.Equal(HttpStatusCode.OK, reply.Status);
            Assert.Equal(5L, await host.CountAsync(StockSql));
        }
        finally
        {
            await drop();
        }
    }

    [PostgresFact]
    public async Task Guest_numbers_start_past_planted_guest_names_and_unissued_ones_are_refused()
    {
        var (connection, dropSchema) = await NewSchemaAsync();
        try
        {
            // The inner block disposes this host before the next one starts, so the second start
            // meets a database that already holds the planted names.
            await using (var old = await StartOnAsync(connection))
            {
                // Written straight into the table, since an upload under a guest number that was
                // not handed out would be refused.
                foreach (var planted in new[] { "Guest7", "Guest5000" })
                    await old.ScalarAsync("INSERT INTO players (name, created_at, updated_at) VALUES (@n, 0, 0)", ("@n", planted));
            }
            await using var host = await StartOnAsync(connection);

            var number = await host.NextGuestNumberAsync();
            // Tried right after the draw, while number is still the last one handed out, so number
            // + 1 belongs to nobody and must be refused.
            var ahead = await host.GetAsync("/SetData.php", [.. TestHost.PlayerRecord("Guest" + (number + 1))]);
            await host.SetDataAsync("Guest" + number);

            // Guest5000 is the highest planted name, so numbering has to continue above it and not
            // merely above the gap after Guest7.
            Assert.True(number > 5000);
            Assert.Equal(HttpStatusCode.Forbidden, ahead.Status);
            Assert.NotEqual(number, await host.NextGuestNumberAsync());
        }
        finally
        {
            await dropSchema();
        }
    }

    /// <summary>
    /// A number handed out by one instance must be accepted by the other, so the record of issued
    /// numbers has to live in the database and not in one server's memory.
    /// </summary>
    [PostgresFact]
    public async Task Guest_numbers_drawn_together_on_two_instances_are_taken_through_either_and_none_beyond_them()
    {
        var (connection, dropSchema) = await NewSchemaAsync();
        try
        {
            await using var one = await StartOnAsync(connection);
            await using var two = await StartOnAsync(connection);
            var hosts = new[] { one, two };

            var numbers = await Task.WhenAll(Enumerable.Range(0, 300).Select(i => hosts[i % 2].NextGuestNumberAsync()));
            // Each name goes through the instance that did not hand its number out; one at a
            // time, as 300 uploads at once would ask the test cluster for more connections than it has.
            var taken = new List<Reply>();
            for (var i = 0; i < numbers.Length; i++)
                taken.Add(await hosts[(i + 1) % 2].GetAsync("/SetData.php", [.. TestHost.PlayerRecord("Guest" + numbers[i])]));
            // Record ids come from the same sequence, so the uploads moved it on; the last number handed out bounds what may be taken.
            var last = await one.NextGuestNumberAsync();
            // Both instances are asked, as either could hold its own idea of how far numbers have
            // gone.
            var ahead = await Task.WhenAll(hosts.Select(h => h.GetAsync("/SetData.php", [.. TestHost.PlayerRecord("Guest" + (last + 1))])));

            Assert.Equal(numbers.Length, numbers.Distinct().Count());
            Assert.All(taken, r => Assert.Equal(HttpStatusCode.OK, r.Status));
            Assert.All(ahead, r => Assert.Equal(HttpStatusCode.Forbidden, r.Status));
        }
        finally
        {
            await dropSchema();
        }
    }

    /// <summary>
    /// Forty-four uploads arrive together, and the refusal of one must not spoil or alter the
    /// others.
    /// </summary>
    [PostgresFact]
    public async Task Uploads_stored_together_each_keep_their_own_outcome()
    {
        var (connection, dropSchema) = await NewSchemaAsync();
        try
        {
            await using var host = await StartOnAsync(connection);
            // Stored beforehand so that the name already belongs to the first key when the
            // stranger's upload arrives.
            await host.SetDataAsync("Owned", score: 500, btc: 2, key: "owner-installation-key-01");

            // Arriving at once, these share statements: a stranger's write to an owned name among
            // them, the same name twice, a new name with too many prizes for its level.
            var uploads = Enumerable.Range(0, 40).Select(i => TestHost.PlayerRecord("P" + i, score: 100 + i))
                .Append(TestHost.PlayerRecord("Owned", score: 1, key: "stranger-installation-key"))
                .Append(TestHost.PlayerRecord("Twice", score: 10))
                .Append(TestHost.PlayerRecord("Twice", score: 30))
                .Append(TestHost.PlayerRecord("Greedy", score: 7, btc: 500, level: 1))
                .ToList();
            var replies = await Task.WhenAll(uploads.Select(u => host.GetAsync("/SetData.php", [.. u])));

            // Index 40 is the stranger's write, appended right after P0 to P39. Replies keep the
            // order of the uploads.
            Assert.Equal(HttpStatusCode.Forbidden, replies[40].Status);
            Assert.All(replies.Where((_, i) => i != 40), r => Assert.Equal(HttpStatusCode.OK, r.Status));
            Assert.Equal(500L, await host.CountAsync("SELECT score FROM players WHERE name = 'Owned'"));
            // Both uploads of this name are accepted, and the higher score must remain whichever
            // is applied first.
            Assert.Equal(30L, await host.CountAsync("SELECT score FROM players WHERE name = 'Twice'"));
            // Too many prizes do not cause a refusal: at level 1 the 500 are cut to twice the
            // per-level maximum.
            Assert.Equal((long)GameStore.MaxPrizesPerLevel * 2, await host.CountAsync("SELECT btc FROM players WHERE name = 'Greedy'"));
            // 40 × 100 + (0 + 1 + … + 39) = 4780. The pattern leaves out Owned, Twice and Greedy.
            Assert.Equal(Enumerable.Range(0, 40).Sum(i => 100L + i), await host.CountAsync("SELECT SUM(score) FROM players WHERE name LIKE 'P%'"));
        }
        finally
        {
            await dropSchema();
        }
    }

    [PostgresFact]
    public async Task A_missing_database_ends_the_start_with_a_message_that_names_it()
    {
        // The random suffix ensures that no such database exists, so the message is checked for
        // the prefix.
        var missing = new NpgsqlConnectionStringBuilder(ConnectionString) { Database = "zr_missing_" + Guid.NewGuid().ToString("N") }.ToString();
        var folder = TestHost.NewFolder();
        try
        {
            // Both a connection string and a file path are set; the error must speak of
            // PostgreSQL, which shows that the connection string decides the storage.
            var error = await Assert.ThrowsAsync<ServiceStartException>(() =>
                GameDataServer.StartAsync(new ServerOptions { PostgresConnectionString = missing, SqlitePath = Path.Combine(folder, "unused.db") }));

            Assert.Contains("zr_missing_", error.Message);
            Assert.Contains("PostgreSQL", error.Message);
        }
        finally
        {
            TestHost.DeleteFolder(folder);
        }
    }

    /// <summary>
    /// Walks through the endpoints on one host, in an order where later steps rely on earlier ones:
    /// players before boards, and Ann's ten prizes before her claim.
    /// </summary>
    [PostgresFact]
    public async Task Every_endpoint_answers_in_the_same_shape_as_on_sqlite()
    {
        var (host, drop) = await StartAsync(o => { o.ReferralCodes.Add("FRIEND1"); o.Prizes.BTC.Minimum = 10; });
        try
        {
            Assert.Equal("1,1.0.0,202624", (await host.GetAsync("/AdDelivery.php", ("name", "zombierow"))).Body);
            await host.SetDataAsync("Ann", score: 300, weekly: 30, btc: 10);
            await host.SetDataAsync("Ben", score: 100, weekly: 0);

            var check = await host.GetAsync("/CheckName.php",
                ("table_name", "players"), ("name", "Cid"), ("referral_code_table_name", "referral_codes"), ("referral_code", "FRIEND1"));
            Assert.Equal("FRIEND1", check.Body);

            // A limit of 1 yields Ann, and Ben's own row is added because he asks. His weekly
            // score of 0 keeps him off this week's board.
            var board = await host.GetLeaderboardAsync("Ben", limit: 1);
            Assert.Equal(["Ann", "Ben"], board.AllTime.Select(r => r.Name));
            Assert.Equal(2, board.AllTime[1].Rank);
            Assert.Equal("Ann", Assert.Single(board.ThisWeek).Name);

            var prices = PriceRow.ParseAll((await host.GetAsync("/GetNumberOfPrizes.php", ("table_name", "prizes"))).Body);
            Assert.Equal(6, prices.Count);

            var first = long.Parse((await host.GetAsync("/GetNumberOfRows.php", ("table_name", "players"))).Body);
            var second = long.Parse((await host.GetAsync("/GetNumberOfRows.php", ("table_name", "players"))).Body);
            // Two calls in a row must differ, so the reply is a fresh number on each call and not
            // a plain count of the two stored players.
            Assert.True(first >= 2 && second != first);

            var claim = await host.GetAsync("/InsertPrizeData.php",
                ("table_name", "prize_claims"), ("currency_type", "BTC"), ("email_address", "ann@example.com"), ("prize_value", "6"),
                ("player_name", "Ann"), ("wallet_address", "bc1qqpzry9x8gf2tvdw0s3jn54khce6mua7lqpzry9"), ("table_to_cut_from", "prizes"),
                ("number_of_prizes", "10"));
            Assert.Equal(HttpStatusCode.OK, claim.Status);
            Assert.Matches("^[A-Z2-9]{16};BTC;10;", claim.Body);

            // Seven days move the clock into the next week, so Ann's 30 passes from this week's
            // board to last week's.
            host.Clock.Advance(TimeSpan.FromDays(7));
            var after = await host.GetLeaderboardAsync();
            Assert.Empty(after.ThisWeek);
            Assert.Equal(30, Assert.Single(after.LastWeek).Score);
        }
        finally
        {
            await drop();
        }
    }

    /// <summary>
    /// Twenty players ask one instance for one prize each from a stock of five. A refused claim has
    /// an empty body, so non-empty bodies count the winners.
    /// </summary>
    [PostgresFact]
    public async Task Concurrent_claims_never_take_stock_below_zero()
    {
        var (host, drop) = await StartAsync(o => { o.Prizes.BTC.Stock = 5; o.Prizes.BTC.Minimum = 1; });
        try
        {
            var names = Enumerable.Range(0, 20).Select(i => "P" + i).ToList();
            foreach (var name in names)
                await host.SetDataAsync(name, btc: 1);

            var replies = await Task.WhenAll(names.Select(name => host.GetAsync("/InsertPrizeData.php",
                ("table_name", "prize_claims"), ("currency_type", "BTC"), ("email_address", "p@example.com"), ("prize_value", "0.6"),
                ("player_name", name), ("wallet_address", "bc1qqpzry9x8gf2tvdw0s3jn54khce6mua7lqpzry9"), ("table_to_cut_from", "prizes"),
                ("number_of_prizes", "1"))));

            Assert.Equal(5, replies.Count(r => r.Body != ""));
            Assert.Equal(0L, await host.CountAsync(StockSql));
            Assert.Equal(5L, await host.CountAsync("SELECT COUNT(*) FROM prize_claims"));
        }
        finally
        {
            await drop();
        }
    }
}
