using System.Threading.Channels;

namespace ZombieRow.Server.Storage;

/// <summary>
/// Callers that ask at the same moment share one round trip: the calls waiting are taken
/// together and answered by one statement. A few such round trips run at once, so callers
/// arriving while one is under way start the next instead of queueing behind it.
/// </summary>
internal sealed class SharedRoundTrips<TCall, TAnswer> : IAsyncDisposable
{
    private readonly Channel<Pending> _calls = Channel.CreateUnbounded<Pending>();
    private readonly Func<IReadOnlyList<TCall>, Task<IReadOnlyList<TAnswer>>> _run;
    private readonly Func<IReadOnlyList<TCall>, TCall, bool> _canJoin;
    private readonly int _maxCalls;
    private readonly Task _loops;

    /// <param name="run">Answers the calls in their order, one answer each.</param>
    /// <param name="canJoin">Whether a call may join those already taken; one that may not waits for the next round trip.</param>
    public SharedRoundTrips(Func<IReadOnlyList<TCall>, Task<IReadOnlyList<TAnswer>>> run, int maxCalls, int inFlight,
        Func<IReadOnlyList<TCall>, TCall, bool>? canJoin = null)
    {
        _run = run;
        _canJoin = canJoin ?? ((_, _) => true);
        _maxCalls = maxCalls;
        _loops = Task.WhenAll(Enumerable.Range(0, inFlight).Select(_ => Task.Run(RunAsync)));
    }

    public Task<TAnswer> CallAsync(TCall call, CancellationToken ct)
    {
        var pending = new Pending(call, new TaskCompletionSource<TAnswer>(TaskCreationOptions.RunContinuationsAsynchronously));
        ObjectDisposedException.ThrowIf(!_calls.Writer.TryWrite(pending), this);
        return pending.Answer.Task.WaitAsync(ct);
    }

    private async Task RunAsync()
    {
        var taken = new List<Pending>(_maxCalls);
        var calls = new List<TCall>(_maxCalls);
        Pending? heldOver = null;
        while (heldOver is not null || await _calls.Reader.WaitToReadAsync())
        {
            if (heldOver is { } first)
            {
                taken.Add(first);
                calls.Add(first.Call);
                heldOver = null;
            }
            while (taken.Count < _maxCalls && _calls.Reader.TryRead(out var next))
            {
                if (!_canJoin(calls, next.Call))
                {
                    heldOver = next;
                    break;
                }
                taken.Add(next);
                calls.Add(next.Call);
            }
            // Another loop may have taken what woke this one.
            if (taken.Count == 0)
                continue;
            try
            {
                var answers = await _run(calls);
                if (answers.Count != taken.Count)
                    throw new InvalidOperationException($"{answers.Count} answers to {taken.Count} calls.");
                for (var i = 0; i < taken.Count; i++)
                    taken[i].Answer.TrySetResult(answers[i]);
            }
            catch (Exception error)
            {
                foreach (var pending in taken)
                    pending.Answer.TrySetException(error);
            }
            taken.Clear();
            calls.Clear();
        }
    }

    /// <summary>Answers the calls already queued, then stops.</summary>
    public async ValueTask DisposeAsync()
    {
        _calls.Writer.TryComplete();
        await _loops;
    }

    private sealed record Pending(TCall Call, TaskCompletionSource<TAnswer> Answer);
}
