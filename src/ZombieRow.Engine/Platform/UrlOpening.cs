namespace ZombieRow.Engine;

/// <summary>A platform that tells whether an address reached a browser (the desktop may have none).</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address to the system browser; the operation reports the outcome on the main thread.</summary>
    UrlOpening OpenUrlTracked(string url);
}

/// <summary>An address on its way to the browser; a routine can wait for it.</summary>
public sealed class UrlOpening : IAsyncOperation
{
    private volatile bool _done;

    public bool IsDone => _done;

    /// <summary>True once a browser took the address.</summary>
    public bool Opened { get; private set; }

    /// <summary>Why it was not opened ("" when it was).</summary>
    public string Problem { get; private set; } = "";

    /// <summary>Ends the operation; may be called from any thread, once.</summary>
    public void Complete(bool opened, string problem = "")
    {
        if (_done) return;
        Opened = opened;
        Problem = problem ?? "";
        _done = true;
    }
}
