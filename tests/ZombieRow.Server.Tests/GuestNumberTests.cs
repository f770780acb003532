using System.Net;
using ZombieRow.Server.Tests.Support;

namespace ZombieRow.Server.Tests;

public sealed class GuestNumberTests
{
    private static async Task<long> NextNumberAsync(TestHost host)
    {
        var reply = await host.GetAsync("/GetNumberOfRows.php", ("table_name", "players"));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return long.Parse(reply.Body);
    }

    [Fact]
    public async Task The_number_is_at_least_the_number_of_records()
    {
        await using var host = await TestHost.StartAsync();
        foreach (var name in new[] { "Ann", "Ben", "Cid" })
            await host.SetDataAsync(name);

        Assert.True(await NextNumberAsync(host) >= 3);
    }

    [Fact]
    public async Task Guests_asking_at_the_same_time_get_different_numbers()
    {
        await using var host = await TestHost.StartAsync();
        await host.SetDataAsync("Ann");

        var numbers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => NextNumberAsync(host)));

        Assert.Equal(numbers.Length, numbers.Distinct().Count());
        Assert.All(numbers, n => Assert.True(n >= 1));
    }

    [Fact]
    public async Task A_number_whose_guest_name_exists_is_skipped()
    {
        await using var host = await TestHost.StartAsync();
        await host.SetDataAsync("Guest1");
        await host.SetDataAsync("Guest2");

        var number = await NextNumberAsync(host);

        Assert.True(number >= 2);
        Assert.False(await host.CountAsync("SELECT COUNT(*) FROM players WHERE name = @n", ("@n", "Guest" + number)) > 0);
    }

    [Theory]
    [InlineData("prizes")]
    [InlineData("players;")]
    [InlineData("")]
    public async Task Refuses_unknown_tables(string table)
    {
        await using var host = await TestHost.StartAsync();

        var reply = await host.GetAsync("/GetNumberOfRows.php", ("table_name", table));

        Assert.Equal("", reply.Body);
    }
}
