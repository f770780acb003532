/*
 * Steps a headless, self-playing level frame by frame and prints time and allocated bytes per
 * frame. StartLevel and Stop form a pair: the first makes a data folder and resets the runtime,
 * the second disposes of that runtime and deletes the folder. Run calls both around its measured
 * loop, and the other probes borrow them, with State, so that they play a level set up in the same
 * way.
 */
using System.Diagnostics;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Bench;

/// <summary>
/// A Stopwatch run of the headless autoplayer outside BenchmarkDotNet (`probe [level] [frames]`): the cost of a frame
/// with the allocated bytes, to find where a headless frame goes.
/// </summary>
public static class AutoplayProbe
{
    /// <summary>The level as `--headless --autoplay --offline --seed 1` starts it, on a data folder of its own.</summary>
    public static Runtime StartLevel(int level, out string dataDir)
    {
        // The GUID gives the run a folder of its own, so saves from an earlier run cannot change
        // how the level plays.
        dataDir = Path.Combine(Path.GetTempPath(), "zombierow-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var runtime = Runtime.Reset(new RuntimeOptions { Seed = 1 });
        GameApp.Start(runtime, new GameOptions { Scene = IngameScene.Name, Level = level, Autoplay = true, Headless = true, Offline = true, DataDir = dataDir });
        return runtime;
    }

    /// <summary>
    /// Disposes before deleting, so that the runtime is done with the folder when it goes.
    /// </summary>
    public static void Stop(Runtime runtime, string dataDir)
    {
        runtime.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    public static string State(Runtime runtime) => GameStats.Collect(runtime).FirstOrDefault(kv => kv.Key == "state").Value?.ToString() ?? "";

    public static void Run(string[] args)
    {
        int level = args.Length > 1 ? int.Parse(args[1]) : 10;
        int frames = args.Length > 2 ? int.Parse(args[2]) : 20000;
        var runtime = StartLevel(level, out var dataDir);
        var watch = new Stopwatch();
        long allocated = 0;
        double lastMicros = 0;
        for (int i = 0; i < frames; i++)
        {
            // The byte counter and the watch enclose Step alone, so the progress report's own
            // strings and console time stay out of the totals.
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            runtime.Step(Clock.FixedStep);
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (i % 2000 == 0)
            {
                Console.WriteLine($"frame {i}: colliders {runtime.Physics.Colliders.Count}, components {runtime.AllComponents.Count}, " +
                                  $"routines {runtime.Routines.Count}, pairs tested {runtime.Physics.PairsTested}, {(watch.Elapsed.TotalMicroseconds - lastMicros) / 2000:F1} µs/frame over the last 2000, state {State(runtime)}");
                lastMicros = watch.Elapsed.TotalMicroseconds;
            }
        }
        var quit = Stopwatch.StartNew();
        runtime.Quit();
        Console.WriteLine($"quit {quit.Elapsed.TotalMilliseconds:F1} ms");
        double us = watch.Elapsed.TotalMicroseconds / frames;
        // 1e6 / us is frames per second, and dividing by 60 compares that with 60 frames a second:
        // 100 µs per frame is 10000 a second, printed as 167x.
        Console.WriteLine($"level {level}: {frames} frames, {us:F2} µs/frame, {1e6 / us / 60:F0}x real time, {allocated / frames} B/frame, state {State(runtime)}" +
                          (HeadSpawner.Instance is { isBonusLevel: true } ? ", a bonus level" : ""));
        Stop(runtime, dataDir);
    }
}
