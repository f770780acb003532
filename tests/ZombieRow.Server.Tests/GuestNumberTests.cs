/*
 * Covers the numbers handed out for guest names and the rule that ties them to uploads. A number
 * must be unique among concurrent callers, across restarts and against guest names already stored,
 * and it is no lower than the count of records. Restart tests start two hosts one after the other
 * on the same folder, so the second sees the database the first left behind. Uploads under a guest
 * name succeed only after its number was handed out, which keeps later numbers free for their
 * guests.
 */
using System.Net;
using ZombieRow.Server.Tests.Support;

namespace ZombieRow.Server.Tests;

public sealed class GuestNumberTests
{
    private static Task<long> NextNumberAsync(TestHost host) => host.NextGuestNumberAsync();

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

        // All twenty requests are started before any is awaited, so a service that read a value
        // and raised it in separate unprotected steps could give two callers the same number.
        var numbers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => NextNumberAsync(host)));

        Assert.Equal(numbers.Length, numbers.Distinct().Count());
        Assert.All(numbers, n => Assert.True(n >= 1));
    }

    [Fact]
    public async Task A_number_whose_guest_name_exists_is_skipped()
    {
        // The test owns this folder because it must outlive the first host; it is deleted only in
        // the finally block, after the hosts using it were disposed.
        var folder = TestHost.NewFolder();
        try
        {
            // Names an older service let anyone take, ahead of the numbers it had handed out.
            await using (var old = await TestHost.StartAsync(folder: folder))
            {
                await old.SetDataAsync("Ann");
                foreach (var planted in new[] { "Guest1", "Guest2", "Guest5000" })
                {
                    // Written straight to the table, because an upload of a guest name whose
                    // number was not handed out is refused. That is the only way to set up this
                    // state here.
                    await old.ScalarAsync("INSERT INTO players (name, created_at, updated_at) VALUES (@n, 0, 0)", ("@n", planted));
                }
            }
            await using var host = await TestHost.StartAsync(folder: folder);

            var numbers = new List<long>();
            for (var i = 0; i < 3; i++)
                numbers.Add(await NextNumberAsync(host));

            // Four records exist, so a number based on the count alone would be about 4. Stepping
            // over Guest1 and Guest2 would not be enough either: numbering has to continue beyond
            // the highest stored guest, 5000.
            Assert.All(numbers, n => Assert.True(n > 5000));
            foreach (var number in numbers)
                Assert.Equal(0L, await host.CountAsync("SELECT COUNT(*) FROM players WHERE name = @n", ("@n", "Guest" + number)));
        }
        finally
        {
            TestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public async Task A_guest_name_can_be_uploaded_only_once_its_number_was_handed_out()
    {
        await using var host = await TestHost.StartAsync();
        var number = await NextNumberAsync(host);

        // Both the very next number and one far ahead are tried, so the check cannot be a mere
        // tolerance around the last number.
        var ahead = await host.GetAsync("/SetData.php", [.. TestHost.PlayerRecord("Guest" + (number + 1))]);
        var far = await host.GetAsync("/SetData.php", [.. TestHost.PlayerRecord("Guest" + (number + 1000))]);
        await host.SetDataAsync("Guest" + number);

        Assert.Equal(HttpStatusCode.Forbidden, ahead.Status);
        Assert.Equal("", ahead.Body);
        Assert.Equal(HttpStatusCode.Forbidden, far.Status);
        Assert.Equal(0L, await host.CountAsync("SELECT COUNT(*) FROM players WHERE name = @n", ("@n", "Guest" + (number + 1))));
        // The planted names were refused, so the next guest can still have the next number.
        Assert.Equal(number + 1, await NextNumberAsync(host));
    }

    [Fact]
    public async Task Numbers_never_repeat_across_a_restart()
    {
        var folder = TestHost.NewFolder();
        try
        {
            // No records are uploaded in this test, so the record count cannot push the numbers
            // up. Only a position kept in the database file can make the second host carry on.
            var numbers = new List<long>();
            await using (var first = await TestHost.StartAsync(folder: folder))
            {
                for (var i = 0; i < 3; i++)
                    numbers.Add(await NextNumberAsync(first));
            }
            await using var second = await TestHost.StartAsync(folder: folder);
            for (var i = 0; i < 3; i++)
                numbers.Add(await NextNumberAsync(second));

            Assert.Equal(numbers.Count, numbers.Distinct().Count());
            // Index 2 is the last number before the restart and index 3 the first one after it.
            Assert.True(numbers[3] > numbers[2]);
        }
        finally
        {
            TestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public async Task Numbers_never_repeat_and_never_fail_however_many_are_asked_for()
    {
        await using var host = await TestHost.StartAsync();
        for (var i = 0; i < 30; i++)
            await host.SetDataAsync("Player" + i);

        var numbers = new List<long>();
        for (var round = 0; round < 5; round++)
        {
            // Calls the endpoint directly rather than through the helper, so the status of each
            // reply can be checked before its body is parsed as a bare number.
            var replies = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => host.GetAsync("/GetNumberOfRows.php", ("table_name", "players"))));
            Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
            numbers.AddRange(replies.Select(r => long.Parse(r.Body)));
            // Guests take their names between rounds, as games would.
            foreach (var number in numbers.TakeLast(10))
                await host.SetDataAsync("Guest" + number);
        }

        Assert.Equal(numbers.Count, numbers.Distinct().Count());
        // Thirty records existed before the first request, so 30 is the lower bound for the whole
        // run.
        Assert.All(numbers, n => Assert.True(n >= 30));
    }

    /// <summary>
    /// The table label is compared as a whole; a valid label with a trailing semicolon is as
    /// unknown as a different word.
    /// </summary>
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
