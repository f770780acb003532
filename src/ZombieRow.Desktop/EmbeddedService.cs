using Microsoft.Extensions.Logging;
using ZombieRow.Engine;
using ZombieRow.Server;

namespace ZombieRow.Desktop;

/// <summary>
/// The game-data service run inside the game's own process on 127.0.0.1, with its database in the data folder,
/// so the game has its service without anything else to start. Not started with --server or --offline.
/// </summary>
internal sealed class EmbeddedService : IDisposable
{
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly RunningServer _server;
    private readonly ILogger _log;

    private EmbeddedService(RunningServer server, ILogger log)
    {
        _server = server;
        _log = log;
    }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseUrl => _server.BaseUrl;

    /// <summary>Starts the service unless the command line names another or none; null when none runs.</summary>
    public static EmbeddedService? StartUnlessTold(LaunchOptions options, string dataDir, ILoggerFactory loggers)
    {
        var log = loggers.CreateLogger("ZombieRow.EmbeddedService");
        if (options.Offline)
        {
            log.LogInformation("Offline: no game-data service is started");
            return null;
        }
        if (options.ServerUrl is { } url)
        {
            log.LogInformation("Using the game-data service at {Url}", HttpService.WithoutCredentials(url));
            return null;
        }
        try
        {
            // Blocking on purpose: the window must stay on this thread, and there is no context to deadlock on.
            var server = GameDataServer.StartAsync(new ServerOptions
            {
                ListenUrl = "http://127.0.0.1:0",
                SqlitePath = Path.Combine(dataDir, "gamedata.db"),
                LoggerFactory = loggers,
            }).GetAwaiter().GetResult();
            log.LogInformation("Embedded game-data service started on {Url}", server.BaseUrl);
            return new EmbeddedService(server, log);
        }
        catch (Exception e)
        {
            log.LogError("Could not start the embedded game-data service, playing without it: {Message}", e.Message);
            return null;
        }
    }

    public void Dispose()
    {
        using var timeout = new CancellationTokenSource(StopTimeout);
        try
        {
            _server.StopAsync(timeout.Token).GetAwaiter().GetResult();
            _log.LogInformation("Embedded game-data service stopped");
        }
        catch (Exception e)
        {
            _log.LogWarning("The embedded game-data service did not stop cleanly: {Message}", e.Message);
        }
    }
}
