using System.Buffers;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace ZombieRow.Engine;

/// <summary>What both preference stores do alike: one lock, the ranges and warnings of reading, and flushing with retry pauses.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "the kept JSON writer writes into a managed buffer and holds nothing to release")]
public abstract class PrefsStoreBase
{
    private protected PrefsStoreBase(string storeName, ILogger? logger, TimeProvider? clock)
    {
        Logger = logger ?? NullLogger.Instance;
        Reading = new PrefReading(storeName, Logger);
        Retry = new SaveRetry(storeName, Logger, clock ?? TimeProvider.System);
    }

    private protected Lock Gate { get; } = new();
    private protected ILogger Logger { get; }
    private protected PrefReading Reading { get; }
    private protected SaveRetry Retry { get; }

    /// <summary>Successful writes of the store file; lets tests see that writes are coalesced.</summary>
    internal int WriteCount { get; private protected set; }

    /// <summary>Writes tried, failed ones included; lets tests see the pauses between retries.</summary>
    internal int WriteAttempts { get; private protected set; }

    /// <summary>Floats of <paramref name="key"/> read within <paramref name="min"/> … <paramref name="max"/>; NaN reads as the default.</summary>
    public void Limit(string key, float min, float max)
    {
        lock (Gate) Reading.Limit(key, min, max);
    }

    /// <summary>
    /// Writes pending changes once and waits until they are on disk (or the write failed). Called on focus loss and
    /// on quit; never throws.
    /// </summary>
    public void Flush()
    {
        lock (Gate) FlushLocked();
        WaitForWrites();
    }

    /// <summary>
    /// The frame-end flush: like <see cref="Flush"/>, but after a failure it waits its pause before trying again,
    /// and it does not wait for the disk: the file is written on the store's writer thread.
    /// </summary>
    public void FlushIfDue()
    {
        lock (Gate)
        {
            if (Retry.IsDue) FlushLocked();
        }
    }

    /// <summary>Returns once every write queued so far has finished and been reported.</summary>
    internal void WaitForWrites() => Volatile.Read(ref _writer)?.WaitIdle();

    /// <summary>A write is queued or under way: its changes are not on disk yet.</summary>
    private protected bool IsWriting => Volatile.Read(ref _writer)?.IsBusy == true;

    private PrefsWriter? _writer;

    // a save happens in the middle of play (a prize dropped, a level ended): the file is put together in buffers kept
    // from one save to the next
    private readonly ArrayBufferWriter<byte> _fileBuffer = new();
    private Utf8JsonWriter? _fileWriter;
    private readonly List<string> _sortedKeys = [];

    /// <summary>A writer over the store's file buffer, emptied; <see cref="FileContents"/> has what was written.</summary>
    private protected Utf8JsonWriter BeginFile(JsonWriterOptions options)
    {
        _fileBuffer.ResetWrittenCount();
        if (_fileWriter is null) _fileWriter = new Utf8JsonWriter(_fileBuffer, options);
        else _fileWriter.Reset(_fileBuffer);
        return _fileWriter;
    }

    private protected ReadOnlySpan<byte> FileContents()
    {
        _fileWriter!.Flush();
        return _fileBuffer.WrittenSpan;
    }

    /// <summary>The keys in ordinal order, in a list kept for the next save.</summary>
    private protected List<string> SortedKeys<TValue>(Dictionary<string, TValue> entries)
    {
        _sortedKeys.Clear();
        foreach (var key in entries.Keys) _sortedKeys.Add(key);
        _sortedKeys.Sort(StringComparer.Ordinal);
        return _sortedKeys;
    }

    /// <summary>
    /// Queues the store's file to be written atomically on the store's writer; the outcome reaches
    /// <see cref="Retry"/> (and <see cref="WriteFailed"/>) from there, never as an exception. Called under <see cref="Gate"/>.
    /// </summary>
    private protected void QueueWrite(string path, ReadOnlySpan<byte> contents, bool ownerOnly)
    {
        if (_writer is null) Volatile.Write(ref _writer, new PrefsWriter(path, ownerOnly, error => Written(path, error)));
        _writer.Queue(contents);
    }

    private void Written(string path, Exception? error)
    {
        lock (Gate)
        {
            if (error is null)
            {
                WriteCount++;
                Retry.Succeeded();
                return;
            }
            Retry.Failed(error, path);
            WriteFailed();
        }
    }

    /// <summary>Called under <see cref="Gate"/>.</summary>
    private protected abstract void FlushLocked();

    /// <summary>A queued write did not reach the disk: what it held must be written again. Called under <see cref="Gate"/>.</summary>
    private protected abstract void WriteFailed();
}
