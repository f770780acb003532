using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Text;

namespace ZombieRow.Server.Storage;

/// <summary>The three lists at their longest, as read at one moment.</summary>
internal sealed class BoardLists(IReadOnlyList<LeaderRow> allTime, IReadOnlyList<LeaderRow> thisWeek, IReadOnlyList<LeaderRow> lastWeek, int maxRows)
{
    private readonly ConcurrentDictionary<(int Limit, bool Weeks), byte[]> _texts = new();
    private readonly HashSet<string> _names = new(allTime.Concat(thisWeek).Concat(lastWeek).Select(r => r.Name), StringComparer.Ordinal);
    private readonly Dictionary<string, int> _allTimePositions = Positions(allTime);

    public IReadOnlyList<LeaderRow> AllTime { get; } = allTime;
    public IReadOnlyList<LeaderRow> ThisWeek { get; } = thisWeek;
    public IReadOnlyList<LeaderRow> LastWeek { get; } = lastWeek;
    /// <summary>The answer bytes of a list cut at <paramref name="limit"/>, rendered once per copy: most requests ask the same.</summary>
    public byte[] Text(int limit, bool weeks, Func<BoardLists, int, bool, byte[]> render) =>
        _texts.GetOrAdd((limit, weeks), static (key, state) => state.render(state.lists, key.Limit, key.Weeks), (lists: this, render));

    /// <summary>Where <paramref name="name"/> stands on the all-time list from 0, or -1.</summary>
    public int AllTimePosition(string name) => _allTimePositions.GetValueOrDefault(name, -1);

    /// <summary>
    /// Whether an upload with these scores can change what the lists show: its name is on
    /// them, or its score reaches a list that is not full or its last row.
    /// </summary>
    public bool IsChangedBy(string name, long score, long scoreWeekly) =>
        _names.Contains(name) || Reaches(AllTime, score) || (scoreWeekly > 0 && Reaches(ThisWeek, scoreWeekly));

    private bool Reaches(IReadOnlyList<LeaderRow> list, long score) => list.Count < maxRows || score >= list[^1].Score;

    private static Dictionary<string, int> Positions(IReadOnlyList<LeaderRow> list)
    {
        var positions = new Dictionary<string, int>(list.Count, StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
            positions.TryAdd(list[i].Name, i);
        return positions;
    }
}

/// <summary>
/// Every player's all-time score in list order, so a rank is a binary search rather than a
/// count over the index, and every player's row by name, so a player's own row needs no
/// query. Built from one index scan; scores only rise, so a player's entry in an older copy
/// never stands ahead of their current score. <see cref="Sequence"/> is the last upload of
/// this service known to be in it.
/// A copy is a handful of flat arrays (names as UTF-8 in one, found through an open hash
/// table), refilled in place by a later rebuild once nobody reads it: a copy of 100,000
/// players made of objects lived just long enough to be promoted and cost a full collection
/// at every rebuild.
/// </summary>
internal sealed class RankIndex
{
    /// <summary>Held by readers; <see cref="int.MinValue"/> added while a rebuild refills the copy.</summary>
    private int _users;
    private long[] _scores = [];
    private long[] _ids = [];
    private long[] _levels = [];
    private int[] _nameStarts = [0];
    private byte[] _names = [];
    private int[] _slots = [];
    private int _count;

    public long Sequence { get; private set; }

    public int Count => _count;

    /// <summary>Starts a read; false when a rebuild is refilling this copy (take the current one again).</summary>
    public bool Enter()
    {
        if (Interlocked.Increment(ref _users) > 0)
            return true;
        Interlocked.Decrement(ref _users);
        return false;
    }

    public void Exit() => Interlocked.Decrement(ref _users);

    /// <summary>Takes the copy for refilling when nobody reads it; readers arriving meanwhile are turned away.</summary>
    public bool TryRefill(long sequence)
    {
        if (Interlocked.CompareExchange(ref _users, int.MinValue, 0) != 0)
            return false;
        Begin(sequence);
        return true;
    }

    /// <summary>Starts filling a copy nobody else has seen yet.</summary>
    public void Begin(long sequence)
    {
        Sequence = sequence;
        _count = 0;
    }

    /// <summary>Adds the next player in list order: a higher score first, then an older record.</summary>
    public void Add(long score, long id, string name, long level)
    {
        if (_count == _scores.Length)
        {
            var size = Math.Max(1024, _count * 2);
            Array.Resize(ref _scores, size);
            Array.Resize(ref _ids, size);
            Array.Resize(ref _levels, size);
            Array.Resize(ref _nameStarts, size + 1);
        }
        var start = _nameStarts[_count];
        var length = Encoding.UTF8.GetByteCount(name);
        if (start + length > _names.Length)
            Array.Resize(ref _names, Math.Max(Math.Max(16 * 1024, _names.Length * 2), start + length));
        Encoding.UTF8.GetBytes(name, _names.AsSpan(start));
        (_scores[_count], _ids[_count], _levels[_count]) = (score, id, level);
        _nameStarts[++_count] = start + length;
    }

    /// <summary>Builds the name table and lets readers in again.</summary>
    public void Finish()
    {
        var size = 1024;
        while (size < _count * 2)
            size *= 2;
        if (_slots.Length != size)
            _slots = new int[size];
        else
            Array.Clear(_slots);
        for (var at = 0; at < _count; at++)
        {
            var name = Name(at);
            // A later duplicate (none in a table with unique names) would stay unreachable.
            var slot = Slot(name, out var found);
            if (found < 0)
                _slots[slot] = at + 1;
        }
        if (Volatile.Read(ref _users) < 0)
            Interlocked.Add(ref _users, int.MinValue);
    }

    /// <summary>1 + the players ahead: a higher score, or the same score and an older record.</summary>
    public long RankOf(long score, long id)
    {
        int low = 0, high = _count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            var ahead = _scores[middle] > score || (_scores[middle] == score && _ids[middle] < id);
            if (ahead)
                low = middle + 1;
            else
                high = middle;
        }
        return low + 1;
    }

    public bool TryFind(string name, out long score, out long level, out long id)
    {
        var most = Encoding.UTF8.GetMaxByteCount(name.Length);
        var found = -1;
        if (most <= 512 && _count > 0)
        {
            Span<byte> utf8 = stackalloc byte[most];
            Slot(utf8[..Encoding.UTF8.GetBytes(name, utf8)], out found);
        }
        if (found >= 0)
        {
            (score, level, id) = (_scores[found], _levels[found], _ids[found]);
            return true;
        }
        (score, level, id) = (0, 0, long.MaxValue);
        return false;
    }

    private ReadOnlySpan<byte> Name(int at) => _names.AsSpan(_nameStarts[at], _nameStarts[at + 1] - _nameStarts[at]);

    /// <summary>The slot that holds <paramref name="name"/> (its row in <paramref name="found"/>) or the free one where it would go.</summary>
    private int Slot(ReadOnlySpan<byte> name, out int found)
    {
        // The process's own random seed: names chosen to collide cannot pile up in one chain.
        var hash = new HashCode();
        hash.AddBytes(name);
        var mask = _slots.Length - 1;
        var slot = hash.ToHashCode() & mask;
        while (_slots[slot] is var held and > 0)
        {
            if (Name(held - 1).SequenceEqual(name))
            {
                found = held - 1;
                return slot;
            }
            slot = (slot + 1) & mask;
        }
        found = -1;
        return slot;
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
