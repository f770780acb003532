/*
 * Exercises the name check endpoint over HTTP against a host started for the test. The endpoint
 * has no status field: the reply body equals the name when it is taken, equals the code when the
 * code is valid, and is something else when the name is merely free. The tests therefore decode
 * the body exactly as the game does and compare the verdict, while malformed requests must give
 * status 400 and an empty body.
 */
using System.Net;
using ZombieRow.Server.Tests.Support;

namespace ZombieRow.Server.Tests;

public sealed class CheckNameTests
{
    public enum Verdict
    {
        Taken,
        FreeWithCode,
        Free,
    }

    private static Task<Reply> CheckAsync(TestHost host, string name, string code) =>
        host.GetAsync("/CheckName.php",
            ("table_name", "players"), ("name", name), ("referral_code_table_name", "referral_codes"), ("referral_code", code));

    /// <summary>How the game reads the answer: the name test first, then the code.</summary>
    private static Verdict Read(string body, string name, string code) =>
        body == name ? Verdict.Taken : body == code ? Verdict.FreeWithCode : Verdict.Free;

    /// <summary>
    /// The numeric rows guard the answer for a free name. If that answer were a plain "0" or "1", a
    /// player called "0" or a code "1" would equal it and be misread as taken or valid.
    /// </summary>
    [Theory]
    [InlineData("Alice", "", Verdict.Taken)]
    [InlineData("Alice", "FRIEND1", Verdict.Taken)]
    [InlineData("Bob", "FRIEND1", Verdict.FreeWithCode)]
    [InlineData("Bob", "friend1", Verdict.Free)]
    [InlineData("Bob", "NOPE", Verdict.Free)]
    [InlineData("Bob", "", Verdict.Free)]
    [InlineData("alice", "", Verdict.Free)]
    [InlineData("0", "", Verdict.Free)]
    [InlineData("1", "0", Verdict.Free)]
    [InlineData("2", "1", Verdict.Free)]
    [InlineData("Bob", "x' OR '1'='1", Verdict.Free)]
    public async Task Tells_taken_names_valid_codes_and_free_names_apart(string name, string code, Verdict expected)
    {
        await using var host = await TestHost.StartAsync(o => o.ReferralCodes.Add("FRIEND1"));
        await host.SetDataAsync("Alice", score: 10);

        var reply = await CheckAsync(host, name, code);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        // Must hold before the verdict is read: with an empty code, an empty body would equal the
        // code and read as FreeWithCode.
        Assert.NotEqual("", reply.Body);
        Assert.Equal(expected, Read(reply.Body, name, code));
    }

    [Fact]
    public async Task A_name_only_counts_as_taken_once_its_record_was_uploaded()
    {
        await using var host = await TestHost.StartAsync();
        // Uses the longest permitted name, so the length limit is shown to be inclusive for both
        // lookup and upload.
        var name = new string('n', InputRules.MaxNameLength);

        var before = await CheckAsync(host, name, "");
        await host.SetDataAsync(name);
        var after = await CheckAsync(host, name, "");

        Assert.Equal(Verdict.Free, Read(before.Body, name, ""));
        Assert.Equal(Verdict.Taken, Read(after.Body, name, ""));
    }

    [Theory]
    [InlineData("table_name", "scores")]
    [InlineData("table_name", "players; DROP TABLE players")]
    [InlineData("referral_code_table_name", "players")]
    [InlineData("name", "")]
    [InlineData("name", "two words")]
    [InlineData("name", "a,b")]
    [InlineData("name", "a;b")]
    [InlineData("name", "tab\there")]
    [InlineData("name", "0123456789012345678901234567890")]
    [InlineData("referral_code", "line\nbreak")]
    public async Task Refuses_bad_requests_with_an_empty_body(string key, string value)
    {
        await using var host = await TestHost.StartAsync();
        var parameters = new List<(string Key, string Value)>
        {
            ("table_name", "players"), ("name", "Bob"), ("referral_code_table_name", "referral_codes"), ("referral_code", ""),
        };
        // The other three parameters stay valid, so the refusal can only come from the replaced
        // one. A misspelt key gives index -1 and the next line throws.
        var index = parameters.FindIndex(p => p.Key == key);
        parameters[index] = (key, value);

        var reply = await host.GetAsync("/CheckName.php", [.. parameters]);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("", reply.Body);
    }
}
