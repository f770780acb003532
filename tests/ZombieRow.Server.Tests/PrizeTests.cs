/*
 * Checks the prize endpoints on a single host per step: the price list, claims, their refusal, and
 * what survives a restart. Tests set prices and stock through the start options, give players
 * prizes by uploading records, then send a claim and compare the reply with the stock, player and
 * claim tables. A claim must change all three together or none of them, also when many arrive at
 * once. Restart tests start two hosts one after the other on the same folder, which carries the
 * data across and is deleted at the end.
 */
using System.Globalization;
using System.Net;
using ZombieRow.Server.Tests.Support;

namespace ZombieRow.Server.Tests;

public sealed class PrizeTests
{
    private const string BtcWallet = TestHost.BtcWallet;
    /// <summary>
    /// Well formed for ETH, and therefore also used as a wrong wallet in a BTC claim.
    /// </summary>
    private const string EthWallet = "0x0123456789abcdef0123456789ABCDEF01234567";

    /// <summary>
    /// Returns the request's parameters as a list, so that a test can replace one pair and leave
    /// the rest acceptable.
    /// </summary>
    private static List<(string Key, string Value)> Claim(string player, int count, string currency = "BTC", string wallet = BtcWallet,
        string email = "ann@example.com", string value = "1.25") =>
        TestHost.Claim(player, count, currency, wallet, email, value);

    /// <summary>
    /// Rows keep the order of the reply, in which BTC comes first; callers rely on that when they
    /// take index 0.
    /// </summary>
    private static async Task<List<PriceRow>> PricesAsync(TestHost host)
    {
        var reply = await host.GetAsync("/GetNumberOfPrizes.php", ("table_name", "prizes"));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return PriceRow.ParseAll(reply.Body);
    }

    /// <summary>
    /// Adds up the currency's stock rows, since the stock is not kept in a single one.
    /// </summary>
    private static Task<long> StockAsync(TestHost host, string currency) =>
        host.CountAsync("SELECT SUM(stock) FROM prize_stock WHERE currency = @c", ("@c", currency));

    [Fact]
    public async Task Prices_stock_and_minimums_come_from_configuration_in_currency_order()
    {
        // The odd decimals show that prices pass through storage and reply without rounding.
        await using var host = await TestHost.StartAsync(o =>
        {
            o.Prizes.BTC.PriceUsd = 65000.5m;
            o.Prizes.BTC.Stock = 12;
            o.Prizes.BTC.Minimum = 3;
            o.Prizes.DOGE.PriceUsd = 0.125m;
            o.Prizes.DOGE.Stock = 400;
            o.Prizes.DOGE.Minimum = 25;
        });

        var prices = await PricesAsync(host);

        Assert.Equal(["BTC", "ETH", "BNB", "USDT", "XRP", "DOGE"], prices.Select(p => p.Code));
        Assert.Equal(new PriceRow("BTC", 65000.5m, 12m, 3), prices[0]);
        Assert.Equal(new PriceRow("DOGE", 0.125m, 400m, 25), prices[5]);
        // Covers the four currencies left unconfigured here, whose defaults must be usable too.
        Assert.All(prices, p => Assert.True(p.Price > 0 && p.Left > 0 && p.Minimum >= 1));
    }

