using System.Net;
using ZombieRow.Server.Tests.Support;

namespace ZombieRow.Server.Tests;

/// <summary>What every endpoint shares: rate limits, the empty failure body, and the tables surviving hostile input.</summary>
public sealed class RequestSafetyTests
{
    [Fact]
    public async Task A_client_over_its_limit_gets_an_empty_body()
    {
        await using var host = await TestHost.StartAsync(o =>
        {
            o.RateLimit.PermitLimit = 3;
            o.RateLimit.WindowSeconds = 3600;
        });

        var allowed = new[]
        {
            await host.GetAsync("/GetNumberOfRows.php", ("table_name", "players")),
            await host.GetAsync("/CheckName.php", ("table_name", "players"), ("name", "Ann"), ("referral_code_table_name", "referral_codes"), ("referral_code", "")),
            await host.GetAsync("/GetData.php", ("table_name", "players"), ("limit", "5"), ("name", "")),
        };
        using var limited = await host.Http.GetAsync("/GetData.php?table_name=players&limit=5&name=");

        Assert.All(allowed, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.All(allowed, r => Assert.NotEqual("", r.Body));
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        Assert.Equal("", await limited.Content.ReadAsStringAsync());
        var retryAfter = limited.Headers.RetryAfter?.Delta;
        Assert.NotNull(retryAfter);
        Assert.InRange(retryAfter.Value, TimeSpan.FromSeconds(1), TimeSpan.FromHours(1));
    }

    [Fact]
    public async Task Cheap_reads_have_a_budget_of_their_own_so_writes_cannot_use_it_up()
    {
        await using var host = await TestHost.StartAsync(o =>
        {
            o.RateLimit.PermitLimit = 2;
            o.RateLimit.ReadPermitLimit = 5;
            o.RateLimit.WindowSeconds = 3600;
        });
        for (var i = 0; i < 2; i++)
            Assert.Equal(HttpStatusCode.OK, (await host.GetAsync("/GetNumberOfRows.php", ("table_name", "players"))).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await host.GetAsync("/GetNumberOfRows.php", ("table_name", "players"))).Status);

        var reads = new List<Reply>();
        for (var i = 0; i < 5; i++)
        {
            reads.Add(await host.GetAsync("/AdDelivery.php", ("name", "zombierow")));
            reads.Add(await host.GetAsync("/json/"));
            reads.Add(await host.GetAsync("/GetNumberOfPrizes.php", ("table_name", "prizes")));
        }

        // Location, switch and prices share one budget of five per window; writes had their own two.
        Assert.Equal(5, reads.Count(r => r.Status == HttpStatusCode.OK));
        Assert.All(reads.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.TooManyRequests, r.Status));
    }

    [Fact]
    public async Task With_the_limit_off_many_requests_pass()
    {
        await using var host = await TestHost.StartAsync(o => o.RateLimit.PermitLimit = 0);

        var replies = await Task.WhenAll(Enumerable.Range(0, 200).Select(_ => host.GetAsync("/AdDelivery.php", ("name", "zombierow"))));

        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
    }

    public static TheoryData<string, string[]> HostileTableNames => new()
    {
        { "/AdDelivery.php", ["name"] },
        { "/CheckName.php", ["table_name", "referral_code_table_name"] },
        { "/SetData.php", ["table_name"] },
        { "/GetData.php", ["table_name"] },
        { "/UpdateWeek.php", ["table_name", "column_name"] },
        { "/GetNumberOfRows.php", ["table_name"] },
        { "/GetNumberOfPrizes.php", ["table_name"] },
        { "/InsertPrizeData.php", ["table_name", "table_to_cut_from"] },
    };

    [Theory]
    [MemberData(nameof(HostileTableNames))]
    public async Task Table_names_other_than_the_configured_ones_are_refused_and_harmless(string path, string[] tableKeys)
    {
        await using var host = await TestHost.StartAsync(o => o.Prizes.BTC.Minimum = 1);
        await host.SetDataAsync("Ann", score: 10, weekly: 10, btc: 1);
        var valid = ValidRequest(path);

        foreach (var key in tableKeys)
        {
            foreach (var hostile in new[] { "players; DROP TABLE players", "prizes' OR '1'='1", "sqlite_master", "PLAYERS", " players" })
            {
                var parameters = valid.ToList();
                parameters[parameters.FindIndex(p => p.Key == key)] = (key, hostile);

                var reply = await host.GetAsync(path, [.. parameters]);

                Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
                Assert.Equal("", reply.Body);
            }
        }

        // The untouched request still works, so the refusals were about the names alone.
        var control = await host.GetAsync(path, [.. valid]);
        Assert.Equal(HttpStatusCode.OK, control.Status);
        Assert.NotEqual("", control.Body);
        Assert.Equal(1L, await host.CountAsync("SELECT COUNT(*) FROM players"));
    }

    [Fact]
    public async Task Unknown_paths_and_methods_get_no_body()
    {
        await using var host = await TestHost.StartAsync();

        using var unknown = await host.Http.GetAsync("/DropTables.php");
        using var post = await host.Http.PostAsync("/SetData.php", new StringContent("name=x"));

        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        Assert.Equal("", await unknown.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.MethodNotAllowed, post.StatusCode);
        Assert.Equal("", await post.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_storage_failure_answers_an_empty_body()
    {
        await using var host = await TestHost.StartAsync();
        await host.SetDataAsync("Ann", score: 10);
        await host.ScalarAsync("DROP TABLE players");

        var reply = await host.GetAsync("/GetData.php", ("table_name", "players"), ("limit", "5"), ("name", "Ann"));

        Assert.Equal(HttpStatusCode.InternalServerError, reply.Status);
        Assert.Equal("", reply.Body);
    }

    private static List<(string Key, string Value)> ValidRequest(string path) => path switch
    {
        "/AdDelivery.php" => [("name", "zombierow")],
        "/CheckName.php" => [("table_name", "players"), ("name", "Bob"), ("referral_code_table_name", "referral_codes"), ("referral_code", "")],
        "/SetData.php" => TestHost.PlayerRecord("Ann", score: 10, weekly: 10, btc: 1),
        "/GetData.php" => [("table_name", "players"), ("limit", "5"), ("name", "Ann")],
        "/UpdateWeek.php" => [("table_name", "players"), ("column_name", "zombierow"), ("year_week", "202624")],
        "/GetNumberOfRows.php" => [("table_name", "players")],
        "/GetNumberOfPrizes.php" => [("table_name", "prizes")],
        "/InsertPrizeData.php" =>
        [
            ("table_name", "prize_claims"), ("currency_type", "BTC"), ("email_address", "ann@example.com"), ("prize_value", "0.6"),
            ("player_name", "Ann"), ("wallet_address", "bc1qqpzry9x8gf2tvdw0s3jn54khce6mua7lqpzry9"), ("table_to_cut_from", "prizes"),
            ("number_of_prizes", "1"),
        ],
        _ => throw new ArgumentOutOfRangeException(nameof(path)),
    };
}
