using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using ZombieRow.Server.Storage;
using ZombieRow.Server.Tests.Support;

namespace ZombieRow.Server.Tests;

/// <summary>The one SQLite writer: writes queued together share a commit, yet each stands or falls alone.</summary>
public sealed class SqliteWriterTests : IAsyncLifetime
{
    private readonly string _folder = TestHost.NewFolder();
    private string _path = "";
    private string _connectionString = "";

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _path = Path.Combine(_folder, "writer.db");
        _connectionString = new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false }.ToString();
        await using var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL; CREATE TABLE t (k INTEGER PRIMARY KEY, v INTEGER NOT NULL CHECK (v >= 0));";
        await command.ExecuteNonQueryAsync();
    }

    public Task DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
        return Task.CompletedTask;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_failing_write_leaves_the_writes_queued_with_it(bool oneStatement)
    {
        var writer = new SqliteWriter(_connectionString, _path, 1 << 20, NullLogger.Instance);
        Task<int> Insert(long key, long value) => writer.WriteAsync(async (connection, tx, ct) =>
        {
            await using var command = ((SqliteConnection)connection).CreateCommand();
            command.Transaction = (SqliteTransaction)tx;
            command.CommandText = "INSERT INTO t (k, v) VALUES ($k, $v)";
            command.Parameters.AddWithValue("$k", key);
            command.Parameters.AddWithValue("$v", value);
            return new WriteResult<int>(await command.ExecuteNonQueryAsync(ct));
        }, oneStatement);

        // Queued before the writer can take any of them, so most share one batch.
        var writes = Enumerable.Range(0, 50).Select(k => Insert(k, k % 10 == 5 ? -1 : k)).ToArray();
        var settled = await Task.WhenAll(writes.Select(async w => { try { return await w; } catch (SqliteException) { return -1; } }));
        await writer.DisposeAsync();

        Assert.Equal(Enumerable.Range(0, 50).Select(k => k % 10 == 5 ? -1 : 1), settled);
        Assert.Equal(Enumerable.Range(0, 50).Where(k => k % 10 != 5).Select(k => (long)k), await KeysAsync());
    }

    [Fact]
    public async Task A_write_that_does_not_keep_its_changes_undoes_them_alone()
    {
        var writer = new SqliteWriter(_connectionString, _path, 1 << 20, NullLogger.Instance);
        var writes = Enumerable.Range(0, 20).Select(k => writer.WriteAsync(async (connection, tx, ct) =>
        {
            await using var command = ((SqliteConnection)connection).CreateCommand();
            command.Transaction = (SqliteTransaction)tx;
            command.CommandText = "INSERT INTO t (k, v) VALUES ($k, 1); INSERT INTO t (k, v) VALUES ($k + 100, 1);";
            command.Parameters.AddWithValue("$k", (long)k);
            await command.ExecuteNonQueryAsync(ct);
            return new WriteResult<bool>(true, Keep: k % 2 == 0);
        })).ToArray();
        await Task.WhenAll(writes);
        await writer.DisposeAsync();

        var kept = Enumerable.Range(0, 20).Where(k => k % 2 == 0).Select(k => (long)k);
        Assert.Equal(kept.Concat(kept.Select(k => k + 100)), await KeysAsync());
    }

    private async Task<List<long>> KeysAsync()
    {
        await using var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT k FROM t ORDER BY k";
        var keys = new List<long>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
            keys.Add(reader.GetInt64(0));
        return keys;
    }
}
