using System.Data.Common;
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace ZombieRow.Server.Tests.Support;

/// <summary>A real service on a loopback port with its own database, and a client that asks it the way the game does.</summary>
internal sealed class TestHost : IAsyncDisposable
{
    public static readonly DateTimeOffset DefaultStart = new(2026, 6, 10, 12, 0, 0, TimeSpan.Zero); // Wednesday of ISO week 24

    private readonly bool _ownsFolder;

    private TestHost(ServerOptions options, RunningServer server, ManualClock clock, string folder, bool ownsFolder)
    {
        Options = options;
        Server = server;
        Clock = clock;
        Folder = folder;
        _ownsFolder = ownsFolder;
        Http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public ServerOptions Options { get; }
    public RunningServer Server { get; }
    public ManualClock Clock { get; }
    public string Folder { get; }
    public HttpClient Http { get; }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "zombierow-server-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Starts a host. Rate limiting is off unless the test turns it on, so tests that make
    /// many requests measure the service, not the limiter.
    /// </summary>
    public static async Task<TestHost> StartAsync(Action<ServerOptions>? configure = null, string? folder = null, ManualClock? clock = null)
    {
        var ownsFolder = folder is null;
        folder ??= NewFolder();
        clock ??= new ManualClock(DefaultStart);
        var options = new ServerOptions
        {
            SqlitePath = Path.Combine(folder, "data", "gamedata.db"),
            Clock = clock,
        };
        options.RateLimit.PermitLimit = 0;
        configure?.Invoke(options);
        var server = await GameDataServer.StartAsync(options);
        return new TestHost(options, server, clock, folder, ownsFolder);
    }

    public async Task<Reply> GetAsync(string path, params (string Key, string Value)[] parameters)
    {
        using var response = await Http.GetAsync(ClientUrl(path, parameters));
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Path, '?', then key=value pairs joined by '&amp;', every value percent-encoded.</summary>
    public static string ClientUrl(string path, IEnumerable<(string Key, string Value)> parameters) =>
        path + "?" + string.Join("&", parameters.Select(p => p.Key + "=" + Uri.EscapeDataString(p.Value)));

    public const string BtcWallet = "bc1qqpzry9x8gf2tvdw0s3jn54khce6mua7lqpzry9";

    /// <summary>The record upload with every parameter the game sends, in its order; an installation key last when given.</summary>
    public static List<(string Key, string Value)> PlayerRecord(string name, long score = 0, long weekly = 0, int btc = 0, int level = 1, string? key = null)
    {
        List<(string Key, string Value)> parameters =
        [
            ("table_name", "players"), ("name", name), ("score", score.ToString()), ("selected", "1"),
            ("country", "Germany"), ("city", "Berlin"), ("email", ""),
            ("btc", btc.ToString()), ("eth", "0"), ("bnb", "0"), ("usdt", "0"), ("xrp", "0"), ("doge", "0"),
            ("level", level.ToString()), ("coins", "10"), ("gems", "0"), ("survival", "0"),
            ("operating_system", "Linux"), ("version", "1.0"), ("guest_name", name), ("score_weekly", weekly.ToString()),
        ];
        if (key is not null)
            parameters.Add(("installation_key", key));
        return parameters;
    }

    /// <summary>The prize claim as the game sends it; an installation key last when given.</summary>
    public static List<(string Key, string Value)> Claim(string player, int count, string currency = "BTC", string wallet = BtcWallet,
        string email = "ann@example.com", string value = "1.25", string? key = null)
    {
        List<(string Key, string Value)> parameters =
        [
            ("table_name", "prize_claims"), ("currency_type", currency), ("email_address", email), ("prize_value", value),
            ("player_name", player), ("wallet_address", wallet), ("table_to_cut_from", "prizes"), ("number_of_prizes", count.ToString()),
        ];
        if (key is not null)
            parameters.Add(("installation_key", key));
        return parameters;
    }

    public async Task SetDataAsync(string name, long score = 0, long weekly = 0, int btc = 0, int level = 1, string? key = null)
    {
        var reply = await GetAsync("/SetData.php", [.. PlayerRecord(name, score, weekly, btc, level, key)]);
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.NotEqual("", reply.Body);
    }

    public async Task<long> NextGuestNumberAsync()
    {
        var reply = await GetAsync("/GetNumberOfRows.php", ("table_name", "players"));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return long.Parse(reply.Body);
    }

    public async Task<LeaderboardAnswer> GetLeaderboardAsync(string ownName = "", int limit = 200)
    {
        var reply = await GetAsync("/GetData.php", ("table_name", "players"), ("limit", limit.ToString()), ("name", ownName));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return LeaderboardAnswer.Parse(reply.Body);
    }

    /// <summary>Reads the database behind the service directly, to see what was really stored.</summary>
    public async Task<object?> ScalarAsync(string sql, params (string Name, object Value)[] parameters)
    {
        await using var connection = await OpenDatabaseAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        var result = await command.ExecuteScalarAsync();
        return result is DBNull ? null : result;
    }

    public async Task<long> CountAsync(string sql, params (string Name, object Value)[] parameters) =>
        Convert.ToInt64(await ScalarAsync(sql, parameters));

    private async Task<DbConnection> OpenDatabaseAsync()
    {
        DbConnection connection = string.IsNullOrWhiteSpace(Options.PostgresConnectionString)
            ? new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Options.SqlitePath, Pooling = false }.ToString())
            : new NpgsqlConnection(Options.PostgresConnectionString);
        await connection.OpenAsync();
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (_ownsFolder)
            DeleteFolder(Folder);
    }

    public static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not worth failing a test over.
        }
    }
}

internal sealed record Reply(HttpStatusCode Status, string Body);

internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private long _ticks = start.UtcTicks;

    public DateTimeOffset Now
    {
        get => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);
        set => Interlocked.Exchange(ref _ticks, value.UtcTicks);
    }

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);

    public override DateTimeOffset GetUtcNow() => Now;
}
