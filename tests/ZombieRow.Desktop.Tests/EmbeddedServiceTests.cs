using System.Diagnostics;
using ZombieRow.Server.Tests.Support;

namespace ZombieRow.Desktop.Tests;

public class EmbeddedServiceTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private const string Started = "Embedded game-data service started on http://127.0.0.1:";

    [Fact]
    public async Task A_service_still_starting_when_the_game_quits_is_not_waited_for_and_stops_itself_once_up()
    {
        var dir = GameProcess.TempDir();
        var log = new LogCapture();
        var service = EmbeddedService.StartUnlessTold(new LaunchOptions(), dir, log)!;
        service.Dispose();

        // whether it was up at the quit or came up after it, it ends stopped, and its port refuses callers
        var deadline = DateTime.UtcNow + Timeout;
        while (!log.Lines.Contains("Embedded game-data service stopped") && DateTime.UtcNow < deadline)
            await Task.Delay(20);
        Assert.Contains("Embedded game-data service stopped", log.Lines);
        using var client = new HttpClient();
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(service.BaseUrl + "/GetNumberOfRows.php"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public async Task A_request_sent_before_the_service_listens_waits_for_it_instead_of_failing()
    {
        var dir = GameProcess.TempDir();
        using var loggers = Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance;
        var service = EmbeddedService.StartUnlessTold(new LaunchOptions(), dir, loggers)!;
        try
        {
            using var client = new HttpClient(service.Handler, disposeHandler: false);
            using var answer = await client.GetAsync(service.BaseUrl + "/GetNumberOfRows.php");

            // the service's own refusal of a request naming no table: an answer, where a connection would have been refused
            Assert.Equal(System.Net.HttpStatusCode.BadRequest, answer.StatusCode);
        }
        finally
        {
            service.Dispose();
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("--offline")]
    [InlineData("--server", "http://127.0.0.1:9")]
    public void Naming_another_service_or_none_starts_no_service(params string[] choice)
    {
        var dir = GameProcess.TempDir();
        var (code, stdout, stderr) = GameProcess.Run(Timeout, ["--headless", "--frames", "30", "--data-dir", dir, .. choice]);

        Assert.True(code == 0, stderr);
        Assert.DoesNotContain("Game-data service on", stdout);
        Assert.False(File.Exists(Path.Combine(dir, "gamedata.db")));
        Directory.Delete(dir, true);
    }

    [SkippableFact]
    public void The_game_runs_its_own_service_on_loopback_with_the_database_in_the_data_folder_and_a_termination_signal_stops_both()
    {
        Skip.If(OperatingSystem.IsWindows(), "no POSIX signals");
        var dir = GameProcess.TempDir();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.ExecutablePath, "--headless", "--frames", "1000000000", "--data-dir", dir })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var started = new TaskCompletionSource();
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lines.Enqueue(e.Data);
            if (e.Data.Contains(Started, StringComparison.Ordinal)) started.TrySetResult();
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            Assert.True(started.Task.Wait(Timeout), "the service did not start");
            using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                kill.WaitForExit();

            Assert.True(game.WaitForExit(Timeout), "the game ignored SIGTERM");
            game.WaitForExit();
            var stdout = string.Join('\n', lines);
            Assert.True(stdout.IndexOf(Started, StringComparison.Ordinal) < stdout.IndexOf("Embedded game-data service stopped", StringComparison.Ordinal), stdout);
            Assert.True(File.Exists(Path.Combine(dir, "gamedata.db")));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        Directory.Delete(dir, true);
    }
}
