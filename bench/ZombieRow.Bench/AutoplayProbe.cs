using System.Diagnostics;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Bench;

/// <summary>
/// A Stopwatch run of the headless autoplayer outside BenchmarkDotNet (`probe [level] [frames]`): the cost of a frame
/// split by engine phase, with the allocated bytes, to find where a headless frame goes.
/// </summary>
public static class AutoplayProbe
{
    public static void Run(string[] args)
    {
        int level = args.Length > 1 ? int.Parse(args[1]) : 10;
        int frames = args.Length > 2 ? int.Parse(args[2]) : 20000;
        var dataDir = Path.Combine(Path.GetTempPath(), "zombierow-probe");
        Directory.CreateDirectory(dataDir);
        var runtime = Runtime.Reset(new RuntimeOptions { Seed = 1 });
        GameApp.Start(runtime, new GameOptions { Scene = "Ingame", Level = level, Autoplay = true, Headless = true, DataDir = dataDir });
        var watch = new Stopwatch();
        long allocated = 0;
        double lastMicros = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            runtime.Step(Clock.FixedStep);
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (i % 2000 == 0)
            {
                Console.WriteLine($"frame {i}: colliders {runtime.Physics.Colliders.Count}, components {runtime.AllComponents.Count}, " +
                                  $"routines {runtime.Routines.Count}, pairs tested {runtime.Physics.PairsTested}, {(watch.Elapsed.TotalMicroseconds - lastMicros) / 2000:F1} µs/frame over the last 2000, state {GameStats.Collect(runtime).FirstOrDefault(kv => kv.Key == "state").Value}");
                lastMicros = watch.Elapsed.TotalMicroseconds;
            }
        }
        double us = watch.Elapsed.TotalMicroseconds / frames;
        Console.WriteLine($"level {level}: {frames} frames, {us:F2} µs/frame, {1e6 / us / 60:F0}x real time, {allocated / frames} B/frame");
        runtime.Dispose();
    }
}
