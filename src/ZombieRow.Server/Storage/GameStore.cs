using System.Data;
using System.Data.Common;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace ZombieRow.Server.Storage;

/// <summary>
/// All reads and writes of the service. Every statement is a constant; values only ever
/// travel as parameters.
/// </summary>
internal sealed class GameStore : IAsyncDisposable
{
    private const string CurrentWeekKey = "current_week";
    private const string NextGuestNumberKey = "next_guest_number";
    private const string ClaimCodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private const int ClaimCodeLength = 16;

    private readonly string? _sqliteConnectionString;
    private readonly NpgsqlDataSource? _postgres;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private int _knownWeek;

    private GameStore(StoreKind kind, string? sqliteConnectionString, NpgsqlDataSource? postgres, TimeProvider clock, ILogger log)
    {
        Kind = kind;
        _sqliteConnectionString = sqliteConnectionString;
        _postgres = postgres;
        _clock = clock;
        _log = log;
    }

    public StoreKind Kind { get; }

    public static GameStore Create(ServerOptions options, ILogger log)
    {
        if (!string.IsNullOrWhiteSpace(options.PostgresConnectionString))
        {
            var source = NpgsqlDataSource.Create(options.PostgresConnectionString);
            return new GameStore(StoreKind.Postgres, null, source, options.Clock, log);
        }

        var path = Path.GetFullPath(options.SqlitePath);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        };
        return new GameStore(StoreKind.Sqlite, builder.ToString(), null, options.Clock, log);
    }

    public async Task InitializeAsync(ServerOptions options, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        if (Kind == StoreKind.Sqlite)
        {
            // WAL sticks to the file, so readers never wait for the writer.
            var mode = await ScalarAsync(connection, null, "PRAGMA journal_mode = WAL;", ct);
            if (!string.Equals(Convert.ToString(mode), "wal", StringComparison.OrdinalIgnoreCase))
                _log.LogWarning("SQLite refused WAL mode and runs in {Mode} mode.", mode);
        }
        await ExecuteAsync(connection, null, Schema.CreateScript(Kind), ct);

        var now = NowMillis();
        foreach (var currency in Currency.All)
        {
            var prize = options.Prizes.For(currency);
            // Prices and minimums follow the configuration; the stock is only seeded once,
            // later starts must not hand out claimed prizes again.
            await ExecuteAsync(connection, null, """
                INSERT INTO prizes (currency, price_micro_usd, stock, minimum, updated_at)
                VALUES (@currency, @price, @stock, @minimum, @now)
                ON CONFLICT (currency) DO UPDATE SET
                    price_micro_usd = excluded.price_micro_usd,
                    minimum = excluded.minimum,
                    updated_at = excluded.updated_at
                """, ct,
                ("@currency", currency.Code),
                ("@price", ToMicroUsd(prize.PriceUsd)),
                ("@stock", prize.Stock),
                ("@minimum", (long)prize.Minimum),
                ("@now", now));
        }

        foreach (var code in options.ReferralCodes)
        {
            await ExecuteAsync(connection, null,
                "INSERT INTO referral_codes (code, created_at) VALUES (@code, @now) ON CONFLICT (code) DO NOTHING",
                ct, ("@code", code), ("@now", now));
        }
    }

    public async Task<bool> PlayerExistsAsync(string name, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await ScalarAsync(connection, null, "SELECT 1 FROM players WHERE name = @name", ct, ("@name", name)) is not null;
    }

    public async Task<bool> ReferralCodeExistsAsync(string code, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await ScalarAsync(connection, null, "SELECT 1 FROM referral_codes WHERE code = @code", ct, ("@code", code)) is not null;
    }

    /// <summary>
    /// Stores the record. Scores only ever go up: without a login anyone can send any name,
    /// so a stale or hostile upload must not wipe a player's standing.
    /// </summary>
    public async Task SavePlayerAsync(PlayerRecord record, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        var now = NowMillis();
        await ExecuteAsync(connection, null, """
            INSERT INTO players (name, guest_name, email, country, city, operating_system, version, selected,
                score, score_weekly, level, coins, gems, survival, btc, eth, bnb, usdt, xrp, doge, created_at, updated_at)
            VALUES (@name, @guest_name, @email, @country, @city, @operating_system, @version, @selected,
                @score, @score_weekly, @level, @coins, @gems, @survival, @btc, @eth, @bnb, @usdt, @xrp, @doge, @now, @now)
            ON CONFLICT (name) DO UPDATE SET
                guest_name = excluded.guest_name,
                email = excluded.email,
                country = excluded.country,
                city = excluded.city,
                operating_system = excluded.operating_system,
                version = excluded.version,
                selected = excluded.selected,
                score = CASE WHEN excluded.score > players.score THEN excluded.score ELSE players.score END,
                score_weekly = CASE WHEN excluded.score_weekly > players.score_weekly THEN excluded.score_weekly ELSE players.score_weekly END,
                level = excluded.level,
                coins = excluded.coins,
                gems = excluded.gems,
                survival = excluded.survival,
                btc = excluded.btc,
                eth = excluded.eth,
                bnb = excluded.bnb,
                usdt = excluded.usdt,
                xrp = excluded.xrp,
                doge = excluded.doge,
                updated_at = excluded.updated_at
            """, ct,
            ("@name", record.Name),
            ("@guest_name", record.GuestName),
            ("@email", record.Email),
            ("@country", record.Country),
            ("@city", record.City),
            ("@operating_system", record.OperatingSystem),
            ("@version", record.Version),
            ("@selected", (long)record.Selected),
            ("@score", record.Score),
            ("@score_weekly", record.ScoreWeekly),
            ("@level", (long)record.Level),
            ("@coins", (long)record.Coins),
            ("@gems", (long)record.Gems),
            ("@survival", (long)record.Survival),
            ("@btc", (long)record.Collected[Currency.BTC.Index]),
            ("@eth", (long)record.Collected[Currency.ETH.Index]),
            ("@bnb", (long)record.Collected[Currency.BNB.Index]),
            ("@usdt", (long)record.Collected[Currency.USDT.Index]),
            ("@xrp", (long)record.Collected[Currency.XRP.Index]),
            ("@doge", (long)record.Collected[Currency.DOGE.Index]),
            ("@now", now));
    }

    public async Task<Leaderboard> GetLeaderboardAsync(int limit, string ownName, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // One snapshot for all three lists, so a rollover cannot land between them.
        await using var tx = await BeginReadAsync(connection, ct);

        var allTime = await ReadRowsAsync(connection, tx,
            "SELECT name, score, level FROM players ORDER BY score DESC, id LIMIT @limit", limit, ct);
        var thisWeek = await ReadRowsAsync(connection, tx,
            "SELECT name, score_weekly, level FROM players WHERE score_weekly > 0 ORDER BY score_weekly DESC, id LIMIT @limit", limit, ct);
        var lastWeek = await ReadRowsAsync(connection, tx,
            "SELECT name, score_last_week, level FROM players WHERE score_last_week > 0 ORDER BY score_last_week DESC, id LIMIT @limit", limit, ct);

        RankedRow? own = null;
        if (ownName.Length > 0)
        {
            await using var command = Command(connection, tx, "SELECT id, score, level FROM players WHERE name = @name", ("@name", ownName));
            await using var reader = await command.ExecuteReaderAsync(ct);
            if (await reader.ReadAsync(ct))
            {
                var id = reader.GetInt64(0);
                var score = reader.GetInt64(1);
                var level = reader.GetInt64(2);
                await reader.CloseAsync();
                // Same order as the list itself: score first, then the older record.
                var ahead = Convert.ToInt64(await ScalarAsync(connection, tx,
                    "SELECT COUNT(*) FROM players WHERE score > @score OR (score = @score AND id < @id)", ct,
                    ("@score", score), ("@id", id)));
                own = new RankedRow(new LeaderRow(ownName, score, level), ahead + 1);
            }
        }

        await tx.CommitAsync(ct);
        return new Leaderboard(allTime, own, thisWeek, lastWeek);
    }

    /// <summary>
    /// Brings the weekly lists up to <paramref name="week"/> and returns the week in force.
    /// Runs at most once per new week whatever the number of callers; a clock that goes back
    /// never undoes a rollover.
    /// </summary>
    public async Task<int> EnsureWeekAsync(int week, CancellationToken ct)
    {
        var known = Volatile.Read(ref _knownWeek);
        if (week <= known)
            return known;

        await using var connection = await OpenAsync(ct);
        await using var tx = await connection.BeginTransactionAsync(ct);
        var storedValue = await ScalarAsync(connection, tx, "SELECT value FROM service_state WHERE name = @name", ct, ("@name", CurrentWeekKey));
        int inForce;
        if (storedValue is null)
        {
            var inserted = await ExecuteAsync(connection, tx,
                "INSERT INTO service_state (name, value) VALUES (@name, @week) ON CONFLICT (name) DO NOTHING", ct,
                ("@name", CurrentWeekKey), ("@week", (long)week));
            inForce = inserted == 1 ? week : await ReadWeekAsync(connection, tx, ct);
        }
        else
        {
            var stored = (int)Convert.ToInt64(storedValue);
            if (stored >= week)
            {
                inForce = stored;
            }
            else
            {
                var moved = await ExecuteAsync(connection, tx,
                    "UPDATE service_state SET value = @week WHERE name = @name AND value = @stored", ct,
                    ("@name", CurrentWeekKey), ("@week", (long)week), ("@stored", (long)stored));
                if (moved == 1)
                {
                    // Last week's board only makes sense for the week right before; after a
                    // quiet gap it is empty.
                    var consecutive = YearWeek.Next(stored) == week;
                    await ExecuteAsync(connection, tx, consecutive
                        ? "UPDATE players SET score_last_week = score_weekly, score_weekly = 0 WHERE score_weekly <> 0 OR score_last_week <> 0"
                        : "UPDATE players SET score_last_week = 0, score_weekly = 0 WHERE score_weekly <> 0 OR score_last_week <> 0", ct);
                    _log.LogInformation("Weekly leaderboard rolled over from {Old} to {New}.", stored, week);
                    inForce = week;
                }
                else
                {
                    inForce = await ReadWeekAsync(connection, tx, ct);
                }
            }
        }
        await tx.CommitAsync(ct);

        // Only ever raise the cached week, whichever request finishes last.
        int seen;
        do
        {
            seen = Volatile.Read(ref _knownWeek);
        }
        while (inForce > seen && Interlocked.CompareExchange(ref _knownWeek, inForce, seen) != seen);
        return inForce;
    }

    /// <summary>
    /// A number for a new guest name. At least the number of records, as the game expects,
    /// but never handed out twice and never the number of an existing "Guest" name, so two
    /// guests starting at the same moment do not end up sharing one record.
    /// </summary>
    public async Task<long> ReserveGuestNumberAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        var count = Convert.ToInt64(await ScalarAsync(connection, null, "SELECT COUNT(*) FROM players", ct));
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var next = Convert.ToInt64(await ScalarAsync(connection, null, """
                INSERT INTO service_state (name, value) VALUES (@name, @floor + 1)
                ON CONFLICT (name) DO UPDATE SET value =
                    CASE WHEN service_state.value > @floor THEN service_state.value + 1 ELSE @floor + 1 END
                RETURNING value
                """, ct, ("@name", NextGuestNumberKey), ("@floor", count)));
            var number = next - 1;
            if (await ScalarAsync(connection, null, "SELECT 1 FROM players WHERE name = @name", ct, ("@name", "Guest" + number)) is null)
                return number;
        }
        throw new InvalidOperationException("No free guest number found.");
    }

    public async Task<IReadOnlyList<PrizeStock>> GetPrizesAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT currency, price_micro_usd, stock, minimum FROM prizes");
        await using var reader = await command.ExecuteReaderAsync(ct);
        var found = new Dictionary<string, PrizeStock>(StringComparer.Ordinal);
        while (await reader.ReadAsync(ct))
        {
            var currency = Currency.FromCode(reader.GetString(0));
            if (currency is null)
                continue;
            found[currency.Code] = new PrizeStock(currency, FromMicroUsd(reader.GetInt64(1)), reader.GetInt64(2), reader.GetInt64(3));
        }
        return Currency.All.Where(c => found.ContainsKey(c.Code)).Select(c => found[c.Code]).ToList();
    }

    /// <summary>
    /// Files a claim: the stock and the player's collected count go down and the claim is
    /// recorded in one transaction, or nothing changes at all.
    /// </summary>
    public async Task<ClaimResult> ClaimAsync(ClaimRequest request, decimal unitsPerPrize, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var tx = await connection.BeginTransactionAsync(ct);
        var column = request.Currency.CollectedColumn;
        var count = (long)request.NumberOfPrizes;

        decimal priceUsd;
        long minimum;
        await using (var command = Command(connection, tx, "SELECT price_micro_usd, minimum FROM prizes WHERE currency = @currency",
            ("@currency", request.Currency.Code)))
        await using (var reader = await command.ExecuteReaderAsync(ct))
        {
            if (!await reader.ReadAsync(ct))
                return new ClaimResult(ClaimOutcome.UnknownCurrency);
            priceUsd = FromMicroUsd(reader.GetInt64(0));
            minimum = reader.GetInt64(1);
        }
        if (count < minimum)
            return new ClaimResult(ClaimOutcome.BelowMinimum);

        // The column comes from the fixed currency table, never from the request.
        var spent = await ExecuteAsync(connection, tx,
            $"UPDATE players SET {column} = {column} - @count, updated_at = @now WHERE name = @name AND {column} >= @count", ct,
            ("@count", count), ("@name", request.PlayerName), ("@now", NowMillis()));
        if (spent != 1)
        {
            var exists = await ScalarAsync(connection, tx, "SELECT 1 FROM players WHERE name = @name", ct, ("@name", request.PlayerName)) is not null;
            return new ClaimResult(exists ? ClaimOutcome.NotEnoughCollected : ClaimOutcome.UnknownPlayer);
        }

        var taken = await ExecuteAsync(connection, tx,
            "UPDATE prizes SET stock = stock - @count WHERE currency = @currency AND stock >= @count", ct,
            ("@count", count), ("@currency", request.Currency.Code));
        if (taken != 1)
            return new ClaimResult(ClaimOutcome.OutOfStock);

        var value = Math.Round(priceUsd * count * unitsPerPrize, 2, MidpointRounding.ToEven);
        var code = RandomNumberGenerator.GetString(ClaimCodeAlphabet, ClaimCodeLength);
        await ExecuteAsync(connection, tx, """
            INSERT INTO prize_claims (code, player_name, currency, number_of_prizes, value_cents, client_value_usd, email, wallet, created_at)
            VALUES (@code, @player_name, @currency, @count, @value_cents, @client_value, @email, @wallet, @now)
            """, ct,
            ("@code", code),
            ("@player_name", request.PlayerName),
            ("@currency", request.Currency.Code),
            ("@count", count),
            ("@value_cents", (long)(value * 100m)),
            ("@client_value", request.ClientValueUsd),
            ("@email", request.Email),
            ("@wallet", request.Wallet),
            ("@now", NowMillis()));
        await tx.CommitAsync(ct);
        return new ClaimResult(ClaimOutcome.Accepted, code, value);
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null)
            await _postgres.DisposeAsync();
        if (_sqliteConnectionString is not null)
        {
            // Pooled handles would keep the file open after the server stops.
            using var connection = new SqliteConnection(_sqliteConnectionString);
            SqliteConnection.ClearPool(connection);
        }
    }

    private async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        if (_postgres is not null)
            return await _postgres.OpenConnectionAsync(ct);

        var connection = new SqliteConnection(_sqliteConnectionString);
        try
        {
            await connection.OpenAsync(ct);
            // Let writers queue behind each other instead of failing at once.
            await ExecuteAsync(connection, null, "PRAGMA busy_timeout = 30000; PRAGMA synchronous = NORMAL;", ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    private async Task<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken ct)
    {
        if (connection is SqliteConnection sqlite)
            return sqlite.BeginTransaction(deferred: true);
        return await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead, ct);
    }

    private async Task<int> ReadWeekAsync(DbConnection connection, DbTransaction tx, CancellationToken ct) =>
        (int)Convert.ToInt64(await ScalarAsync(connection, tx, "SELECT value FROM service_state WHERE name = @name", ct, ("@name", CurrentWeekKey)));

    private static async Task<List<LeaderRow>> ReadRowsAsync(DbConnection connection, DbTransaction tx, string sql, int limit, CancellationToken ct)
    {
        await using var command = Command(connection, tx, sql, ("@limit", (long)limit));
        await using var reader = await command.ExecuteReaderAsync(ct);
        var rows = new List<LeaderRow>();
        while (await reader.ReadAsync(ct))
            rows.Add(new LeaderRow(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));
        return rows;
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    private static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        return await command.ExecuteNonQueryAsync(ct);
    }

    private static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        var result = await command.ExecuteScalarAsync(ct);
        return result is DBNull ? null : result;
    }

    private long NowMillis() => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    private static long ToMicroUsd(decimal usd) => (long)Math.Round(usd * 1_000_000m, MidpointRounding.ToEven);

    private static decimal FromMicroUsd(long micro) => micro / 1_000_000m;
}
