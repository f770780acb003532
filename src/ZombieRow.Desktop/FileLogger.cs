using Microsoft.Extensions.Logging;

namespace ZombieRow.Desktop;

/// <summary>
/// Appends log lines to a file in the data folder, so a player's problem can be read back afterwards. A log that
/// cannot be opened or written (a full disk, a replaced file) is given up with one line on stderr: logging never
/// takes the game down.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly object _gate = new();
    private readonly TextWriter _stderr;
    private TextWriter? _writer;

    public FileLoggerProvider(string path)
        : this(path, null, Console.Error)
    {
    }

    /// <summary>For tests: <paramref name="writer"/> replaces the file when given.</summary>
    internal FileLoggerProvider(string path, TextWriter? writer, TextWriter stderr)
    {
        _stderr = stderr;
        if (writer is not null)
        {
            _writer = writer;
            return;
        }
        try
        {
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            GiveUp($"cannot open the log file '{path}'", e);
        }
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    private void Write(string line)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                _writer.WriteLine(line);
            }
            catch (Exception e)
            {
                var writer = _writer;
                _writer = null;
                GiveUp("writing the log file failed", e);
                try
                {
                    writer.Dispose();
                }
                catch (Exception)
                {
                    // The buffered rest has nowhere to go.
                }
            }
        }
    }

    private void GiveUp(string what, Exception e)
    {
        try
        {
            _stderr.WriteLine($"ZombieRow: {what} ({e.Message}); the game goes on without it");
        }
        catch (Exception)
        {
            // Not even stderr: nothing left to tell.
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (Exception)
            {
                // A last flush to a full disk.
            }
            _writer = null;
        }
    }

    private sealed class FileLogger(FileLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {logLevel,-11} {category}: {formatter(state, exception)}";
            if (exception is not null) line += Environment.NewLine + exception;
            owner.Write(line);
        }
    }
}
