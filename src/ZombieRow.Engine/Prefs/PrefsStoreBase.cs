using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace ZombieRow.Engine;

/// <summary>What both preference stores do alike: one lock, the ranges and warnings of reading, and flushing with retry pauses.</summary>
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

    /// <summary>Writes pending changes once. Called on focus loss and on quit; never throws.</summary>
    public void Flush()
    {
        lock (Gate) FlushLocked();
    }

    /// <summary>The frame-end flush: like <see cref="Flush"/>, but after a failure it waits its pause before trying again.</summary>
    public void FlushIfDue()
    {
        lock (Gate)
        {
            if (Retry.IsDue) FlushLocked();
        }
    }

    /// <summary>Writes the store's file atomically; a failure is handed to <see cref="Retry"/>, never thrown.</summary>
    private protected bool TryWriteFile(string path, byte[] contents, bool ownerOnly)
    {
        try
        {
            PrefsFiles.WriteAtomically(path, contents, ownerOnly);
            WriteCount++;
            Retry.Succeeded();
            return true;
        }
        catch (Exception ex)
        {
            Retry.Failed(ex, path);
            return false;
        }
    }

    /// <summary>Called under <see cref="Gate"/>.</summary>
    private protected abstract void FlushLocked();
}
