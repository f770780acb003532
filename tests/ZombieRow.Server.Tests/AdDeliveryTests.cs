/*
 * Requests /AdDelivery.php from a test server and checks both the comma-separated answer and the
 * refusals. Each test starts its own host, if needed with changed options, and disposes of it at
 * the end. A request is answered only if its single name parameter equals the configured table
 * name; otherwise the body is empty.
 */
using System.Net;
using ZombieRow.Server.Tests.Support;

namespace ZombieRow.Server.Tests;

public sealed class AdDeliveryTests
{
    [Theory]
    [InlineData(1, "1.0")]
    [InlineData(0, "2.3.1")]
    [InlineData(-1, "1.0")]
    [InlineData(5, "")]
    public async Task Answers_flag_version_and_the_current_year_week(int flag, string version)
    {
        await using var host = await TestHost.StartAsync(o =>
        {
            o.AdDelivery.Flag = flag;
            o.AdDelivery.Version = version;
        });

        var reply = await host.GetAsync("/AdDelivery.php", ("name", "zombierow"));

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        // An empty version still keeps its place: "5,,202624" splits into three fields.
        var fields = reply.Body.Split(',');
        Assert.Equal(3, fields.Length);
        Assert.Equal(flag, int.Parse(fields[0]));
        Assert.Equal(version, fields[1]);
        // The year times 100 plus the week: 2026 * 100 + 24.
        Assert.Equal(202624, int.Parse(fields[2])); // 10 June 2026 lies in ISO week 24
    }

    [Fact]
    public async Task Uses_the_configured_game_key()
    {
        // Replacing the key must also retire the default one, so both names are asked for. The
        // flag and version are left at their defaults, 1 and 1.0.0.
        await using var host = await TestHost.StartAsync(o => o.AdDeliveryTableName = "zombierow_beta");

        var configured = await host.GetAsync("/AdDelivery.php", ("name", "zombierow_beta"));
        var formerDefault = await host.GetAsync("/AdDelivery.php", ("name", "zombierow"));

        Assert.StartsWith("1,1.0.0,", configured.Body);
        Assert.Equal("", formerDefault.Body);
        Assert.Equal(HttpStatusCode.BadRequest, formerDefault.Status);
    }

    /// <summary>
    /// The name must match exactly: different capitals or extra text after the right name are
    /// refused like an empty one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ZombieRow")]
    [InlineData("zombierow' OR '1'='1")]
    public async Task Refuses_other_names_with_an_empty_body(string name)
    {
        await using var host = await TestHost.StartAsync();

        var reply = await host.GetAsync("/AdDelivery.php", ("name", name));

        Assert.Equal("", reply.Body);
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
    }

    [Fact]
    public async Task Refuses_a_missing_or_repeated_name()
    {
        await using var host = await TestHost.StartAsync();

        var missing = await host.GetAsync("/AdDelivery.php");
        // Both values are right on their own, so it is the repetition that is refused.
        var repeated = await host.GetAsync("/AdDelivery.php", ("name", "zombierow"), ("name", "zombierow"));

        Assert.Equal("", missing.Body);
        Assert.Equal("", repeated.Body);
    }
}
