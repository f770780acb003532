using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace ZombieRow.Server;

/// <summary>
/// Refused requests are counted per client and written once a minute, so a flood of bad
/// requests costs a few log lines rather than one each.
/// </summary>
internal sealed class RefusalLog : IDisposable
{
    private static readonly TimeSpan Period = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<string, Tally> _tallies = new(StringComparer.Ordinal);
    private readonly ILogger _log;
    private readonly ITimer _timer;

    public RefusalLog(ILogger log, TimeProvider timers)
    {
        _log = log;
        _timer = timers.CreateTimer(_ => Flush(), null, Period, Period);
    }

    public void Note(string client, string endpoint, string reason)
    {
        var tally = _tallies.GetOrAdd(client, _ => new Tally());
        lock (tally)
        {
            tally.Count++;
            tally.Last = endpoint + ": " + reason;
        }
    }

    /// <summary>Writes and clears the counts gathered so far.</summary>
    public void Flush()
    {
        foreach (var client in _tallies.Keys)
        {
            if (!_tallies.TryRemove(client, out var tally))
                continue;
            int count;
            string last;
            lock (tally)
            {
                count = tally.Count;
                last = tally.Last;
            }
            _log.LogInformation("Refused {Count} request(s) from {Client} in the last minute; the last: {Last}.", count, client, last);
        }
    }

    public void Dispose()
    {
        _timer.Dispose();
        Flush();
    }

    private sealed class Tally
    {
        public int Count;
        public string Last = "";
    }
}
