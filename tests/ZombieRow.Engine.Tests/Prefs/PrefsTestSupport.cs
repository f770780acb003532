/*
 * Gives the prefs tests a throwaway folder, a logger whose entries can be queried, and a fact that
 * is skipped on Windows. TempDataFolder creates its directory when constructed and removes it in
 * Dispose, so tests hold it with a using declaration.
 */
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine.Tests.Prefs;

/// <summary>A fresh data folder per test, removed afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        // A new GUID per folder keeps tests that run at the same time from sharing files.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zombierow-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Files renamed aside by a store, e.g. "secureprefs.dat.corrupt-20250101T000000Z".</summary>
    public string[] Aside(string fileName, string reason) =>
        Directory.GetFiles(Path, $"{fileName}.{reason}-*").Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

internal sealed class ListLogger : ILogger
{
    public List<(LogLevel Level, string Message)> Entries { get; } = [];

    public IEnumerable<string> At(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
        Func<TState, Exception?, string> formatter)
    {
        // The lock lets several threads log at once without damaging the list.
        lock (Entries) Entries.Add((logLevel, formatter(state, exception)));
    }
}

/// <summary>File modes exist only on Unix.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        // A non-null Skip makes xUnit report the test as skipped.
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes only";
    }
}
