using System.Threading.Channels;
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

    /// <summary>
    /// Draws under way at once: while one waits for its answer, callers arriving meanwhile
    /// start another instead of waiting for it. Four came out best at 64 callers at a time.
    /// </summary>
    private const int DrawsInFlight = 4;

    private readonly Channel<TaskCompletionSource<long>> _callers = Channel.CreateUnbounded<TaskCompletionSource<long>>();
    private readonly NpgsqlDataSource _source;
    private readonly string _sql;
    private readonly Task _loop;

    public GuestNumberDraw(NpgsqlDataSource source, string sequence)
    {
        _source = source;
        _sql = $"SELECT nextval({sequence}) FROM generate_series(1, $1)";
        _loop = Task.WhenAll(Enumerable.Range(0, DrawsInFlight).Select(_ => Task.Run(RunAsync)));
    }

    public Task<long> NextAsync(CancellationToken ct)
    {
        var caller = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        ObjectDisposedException.ThrowIf(!_callers.Writer.TryWrite(caller), this);
        return caller.Task.WaitAsync(ct);
    }

    private async Task RunAsync()
    {
        var waiting = new List<TaskCompletionSource<long>>(MaxDraw);
        while (await _callers.Reader.WaitToReadAsync())
        {
            while (waiting.Count < MaxDraw && _callers.Reader.TryRead(out var caller))
                waiting.Add(caller);
            try
            {
                await using var command = _source.CreateCommand(_sql);
                command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = waiting.Count });
                await using var reader = await command.ExecuteReaderAsync();
                var next = 0;
                while (next < waiting.Count && await reader.ReadAsync())
                    waiting[next++].TrySetResult(reader.GetInt64(0));
                if (next < waiting.Count)
                    throw new InvalidOperationException("The guest sequence answered fewer numbers than asked.");
            }
            catch (Exception error)
            {
                // Numbers drawn and not handed out are skipped, never handed out twice.
                foreach (var caller in waiting)
                    caller.TrySetException(error);
            }
            waiting.Clear();
        }
    }

    public async ValueTask DisposeAsync()
    {
        _callers.Writer.TryComplete();
        await _loop;
    }
}
