using System.Net;
using ZombieRow.Server.Tests.Support;

namespace ZombieRow.Server.Tests;

/// <summary>How a standalone run starts, what it refuses, and what it leaves on disk.</summary>
public sealed class StartupTests
{
    private static async Task<(int Code, string Errors)> RunAsync(params string[] args)
    {
        var errors = new StringWriter();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var code = await GameDataServer.RunStandaloneAsync(args, errors, timeout.Token);
        return (code, errors.ToString());
    }

    [Theory]
    [InlineData(2, "unknown option '--frobnicate'", "--frobnicate")]
    [InlineData(2, "unexpected argument 'stray'", "stray")]
    [InlineData(2, "'--data-dir' needs a folder", "--data-dir=")]
    [InlineData(2, "'--urls' needs a value", "--urls")]
    [InlineData(1, "RateLimt", "--GameData:RateLimt:PermitLimit=5")]
    [InlineData(1, "PostgreSQL database 'zr_nowhere' on 127.0.0.1:1", "--ConnectionStrings:Postgres=Host=127.0.0.1;Port=1;Database=zr_nowhere;Username=zr;Timeout=3")]
    public async Task A_start_that_cannot_work_says_why_and_exits_with_a_failure_code(int expectedCode, string expectedText, string arg)
    {
        var folder = TestHost.NewFolder();
        try
        {
            var (code, errors) = await RunAsync("--urls", "http://127.0.0.1:0", "--data-dir", folder, arg);

            Assert.Equal(expectedCode, code);
            Assert.Contains(expectedText, errors);
        }
        finally
        {
            TestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public async Task The_data_dir_option_holds_the_database_and_the_log_names_it()
    {
        var folder = TestHost.NewFolder();
        try
        {
            await using var server = await GameDataServer.StartStandaloneAsync(
                ["--urls", "http://127.0.0.1:0", "--data-dir", folder, "--GameData:RateLimit:PermitLimit=0"], CancellationToken.None);
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            Assert.NotEqual("", await http.GetStringAsync("/GetNumberOfRows.php?table_name=players"));

            Assert.True(File.Exists(Path.Combine(folder, "gamedata.db")));
        }
        finally
        {
            TestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public async Task The_start_up_log_names_the_sqlite_file()
    {
        var logs = new LogCapture();
        await using var host = await TestHost.StartAsync(o => o.LoggerFactory = logs);

        Assert.Contains(logs.Lines, line => line.Contains("SQLite file " + Path.GetFullPath(host.Options.SqlitePath)));
    }

    [Fact]
    public async Task Only_the_owner_may_read_the_database_and_its_log()
    {
        if (OperatingSystem.IsWindows())
            return;
        await using var host = await TestHost.StartAsync();
        await host.SetDataAsync("Ann", score: 10);

        foreach (var file in new[] { host.Options.SqlitePath, host.Options.SqlitePath + "-wal" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public async Task An_existing_database_readable_by_others_is_closed_to_them()
    {
        if (OperatingSystem.IsWindows())
            return;
        var folder = TestHost.NewFolder();
        try
        {
            await using (var first = await TestHost.StartAsync(folder: folder))
                await first.SetDataAsync("Ann");
            var path = Path.Combine(folder, "data", "gamedata.db");
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

            await using var second = await TestHost.StartAsync(folder: folder);

            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
        finally
        {
            TestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public async Task Refusals_are_logged_as_one_line_per_client_and_minute()
    {
        var logs = new LogCapture();
        var host = await TestHost.StartAsync(o => o.LoggerFactory = logs);
        for (var i = 0; i < 50; i++)
            Assert.Equal(HttpStatusCode.BadRequest, (await host.GetAsync("/GetNumberOfRows.php", ("table_name", "nope"))).Status);

        await host.DisposeAsync();

        var refusals = logs.Lines.Where(line => line.StartsWith("Refused ", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(refusals);
        Assert.Contains("Refused 50 request(s) from 127.0.0.1", line);
        Assert.Contains("GetNumberOfRows: unknown table", line);
    }
}
