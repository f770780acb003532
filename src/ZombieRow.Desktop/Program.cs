using ZombieRow.Desktop;
using ZombieRow.Engine;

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

// the loggers, the embedded service and the first scene need no window: they are made while it opens
var starting = GameSession.Begin(options, dataDir, log => options.Headless ? new SilentAudio() : new RaylibAudio(log));
var host = new DesktopHost(options) { Replay = replay };
try
{
    return options.Headless ? host.RunHeadless(starting) : host.RunWindowed(starting);
}
catch (StartupException e)
{
    Console.Error.WriteLine($"Cannot start: {e.Message}");
    return 2;
}
finally
{
    // waited for even when the window never opened, so the service and the log file close cleanly; a start
    // that failed has cleaned up after itself and was reported above
    try
    {
        starting.Wait();
    }
    catch (AggregateException)
    {
    }
    if (starting.IsCompletedSuccessfully) starting.Result.Dispose();
}
