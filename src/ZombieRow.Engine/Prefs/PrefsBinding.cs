using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine;

/// <summary>Ties the two preference stores to a runtime: files in the data folder, written at frame end, on focus loss and on quit.</summary>
public static class PrefsBinding
{
    /// <summary>Opens the stores in <paramref name="dataDirectory"/> (null keeps them in memory) and flushes them with the runtime.</summary>
    public static void Attach(Runtime runtime, string? dataDirectory)
    {
        var secure = new SecurePrefsStore(dataDirectory, runtime.Logger);
        var plain = new PlainPrefsStore(dataDirectory, runtime.Logger);
        SecurePrefs.Store = secure;
        PlainPrefs.Store = plain;
        // Focus loss and quit always try; the frame end waits out the pause after a failed save.
        runtime.FrameEnded += () =>
        {
            secure.FlushIfDue();
            plain.FlushIfDue();
        };
        runtime.FlushRequested += () =>
        {
            secure.Flush();
            plain.Flush();
        };
        if (dataDirectory is not null) runtime.Logger.LogInformation("Saved state lives in {Folder}", dataDirectory);
    }
}
