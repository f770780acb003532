using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using SQLitePCL;

namespace ZombieRow.Server.Storage;

/// <summary>What a write hands back, and whether its changes are kept.</summary>
internal readonly record struct WriteResult<T>(T Value, bool Keep = true);

/// <summary>
/// The one SQLite connection that writes. Writes queue up and run in batches: one transaction
/// and one commit for many requests, each inside its own savepoint so a refused or failing
/// write leaves the others as they were. Callers hear back only after the commit.
/// </summary>
internal sealed class SqliteWriter : IAsyncDisposable
{
    private const int MaxBatch = 256;
    private static readonly TimeSpan CheckpointInterval = TimeSpan.FromSeconds(1);
    private const int MaxCheckpointPasses = 6;
    private const int TopUpFrames = 256;

    private readonly Channel<IWork> _queue = Channel.CreateUnbounded<IWork>();
    private readonly SqliteConnection _connection;
    private readonly ILogger _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);
    private readonly string _walPath;
    private readonly long _journalSizeLimit;
    private readonly Task _checkpoints;
    private int _dirty;
    private int _topUp;

    public SqliteWriter(string connectionString, string databasePath, long journalSizeLimit, ILogger log)
    {
        _log = log;
        _walPath = databasePath + "-wal";
        _journalSizeLimit = journalSizeLimit;
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        using (var setup = _connection.CreateCommand())
        {
            // Each batch's commit syncs the log before anyone hears back (group commit), so an
            // acknowledged write survives a power cut, not only a crash, and a checkpoint finds
            // little left to sync. A checkpoint that resets the log also cuts the file back to
            // this size. Commits never checkpoint themselves: the checkpointer below does it off
            // the writer's path.
            setup.CommandText = $"PRAGMA busy_timeout = 5000; PRAGMA synchronous = FULL; PRAGMA journal_size_limit = {journalSizeLimit}; PRAGMA wal_autocheckpoint = 0;";
            setup.ExecuteNonQuery();
        }
        _loop = Task.Run(RunAsync);
        _checkpoints = Task.Run(() => CheckpointAsync(connectionString));
    }

    /// <summary>
    /// Queues a write. <paramref name="oneStatement"/>: the work changes the database in one
    /// statement at most and, when it does not keep its result, has changed nothing. Such a
    /// write needs no savepoint of its own, as a failing statement undoes itself; the two
    /// savepoint statements cost an upload about a quarter of the writer's time.
    /// </summary>
    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<WriteResult<T>>> work, bool oneStatement = false)
    {
        var item = new Work<T>(work, oneStatement);
        ObjectDisposedException.ThrowIf(!_queue.Writer.TryWrite(item), this);
        return item.Completion.Task;
    }

    /// <summary>
    /// A command kept prepared on the writer's connection, for the statements every request
    /// runs: parsing a long upsert costs more than running it. Only for use inside a write; never disposed by the caller.
    /// </summary>
    public bool Owns(DbConnection connection) => ReferenceEquals(connection, _connection);

    public SqliteCommand Prepared(DbTransaction tx, string sql, params ReadOnlySpan<(string Name, object Value)> parameters)
    {
        if (!_prepared.TryGetValue(sql, out var command))
        {
            command = _connection.CreateCommand();
            command.CommandText = sql;
            _prepared[sql] = command;
        }
        command.Transaction = (SqliteTransaction)tx;
        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        return command;
    }

    private async Task RunAsync()
    {
        var batch = new List<IWork>(MaxBatch);
        var ct = _stop.Token;
        try
        {
            while (await _queue.Reader.WaitToReadAsync(ct))
            {
                while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var item))
                    batch.Add(item);
                try
                {
                    await RunBatchAsync(batch, ct);
                }
                catch (Exception error) when (error is not OperationCanceledException)
                {
                    // A broken savepoint, rollback or transaction: nothing of this batch can be trusted.
                    foreach (var item in batch)
                        item.Fail(error);
                }
                batch.Clear();
                TopUpCheckpoint();
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
        foreach (var item in batch)
            item.Fail(new OperationCanceledException("The service is stopping."));
        while (_queue.Reader.TryRead(out var left))
            left.Fail(new OperationCanceledException("The service is stopping."));
    }

    private async Task RunBatchAsync(List<IWork> batch, CancellationToken ct)
    {
        DbTransaction tx;
        try
        {
            tx = await _connection.BeginTransactionAsync(ct);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            foreach (var item in batch)
                item.Fail(error);
            return;
        }

        var done = new List<IWork>(batch.Count);
        await using (tx)
        {
            foreach (var item in batch)
            {
                if (item.OneStatement)
                {
                    try
                    {
                        await item.RunAsync(_connection, tx, ct);
                        done.Add(item);
                    }
                    catch (Exception error) when (error is not OperationCanceledException || !ct.IsCancellationRequested)
                    {
                        // Some failures (a full disk, an I/O error) end the whole transaction; then nothing of the batch stands.
                        if (raw.sqlite3_get_autocommit(_connection.Handle) != 0)
                            throw;
                        item.Fail(error);
                    }
                    continue;
                }
                await ExecuteAsync(tx, "SAVEPOINT w", ct);
                try
                {
                    var keep = await item.RunAsync(_connection, tx, ct);
                    await ExecuteAsync(tx, keep ? "RELEASE w" : "ROLLBACK TO w; RELEASE w", ct);
                    done.Add(item);
                }
                catch (Exception error) when (error is not OperationCanceledException || !ct.IsCancellationRequested)
                {
                    await ExecuteAsync(tx, "ROLLBACK TO w; RELEASE w", ct);
                    item.Fail(error);
                }
            }
            try
            {
                await tx.CommitAsync(ct);
            }
            catch (Exception error)
            {
                foreach (var item in done)
                    item.Fail(error);
                return;
            }
        }
        Volatile.Write(ref _dirty, 1);
        foreach (var item in done)
            item.Complete();
    }

    /// <summary>
    /// Copies the log into the database once a second on a connection of its own, which never
    /// holds up the writer. The log only starts again from the top once every frame is copied
    /// and no reader needs it, which a checkpoint beside a busy writer never reaches; the
    /// writer finishes the little left between two batches (see <see cref="TopUpCheckpoint"/>).
    /// </summary>
    private async Task CheckpointAsync(string connectionString)
    {
        using var timer = new PeriodicTimer(CheckpointInterval);
        await using var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync();
            await using (var setup = connection.CreateCommand())
            {
                setup.CommandText = "PRAGMA busy_timeout = 5000;";
                await setup.ExecuteNonQueryAsync();
            }
            while (await timer.WaitForNextTickAsync(_stop.Token))
            {
                if (Interlocked.Exchange(ref _dirty, 0) == 0)
                    continue;
                try
                {
                    await using var command = connection.CreateCommand();
                    command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                    // Each pass copies what the writer wrote during the one before, so a few
                    // passes leave the writer's top-up a handful of frames instead of a
                    // pass's worth, which every queued write would wait for.
                    var copiedTo = 0L;
                    for (var pass = 0; pass < MaxCheckpointPasses; pass++)
                    {
                        await using var reader = await command.ExecuteReaderAsync();
                        if (!await reader.ReadAsync())
                            break;
                        // A pass answers the frames in the log and those copied; a log that
                        // started again from the top holds fewer than the pass before saw.
                        var frames = reader.GetInt64(1);
                        var added = frames >= copiedTo ? frames - copiedTo : frames;
                        copiedTo = reader.GetInt64(2);
                        if (pass > 0 && added <= TopUpFrames)
                            break;
                    }
                    Volatile.Write(ref _topUp, 1);
                }
                catch (SqliteException error)
                {
                    _log.LogWarning("SQLite checkpoint failed: {Message}", error.Message);
                }
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
        catch (Exception error) when (error is SqliteException or InvalidOperationException or IOException)
        {
            _log.LogWarning("SQLite checkpoints stopped: {Message}", error.Message);
        }
    }

    /// <summary>
    /// After a background checkpoint, copies the frames written meanwhile, so the next write
    /// can start the log from the top. Readers that overlap without a pause would still keep
    /// the log from restarting and let a burst of uploads grow it without end, so past the size
    /// limit a restarting checkpoint waits for them briefly, holding writes back that moment.
    /// </summary>
    private void TopUpCheckpoint()
    {
        if (Interlocked.Exchange(ref _topUp, 0) == 0)
            return;
        var overLimit = File.Exists(_walPath) && new FileInfo(_walPath).Length > _journalSizeLimit;
        try
        {
            using var command = _connection.CreateCommand();
            command.CommandText = overLimit ? "PRAGMA wal_checkpoint(TRUNCATE);" : "PRAGMA wal_checkpoint(PASSIVE);";
            command.ExecuteNonQuery();
        }
        catch (Exception error) when (error is SqliteException or InvalidOperationException)
        {
            _log.LogWarning("SQLite checkpoint failed: {Message}", error.Message);
        }
    }

    private async Task ExecuteAsync(DbTransaction tx, string sql, CancellationToken ct) =>
        await Prepared(tx, sql).ExecuteNonQueryAsync(ct);

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        try
        {
            // Let queued writes finish; a stuck disk must not hold the stop for ever.
            await _loop.WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (TimeoutException)
        {
            await _stop.CancelAsync();
            await _loop;
        }
        await _stop.CancelAsync();
        await _checkpoints;
        try
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            command.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // The next start checkpoints anyway.
        }
        foreach (var command in _prepared.Values)
            command.Dispose();
        await _connection.DisposeAsync();
        _stop.Dispose();
    }

    private interface IWork
    {
        bool OneStatement { get; }

        Task<bool> RunAsync(DbConnection connection, DbTransaction tx, CancellationToken ct);

        void Complete();

        void Fail(Exception error);
    }

    private sealed class Work<T>(Func<DbConnection, DbTransaction, CancellationToken, Task<WriteResult<T>>> work, bool oneStatement) : IWork
    {
        private T _value = default!;

        public bool OneStatement => oneStatement;

        public TaskCompletionSource<T> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public async Task<bool> RunAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
        {
            var result = await work(connection, tx, ct);
            _value = result.Value;
            return result.Keep;
        }

        public void Complete() => Completion.TrySetResult(_value);

        public void Fail(Exception error) => Completion.TrySetException(error);
    }
}
