/*
 * Holds the deeper probes, which run levels started by AutoplayProbe and print where time and
 * memory go. SplitProbe makes the engine's per-frame calls itself, in order, and closes each phase
 * with Mark, which books the ticks and bytes since the last stamp. DumpProbe lists colliders and
 * animators after a fixed run. AllocationProbe steps whole frames and groups them by bytes
 * allocated, with AllocationSamples listening to the .NET runtime's events when type names are
 * wanted. The byte counts are for the calling thread, so work on other threads does not show in
 * them.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Bench;

/// <summary>
/// `split [level] [frames] [types] [cold] [warm=K]`: the probe's frame taken apart into the engine's phases (after K
/// plain runs of the same frames, each timed by whole frames, the last of them warm when K is 2 or more), and with `types`
/// each component type's Update timed on its own, to show where a headless frame goes. The Stopwatch calls add their own cost; read shares.
/// </summary>
public static class SplitProbe
{
    // read without reflection's boxing, so the probe's own reads allocate nothing
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_registryDirty")]
    private static extern ref bool RegistryDirty(Runtime runtime);

    /// <summary>
    /// Reaches the handlers through the field, since the probe never calls Step and has to raise
    /// the end of the frame itself. The name is a string, so renaming the field in Runtime breaks
    /// this at run time, not at build time.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "FrameEnded")]
    private static extern ref Action? FrameEnded(Runtime runtime);

    /// <summary>
    /// Runs the warm-up rounds unless told `cold`, then plays the level once more phase by phase
    /// and prints the tables. Options after the two numbers may come in any order, but level and
    /// frames are read by position.
    /// </summary>
    public static void Run(string[] args)
    {
        int level = args.Length > 1 ? int.Parse(args[1]) : 10;
        int frames = args.Length > 2 ? int.Parse(args[2]) : 20000;
        // a first run of the same frames gets the hot code to its final tier, so the split shows the steady frame
        if (!args.Contains("cold"))
        {
            // `warm=N` runs it N times (a profiler can skip them and see the same frames warm)
            int rounds = args.FirstOrDefault(a => a.StartsWith("warm=")) is { } w ? int.Parse(w[5..]) : 1;
            // One array serves all rounds: each round overwrites it in full, so the printed
            // figures belong to that round alone.
            var whole = new long[frames];
            for (int round = 0; round < rounds; round++)
            {
                var warm = AutoplayProbe.StartLevel(level, out var warmDir);
                // whole frames, one time stamp each: what a frame costs without the phases' own timers
                long last = Stopwatch.GetTimestamp();
                for (int i = 0; i < frames; i++)
                {
                    warm.Step(Clock.FixedStep);
                    long now = Stopwatch.GetTimestamp();
                    // The stamp that ends one frame also starts the next, so there is one timer
                    // call per frame and no gap between frames.
                    whole[i] = now - last;
                    last = now;
                }
                AutoplayProbe.Stop(warm, warmDir);
                // Order makes a sorted copy, from which percentiles are read by index: with 20000
                // frames the median is entry 10000 and p99 is entry 19800.
                var order = whole.Order().ToArray();
                double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
                Console.WriteLine($"run {round + 1} (whole frames, before the split): µs per frame {Micros(whole.Sum()) / frames:F2}, " +
                                  $"median {Micros(order[frames / 2]):F1}, p99 {Micros(order[frames * 99 / 100]):F1}");
            }
            Thread.Sleep(500);
        }
        var runtime = AutoplayProbe.StartLevel(level, out var dataDir);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;
        // This is the runtime's live list, not a copy, so it shows components that come and go
        // during the run. The private members here are looked up by name, and a rename in Runtime
        // ends in a null reference exception on these lines.
        var updates = (List<Component>)typeof(Runtime).GetField("_updateList", flags)!.GetValue(runtime)!;
        // Bound once as a delegate, so calling it in the loop costs no reflection.
        var runStarts = typeof(Runtime).GetMethod("RunStarts", flags)!.CreateDelegate<Action>(runtime);
        var startQueue = (List<Component>)typeof(Runtime).GetField("_startQueue", flags)!.GetValue(runtime)!;
        var started = new Dictionary<string, int>();
        var runUpdates = typeof(Runtime).GetMethod("RunUpdates", flags)!.CreateDelegate<Action>(runtime);
        bool byTypes = args.Contains("types");
        var compact = typeof(Runtime).GetMethod("CompactRegistries", flags)!.CreateDelegate<Action>(runtime);
        var recycle = typeof(Runtime).GetMethod("AdvanceRecycling", flags)!.CreateDelegate<Action>(runtime);
        var phases = new Dictionary<string, long>();
        var bytes = new Dictionary<string, long>();
        // Keyed by phase or component type name together with a byte count; the value is how often
        // that exact amount was allocated.
        var sizes = new Dictionary<(string, long), int>();
        var typeBytes = new Dictionary<Type, long>();
        long b0 = 0;
        var large = new List<string>();
        var byType = new Dictionary<Type, (long Ticks, long Calls)>();
        var snapshot = new List<Component>();
        long t0 = 0;
        // each frame's own time, and its phases, to show what the slowest frames spend it on
        var frameTicks = new long[frames];
        var phaseIndex = new Dictionary<string, int>();
        // One row per frame and one column per phase name, numbered through phaseIndex. A run now
        // uses 8 names; more than 16 would run off the row.
        var framePhaseLog = new long[frames, 16];
        int frame = 0;
        // Ends the phase that began at t0 and b0 and books it under the given name. A name marked
        // twice in a frame, as "starts" is, gets the sum of both stretches.
        void Mark(string phase)
        {
            long t = Stopwatch.GetTimestamp();
            phases[phase] = phases.GetValueOrDefault(phase) + (t - t0);
            // Count is read before the new entry goes in, so the first phase gets column 0 and the
            // second column 1.
            if (!phaseIndex.TryGetValue(phase, out int pi)) phaseIndex[phase] = pi = phaseIndex.Count;
            framePhaseLog[frame, pi] += t - t0;
            frameTicks[frame] += t - t0;
            long b = GC.GetAllocatedBytesForCurrentThread();
            bytes[phase] = bytes.GetValueOrDefault(phase) + (b - b0);
            if (b != b0) sizes[(phase, b - b0)] = sizes.GetValueOrDefault((phase, b - b0)) + 1;
            if (b - b0 > 4000) large.Add($"{b - b0} B in {phase} at frame {frame}");
            // New stamps are taken last, so the dictionary work and strings above are not charged
            // to the next phase.
            t0 = Stopwatch.GetTimestamp();
            b0 = GC.GetAllocatedBytesForCurrentThread();
        }
        int hierarchyChanges = 0;

        // Processor time covers the whole process, so work on other threads, such as the
        // collector's or the JIT's, can lift it above the wall time.
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        long wallBefore = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            // Compared again at the end of the frame, so a frame with many hierarchy changes still
            // counts once.
            int version = runtime.HierarchyVersion;
            t0 = Stopwatch.GetTimestamp();
            b0 = GC.GetAllocatedBytesForCurrentThread();
            // From here to the frame end the calls stand in for Runtime.Step. A change to the
            // phases or their order there has to be made here too, or the split measures a
            // different frame.
            runtime.Clock.Advance(Clock.FixedStep);
            runtime.Http.DeliverCompletions();
            runtime.Scenes.AdvanceAsync();
            Mark("clock, http");
            // Tallied before RunStarts is called, from the queue as it stands at this point; the
            // second call below adds nothing to the tally. The counting itself falls into the
            // "starts" phase.
            foreach (var q in startQueue) started[q.GetType().Name] = started.GetValueOrDefault(q.GetType().Name) + 1;
            runStarts();
            Mark("starts");
            runtime.Input.Dispatch();
            Mark("input");
            // Components that input handling has queued get their Start before physics and updates
            // see them.
            runStarts();
            Mark("starts");
            runtime.Physics.Step(runtime.Clock.DeltaTime);
            Mark("physics");
            if (!byTypes)
            {
                runUpdates();
                Mark("updates");
            }
            else
            {
                snapshot.Clear();
                // An Update may add or remove components, and changing a List while it is
                // enumerated throws, so the loop walks a copy. The copy's list is reused and stops
                // allocating once it has grown.
                snapshot.AddRange(updates);
                foreach (var c in snapshot)
                {
                    // Tested right before each call, not when the copy is made, because an earlier
                    // Update in the same pass may have destroyed or disabled this component.
                    if (!c.Started || c.PendingDestroy || !c.IsActiveAndEnabled || c.SceneObject.PendingDestroy) continue;
                    // The byte counter is read outside the two time stamps, so its cost is not
                    // counted as the component's.
                    long ab = GC.GetAllocatedBytesForCurrentThread();
                    long a = Stopwatch.GetTimestamp();
                    c.Update();
                    long d = Stopwatch.GetTimestamp() - a;
                    long allocated = GC.GetAllocatedBytesForCurrentThread() - ab;
                    typeBytes[c.GetType()] = typeBytes.GetValueOrDefault(c.GetType()) + allocated;
                    if (allocated != 0) sizes[(c.GetType().Name, allocated)] = sizes.GetValueOrDefault((c.GetType().Name, allocated)) + 1;
                    if (allocated > 4000) large.Add($"{allocated} B in {c.GetType().Name} on '{c.Name}' at frame {frame}");
                    var (ticks, calls) = byType.GetValueOrDefault(c.GetType());
                    byType[c.GetType()] = (ticks + d, calls + 1);
                }
                // This phase also holds the per-type bookkeeping, so it has its own name and does
                // not compare directly with "updates".
                Mark("updates, each timed");
            }
            runtime.Routines.StepAll(endOfFrame: false);
            runtime.Routines.StepAll(endOfFrame: true);
            Mark("routines");
            // Destroys run on both sides of the pending load, so objects marked during the load
            // need not wait for the next frame.
            runtime.ProcessDestroys();
            runtime.Scenes.ProcessPendingLoad();
            runtime.ProcessDestroys();
            if (RegistryDirty(runtime)) compact();
            recycle();
            runtime.Audio.Update();
            Mark("destroys, audio");
            FrameEnded(runtime)?.Invoke();
            Mark("frame end");
            if (runtime.HierarchyVersion != version) hierarchyChanges++;
            frame++;
        }
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMicroseconds / frames;
        double wall = Stopwatch.GetElapsedTime(wallBefore).TotalMicroseconds / frames;
        // Turns a total of ticks into average µs per frame: 2,000,000 ticks at 10,000,000 a second
        // are 200,000 µs, which over 20000 frames is 10.
        double PerFrame(long ticks) => ticks * 1e6 / Stopwatch.Frequency / frames;
        Console.WriteLine($"level {level}, {frames} frames, µs per frame: {wall:F2} wall, {cpu:F2} processor");
        foreach (var (phase, ticks) in phases) Console.WriteLine($"  {phase,-20} {PerFrame(ticks),8:F2}  {(double)bytes[phase] / frames,6:F1} B");
        // Divided by frames, not by calls, so a type's figure is its share of a frame with all its
        // instances together.
        foreach (var (type, (ticks, calls)) in byType.OrderByDescending(kv => kv.Value.Ticks).Take(25))
            Console.WriteLine($"    {type.Name,-28} {PerFrame(ticks),8:F2}  ({(double)calls / frames:F1} per frame)  {(double)typeBytes[type] / frames,6:F1} B");
        // The same test as in the timed loop, so the count matches what that loop would call.
        int runnable = updates.Count(c => c.Started && !c.PendingDestroy && c.IsActiveAndEnabled && !c.SceneObject.PendingDestroy);
        Console.WriteLine($"at the end {updates.Count} components have an Update, {runnable} of them run it; " +
                          $"not started {updates.Count(c => !c.Started)}, inactive {updates.Count(c => c.Started && !c.IsActiveAndEnabled)}");
        Console.WriteLine($"the hierarchy changed in {hierarchyChanges} of {frames} frames; " +
                          $"store writes: protected {SecurePrefs.Store?.WriteCount}, plain {PlainPrefs.Store?.WriteCount}");
        // The twelve most frequent amounts come first, then up to twelve above 20000 bytes, so
        // that rare but big ones show as well.
        foreach (var ((phase, size), count) in sizes.OrderByDescending(kv => kv.Value).Take(12).Concat(sizes.Where(kv => kv.Key.Item2 > 20000).OrderByDescending(kv => kv.Key.Item2).Take(12)))
            Console.WriteLine($"  {count} frames allocate {size} B in {phase}");
        // Each entry ends in its frame number, so the text after the last space is parsed and only
        // frames from 120 on are kept: "at frame 130" stays, "at frame 90" goes.
        foreach (var l in large.Where(l => !l.EndsWith(" 0") && int.Parse(l[(l.LastIndexOf(' ') + 1)..]) >= 120).Take(30)) Console.WriteLine("  " + l);
        Console.WriteLine($"started: {string.Join(", ", started.OrderByDescending(kv => kv.Value).Take(8).Select(kv => $"{kv.Key} {kv.Value}"))}");
        Console.WriteLine($"state {AutoplayProbe.State(runtime)}");
        var sorted = frameTicks.Order().ToArray();
        double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
        Console.WriteLine($"frame µs: median {Us(sorted[frames / 2]):F1}, p90 {Us(sorted[frames * 9 / 10]):F1}, p99 {Us(sorted[frames * 99 / 100]):F1}, " +
                          $"p99.9 {Us(sorted[frames * 999 / 1000]):F1}, max {Us(sorted[^1]):F1}");
        // the slowest frames: their share of the time, and the phases they spend it in
        foreach (int share in new[] { 10, 1 })
        {
            // The shortest time that still belongs to the slowest share: of 20000 frames, entry
            // 18000 for 10 % and 19800 for 1 %. Needs at least 100 frames for the 1 % share to
            // hold one. Ties with the cut are let in below, so the group can be slightly larger.
            long cut = sorted[frames - frames * share / 100];
            var slow = Enumerable.Range(0, frames).Where(f => frameTicks[f] >= cut).ToArray();
            Console.WriteLine($"  the slowest {share} % of the frames take {100.0 * slow.Sum(f => frameTicks[f]) / frameTicks.Sum():F0} % of the time; per frame: " +
                              string.Join(", ", phases.Keys.Select(phase => $"{phase} {slow.Average(f => Us(framePhaseLog[f, phaseIndex[phase]])):F1}")));
        }
        AutoplayProbe.Stop(runtime, dataDir);
    }
}

/// <summary>
/// Prints what level 10 holds after 3000 frames, then what one SendMessage allocates; it takes no
/// options from the arguments.
/// </summary>
public static class DumpProbe
{
    public static void Run(string[] args)
    {
        var runtime = AutoplayProbe.StartLevel(10, out var dir);
        for (int i = 0; i < 3000; i++) runtime.Step(Clock.FixedStep);
        // Tuples compare by value, so colliders alike in all these traits fall into one line with
        // a count. Body is empty for a collider without an attached body.
        foreach (var g in runtime.Physics.Colliders.GroupBy(c => (c.SceneObject.Name, c.GetType().Name, c.IsTrigger, Body: c.AttachedBody?.IsKinematic, c.HearsTriggers, Parent: c.Transform.Parent?.SceneObject.Name)))
            Console.WriteLine($"{g.Count()} x {g.Key}");
        var pipe = runtime.FindObjectOfType<PipeOpener>()!.SceneObject;
        // Sent once before the count begins, so one-time costs of the first call are not spread
        // over the 1000 measured ones.
        pipe.SendMessage("CanOpen");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) pipe.SendMessage("CanOpen");
        Console.WriteLine($"a message allocates {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0} B");
        foreach (var g in runtime.FindObjectsOfType<Animator>().GroupBy(a => (a.SceneObject.Name, a.CurrentState)))
            Console.WriteLine($"{g.Count()} x animator {g.Key}");
        AutoplayProbe.Stop(runtime, dir);
    }
}

/// <summary>
/// `allocs [level] [frames] [types] [from=K]`: how many frames allocate, and how much, past the opening (K frames,
/// 900 unless told); `types` also names what was allocated, from the runtime's allocation samples (one about every
/// 100 KB, so a short run names few).
/// </summary>
public static class AllocationProbe
{
    /// <summary>
    /// A property getter is a method named get_ plus the property's name, which is how the accessor
    /// finds it.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_RecyclableCopiesBuilt")]
    private static extern int BuiltCopies(Runtime runtime);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_CopiesReused")]
    private static extern int ReusedCopies(Runtime runtime);

    /// <summary>
    /// Plays the opening unmeasured, then books each frame's bytes by exact size, so steady frames
    /// gather in a few lines and odd ones stand out.
    /// </summary>
    public static void Run(string[] args)
    {
        int level = args.Length > 1 ? int.Parse(args[1]) : 10;
        int frames = args.Length > 2 ? int.Parse(args[2]) : 20000;
        int from = args.FirstOrDefault(a => a.StartsWith("from=")) is { } f ? int.Parse(f[5..]) : 900;
        var runtime = AutoplayProbe.StartLevel(level, out var dir);
        for (int i = 0; i < from; i++) runtime.Step(Clock.FixedStep);
        // a trace of the run's allocations can start reading here (see the README)
        GC.KeepAlive(new MeasureStart[4096]);
        // Created only after the opening, so that its samples are not counted. Without `types` it
        // stays null, which `using` accepts.
        using var samples = args.Contains("types") ? new AllocationSamples() : null;
        var sizes = new Dictionary<long, int>();
        var firstAt = new Dictionary<long, int>();
        var largest = new List<(long Bytes, int Frame)>();
        // Both counters run from the level's start, so their values here are subtracted in the
        // report to leave only the measured frames.
        int built = BuiltCopies(runtime), reused = ReusedCopies(runtime);
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step(Clock.FixedStep);
            // Read before the bookkeeping below, so the growth of these collections is not counted
            // as the frame's.
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            total += d;
            sizes[d] = sizes.GetValueOrDefault(d) + 1;
            // TryAdd keeps the first frame seen for a size, counted from the level's start: with
            // from at 900, the sixth measured frame is 905.
            firstAt.TryAdd(d, from + i);
            if (d > 0) largest.Add((d, from + i));
        }
        Console.WriteLine($"level {level}: {(double)total / frames:F1} B per frame; {sizes.GetValueOrDefault(0)} of {frames} frames allocate nothing; state {AutoplayProbe.State(runtime)}");
        foreach (var (size, count) in sizes.Where(kv => kv.Key != 0).OrderByDescending(kv => kv.Value).Take(15))
            Console.WriteLine($"  {count,6} frames allocate {size} B (first at frame {firstAt[size]})");
        Console.WriteLine($"copies of recycling templates: {BuiltCopies(runtime) - built} built, {ReusedCopies(runtime) - reused} made over");
        Console.WriteLine("largest: " + string.Join(", ", largest.OrderByDescending(x => x.Bytes).Take(12).Select(x => $"{x.Bytes} B at {x.Frame}")));
        samples?.Report();
        AutoplayProbe.Stop(runtime, dir);
    }
}

/// <summary>Made once where the measured frames begin, as a mark in an allocation trace.</summary>
public sealed class MeasureStart;

/// <summary>The runtime's allocation samples (GCAllocationTick), summed by type.</summary>
public sealed class AllocationSamples : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Has to be set by an initializer: the base constructor may already call back into this class,
    /// and field initializers run before it while a constructor body runs after it.
    /// </summary>
    private readonly Dictionary<string, (int Count, long Bytes)> _byType = new();

    /// <summary>
    /// Called for event sources that exist already and for those created later, so the name test
    /// picks out the runtime's own.
    /// </summary>
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource eventSource)
    {
        // the GC keyword at verbose level carries the allocation ticks
        // the GC keyword at verbose level carries the allocation ticks
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(eventSource, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    /// <summary>
    /// Event names can carry a version suffix, hence the prefix test, and the payload fields are
    /// found by name, not position. A missing type name counts as "?" and a missing amount as 0.
    /// </summary>
    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs eventData)
    {
        if (eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.Payload is null) return;
        int i = eventData.PayloadNames!.IndexOf("TypeName");
        int a = eventData.PayloadNames.IndexOf("AllocationAmount64");
        string type = i >= 0 ? eventData.Payload[i]?.ToString() ?? "?" : "?";
        long bytes = a >= 0 ? Convert.ToInt64(eventData.Payload[a]) : 0;
        // Events can arrive on another thread while Report reads, so both take this lock.
        lock (_byType)
        {
            var (count, sum) = _byType.GetValueOrDefault(type);
            _byType[type] = (count + 1, sum + bytes);
        }
    }

    /// <summary>
    /// Prints up to 40 types by number of samples. These are samples, not single allocations, so
    /// they show proportions and not exact counts.
    /// </summary>
    public void Report()
    {
        Thread.Sleep(500); // the samples arrive on the listener's own thread
        lock (_byType)
        {
            Console.WriteLine($"allocation samples by type ({_byType.Values.Sum(v => v.Count)}):");
            foreach (var (type, (count, _)) in _byType.OrderByDescending(kv => kv.Value.Count).Take(40))
                Console.WriteLine($"  {count,5}  {type}");
        }
    }
}
