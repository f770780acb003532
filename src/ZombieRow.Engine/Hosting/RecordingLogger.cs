/*
 * Stores each formatted message with its level under a lock, then hands the raw state to the
 * optional inner logger, which does its own formatting and filtering.
 */
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine.Hosting;

/// <summary>Keeps every log line (and forwards it), so tests can check that an error was or was not logged.</summary>
public sealed class RecordingLogger(ILogger? inner = null) : ILogger
{
    private readonly object _gate = new();
    public List<(LogLevel Level, string Message)> Entries { get; } = new();

    public IEnumerable<string> Errors
    {
        get
        {
            // ToList runs the query while the lock is held; a lazy result would be enumerated
            // after its release, when Log may be adding.
            lock (_gate) return Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToList();
        }
    }

    public bool Contains(string fragment)
    {
        lock (_gate) return Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // An exception is kept only as far as the formatter puts it into the text.
        var text = formatter(state, exception);
        lock (_gate) Entries.Add((logLevel, text));
        inner?.Log(logLevel, eventId, state, exception, formatter);
    }
}
