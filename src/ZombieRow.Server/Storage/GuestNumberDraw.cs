using Npgsql;

namespace ZombieRow.Server.Storage;

/// <summary>
/// Guest numbers on PostgreSQL: callers that ask at the same time share one round trip that
/// draws as many numbers from the sequence as there are callers. Nothing is drawn before a
/// caller waits for it, so the sequence's last value stays the highest number handed out, as
/// the refusal of guest names to come needs on every instance; a block reserved ahead would
/// let a name be planted with a number another instance has not handed out yet.
/// </summary>
internal sealed class GuestNumberDraw : IAsyncDisposable
{
    /// <summary>Numbers drawn in one statement at most; more callers wait for the next.</summary>
    private const int MaxDraw = 512;

    /// <summary>Draws under way at once; four came out best at 64 callers at a time.</summary>
    private const int DrawsInFlight = 4;

    private readonly NpgsqlDataSource _source;
    private readonly string _sql;
    private readonly SharedRoundTrips<bool, long> _draws;

    public GuestNumberDraw(NpgsqlDataSource source, string sequence)
    {
        _source = source;
        _sql = $"SELECT nextval({sequence}) FROM generate_series(1, $1)";
        _draws = new SharedRoundTrips<bool, long>(DrawAsync, MaxDraw, DrawsInFlight);
    }

    public Task<long> NextAsync(CancellationToken ct) => _draws.CallAsync(true, ct);

    /// <summary>Numbers drawn for callers that gave up meanwhile are skipped, never handed out twice.</summary>
    private async Task<IReadOnlyList<long>> DrawAsync(IReadOnlyList<bool> callers)
    {
        await using var command = _source.CreateCommand(_sql);
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = callers.Count });
        await using var reader = await command.ExecuteReaderAsync();
        var numbers = new List<long>(callers.Count);
        while (await reader.ReadAsync())
            numbers.Add(reader.GetInt64(0));
        return numbers;
    }

    public ValueTask DisposeAsync() => _draws.DisposeAsync();
}
