using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using ZombieRow.Engine;
using ZombieRow.Server;

namespace ZombieRow.Desktop;

/// <summary>
/// The game-data service run inside the game's own process on 127.0.0.1, with its database in the data folder,
/// so the game has its service without anything else to start. Not started with --server or --offline.
/// It starts in the background once the first scene is built, while the window opens; requests sent through
/// <see cref="Handler"/> before it listens wait for it.
/// </summary>
internal sealed class EmbeddedService : IDisposable
{
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly TaskCompletionSource<RunningServer?> _server = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly string _dataDir;
    private readonly ILoggerFactory _loggers;
    private readonly ILogger _log;
    private int _started;
    private int _stopped;
    private volatile bool _abandoned;
    private Task? _stopping;

    private EmbeddedService(string baseUrl, string dataDir, ILoggerFactory loggers, ILogger log)
    {
        BaseUrl = baseUrl;
        _dataDir = dataDir;
        _loggers = loggers;
        _log = log;
        Handler = new WaitingHandler(this);
    }

    /// <summary>"http://127.0.0.1:PORT", known before the service listens.</summary>
    public string BaseUrl { get; }

    /// <summary>For the game's HTTP client: holds a request for the service until the service listens.</summary>
    public HttpMessageHandler Handler { get; }

    /// <summary>Starts the service unless the command line names another or none; null when none runs.</summary>
    public static EmbeddedService? StartUnlessTold(LaunchOptions options, string dataDir, ILoggerFactory loggers)
    {
        var service = PrepareUnlessTold(options, dataDir, loggers);
        service?.Start();
        return service;
    }

    /// <summary>
    /// Looks for the service's port on a worker, so that the network stack loads alongside whatever the caller does
    /// meanwhile; null when the command line names another service or none.
    /// </summary>
    public static Task<int>? FindPort(LaunchOptions options) =>
        options.Offline || options.ServerUrl is not null ? null : Task.Run(FreeLoopbackPort);

    /// <summary>
    /// The service's address and handler, without starting it yet (see <see cref="Start"/>); null when the command
    /// line names another service or none. <paramref name="port"/> is one from <see cref="FindPort"/>, else one is
    /// looked for here.
    /// </summary>
    public static EmbeddedService? PrepareUnlessTold(LaunchOptions options, string dataDir, ILoggerFactory loggers, Task<int>? port = null)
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
        string baseUrl;
        try
        {
            baseUrl = $"http://127.0.0.1:{(port is null ? FreeLoopbackPort() : port.GetAwaiter().GetResult())}";
        }
        catch (SocketException e)
        {
            log.LogError("Could not start the embedded game-data service, playing without it: {Message}", e.Message);
            return null;
        }
        return new EmbeddedService(baseUrl, dataDir, loggers, log);
    }

    /// <summary>Starts the service on a worker; requests sent through <see cref="Handler"/> before it listens wait for it.</summary>
    public void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        _ = Task.Run(async () =>
        {
            var server = await StartAsync(BaseUrl, _dataDir, _loggers, _log, () => _abandoned).ConfigureAwait(false);
            _server.SetResult(server);
            // the game quit while this was starting: nobody waited for it, so it stops itself
            if (_abandoned && server is not null) await StopServerAsync(server).ConfigureAwait(false);
        });
    }

    // the address must be known before the service runs, so the game can be given it at once
    private static int FreeLoopbackPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    private static async Task<RunningServer?> StartAsync(string baseUrl, string dataDir, ILoggerFactory loggers, ILogger log, Func<bool> abandoned)
    {
        try
        {
            var server = await GameDataServer.StartAsync(new ServerOptions
            {
                ListenUrl = baseUrl,
                SqlitePath = Path.Combine(dataDir, "gamedata.db"),
                LoggerFactory = loggers,
            }).ConfigureAwait(false);
            log.LogInformation("Embedded game-data service started on {Url}", server.BaseUrl);
            return server;
        }
        catch (Exception e)
        {
            // a start abandoned at exit fails as the loggers and the process go away; that is no error of its own
            if (!abandoned()) log.LogError("Could not start the embedded game-data service, playing without it: {Message}", e.Message);
            return null;
        }
    }

    /// <summary>Starts stopping the service, so it winds down while the window closes.</summary>
    public void BeginStop() => _stopping ??= Task.Run(StopAsync);

    private async Task StopAsync()
    {
        // one never started has nothing to stop, and nothing may wait for it any longer
        if (Interlocked.Exchange(ref _started, 1) == 0) _server.SetResult(null);
        if (!_server.Task.IsCompleted)
        {
            // quitting before it is up: it has answered nobody, so it holds nothing the game must wait for
            _abandoned = true;
            if (!_server.Task.IsCompleted)
            {
                _log.LogInformation("Quitting before the embedded game-data service is up: not waiting for it");
                return;
            }
        }
        var server = await _server.Task.ConfigureAwait(false);
        if (server is not null) await StopServerAsync(server).ConfigureAwait(false);
    }

    private async Task StopServerAsync(RunningServer server)
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        using var timeout = new CancellationTokenSource(StopTimeout);
        try
        {
            await server.StopAsync(timeout.Token).ConfigureAwait(false);
            _log.LogInformation("Embedded game-data service stopped");
        }
        catch (Exception e)
        {
            _log.LogWarning("The embedded game-data service did not stop cleanly: {Message}", e.Message);
        }
    }

    public void Dispose()
    {
        BeginStop();
        // blocking on purpose: this is the process's last step, and there is no context to deadlock on
        _stopping!.GetAwaiter().GetResult();
        Handler.Dispose();
    }

    private sealed class WaitingHandler(EmbeddedService service)
        : DelegatingHandler(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate })
    {
        private readonly Uri _base = new(service.BaseUrl);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            if (request.RequestUri is { } uri && Uri.Compare(uri, _base, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0
                && !service._server.Task.IsCompleted)
            {
                await service._server.Task.WaitAsync(StartTimeout, ct).ConfigureAwait(false);
            }
            return await base.SendAsync(request, ct).ConfigureAwait(false);
        }
    }
}
