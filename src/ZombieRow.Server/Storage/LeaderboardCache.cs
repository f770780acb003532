using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Text;

namespace ZombieRow.Server.Storage;

/// <summary>The three lists at their longest, as read at one moment.</summary>
internal sealed class BoardLists(IReadOnlyList<LeaderRow> allTime, IReadOnlyList<LeaderRow> thisWeek, IReadOnlyList<LeaderRow> lastWeek, int maxRows)
{
    private readonly ConcurrentDictionary<(int Limit, bool Weeks), byte[]> _texts = new();
    private readonly HashSet<string> _names = new(allTime.Concat(thisWeek).Concat(lastWeek).Select(r => r.Name), StringComparer.Ordinal);

    public IReadOnlyList<LeaderRow> AllTime { get; } = allTime;
    public IReadOnlyList<LeaderRow> ThisWeek { get; } = thisWeek;
    public IReadOnlyList<LeaderRow> LastWeek { get; } = lastWeek;
    /// <summary>The answer bytes of a list cut at <paramref name="limit"/>, rendered once per copy: most requests ask the same.</summary>
    public byte[] Text(int limit, bool weeks, Func<string> render) => _texts.GetOrAdd((limit, weeks), _ => Encoding.UTF8.GetBytes(render()));

    /// <summary>
    /// Whether an upload with these scores can change what the lists show: its name is on
    /// them, or its score reaches a list that is not full or its last row.
    /// </summary>
    public bool IsChangedBy(string name, long score, long scoreWeekly) =>
        _names.Contains(name) || Reaches(AllTime, score) || (scoreWeekly > 0 && Reaches(ThisWeek, scoreWeekly));

    private bool Reaches(IReadOnlyList<LeaderRow> list, long score) => list.Count < maxRows || score >= list[^1].Score;
}

/// <summary>
/// Every player's all-time score in list order, so a rank is a binary search rather than a
/// count over the index, and every player's row by name, so a player's own row needs no
/// query. Built from one index scan; scores only rise, so a player's entry in an older copy
/// never stands ahead of their current score. <see cref="Sequence"/> is the last upload of
/// this service known to be in it.
/// </summary>
internal sealed class RankIndex(long[] scores, long[] ids, string[] names, long[] levels, long sequence)
{
    private readonly Dictionary<string, int> _byName = Positions(names);

    public long Sequence { get; } = sequence;

    /// <summary>1 + the players ahead: a higher score, or the same score and an older record.</summary>
    public long RankOf(long score, long id)
    {
        int low = 0, high = scores.Length;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            var ahead = scores[middle] > score || (scores[middle] == score && ids[middle] < id);
            if (ahead)
                low = middle + 1;
            else
                high = middle;
        }
        return low + 1;
    }

    public bool TryFind(string name, out long score, out long level, out long id)
    {
        if (_byName.TryGetValue(name, out var at))
        {
            (score, level, id) = (scores[at], levels[at], ids[at]);
            return true;
        }
        (score, level, id) = (0, 0, long.MaxValue);
        return false;
    }

    private static Dictionary<string, int> Positions(string[] names)
    {
        var positions = new Dictionary<string, int>(names.Length, StringComparer.Ordinal);
        for (var i = 0; i < names.Length; i++)
            positions[names[i]] = i;
        return positions;
    }
}

/// <summary>A player's record as this service last stored it, numbered in upload order.</summary>
internal readonly record struct RecentRow(long Score, long Level, long Sequence);

/// <summary>
/// Keeps the last lists and rank index for a short, fixed time. This service's own writes
/// that change the lists drop them at once; writes of other instances on the same database
/// show after at most the cache time. One rebuild at a time; the others keep using the old copy.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "a semaphore whose wait handle is never taken holds nothing to release")]
internal sealed class Cached<T>(TimeSpan lifetime, TimeProvider clock) where T : class
{
    private readonly SemaphoreSlim _rebuild = new(1, 1);
    private T? _value;
    private long _takenAt;
    private int _generation;

    public T? Current => Volatile.Read(ref _value);

    public void Drop()
    {
        Interlocked.Increment(ref _generation);
        Volatile.Write(ref _value, null);
    }

    public async Task<T> GetAsync(Func<CancellationToken, Task<T>> build, CancellationToken ct)
    {
        var now = clock.GetTimestamp();
        var value = Volatile.Read(ref _value);
        var fresh = value is not null && clock.GetElapsedTime(Volatile.Read(ref _takenAt), now) < lifetime;
        if (fresh)
            return value!;
        // A stale copy serves while someone else is rebuilding; with none, everyone waits.
        if (value is not null && !await _rebuild.WaitAsync(0, ct))
            return value;
        if (value is null)
            await _rebuild.WaitAsync(ct);
        try
        {
            var again = Volatile.Read(ref _value);
            if (again is not null && clock.GetElapsedTime(Volatile.Read(ref _takenAt), clock.GetTimestamp()) < lifetime)
                return again;
            var generation = Volatile.Read(ref _generation);
            var takenAt = clock.GetTimestamp();
            var built = await build(ct);
            // A write that landed during the build may be missing from it: hand it out once, keep nothing.
            if (generation == Volatile.Read(ref _generation))
            {
                Volatile.Write(ref _takenAt, takenAt);
                Volatile.Write(ref _value, built);
            }
            return built;
        }
        finally
        {
            _rebuild.Release();
        }
    }
}
