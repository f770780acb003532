using Microsoft.Extensions.Logging;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Desktop;

/// <summary>
/// What a run needs besides its window: the loggers (the console and the data folder's log file), the embedded
/// game-data service and the runtime with its first scene loaded. None of it needs the window, so the window
/// opens on the main thread while this is made on a worker.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly FileLoggerProvider _fileLog;
    private readonly ILoggerFactory _loggers;
    private ServiceReachability? _reachability;
    private LaunchOptions? _options;
    private DesktopPlatform? _platform;

    private GameSession(string dataDir)
    {
        _fileLog = new FileLoggerProvider(Path.Combine(dataDir, "zombierow.log"));
        _loggers = LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(LogLevel.Information);
            // the embedded service's framework would log every request
            b.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
            b.AddFilter("Microsoft.Hosting", LogLevel.Warning);
            b.AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = "HH:mm:ss ";
            });
            b.AddProvider(_fileLog);
        });
        Logger = _loggers.CreateLogger("ZombieRow");
    }

    public ILogger Logger { get; }
    public EmbeddedService? Service { get; private set; }
    public Runtime Runtime { get; private set; } = null!;

    /// <summary>
    /// Starts making the session on a worker. <paramref name="audio"/> makes the audio backend; a scene that
    /// does not exist fails the task with a <see cref="StartupException"/>.
    /// </summary>
    public static Task<GameSession> Begin(LaunchOptions options, string dataDir, Func<ILogger, IAudioBackend> audio) =>
        Task.Run(() =>
        {
            var port = EmbeddedService.FindPort(options);
            var session = new GameSession(dataDir);
            try
            {
                session.Start(options, dataDir, audio, port);
                return session;
            }
            catch
            {
                session.Dispose();
                throw;
            }
        });

    private void Start(LaunchOptions options, string dataDir, Func<ILogger, IAudioBackend> audio, Task<int>? port)
    {
        // the audio device opens while the service's handler loads the network stack
        var audioBackend = Task.Run(() => audio(Logger));
        Service = EmbeddedService.PrepareUnlessTold(options, dataDir, _loggers, port);
        var platform = new DesktopPlatform(Logger, hasWindow: !options.Headless);
        Runtime = Runtime.Reset(new RuntimeOptions
        {
            Seed = options.Seed,
            Logger = Logger,
            Audio = audioBackend.GetAwaiter().GetResult(),
            Platform = platform,
            HttpHandler = Service?.Handler,
        });
        var gameOptions = new GameOptions
        {
            Scene = options.Scene,
            Level = options.Level,
            DataDir = dataDir,
            ServerUrl = options.ServerUrl,
            EmbeddedServerUrl = Service?.BaseUrl,
            Offline = options.Offline,
            Autoplay = options.Autoplay,
            Headless = options.Headless,
            Ads = options.Ads,
            OpenPanel = options.OpenPanel,
        };
        if (!GameApp.Start(Runtime, gameOptions)) throw new StartupException($"unknown scene '{options.Scene}'");
        _options = options;
        _platform = platform;
    }

    /// <summary>
    /// Starts the service and the probes that ask it. The host calls it once the first frame is out, so that they
    /// do not compete with the first scene and frame for the processor; requests sent before wait for the service,
    /// and a service counts as unreachable until it first answers either way.
    /// </summary>
    public void StartServices()
    {
        if (_platform is null || _options is null || _reachability is not null) return;
        Service?.Start();
        _reachability = ServiceReachability.For(_options, Service?.BaseUrl, Logger);
        _platform.Reachability = _reachability;
    }

    /// <summary>Starts stopping the service, so it winds down while the window closes.</summary>
    public void BeginStop() => Service?.BeginStop();

    public void Dispose()
    {
        _reachability?.Dispose();
        Service?.Dispose();
        _loggers.Dispose();
        _fileLog.Dispose();
    }
}

internal sealed class StartupException(string message) : Exception(message);
