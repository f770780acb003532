/*
 * Tests who may write to a name and claim prizes for it. Names without a key stay open to clients
 * that send none; the first upload with a key binds the name, and from then on uploads and claims
 * without that key get status 403 and change nothing. Most tests send requests over HTTP and then
 * read the tables directly, because an empty reply alone would not prove that the stored record
 * was left alone. The last test covers a related limit, on how fast collected prizes may grow.
 */
using System.Net;
using ZombieRow.Server.Tests.Support;

namespace ZombieRow.Server.Tests;

/// <summary>A name belongs to the installation that first wrote it with its key.</summary>
public sealed class OwnershipTests
{
    private const string AnnKey = "ann-installation-key-0001";
    private const string MalloryKey = "mallory-installation-key-9";

    /// <summary>
    /// Reads the columns that an unwanted write would change. The third item holds the country
    /// column, hence the "Germany" in the expectations.
    /// </summary>
    private static async Task<(long Score, long Btc, string Email)> StoredAsync(TestHost host, string name) =>
        (await host.CountAsync("SELECT score FROM players WHERE name = @n", ("@n", name)),
         await host.CountAsync("SELECT btc FROM players WHERE name = @n", ("@n", name)),
         (string)(await host.ScalarAsync("SELECT country FROM players WHERE name = @n", ("@n", name)))!);

    [Theory]
    [InlineData(MalloryKey)] // another installation
    [InlineData(null)]       // an old client without a key
    public async Task A_name_written_with_a_key_refuses_writes_and_claims_without_it(string? strangerKey)
    {
        // A minimum of 1 lets a claim of 5 through on amount, so only the key can be the reason
        // for the refusal below.
        await using var host = await TestHost.StartAsync(o => o.Prizes.BTC.Minimum = 1);
        await host.SetDataAsync("Ann", score: 900, btc: 5, level: 3, key: AnnKey);

        // A score of 0 would prove nothing by itself, because stored scores do not go down anyway.
        // The higher btc and the changed country would show up if the write got through.
        var overwrite = TestHost.PlayerRecord("Ann", score: 0, btc: 9, level: 3, key: strangerKey);
        overwrite[overwrite.FindIndex(p => p.Key == "country")] = ("country", "Elsewhere");
        var write = await host.GetAsync("/SetData.php", [.. overwrite]);
        var claim = await host.GetAsync("/InsertPrizeData.php", [.. TestHost.Claim("Ann", 5, key: strangerKey)]);

        Assert.Equal(HttpStatusCode.Forbidden, write.Status);
        Assert.Equal("", write.Body);
        Assert.Equal(HttpStatusCode.Forbidden, claim.Status);
        Assert.Equal("", claim.Body);
        Assert.Equal((900L, 5L, "Germany"), await StoredAsync(host, "Ann"));
        Assert.Equal(0L, await host.CountAsync("SELECT COUNT(*) FROM prize_claims"));
    }

    [Fact]
    public async Task The_owner_keeps_writing_and_claiming_with_its_key()
    {
        await using var host = await TestHost.StartAsync(o => o.Prizes.BTC.Minimum = 1);
        await host.SetDataAsync("Ann", score: 100, btc: 2, key: AnnKey);

        await host.SetDataAsync("Ann", score: 400, btc: 6, level: 2, key: AnnKey);
        var claim = await host.GetAsync("/InsertPrizeData.php", [.. TestHost.Claim("Ann", 6, key: AnnKey)]);

        Assert.Equal(HttpStatusCode.OK, claim.Status);
        // The accepted claim takes its 6 from the stored amount, leaving 0, and the score stays as
        // uploaded.
        Assert.Equal((400L, 0L, "Germany"), await StoredAsync(host, "Ann"));
    }

    [Fact]
    public async Task Old_clients_keep_working_for_names_nobody_owns_and_the_first_key_binds_the_name()
    {
        await using var host = await TestHost.StartAsync(o => o.Prizes.BTC.Minimum = 1);
        await host.SetDataAsync("Ben", score: 50, btc: 1);
        await host.SetDataAsync("Ben", score: 60, btc: 2);
        Assert.Equal(HttpStatusCode.OK, (await host.GetAsync("/InsertPrizeData.php", [.. TestHost.Claim("Ben", 1)])).Status);

        // This upload carries the first key the name has seen and so makes the sender its owner.
        await host.SetDataAsync("Ben", score: 70, btc: 2, key: AnnKey);
        var oldClient = await host.GetAsync("/SetData.php", [.. TestHost.PlayerRecord("Ben", score: 80)]);

        Assert.Equal(HttpStatusCode.Forbidden, oldClient.Status);
        // The refused upload offered 80, which would have replaced 70 had it been let in, since
        // higher scores are taken over.
        Assert.Equal(70L, (await StoredAsync(host, "Ben")).Score);
    }

    [Fact]
    public async Task The_key_itself_is_never_stored()
    {
        await using var host = await TestHost.StartAsync();
        await host.SetDataAsync("Ann", key: AnnKey);

        var stored = (string?)await host.ScalarAsync("SELECT owner_key FROM players WHERE name = 'Ann'");

        // Comes first so that an empty column, which would contain no key either, cannot satisfy
        // the test.
        Assert.False(string.IsNullOrEmpty(stored));
        Assert.DoesNotContain(AnnKey, stored);
    }

    /// <summary>
    /// An empty key is refused as malformed and not treated as a client that has no key.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("has spaces in the key!")]
    [InlineData("")]
    public async Task A_malformed_key_is_refused(string key)
    {
        await using var host = await TestHost.StartAsync();

        var reply = await host.GetAsync("/SetData.php", [.. TestHost.PlayerRecord("Ann", key: key)]);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(0L, await host.CountAsync("SELECT COUNT(*) FROM players"));
    }

    /// <summary>
    /// The rows fit a ceiling of 9 for each level gained plus 9 more, with a first upload counted
    /// from level 0. From level 3 to 5 that is (2 + 1) * 9 = 27, so 500 is stored as 27; from 1 to
    /// 3 the ceiling is also 27 and a claimed 5 is kept. An excessive amount is cut, not refused.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 500, 18)] // a first upload at level 1: that level's worth and one more
    [InlineData(null, 1, 12, 12)]
    [InlineData(1, 3, 5, 5)]       // within what levels 2 and 3 can give
    [InlineData(3, 3, 500, 9)]     // no level won since: one level's worth at most
    [InlineData(3, 5, 500, 27)]
    public async Task Collected_prizes_rise_no_faster_than_levels_give_them(int? earlierLevel, int level, int claimed, long stored)
    {
        await using var host = await TestHost.StartAsync();
        // Without an earlier level the name has no record yet, which is the first upload case.
        // Otherwise the earlier record starts at 0 btc, so the stored amount equals the permitted
        // rise.
        if (earlierLevel is { } earlier)
            await host.SetDataAsync("Ann", btc: 0, level: earlier, key: AnnKey);

        await host.SetDataAsync("Ann", btc: claimed, level: level, key: AnnKey);

        Assert.Equal(stored, (await StoredAsync(host, "Ann")).Btc);
    }
}
