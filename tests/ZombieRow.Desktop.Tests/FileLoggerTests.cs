using Microsoft.Extensions.Logging;

namespace ZombieRow.Desktop.Tests;

public class FileLoggerTests
{
    /// <summary>A log file on a disk that has just filled up.</summary>
    private sealed class FullDisk : StringWriter
    {
        public int Writes { get; private set; }

        public override void WriteLine(string? value)
        {
            Writes++;
            throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void A_log_write_that_fails_is_reported_once_and_the_game_goes_on()
    {
        var disk = new FullDisk();
        var stderr = new StringWriter();
        using var provider = new FileLoggerProvider("unused", disk, stderr);
        using var factory = LoggerFactory.Create(b => b.AddProvider(provider));
        var log = factory.CreateLogger("ZombieRow");

        for (int i = 0; i < 5; i++) log.LogInformation("frame {Frame}", i);
        log.LogError(new InvalidOperationException("boom"), "a missing reference");

        Assert.Equal(1, disk.Writes);
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No space left on device", stderr.ToString());
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_and_the_game_goes_on()
    {
        var dir = GameProcess.TempDir();
        var stderr = new StringWriter();
        using (var provider = new FileLoggerProvider(dir, null, stderr))
        using (var factory = LoggerFactory.Create(b => b.AddProvider(provider)))
            factory.CreateLogger("ZombieRow").LogInformation("hello");

        Assert.Contains(dir, stderr.ToString());
        Directory.Delete(dir, true);
    }
}
