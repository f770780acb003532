/*
 * Picks what to run from the first argument: a named probe, the contact bench under a plain
 * Stopwatch, or BenchmarkDotNet for the rest. A probe gets the whole argument array, its own name
 * included, which is why the probes read their options from index 1 on.
 */
using BenchmarkDotNet.Running;

namespace ZombieRow.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "probe")
        {
            AutoplayProbe.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "dump") { DumpProbe.Run(args); return; }
        if (args.Length > 0 && args[0] == "allocs") { AllocationProbe.Run(args); return; }
        if (args.Length > 0 && args[0] == "split")
        {
            SplitProbe.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "contacts")
        {
            // the contacts bench under a Stopwatch, interleaved by size, for a quick look on a busy machine
            for (int round = 0; round < 3; round++)
                foreach (int n in new[] { 100, 200, 400, 800 })
                {
                    // BenchmarkDotNet is not there to drive the lifecycle, so Setup and Cleanup
                    // are called by hand, with the watch started only after Setup.
                    var bench = new ContactsBench { Colliders = n };
                    bench.Setup();
                    var watch = System.Diagnostics.Stopwatch.StartNew();
                    for (int i = 0; i < 2000; i++) bench.Frame();
                    Console.WriteLine($"{n} colliders: {watch.Elapsed.TotalMicroseconds / 2000:F1} µs per contact pass");
                    bench.Cleanup();
                }
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
