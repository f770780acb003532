using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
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

    /// <summary>How much a currency's collected count may rise per level won, and once more per upload (the wheel, the level in play).</summary>
    internal const int MaxPrizesPerLevel = 9;

    private const long JournalSizeLimit = 64L * 1024 * 1024;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string? _sqliteConnectionString;
    // typed by the base class, like every PostgreSQL step outside CreatePostgres: a SQLite store never loads Npgsql
    private readonly DbDataSource? _postgres;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private readonly int _maxRows;
    private readonly Cached<BoardLists> _lists;
    private readonly Cached<RankIndex> _ranks;
    private RankIndex? _latestRanks;
    private RankIndex? _spareRanks;
    private readonly string _takeFromFreePartSql;
    private readonly string _takeFromPartSql;
    private readonly string _lockAllPartsSql;
    private readonly ConcurrentDictionary<string, RecentRow> _recent = new(StringComparer.Ordinal);
    private long _uploads;
    private SqliteWriter? _writer;
    private readonly GuestNumberDraw? _guestDraw;
    private readonly SharedRoundTrips<(PlayerRecord Record, string Owner), Stored>? _postgresUploads;
    private int _knownWeek;

    private GameStore(StoreKind kind, string description, string? sqliteConnectionString, DbDataSource? postgres, GuestNumberDraw? guestDraw, ServerOptions options, ILogger log)
    {
        Kind = kind;
        Description = description;
        _sqliteConnectionString = sqliteConnectionString;
        _postgres = postgres;
        _guestDraw = guestDraw;
        if (postgres is not null)
        {
            // One statement cannot change a row twice, so a second upload of a name waits for the next round trip.
            _postgresUploads = new(SavePlayersAsync, MaxUploadsTogether, UploadsInFlight,
                (taken, next) => !taken.Any(upload => upload.Record.Name == next.Record.Name));
        }
        _clock = options.Clock;
        _log = log;
        _maxRows = options.MaxLeaderboardRows;
        var lifetime = TimeSpan.FromSeconds(options.LeaderboardCacheSeconds);
        _lists = new Cached<BoardLists>(lifetime, _clock);
        _ranks = new Cached<RankIndex>(lifetime, _clock);
        // SQLite's one writer runs claims one at a time; PostgreSQL's run side by side and pass over the stock rows others hold.
        var skipHeld = kind == StoreKind.Postgres ? " FOR UPDATE SKIP LOCKED" : "";
        var savepoint = kind == StoreKind.Postgres ? "SAVEPOINT stock_take;" : "";
        _takeFromFreePartSql = $"""
            {savepoint}
            UPDATE prize_stock SET stock = stock - @count
            WHERE currency = @currency AND stock >= @count AND part = (
                SELECT part FROM prize_stock WHERE currency = @currency AND stock >= @count LIMIT 1{skipHeld})
            """;
        _takeFromPartSql = $"""
            {savepoint}
            UPDATE prize_stock SET stock = stock - @count WHERE currency = @currency AND part = @part AND stock >= @count
            """;
        _lockAllPartsSql = "SELECT part, stock FROM prize_stock WHERE currency = @currency ORDER BY part" + (kind == StoreKind.Postgres ? " FOR UPDATE" : "");
    }

    public StoreKind Kind { get; }

    /// <summary>Where the data lives, for the start-up log: the SQLite file, or PostgreSQL's host and database (never the password).</summary>
    public string Description { get; }

    public static GameStore Create(ServerOptions options, ILogger log)
    {
        if (!string.IsNullOrWhiteSpace(options.PostgresConnectionString))
            return CreatePostgres(options, log);

        var path = Path.GetFullPath(options.SqlitePath);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        KeepToOwner(path);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        };
        return new GameStore(StoreKind.Sqlite, $"SQLite file {path}", builder.ToString(), null, null, options, log);
    }

    // kept apart so that compiling Create does not load Npgsql for a SQLite store
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static GameStore CreatePostgres(ServerOptions options, ILogger log)
    {
        var settings = new NpgsqlConnectionStringBuilder(options.PostgresConnectionString);
        var where = $"PostgreSQL database '{settings.Database}' on {settings.Host}:{settings.Port}";
        // Every statement is a constant, so each connection can keep them all prepared.
        if (!settings.ContainsKey("Max Auto Prepare"))
            settings.MaxAutoPrepare = 64;
        // No session state is ever set, so a pooled connection needs no reset between uses.
        if (!settings.ContainsKey("No Reset On Close"))
            settings.NoResetOnClose = true;
        var source = NpgsqlDataSource.Create(settings);
        return new GameStore(StoreKind.Postgres, where, null, source, new GuestNumberDraw(source, IdSequence), options, log);
    }

    /// <summary>
    /// The file holds names, e-mail addresses and scores: only its owner may read it. SQLite
    /// gives its log and shared-memory files the mode of the database file.
    /// </summary>
    private static void KeepToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        if (!File.Exists(path))
        {
            using var created = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.ReadWrite,
                UnixCreateMode = OwnerOnly,
            });
        }
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            if (File.Exists(file))
                File.SetUnixFileMode(file, OwnerOnly);
        }
    }

    public async Task InitializeAsync(ServerOptions options, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        if (Kind == StoreKind.Sqlite)
        {
            // WAL sticks to the file, so readers never wait for the writer. A new file gets
            // small pages: an upload changes a row and two index entries far apart, and every
            // changed page goes whole into the log and its sync, so 1 KiB pages cut what each
            // upload writes to a quarter of 4 KiB ones. An existing file keeps its page size.
            var mode = await ScalarAsync(connection, null, "PRAGMA page_size = 1024; PRAGMA journal_mode = WAL;", ct);
            if (!string.Equals(Convert.ToString(mode), "wal", StringComparison.OrdinalIgnoreCase))
                _log.LogWarning("SQLite refused WAL mode and runs in {Mode} mode.", mode);
        }
        await using var tx = await connection.BeginTransactionAsync(ct);
        if (Kind == StoreKind.Postgres)
        {
            // Instances starting together on one database would race on the same CREATEs.
            await ExecuteAsync(connection, tx, "SELECT pg_advisory_xact_lock(7219501)", ct);
        }
        await ExecuteAsync(connection, tx, Schema.CreateScript(Kind), ct);
        await Schema.UpgradeAsync(connection, tx, Kind, ct);
        await SeedGuestNumberAsync(connection, tx, ct);

        var now = NowMillis();
        foreach (var currency in Currency.All)
        {
            var prize = options.Prizes.For(currency);
            // Prices and minimums follow the configuration; the stock is only seeded once,
            // later starts must not hand out claimed prizes again.
            await ExecuteAsync(connection, tx, """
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

        await SpreadStockAsync(connection, tx, ct);

        foreach (var code in options.ReferralCodes)
        {
            await ExecuteAsync(connection, tx,
                "INSERT INTO referral_codes (code, created_at) VALUES (@code, @now) ON CONFLICT (code) DO NOTHING",
                ct, ("@code", code), ("@now", now));
        }
        await tx.CommitAsync(ct);

        if (_sqliteConnectionString is not null)
            _writer = new SqliteWriter(_sqliteConnectionString, new SqliteConnectionStringBuilder(_sqliteConnectionString).DataSource, JournalSizeLimit, _log);
    }

    /// <summary>
    /// Moves stock still in a currency's prizes row (a new currency's configured stock, or a
    /// database from before the stock rows) into its stock rows, creating them when missing.
    /// PostgreSQL gets several rows, so parallel claims from every instance each lock one of
    /// their own; SQLite has one writer and needs one.
    /// </summary>
    private async Task SpreadStockAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        var parts = Kind == StoreKind.Postgres ? PostgresStockParts : 1;
        foreach (var currency in Currency.All)
        {
            var waiting = Convert.ToInt64(await ScalarAsync(connection, tx,
                "SELECT stock FROM prizes WHERE currency = @currency", ct, ("@currency", currency.Code)));
            var existing = Convert.ToInt64(await ScalarAsync(connection, tx,
                "SELECT COUNT(*) FROM prize_stock WHERE currency = @currency", ct, ("@currency", currency.Code)));
            if (existing == 0)
            {
                for (var part = 0; part < parts; part++)
                {
                    await ExecuteAsync(connection, tx, "INSERT INTO prize_stock (currency, part, stock) VALUES (@currency, @part, @stock)", ct,
                        ("@currency", currency.Code), ("@part", (long)part), ("@stock", waiting / parts + (part < waiting % parts ? 1 : 0)));
                }
            }
            else if (waiting > 0)
            {
                await ExecuteAsync(connection, tx, """
                    UPDATE prize_stock SET stock = stock + @waiting
                    WHERE currency = @currency AND part = (SELECT MIN(part) FROM prize_stock WHERE currency = @currency)
                    """, ct, ("@currency", currency.Code), ("@waiting", waiting));
            }
            await ExecuteAsync(connection, tx, "UPDATE prizes SET stock = 0 WHERE currency = @currency AND stock <> 0", ct, ("@currency", currency.Code));
        }
    }

    /// <summary>Stock rows per currency on PostgreSQL: about one per claim in flight at a time on a busy service.</summary>
    internal const int PostgresStockParts = 16;

    /// <summary>
    /// The guest sequence starts past every "Guest" number already in use, which older
    /// versions of the service allowed anyone to take. Runs once per start.
    /// </summary>
    private async Task SeedGuestNumberAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        long next = 0;
        await using (var command = Command(connection, tx, "SELECT name FROM players WHERE name LIKE 'Guest%'"))
        await using (var reader = await command.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                if (InputRules.TryParseGuestNumber(reader.GetString(0), out var number))
                    next = Math.Max(next, number + 1);
            }
        }
        if (Kind == StoreKind.Postgres)
        {
            if (next > 1)
            {
                await ExecuteAsync(connection, tx, $"""
                    SELECT setval({IdSequence}, @last) WHERE @last > COALESCE(pg_sequence_last_value({IdSequence}::regclass), 0)
                    """, ct, ("@last", next - 1));
            }
            return;
        }
        await ExecuteAsync(connection, tx,
            "INSERT INTO service_state (name, value) VALUES (@name, 0) ON CONFLICT (name) DO NOTHING", ct, ("@name", NextGuestNumberKey));
        await ExecuteAsync(connection, tx,
            "UPDATE service_state SET value = @next WHERE name = @name AND value < @next", ct, ("@name", NextGuestNumberKey), ("@next", next));
    }

    /// <summary>
    /// On PostgreSQL guest numbers come from the sequence behind the record ids: no row lock
    /// for concurrent callers to queue on, and never below the highest id.
    /// </summary>
    private const string IdSequence = "pg_get_serial_sequence('players', 'id')";

    /// <summary>The lowest guest number not handed out yet.</summary>
    private async Task<long> NextGuestNumberAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        if (Kind == StoreKind.Postgres)
            return Convert.ToInt64(await ScalarAsync(connection, tx, $"SELECT COALESCE(pg_sequence_last_value({IdSequence}::regclass), 0) + 1", ct));
        lock (_guestBlockLock)
        {
            if (_guestBlockEnd > 0)
                return _guestBlockNext;
        }
        return Convert.ToInt64(await ScalarAsync(connection, tx, "SELECT value FROM service_state WHERE name = @name", ct, ("@name", NextGuestNumberKey)));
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
    /// Stores the record. Scores only ever go up, so a stale upload cannot wipe a player's
    /// standing; a name bound to an installation takes uploads from that installation only;
    /// collected prizes rise at most as fast as levels hand them out.
    /// </summary>
    public async Task<SaveOutcome> SavePlayerAsync(PlayerRecord record, string ownerHash, CancellationToken ct)
    {
        var isGuestName = InputRules.TryParseGuestNumber(record.Name, out var guestNumber);
        SaveOutcome outcome;
        if (_postgresUploads is not null && !isGuestName)
        {
            var stored = await _postgresUploads.CallAsync((record, ownerHash), ct);
            if (stored.Error is not null)
                ExceptionDispatchInfo.Throw(stored.Error);
            outcome = stored.Outcome;
        }
        else
        {
            outcome = await WriteAsync(async (connection, tx, token) =>
            {
                if (isGuestName && await ScalarAsync(connection, tx, "SELECT 1 FROM players WHERE name = @name", token, ("@name", record.Name)) is null)
                {
                    // Numbers not handed out yet stay free, so nobody can plant the name of a guest to come.
                    if (guestNumber >= await NextGuestNumberAsync(connection, tx, token))
                        return new WriteResult<SaveOutcome>(SaveOutcome.UnissuedGuestName, Keep: false);
                }
                var result = Saved(await ExecuteAsync(connection, tx, SavePlayerSql, token, SaveParameters(record, ownerHash)));
                return new WriteResult<SaveOutcome>(result, Keep: result == SaveOutcome.Saved);
            }, ct, oneStatement: true);
        }

        if (outcome != SaveOutcome.Saved)
            return outcome;
        NoteUpload(record);
        if (_lists.Current is { } lists && lists.IsChangedBy(record.Name, record.Score, record.ScoreWeekly))
            _lists.Drop();
        return outcome;
    }

    private static SaveOutcome Saved(int rows) => rows == 1 ? SaveOutcome.Saved : SaveOutcome.NotOwner;

    /// <summary>What became of one upload of several stored together: its outcome, or what failed it alone.</summary>
    private readonly record struct Stored(SaveOutcome Outcome, Exception? Error = null);

    /// <summary>Uploads stored by one statement at most on PostgreSQL, and such statements under way at once.</summary>
    private const int MaxUploadsTogether = 128;
    private const int UploadsInFlight = 4;

    /// <summary>
    /// Uploads of distinct names that arrived together on PostgreSQL, in one statement and one
    /// commit: the upsert of a single upload over arrays of every upload's values. Should it
    /// fail, each is stored alone, so one bad upload fails only itself.
    /// </summary>
    private async Task<IReadOnlyList<Stored>> SavePlayersAsync(IReadOnlyList<(PlayerRecord Record, string Owner)> uploads)
    {
        await using var connection = await OpenAsync(CancellationToken.None);
        var each = uploads.Select(u => SaveParameters(u.Record, u.Owner)).ToList();
        try
        {
            // Every upload's parameters, same names in the same order: one array per name, the
            // scalars once. Rows go in name order, so two statements under way lock shared rows
            // in the same order and never deadlock.
            var byName = Enumerable.Range(0, each.Count).OrderBy(i => uploads[i].Record.Name, StringComparer.Ordinal).ToArray();
            var together = each[0].Select((parameter, at) => parameter.Item1 is "@per_level" or "@now"
                ? parameter
                : (parameter.Item1, parameter.Item2 is string
                    ? byName.Select(i => (string)each[i][at].Item2).ToArray()
                    : (object)byName.Select(i => (long)each[i][at].Item2).ToArray())).ToArray();
            var saved = new HashSet<string>(StringComparer.Ordinal);
            await using (var command = Command(connection, null, SavePlayersSql, together))
            await using (var reader = await command.ExecuteReaderAsync())
            {
                while (await reader.ReadAsync())
                    saved.Add(reader.GetString(0));
            }
            return uploads.Select(u => new Stored(saved.Contains(u.Record.Name) ? SaveOutcome.Saved : SaveOutcome.NotOwner)).ToList();
        }
        catch (PostgresException) when (uploads.Count > 1)
        {
            var alone = new List<Stored>(uploads.Count);
            foreach (var parameters in each)
            {
                try
                {
                    alone.Add(new Stored(Saved(await ExecuteAsync(connection, null, SavePlayerSql, CancellationToken.None, parameters))));
                }
                catch (PostgresException error)
                {
                    alone.Add(new Stored(SaveOutcome.NotOwner, error));
                }
            }
            return alone;
        }
    }

    private (string, object)[] SaveParameters(PlayerRecord record, string ownerHash)
    {
        var firstAllowance = (long)MaxPrizesPerLevel * (record.Level + 1L);
        var parameters = new List<(string, object)>
        {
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
            ("@owner", ownerHash),
            ("@per_level", (long)MaxPrizesPerLevel),
            ("@now", NowMillis()),
        };
        foreach (var currency in Currency.All)
            parameters.Add(("@" + currency.CollectedColumn, Math.Min(record.Collected[currency.Index], firstAllowance)));
        return [.. parameters];
    }

    /// <summary>
    /// The conflict branch of the upload upsert. It only runs for a name nobody owns or that
    /// this owner holds; otherwise no row changes. A prize count may rise by <see cref="MaxPrizesPerLevel"/>
    /// for each level won since the last upload and once more; above that it is cut. Written
    /// before the statements built from it, as static fields are set in the order written.
    /// </summary>
    private static readonly string UpsertTail = $"""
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
            {string.Join(",\n    ", Currency.All.Select(c => $"{c.CollectedColumn} = {CappedRise(c.CollectedColumn)}"))},
            owner_key = CASE WHEN players.owner_key = '' THEN excluded.owner_key ELSE players.owner_key END,
            updated_at = excluded.updated_at
        WHERE players.owner_key = '' OR players.owner_key = excluded.owner_key
        """;

    /// <summary>One upload in one upsert.</summary>
    private static readonly string SavePlayerSql = $"""
        INSERT INTO players (name, guest_name, email, country, city, operating_system, version, selected,
            score, score_weekly, level, coins, gems, survival, btc, eth, bnb, usdt, xrp, doge, owner_key, created_at, updated_at)
        VALUES (@name, @guest_name, @email, @country, @city, @operating_system, @version, @selected,
            @score, @score_weekly, @level, @coins, @gems, @survival, @btc, @eth, @bnb, @usdt, @xrp, @doge, @owner, @now, @now)
        {UpsertTail}
        """;

    /// <summary>The same upsert for many uploads, each parameter an array with one value per upload; answers the names stored.</summary>
    private static readonly string SavePlayersSql = $"""
        INSERT INTO players (name, guest_name, email, country, city, operating_system, version, selected,
            score, score_weekly, level, coins, gems, survival, btc, eth, bnb, usdt, xrp, doge, owner_key, created_at, updated_at)
        SELECT u.name, u.guest_name, u.email, u.country, u.city, u.operating_system, u.version, u.selected,
            u.score, u.score_weekly, u.level, u.coins, u.gems, u.survival, u.btc, u.eth, u.bnb, u.usdt, u.xrp, u.doge, u.owner_key, @now, @now
        FROM unnest(@name::text[], @guest_name::text[], @email::text[], @country::text[], @city::text[], @operating_system::text[], @version::text[],
            @selected::bigint[], @score::bigint[], @score_weekly::bigint[], @level::bigint[], @coins::bigint[], @gems::bigint[], @survival::bigint[],
            @btc::bigint[], @eth::bigint[], @bnb::bigint[], @usdt::bigint[], @xrp::bigint[], @doge::bigint[], @owner::text[])
            AS u(name, guest_name, email, country, city, operating_system, version, selected,
            score, score_weekly, level, coins, gems, survival, btc, eth, bnb, usdt, xrp, doge, owner_key)
        {UpsertTail}
        RETURNING players.name
        """;


    private static string CappedRise(string column)
    {
        var ceiling = $"players.{column} + @per_level * ((CASE WHEN excluded.level > players.level THEN excluded.level - players.level ELSE 0 END) + 1)";
        return $"CASE WHEN excluded.{column} > {ceiling} THEN {ceiling} ELSE excluded.{column} END";
    }

    public async Task<Leaderboard> GetLeaderboardAsync(int limit, string ownName, CancellationToken ct)
    {
        var lists = await _lists.GetAsync(ReadListsAsync, ct);
        var shown = Math.Min(limit, lists.AllTime.Count);

        OwnRow? own = null;
        if (ownName.Length > 0)
        {
            // The cached list is one snapshot with its own order; past its end the rank index answers.
            var listed = lists.AllTimePosition(ownName);
            if (listed >= 0)
            {
                var row = lists.AllTime[listed];
                own = new OwnRow(row.Name, row.Score, row.Level, listed + 1);
            }
            else if (await ReadOwnRowAsync(ownName, ct) is { } found)
            {
                // The index may be a moment older than the list; a row not on the list ranks below it.
                own = found.Rank <= lists.AllTime.Count ? found with { Rank = lists.AllTime.Count + 1 } : found;
            }
        }
        return new Leaderboard(lists, shown, own);
    }

    private async Task<BoardLists> ReadListsAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // One snapshot for all three lists, so a rollover cannot land between them.
        await using var tx = await BeginReadAsync(connection, ct);
        var allTime = await ReadRowsAsync(connection, tx,
            "SELECT name, score, level FROM players ORDER BY score DESC, id LIMIT @limit", _maxRows, ct);
        var thisWeek = await ReadRowsAsync(connection, tx,
            "SELECT name, score_weekly, level FROM players WHERE score_weekly > 0 ORDER BY score_weekly DESC, id LIMIT @limit", _maxRows, ct);
        var lastWeek = await ReadRowsAsync(connection, tx,
            "SELECT name, score_last_week, level FROM players WHERE score_last_week > 0 ORDER BY score_last_week DESC, id LIMIT @limit", _maxRows, ct);
        await tx.CommitAsync(ct);
        return new BoardLists(allTime, thisWeek, lastWeek, _maxRows);
    }

    /// <summary>
    /// A player's own row from the rank index, or from this service's own later upload of it;
    /// uploads through other instances show once the index is rebuilt, as the lists do.
    /// </summary>
    private async Task<OwnRow?> ReadOwnRowAsync(string name, CancellationToken ct)
    {
        var ranks = await _ranks.GetAsync(ReadRankIndexAsync, ct);
        // A copy being refilled is never the current one, so taking the current one again ends this.
        while (!ranks.Enter())
            ranks = await _ranks.GetAsync(ReadRankIndexAsync, ct);
        try
        {
            var indexed = ranks.TryFind(name, out var score, out var level, out var id);
            if (_recent.TryGetValue(name, out var recent) && recent.Sequence > ranks.Sequence)
                (score, level) = (Math.Max(score, recent.Score), recent.Level);
            else if (!indexed)
                return null;
            return new OwnRow(name, score, level, ranks.RankOf(score, id));
        }
        finally
        {
            ranks.Exit();
        }
    }

    /// <summary>Keeps what an upload stored until a rank index that holds it replaces it.</summary>
    private void NoteUpload(PlayerRecord record)
    {
        var sequence = Interlocked.Increment(ref _uploads);
        // Scores never go down, so a slower upload of a lower score leaves the higher one.
        _recent.AddOrUpdate(record.Name, new RecentRow(record.Score, record.Level, sequence),
            (_, known) => new RecentRow(Math.Max(known.Score, record.Score), record.Level, sequence));
    }

    private async Task<RankIndex> ReadRankIndexAsync(CancellationToken ct)
    {
        // Every upload counted so far was committed before the scan below starts.
        var sequence = Volatile.Read(ref _uploads);
        // Rebuilds take turns (see Cached), so the copy before the current one is this rebuild's alone once its readers are gone.
        var index = _spareRanks;
        _spareRanks = null;
        if (index is null || !index.TryRefill(sequence))
        {
            index = new RankIndex();
            index.Begin(sequence);
        }
        await using (var connection = await OpenAsync(ct))
        await using (var command = Command(connection, null, "SELECT score, id, name, level FROM players ORDER BY score DESC, id"))
        await using (var reader = await command.ExecuteReaderAsync(ct))
        {
            // A copy left half filled by a failed read is never handed out, nor refilled.
            while (await reader.ReadAsync(ct))
                index.Add(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3));
        }
        index.Finish();
        foreach (var entry in _recent)
        {
            if (entry.Value.Sequence <= sequence)
                ((ICollection<KeyValuePair<string, RecentRow>>)_recent).Remove(entry);
        }
        _spareRanks = _latestRanks;
        _latestRanks = index;
        return index;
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

        var (inForce, rolled) = await WriteAsync(async (connection, tx, token) =>
        {
            var storedValue = await ScalarAsync(connection, tx, "SELECT value FROM service_state WHERE name = @name", token, ("@name", CurrentWeekKey));
            if (storedValue is null)
            {
                var inserted = await ExecuteAsync(connection, tx,
                    "INSERT INTO service_state (name, value) VALUES (@name, @week) ON CONFLICT (name) DO NOTHING", token,
                    ("@name", CurrentWeekKey), ("@week", (long)week));
                return new WriteResult<(int, bool)>((inserted == 1 ? week : await ReadWeekAsync(connection, tx, token), false));
            }
            var stored = (int)Convert.ToInt64(storedValue);
            if (stored >= week)
                return new WriteResult<(int, bool)>((stored, false));
            var moved = await ExecuteAsync(connection, tx,
                "UPDATE service_state SET value = @week WHERE name = @name AND value = @stored", token,
                ("@name", CurrentWeekKey), ("@week", (long)week), ("@stored", (long)stored));
            if (moved != 1)
                return new WriteResult<(int, bool)>((await ReadWeekAsync(connection, tx, token), false));
            // Last week's board only makes sense for the week right before; after a quiet gap it is empty.
            var consecutive = YearWeek.Next(stored) == week;
            await ExecuteAsync(connection, tx, consecutive
                ? "UPDATE players SET score_last_week = score_weekly, score_weekly = 0 WHERE score_weekly <> 0 OR score_last_week <> 0"
                : "UPDATE players SET score_last_week = 0, score_weekly = 0 WHERE score_weekly <> 0 OR score_last_week <> 0", token);
            _log.LogInformation("Weekly leaderboard rolled over from {Old} to {New}.", stored, week);
            return new WriteResult<(int, bool)>((week, true));
        }, ct);
        if (rolled || inForce > known)
            _lists.Drop();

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
    /// A number for a new guest name from a sequence: never handed out twice, even by several
    /// instances on one database, and never below the highest record id (on SQLite: when its
    /// block was reserved), so it is at least the number of records, as the game expects. One
    /// row update per block on SQLite; on PostgreSQL one sequence step per number, drawn for
    /// all callers of the moment in one statement; whatever the table's size.
    /// </summary>
    public async Task<long> ReserveGuestNumberAsync(CancellationToken ct)
    {
        if (_guestDraw is not null)
            return await _guestDraw.NextAsync(ct);
        while (true)
        {
            lock (_guestBlockLock)
            {
                if (_guestBlockNext < _guestBlockEnd)
                    return _guestBlockNext++;
            }
            await _guestBlockRefill.WaitAsync(ct);
            try
            {
                lock (_guestBlockLock)
                {
                    if (_guestBlockNext < _guestBlockEnd)
                        continue;
                }
                var end = await WriteAsync(async (connection, tx, token) => new WriteResult<long>(Convert.ToInt64(await ScalarAsync(connection, tx, """
                    UPDATE service_state SET value = MAX(value, (SELECT COALESCE(MAX(id), 0) FROM players)) + @block
                    WHERE name = @name
                    RETURNING value
                    """, token, ("@name", NextGuestNumberKey), ("@block", (long)GuestBlock)))), ct, oneStatement: true);
                lock (_guestBlockLock)
                    (_guestBlockNext, _guestBlockEnd) = (end - GuestBlock, end);
            }
            finally
            {
                _guestBlockRefill.Release();
            }
        }
    }

    /// <summary>
    /// SQLite's guest numbers are reserved in the database a block at a time and handed out
    /// from memory: one process owns the file, so nobody else hands them out. A restart skips
    /// the rest of a block, never repeats a number.
    /// </summary>
    private const int GuestBlock = 1024;
    private readonly Lock _guestBlockLock = new();
    private readonly SemaphoreSlim _guestBlockRefill = new(1, 1);
    private long _guestBlockNext;
    private long _guestBlockEnd;

    public async Task<IReadOnlyList<PrizeStock>> GetPrizesAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, """
            SELECT p.currency, p.price_micro_usd, (SELECT COALESCE(SUM(s.stock), 0) FROM prize_stock s WHERE s.currency = p.currency), p.minimum
            FROM prizes p
            """);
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
    /// recorded in one transaction, or nothing changes at all. A name bound to an
    /// installation can only be claimed for by that installation.
    /// </summary>
    public Task<ClaimResult> ClaimAsync(ClaimRequest request, decimal unitsPerPrize, string ownerHash, CancellationToken ct) =>
        WriteAsync(async (connection, tx, token) =>
        {
            var column = request.Currency.CollectedColumn;
            var count = (long)request.NumberOfPrizes;

            decimal priceUsd;
            long minimum;
            await using (var command = Command(connection, tx, "SELECT price_micro_usd, minimum FROM prizes WHERE currency = @currency",
                ("@currency", request.Currency.Code)))
            await using (var reader = await command.ExecuteReaderAsync(token))
            {
                if (!await reader.ReadAsync(token))
                    return Refused(ClaimOutcome.UnknownCurrency);
                priceUsd = FromMicroUsd(reader.GetInt64(0));
                minimum = reader.GetInt64(1);
            }
            if (count < minimum)
                return Refused(ClaimOutcome.BelowMinimum);

            var owner = await ScalarAsync(connection, tx, "SELECT owner_key FROM players WHERE name = @name", token, ("@name", request.PlayerName)) as string;
            if (owner is null)
                return Refused(ClaimOutcome.UnknownPlayer);
            if (owner.Length > 0 && owner != ownerHash)
                return Refused(ClaimOutcome.NotOwner);

            // The column comes from the fixed currency table, never from the request.
            var spent = await ExecuteAsync(connection, tx,
                $"UPDATE players SET {column} = {column} - @count, updated_at = @now WHERE name = @name AND {column} >= @count", token,
                ("@count", count), ("@name", request.PlayerName), ("@now", NowMillis()));
            if (spent != 1)
                return Refused(ClaimOutcome.NotEnoughCollected);

            var value = Math.Round(priceUsd * count * unitsPerPrize, 2, MidpointRounding.ToEven);
            var code = RandomNumberGenerator.GetString(ClaimCodeAlphabet, ClaimCodeLength);
            await ExecuteAsync(connection, tx, """
                INSERT INTO prize_claims (code, player_name, currency, number_of_prizes, value_cents, client_value_usd, email, wallet, created_at)
                VALUES (@code, @player_name, @currency, @count, @value_cents, @client_value, @email, @wallet, @now)
                """, token,
                ("@code", code),
                ("@player_name", request.PlayerName),
                ("@currency", request.Currency.Code),
                ("@count", count),
                ("@value_cents", (long)(value * 100m)),
                ("@client_value", request.ClientValueUsd),
                ("@email", request.Email),
                ("@wallet", request.Wallet),
                ("@now", NowMillis()));
            // Taking stock last holds a stock row's lock for the shortest time.
            if (!await TakeStockAsync(connection, tx, request.Currency, count, token))
                return Refused(ClaimOutcome.OutOfStock);

            return new WriteResult<ClaimResult>(new ClaimResult(ClaimOutcome.Accepted, code, value));

            static WriteResult<ClaimResult> Refused(ClaimOutcome outcome) => new(new ClaimResult(outcome), Keep: false);
        }, ct);

    /// <summary>
    /// Takes <paramref name="count"/> off a currency's stock, or nothing when there is less.
    /// Mostly one row that nobody else holds has enough. When every such row is held, the claim
    /// waits for one of them, not for all, so a busy moment does not turn into a queue. Only
    /// when no single row has enough is every row locked and the count taken across them, so a
    /// claim is refused only when the whole stock is short.
    /// </summary>
    private async Task<bool> TakeStockAsync(DbConnection connection, DbTransaction tx, Currency currency, long count, CancellationToken ct)
    {
        if (await TryTakeAsync(_takeFromFreePartSql, ("@count", count), ("@currency", currency.Code)))
            return true;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var part = await ScalarAsync(connection, tx,
                "SELECT part FROM prize_stock WHERE currency = @currency AND stock >= @count ORDER BY random() LIMIT 1", ct,
                ("@currency", currency.Code), ("@count", count));
            if (part is null)
                break;
            if (await TryTakeAsync(_takeFromPartSql, ("@count", count), ("@currency", currency.Code), ("@part", Convert.ToInt64(part))))
                return true;
        }

        var parts = new List<(long Part, long Stock)>();
        await using (var command = Command(connection, tx, _lockAllPartsSql, ("@currency", currency.Code)))
        await using (var reader = await command.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
                parts.Add((reader.GetInt64(0), reader.GetInt64(1)));
        }
        if (parts.Sum(p => p.Stock) < count)
            return false;
        var left = count;
        foreach (var (part, stock) in parts)
        {
            var take = Math.Min(stock, left);
            if (take == 0)
                continue;
            await ExecuteAsync(connection, tx, "UPDATE prize_stock SET stock = stock - @take WHERE currency = @currency AND part = @part", ct,
                ("@take", take), ("@currency", currency.Code), ("@part", part));
            left -= take;
            if (left == 0)
                break;
        }
        return true;

        // An update that found its row gone short under it may still hold the row; holding it
        // while waiting for others could deadlock with a claim locking them all in order.
        async Task<bool> TryTakeAsync(string sql, params (string Name, object Value)[] parameters)
        {
            if (await ExecuteAsync(connection, tx, sql, ct, parameters) == 1)
                return true;
            if (Kind == StoreKind.Postgres)
                await ExecuteAsync(connection, tx, "ROLLBACK TO SAVEPOINT stock_take", ct);
            return false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_writer is not null)
            await _writer.DisposeAsync();
        if (_guestDraw is not null)
            await _guestDraw.DisposeAsync();
        if (_postgresUploads is not null)
            await _postgresUploads.DisposeAsync();
        if (_postgres is not null)
            await _postgres.DisposeAsync();
        if (_sqliteConnectionString is not null)
        {
            // Pooled handles would keep the file open after the server stops.
            using var connection = new SqliteConnection(_sqliteConnectionString);
            SqliteConnection.ClearPool(connection);
        }
    }

    /// <summary>
    /// SQLite writes go through the one writer; PostgreSQL writes each take a pooled
    /// connection and a transaction of their own, as that database handles many writers well.
    /// <paramref name="oneStatement"/>: see <see cref="SqliteWriter.WriteAsync{T}"/>.
    /// </summary>
    private async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<WriteResult<T>>> work, CancellationToken ct, bool oneStatement = false)
    {
        if (_writer is not null)
            return await _writer.WriteAsync(work, oneStatement).WaitAsync(ct);

        await using var connection = await OpenAsync(ct);
        await using var tx = await connection.BeginTransactionAsync(ct);
        var result = await work(connection, tx, ct);
        if (result.Keep)
            await tx.CommitAsync(ct);
        else
            await tx.RollbackAsync(ct);
        return result.Value;
    }

    private async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        if (_postgres is not null)
            return await _postgres.OpenConnectionAsync(ct);

        // Readers only: in WAL mode they never wait for the writer.
        var connection = new SqliteConnection(_sqliteConnectionString);
        try
        {
            await connection.OpenAsync(ct);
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

    private async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        if (_writer is not null && tx is not null && _writer.Owns(connection))
            return await _writer.Prepared(tx, sql, parameters).ExecuteNonQueryAsync(ct);
        await using var command = Command(connection, tx, sql, parameters);
        return await command.ExecuteNonQueryAsync(ct);
    }

    private async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        object? result;
        if (_writer is not null && tx is not null && _writer.Owns(connection))
        {
            result = await _writer.Prepared(tx, sql, parameters).ExecuteScalarAsync(ct);
        }
        else
        {
            await using var command = Command(connection, tx, sql, parameters);
            result = await command.ExecuteScalarAsync(ct);
        }
        return result is DBNull ? null : result;
    }

    private long NowMillis() => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    private static long ToMicroUsd(decimal usd) => (long)Math.Round(usd * 1_000_000m, MidpointRounding.ToEven);

    private static decimal FromMicroUsd(long micro) => micro / 1_000_000m;
}
