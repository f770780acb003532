namespace ZombieRow.Engine;

/// <summary>
/// Puts one store's file on disk off the calling thread, so a save in the middle of play does not hold the frame
/// through the disk's fsync. The contents are copied when queued (the store's own buffers are reused by the next
/// save); a copy queued while an older one waits replaces it, so only the newest state is written.
/// </summary>
/// <remarks>
/// A thread of its own rather than the pool's: with the pool's (whose first use in a run starts much of its own
/// machinery), warm runs of the frame bench were more often slow. The thread goes after <see cref="IdleLife"/>
/// without work, longer than a level's saves are apart; the next save starts another.
/// </remarks>
internal sealed class PrefsWriter(string path, bool ownerOnly, Action<Exception?> written)
{
    private static readonly TimeSpan IdleLife = TimeSpan.FromSeconds(30);

    private readonly object _sync = new();
    private byte[] _queued = [];
    private byte[] _writing = [];
    private int _queuedLength = -1; // none queued
    private bool _running;
    private bool _threadAlive;

    /// <summary>A write is queued or under way.</summary>
    public bool IsBusy
    {
        get
        {
            lock (_sync) return _running;
        }
    }

    public void Queue(ReadOnlySpan<byte> contents)
    {
        lock (_sync)
        {
            // room to grow, so the two buffers are made once a run, not at every save of a growing file
            if (_queued.Length < contents.Length) _queued = new byte[contents.Length * 2];
            contents.CopyTo(_queued);
            _queuedLength = contents.Length;
            _running = true;
            if (_threadAlive)
            {
                Monitor.PulseAll(_sync);
                return;
            }
            _threadAlive = true;
        }
        new Thread(Run) { IsBackground = true, Name = "Prefs writer" }.Start();
    }

    /// <summary>Returns once everything queued so far is written (or has failed) and reported.</summary>
    public void WaitIdle()
    {
        lock (_sync)
        {
            while (_running) Monitor.Wait(_sync);
        }
    }

    private void Run()
    {
        while (true)
        {
            int length;
            lock (_sync)
            {
                while (_queuedLength < 0)
                {
                    if (_running)
                    {
                        _running = false;
                        Monitor.PulseAll(_sync);
                    }
                    if (!Monitor.Wait(_sync, IdleLife) && _queuedLength < 0)
                    {
                        _threadAlive = false;
                        return;
                    }
                }
                (_queued, _writing) = (_writing, _queued);
                length = _queuedLength;
                _queuedLength = -1;
            }

            Exception? error = null;
            try
            {
                PrefsFiles.WriteAtomically(path, _writing.AsSpan(0, length), ownerOnly);
            }
            catch (Exception ex)
            {
                error = ex;
            }
            written(error);
        }
    }
}