    [Fact]
    public async Task A_restart_takes_new_prices_but_keeps_the_stock_left()
    {
        // Created by the test and passed to both hosts, because the data has to outlive the first
        // one.
        var folder = TestHost.NewFolder();
        try
        {
            // Disposed at the end of this block, so the second host opens the data after the first
            // has let go of it.
            await using (var first = await TestHost.StartAsync(o => { o.Prizes.BTC.Stock = 50; o.Prizes.BTC.Minimum = 10; }, folder))
            {
                await first.SetDataAsync("Ann", btc: 10);
                Assert.NotEqual("", (await first.GetAsync("/InsertPrizeData.php", [.. Claim("Ann", 10)])).Body);
            }

            // The stock of 999 must be ignored, since 50 - 10 = 40 is what remains, while the new
            // price must replace the stored one.
            await using var second = await TestHost.StartAsync(o => { o.Prizes.BTC.Stock = 999; o.Prizes.BTC.PriceUsd = 70000m; }, folder);
            var btc = (await PricesAsync(second))[0];

            Assert.Equal(40m, btc.Left);
            Assert.Equal(70000m, btc.Price);
        }
        finally
        {
            TestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public async Task Stock_left_in_a_database_from_before_the_stock_rows_is_kept()
    {
        var folder = TestHost.NewFolder();
        try
        {
            await using (var old = await TestHost.StartAsync(o => o.Prizes.BTC.Stock = 50, folder))
            {
                // What an older service left behind: the stock in the prizes row and nothing else.
                await old.ScalarAsync("DROP TABLE prize_stock");
                await old.ScalarAsync("UPDATE prizes SET stock = 33 WHERE currency = 'BTC'");
            }

            // At this start the 33 from the prizes row must be carried over into new stock rows,
            // and the configured 999 must not win. A claim of three then leaves 30.
            await using var upgraded = await TestHost.StartAsync(o => { o.Prizes.BTC.Stock = 999; o.Prizes.BTC.Minimum = 1; }, folder);
            await upgraded.SetDataAsync("Ann", btc: 3);
            var claim = await upgraded.GetAsync("/InsertPrizeData.php", [.. Claim("Ann", 3)]);

            Assert.Equal(HttpStatusCode.OK, claim.Status);
            Assert.Equal(30m, (await PricesAsync(upgraded))[0].Left);
            // The old column has to end at zero, otherwise the same prizes would be on record in
            // two places.
            Assert.Equal(0L, await upgraded.CountAsync("SELECT SUM(stock) FROM prizes"));
        }
        finally
        {
            TestHost.DeleteFolder(folder);
        }
    }

    /// <summary>
    /// With these settings twelve prizes are worth 60000 × 12 × 0.00001 = 7.2 dollars, stored as
    /// 720 cents, whatever value the client sends.
    /// </summary>
    [Fact]
    public async Task A_claim_is_valued_from_server_prices_and_takes_prizes_off_stock_and_record()
    {
        await using var host = await TestHost.StartAsync(o =>
        {
            o.Prizes.BTC.PriceUsd = 60000m;
            o.Prizes.BTC.UnitsPerPrize = 0.00001m;
            o.Prizes.BTC.Stock = 100;
            o.Prizes.BTC.Minimum = 10;
        });
        await host.SetDataAsync("Ann", btc: 12);

        // The client's absurd value is accepted and stored beside the server's own figure, but
        // does not affect the payout.
        var reply = await host.GetAsync("/InsertPrizeData.php", [.. Claim("Ann", 12, value: "999999")]);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        var fields = reply.Body.Split(';');
        var code = fields[0];
        Assert.Matches("^[A-Z2-9]{16}$", code);
        // The range covers fields 1 and 2, currency and count; field 0 is the claim code and field
        // 3 the value in dollars.
        Assert.Equal(["BTC", "12"], fields[1..3]);
        var expectedUsd = 60000m * 12 * 0.00001m;
        Assert.Equal(expectedUsd, decimal.Parse(fields[3], CultureInfo.InvariantCulture));
        Assert.Equal(88L, await StockAsync(host, "BTC"));
        Assert.Equal(0L, await host.CountAsync("SELECT btc FROM players WHERE name = @n", ("@n", "Ann")));
        Assert.Equal((long)(expectedUsd * 100), await host.CountAsync("SELECT value_cents FROM prize_claims WHERE code = @c", ("@c", code)));
        Assert.Equal(999999d, Convert.ToDouble(await host.ScalarAsync("SELECT client_value_usd FROM prize_claims WHERE code = @c", ("@c", code))));
        Assert.Equal(BtcWallet, await host.ScalarAsync("SELECT wallet FROM prize_claims WHERE code = @c", ("@c", code)));
    }

    [Fact]
    public async Task The_same_claim_sent_twice_is_paid_once()
    {
        // Ann holds exactly the minimum, so the first claim empties her record and the repeat
        // finds nothing left to pay out.
        await using var host = await TestHost.StartAsync(o => o.Prizes.BTC.Minimum = 5);
        await host.SetDataAsync("Ann", btc: 5);

        var first = await host.GetAsync("/InsertPrizeData.php", [.. Claim("Ann", 5)]);
        var second = await host.GetAsync("/InsertPrizeData.php", [.. Claim("Ann", 5)]);

        Assert.NotEqual("", first.Body);
        Assert.Equal("", second.Body);
        Assert.Equal(HttpStatusCode.Conflict, second.Status);
        Assert.Equal(1L, await host.CountAsync("SELECT COUNT(*) FROM prize_claims"));
    }

    /// <summary>
    /// Each case spoils one parameter of a claim that would otherwise pass. The bounds are tight: 9
    /// is one below the minimum of 10, and 13 is one more than Ann's 12. Lower-case "btc" is
    /// refused because currency codes are matched by case.
    /// </summary>
    [Theory]
    [InlineData("currency_type", "btc")]
    [InlineData("currency_type", "LTC")]
    [InlineData("currency_type", "")]
    [InlineData("email_address", "")]
    [InlineData("email_address", "no-at-sign")]
    [InlineData("email_address", "a@b")]
    [InlineData("email_address", "ann@example.com'; DROP TABLE prizes; --")]
    [InlineData("wallet_address", "")]
    [InlineData("wallet_address", "bc1q with spaces")]
    [InlineData("wallet_address", EthWallet)]
    [InlineData("wallet_address", "1OOOOOOOOOOOOOOOOOOOOOOOOOOO")]
    [InlineData("number_of_prizes", "0")]
    [InlineData("number_of_prizes", "-12")]
    [InlineData("number_of_prizes", "twelve")]
    [InlineData("number_of_prizes", "9")]
    [InlineData("number_of_prizes", "13")]
    [InlineData("prize_value", "lots")]
    [InlineData("prize_value", "-1")]
    [InlineData("prize_value", "NaN")]
    [InlineData("player_name", "Nobody")]
    [InlineData("player_name", "")]
    [InlineData("table_name", "prizes")]
    [InlineData("table_to_cut_from", "players")]
    [InlineData("table_to_cut_from", "prizes WHERE 1=1")]
    public async Task Refused_claims_change_nothing(string key, string value)
    {
        await using var host = await TestHost.StartAsync(o => { o.Prizes.BTC.Minimum = 10; o.Prizes.BTC.Stock = 100; });
        await host.SetDataAsync("Ann", btc: 12);
        var parameters = Claim("Ann", 12);
        // The pair is replaced where it stands, so the request keeps its number and order of
        // parameters.
        parameters[parameters.FindIndex(p => p.Key == key)] = (key, value);

        var reply = await host.GetAsync("/InsertPrizeData.php", [.. parameters]);

        Assert.Equal("", reply.Body);
        Assert.True(reply.Status is HttpStatusCode.BadRequest or HttpStatusCode.Conflict, reply.Status.ToString());
        // Stock, record and claims table are all checked, because a refusal halfway through could
        // leave one of them changed.
        Assert.Equal(100L, await StockAsync(host, "BTC"));
        Assert.Equal(12L, await host.CountAsync("SELECT btc FROM players WHERE name = @n", ("@n", "Ann")));
        Assert.Equal(0L, await host.CountAsync("SELECT COUNT(*) FROM prize_claims"));
    }

    [Fact]
    public async Task A_claim_larger_than_the_stock_is_refused_whole()
    {
        await using var host = await TestHost.StartAsync(o => { o.Prizes.ETH.Stock = 7; o.Prizes.ETH.Minimum = 1; });
        await host.SetDataAsync("Ann");
        var record = TestHost.PlayerRecord("Ann");
        // The eth count is edited in the raw record, which is then uploaded over the player
        // created just above.
        record[record.FindIndex(p => p.Key == "eth")] = ("eth", "8");
        await host.GetAsync("/SetData.php", [.. record]);

        // Eight are asked for and seven are in stock. Paying out the seven would be wrong; both
        // numbers must stay as they were.
        var reply = await host.GetAsync("/InsertPrizeData.php", [.. Claim("Ann", 8, currency: "ETH", wallet: EthWallet)]);

        Assert.Equal("", reply.Body);
        Assert.Equal(7L, await StockAsync(host, "ETH"));
        Assert.Equal(8L, await host.CountAsync("SELECT eth FROM players WHERE name = @n", ("@n", "Ann")));
    }

    /// <summary>
    /// The arguments are stock, players, prizes per player and claim size. The expected number of
    /// accepted claims is 5, 2 and 3 for the three cases, worked out in the test by the same
    /// formula.
    /// </summary>
    [Theory]
    [InlineData(5, 20, 1, 1)]   // more players than prizes
    [InlineData(7, 6, 3, 3)]    // claims of three from a stock of seven
    [InlineData(100, 1, 3, 1)]  // one player hammering the button with three prizes to claim
    public async Task Concurrent_claims_never_take_stock_or_records_below_zero(int stock, int players, int prizesPerPlayer, int claimSize)
    {
        await using var host = await TestHost.StartAsync(o => { o.Prizes.BTC.Stock = stock; o.Prizes.BTC.Minimum = 1; });
        var names = Enumerable.Range(0, players).Select(i => "P" + i).ToList();
        foreach (var name in names)
            await host.SetDataAsync(name, btc: prizesPerPlayer);

        const int claimsPerPlayer = 8;
        // Each player sends the same claim eight times at once, so requests compete for the
        // player's own record as well as for the shared stock.
        var replies = await Task.WhenAll(names.SelectMany(name => Enumerable.Range(0, claimsPerPlayer)
            .Select(_ => host.GetAsync("/InsertPrizeData.php", [.. Claim(name, claimSize)]))));

        var accepted = replies.Where(r => r.Body != "").ToList();
        // Whole-number division drops prizes that do not fill a claim. For a stock of 7 and six
        // players with one claim of 3 each: min(8, 3 / 3) = 1 per player, min(7 / 3, 6 × 1) = 2
        // accepted, and 7 - 6 = 1 left in stock.
        var perPlayerLimit = Math.Min(claimsPerPlayer, prizesPerPlayer / claimSize);
        var expected = Math.Min(stock / claimSize, players * perPlayerLimit);
        Assert.Equal(expected, accepted.Count);
        Assert.All(accepted, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        // Codes identify claims, so two accepted claims may not share one.
        Assert.Equal(accepted.Count, accepted.Select(r => r.Body.Split(';')[0]).Distinct().Count());
        Assert.Equal(stock - expected * claimSize, await StockAsync(host, "BTC"));
        Assert.Equal(expected, await host.CountAsync("SELECT COUNT(*) FROM prize_claims"));
        Assert.Equal(0L, await host.CountAsync("SELECT COUNT(*) FROM players WHERE btc < 0"));
        // Prizes leave the records exactly as they leave the stock: in the second case 6 × 3 - 2 ×
        // 3 = 12 remain with the players.
        Assert.Equal((long)players * prizesPerPlayer - expected * claimSize, await host.CountAsync("SELECT SUM(btc) FROM players"));
    }

    /// <summary>
    /// The table name must be the expected one. Names of real tables are refused just like a name
    /// with SQL attached, and the body stays empty.
    /// </summary>
    [Theory]
    [InlineData("players")]
    [InlineData("prize_claims")]
    [InlineData("prizes;--")]
    public async Task The_price_list_refuses_unknown_tables(string table)
    {
        await using var host = await TestHost.StartAsync();

        var reply = await host.GetAsync("/GetNumberOfPrizes.php", ("table_name", table));

        Assert.Equal("", reply.Body);
    }
}
