using Microsoft.Extensions.Logging;
using ZombieRow.Desktop;
using ZombieRow.Engine;
using ZombieRow.Game;

var (options, error, help) = LaunchOptions.Parse(args);
if (help)
{
    Console.Out.WriteLine(LaunchOptions.Usage);
    return 0;
}
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

Replay? replay = null;
if (options.Replay is { } replayPath)
{
    try
    {
        replay = Replay.Load(replayPath);
    }
    catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Cannot replay {replayPath}: {e.Message}");
        return 2;
    }
    options = options with { Seed = replay.Header.Seed, Scene = replay.Header.Scene, Level = replay.Header.Level };
}
// a recording needs the seed it ran with, so a run without one gets one here
else if (options.Record is not null && options.Seed is null) options = options with { Seed = Random.Shared.Next() };

var dataDir = Path.GetFullPath(options.DataDir ?? LaunchOptions.DefaultDataDir());
using var dataFolder = DataFolder.TryOpen(dataDir, out var folderError);
if (dataFolder is null)
{
    Console.Error.WriteLine(folderError);
    return 1;
}

using var fileLog = new FileLoggerProvider(Path.Combine(dataDir, "zombierow.log"));
using var loggerFactory = LoggerFactory.Create(b =>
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
    b.AddProvider(fileLog);
});
var logger = loggerFactory.CreateLogger("ZombieRow");
using var service = EmbeddedService.StartUnlessTold(options, dataDir, loggerFactory);
using var reachability = ServiceReachability.For(options, service?.BaseUrl, logger);

var gameOptions = new GameOptions
{
    Scene = options.Scene,
    Level = options.Level,
    DataDir = dataDir,
    ServerUrl = options.ServerUrl,
    EmbeddedServerUrl = service?.BaseUrl,
    Offline = options.Offline,
    Autoplay = options.Autoplay,
    Headless = options.Headless,
    Ads = options.Ads,
    OpenPanel = options.OpenPanel,
};

Runtime CreateRuntime(IAudioBackend audio, IPlatform platform)
{
    if (platform is DesktopPlatform desktop) desktop.Reachability = reachability;
    var runtime = Runtime.Reset(new RuntimeOptions
    {
        Seed = options.Seed,
        Logger = logger,
        Audio = audio,
        Platform = platform,
        HttpHandler = service?.Handler,
    });
    if (!GameApp.Start(runtime, gameOptions)) throw new StartupException($"unknown scene '{options.Scene}'");
    return runtime;
}

var host = new DesktopHost(options, logger) { Closing = () => service?.BeginStop(), Replay = replay };
try
{
    return options.Headless ? host.RunHeadless(CreateRuntime) : host.RunWindowed(CreateRuntime);
}
catch (StartupException e)
{
    Console.Error.WriteLine($"Cannot start: {e.Message}");
    return 2;
}

sealed class StartupException(string message) : Exception(message);
