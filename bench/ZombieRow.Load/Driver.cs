/*
 * Load benchmark that compares HTTP endpoints of a game-data service with a bare endpoint.
 * RunAsync parses Settings, starts the bare process once, then for each storage starts a service
 * on a fresh temporary folder, seeds it, and measures the bare endpoint and the real one in turn.
 * MeasureAsync sends a Target either through DriveAsync, which loops in this process, or through
 * WrkAsync, which runs wrk with a generated Lua script; both give a Result in the same units.
 * Seeding has to come before measuring, because the request paths name seeded players by number.
 * The table is printed only after the last storage is done, so an exception on the way leaves just
 * the progress lines.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;

namespace ZombieRow.Load;

/// <summary>
/// Seeds players, then drives each endpoint for a fixed time at a fixed number of concurrent
/// requests and prints requests per second and latency percentiles beside the bare endpoint,
/// all on loopback. Every loop is bounded by time and by a request cap.
/// </summary>
internal static class Driver
{
    private const string Wallet = "bc1qqpzry9x8gf2tvdw0s3jn54khce6mua7lqpzry9";
    /// <summary>
    /// Checked by DriveAsync only, against a counter that starts anew for each call, so warm-up and
    /// measured run have separate budgets. It also bounds memory: 5,000,000 latencies of 8 bytes
    /// are about 40 MB. A wrk run is limited by its duration alone.
    /// </summary>
    private const int MaxRequestsPerRun = 5_000_000;

    /// <summary>
    /// Returns 2 when the arguments are refused and 0 after a finished run or a printed recipe; a
    /// failure in seeding or measuring leaves as an exception.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var settings = Settings.Parse(args);
        if (settings is null)
        {
            Console.Error.WriteLine(Settings.Usage);
            return 2;
        }

        // Handled before any child process or folder exists, so printing the recipe needs neither
        // storage nor bare endpoint.
        if (settings.PrintWrk)
        {
            PrintWrkRecipe(settings);
            return 0;
        }

        // One bare process serves as the floor for all storages and is disposed when the method
        // ends.
        await using var bare = await ChildProcess.StartBareAsync(settings.BareProject);
        var results = new List<(string Storage, string Endpoint, Result Result, Result Bare)>();

        foreach (var storage in settings.Storages)
        {
            // A new GUID per storage gives each service an empty folder, so no run sees rows or
            // claims from an earlier one.
            var folder = Path.Combine(Path.GetTempPath(), "zombierow-load-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                // Declared inside the try so that the service is disposed before the finally block
                // deletes the folder it works in.
                await using var service = await ChildProcess.StartServiceAsync(folder, storage == "PostgreSQL" ? settings.Postgres : null);
                using var http = NewClient(service.BaseUrl, settings.Concurrency);
                Console.WriteLine($"{storage}: seeding {settings.Players} players ...");
                await SeedAsync(http, settings.Players, settings.Concurrency);

                // Seeding gives player i the score i, at most Players - 1. Counting on from
                // Players makes each later in-process upload carry a score above all seeded ones:
                // with 100,000 players the first is 100,001. Requests run concurrently, hence the
                // interlocked increment.
                var uploads = settings.Players;
                foreach (var (name, target) in Endpoints(settings.Players, () => Interlocked.Increment(ref uploads)))
                {
                    // A case-insensitive prefix match, so "getdata" selects both GetData rows. A
                    // skipped endpoint costs no bare run either.
                    if (settings.Only is { } only && !name.StartsWith(only, StringComparison.OrdinalIgnoreCase))
                        continue;
                    // The floor right before each endpoint: on a shared machine it moves from one minute to the next.
                    var floor = await MeasureAsync(bare.BaseUrl, "bare /GetNumberOfRows.php", settings, new Target(_ => "/GetNumberOfRows.php", null));
                    var result = await MeasureAsync(service.BaseUrl, $"{storage} {name}", settings, target);
                    results.Add((storage, name, result, floor));
                }
                if (storage == "SQLite")
                {
                    // Read while the service is still running, because SQLite normally removes its
                    // write-ahead log when the last connection closes. The KiB and MiB figures are
                    // whole-number divisions, so a database under 1 MiB shows as 0.
                    var wal = new FileInfo(Path.Combine(folder, "gamedata.db-wal"));
                    Console.WriteLine($"SQLite log file after the run: {(wal.Exists ? wal.Length / 1024 : 0)} KiB; database {new FileInfo(Path.Combine(folder, "gamedata.db")).Length / 1024 / 1024} MiB");
                }
            }
            finally
            {
                // A file that is still held only leaves the temporary folder behind; it must not
                // hide the results or an exception already on its way.
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        }

        Console.WriteLine();
        var driver = settings.Wrk ? $"wrk, {WrkThreads} threads" : "HttpClient";
        Console.WriteLine($"{settings.Players} players, {settings.Concurrency} concurrent requests ({driver}), {settings.Seconds} s per endpoint; "
            + "each endpoint against the bare endpoint measured just before it");
        Console.WriteLine();
        Console.WriteLine("| Endpoint | Storage | req/s | × bare | p50 ms | p99 ms | p99 × bare | max ms | failed | bare req/s, p99 ms |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var (storage, endpoint, r, bareRun) in results)
        {
            // Invariant culture keeps the decimal point whatever the machine's locale. The ratios
            // compare with the floor taken just before: 12,000 req/s over 48,000 gives 0.25, and a
            // p99 of 4 ms over 2 ms gives 2.00.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {endpoint} | {storage} | {r.RequestsPerSecond:0} | {r.RequestsPerSecond / bareRun.RequestsPerSecond:0.00} | {r.P50:0.0} | {r.P99:0.0} | {r.P99 / bareRun.P99:0.00} | {r.Max:0} | {r.Failed} | {bareRun.RequestsPerSecond:0}, {bareRun.P99:0.0} |"));
        }
        return 0;
    }

    /// <summary>
    /// What each endpoint is asked; a request number picks the player. Each comes twice: for
    /// the in-process driver, and as the body of a Lua function of n for wrk (null: one fixed path).
    /// </summary>
    private static IEnumerable<(string Name, Target Target)> Endpoints(int players, Func<long> nextUpload)
    {
        yield return ("GetNumberOfRows (guest number)", new Target(_ => "/GetNumberOfRows.php?table_name=players", null));
        // The Lua arguments must follow the order in which the placeholders stand in the path, not
        // the order of the pairs: name, score, guest name, weekly score, key. The leading "&" in
        // "&name=Load0" keeps that pair from also matching inside guest_name. The script has no
        // access to nextUpload, so it derives the score as players + n instead.
        yield return ("SetData (score upload)", new Target(n => Upload((int)(n % players), score: nextUpload(), btc: 18),
            $"local p = n % {players}\n  return " + LuaFormat(Upload(0, 0, 18), ("&name=Load0", "&name=Load%d"), ("guest_name=Load0", "guest_name=Load%d"),
                ("score=0", "score=%d"), ("score_weekly=0", "score_weekly=%d"), ("installation-0000000000", "installation-%010d"))
            + $", p, {players} + n, p, ({players} + n) % 1000, p)"));
        // Players take turns by n % players, so once n passes the number of players the same names
        // and keys come round again.
        yield return ("InsertPrizeData (claim)", new Target(n => Claim((int)(n % players)),
            $"local p = n % {players}\n  return " + LuaFormat(Claim(0), ("player_name=Load0", "player_name=Load%d"), ("installation-0000000000", "installation-%010d")) + ", p, p)"));
        // Multiplying by 7919 scatters neighbouring requests over the table instead of walking it
        // in order: with 100,000 players n = 1 asks for Load7919 and n = 13 for Load2947, since 13
        // * 7919 = 102,947.
        yield return ("GetData, limit 200, with a player's name", new Target(n => $"/GetData.php?table_name=players&limit=200&name=Load{n * 7919 % players}",
            $"return string.format(\"/GetData.php?table_name=players&limit=200&name=Load%d\", n * 7919 % {players})"));
        yield return ("GetData, limit 5", new Target(_ => "/GetData.php?table_name=players&limit=5&name=", null));
        yield return ("AdDelivery (cheap read)", new Target(_ => "/AdDelivery.php?name=zombierow", null));
    }

    /// <summary>A Lua string.format call opening for a path, with the varying parts turned into placeholders.</summary>
    private static string LuaFormat(string path, params (string From, string To)[] holes)
    {
        // Literal percent signs are doubled before the placeholders go in; the other way round
        // "%d" would be escaped as well. The "load%40example.com" of a claim becomes
        // "load%%40example.com", which Lua prints as "%40" again.
        var pattern = path.Replace("%", "%%", StringComparison.Ordinal);
        foreach (var (from, to) in holes)
        {
            // Stops at once when the path builders and the pairs drift apart; otherwise the script
            // would quietly send the same player or score in every request.
            if (!pattern.Contains(from, StringComparison.Ordinal))
                throw new InvalidOperationException($"'{from}' is not in {path}");
            pattern = pattern.Replace(from, to, StringComparison.Ordinal);
        }
        // The call is left open on purpose: the caller appends the arguments and the closing
        // bracket.
        return $"string.format(\"{pattern}\"";
    }

    private static string Claim(int player) =>
        "/InsertPrizeData.php?table_name=prize_claims&currency_type=BTC&email_address=load%40example.com&prize_value=0.6"
        + $"&player_name=Load{player}&wallet_address={Wallet}&table_to_cut_from=prizes&number_of_prizes=1&installation_key={Key(player)}";

    /// <summary>
    /// Padded to ten digits, so player 42 gets load-installation-0000000042. Endpoints searches for
    /// the ten zeros of player 0 and puts "%010d" there, so the width must change in both places.
    /// </summary>
    private static string Key(int player) => $"load-installation-{player:D10}";

    /// <summary>
    /// The pairs in Endpoints match pieces of this text literally, so renaming a parameter here
    /// means changing them too. The weekly score is the score modulo 1000, a rule the Lua version
    /// repeats: 100,001 gives 1.
    /// </summary>
    private static string Upload(int player, long score, int btc) =>
        $"/SetData.php?table_name=players&name=Load{player}&score={score}&selected=1&country=Germany&city=Berlin&email="
        + $"&btc={btc}&eth=0&bnb=0&usdt=0&xrp=0&doge=0&level=1&coins=10&gems=0&survival=0&operating_system=Linux&version=1.0.0"
        + $"&guest_name=Load{player}&score_weekly={score % 1000}&installation_key={Key(player)}";

    private static async Task SeedAsync(HttpClient http, int players, int concurrency)
    {
        // Starts at -1 because Increment returns the new value, which makes player 0 the first.
        // Workers share the counter, so each player is uploaded once, and a worker ends at the
        // first number that reaches the player count.
        var next = -1;
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(async _ =>
        {
            int player;
            while ((player = Interlocked.Increment(ref next)) < players)
            {
                using var response = await http.GetAsync(Upload(player, score: player, btc: 18));
                // A missing player would distort the later measurements, so one bad status fails
                // the seeding. WhenAll reports it only after the other workers have ended too.
                if (response.StatusCode != HttpStatusCode.OK)
                    throw new InvalidOperationException($"Seeding player {player} failed: {(int)response.StatusCode}");
            }
        }));
        Console.WriteLine($"  seeded in {watch.Elapsed.TotalSeconds:0.0} s ({players / watch.Elapsed.TotalSeconds:0} uploads/s)");
    }

    private static async Task<Result> MeasureAsync(string baseUrl, string label, Settings settings, Target target)
    {
        Result result;
        if (settings.Wrk)
        {
            // Warm-up: connections, JIT and caches, not counted.
            await WrkAsync(baseUrl, target, settings.Concurrency, settings.WarmupSeconds);
            result = await WrkAsync(baseUrl, target, settings.Concurrency, settings.Seconds);
        }
        else
        {
            // Warm-up and measured run share this client, so the second starts on connections the
            // first has opened.
            using var http = NewClient(baseUrl, settings.Concurrency);
            // With recording off the latency lists stay empty and the returned Result holds only
            // zeros apart from the failures, so it is dropped.
            await DriveAsync(http, target.Path, settings.Concurrency, TimeSpan.FromSeconds(settings.WarmupSeconds), record: false);
            result = await DriveAsync(http, target.Path, settings.Concurrency, TimeSpan.FromSeconds(settings.Seconds), record: true);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label}: {result.RequestsPerSecond:0} req/s, p50 {result.P50:0.00} ms, p99 {result.P99:0.00} ms, max {result.Max:0} ms, failed {result.Failed}"));
        return result;
    }

    /// <summary>
    /// Each worker sends its next request only after the previous answer has been read, so at most
    /// concurrency requests are open and a slower service is sent fewer of them. Request numbers
    /// start at 1 and are shared by the workers.
    /// </summary>
    private static async Task<Result> DriveAsync(HttpClient http, Func<long, string> path, int concurrency, TimeSpan duration, bool record)
    {
        long counter = 0;
        long failed = 0;
        var latencies = new List<double>[concurrency];
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(async worker =>
        {
            // Each worker adds only to its own list, which is why no lock is needed. It is created
            // before the loop, so a worker that sends nothing still leaves an empty list and not
            // null for the merge below. Room for 65,536 entries avoids regrowth early in the run.
            var mine = latencies[worker] = new List<double>(1 << 16);
            while (watch.Elapsed < duration)
            {
                var n = Interlocked.Increment(ref counter);
                if (n > MaxRequestsPerRun)
                    break;
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await http.GetAsync(path(n), HttpCompletionOption.ResponseContentRead);
                    // Any status but 200 counts as failed, yet its latency is recorded below like
                    // a good one, so failures are part of the rate and the percentiles.
                    if (response.StatusCode != HttpStatusCode.OK)
                        Interlocked.Increment(ref failed);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref failed);
                }
                if (record)
                    mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        }));
        // Read after the last worker has finished. Requests begun just before the deadline
        // complete after it, and dividing by the planned duration would overstate the rate.
        var elapsed = watch.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).ToArray();
        Array.Sort(all);
        return new Result(
            all.Length / elapsed,
            Percentile(all, 0.50),
            Percentile(all, 0.99),
            all.Length == 0 ? 0 : all[^1],
            failed);
    }

    /// <summary>
    /// Used both as wrk's -t argument and as the stride of the request numbers in the script; the
    /// two must agree or threads would repeat or skip numbers.
    /// </summary>
    private const int WrkThreads = 4;

    /// <summary>
    /// One wrk run. Its script numbers requests across threads (thread i sends n = i, i + 4, ...)
    /// and prints one summary line; a fixed path keeps wrk's own request, which costs it nothing per request.
    /// </summary>
    internal static string WrkScript(Target target)
    {
        var script = new StringBuilder();
        if (target.Lua is not null)
        {
            // wrk calls setup once per thread, which hands out first = 0 to 3; each thread then
            // counts its own sent. Thread 1 sends n = 1, 5, 9 and so on, so no number is used
            // twice within a run.
            script.Append($$"""
                local threads = 0
                function setup(thread)
                  thread:set("first", threads)
                  threads = threads + 1
                end
                local sent = 0
                local function path(n)
                  {{target.Lua}}
                end
                function request()
                  local n = first + sent * {{WrkThreads}}
                  sent = sent + 1
                  return wrk.format("GET", path(n))
                end

                """);
        }
        // WrkAsync reads these six numbers by position, so their order and the ZRLOAD prefix must
        // change together with the parsing there.
        script.Append("""
            function done(summary, latency, requests)
              local e = summary.errors
              io.write(string.format("ZRLOAD %d %d %d %d %d %d\n", summary.requests, summary.duration,
                latency:percentile(50), latency:percentile(99), latency.max, e.connect + e.read + e.write + e.status + e.timeout))
            end

            """);
        return script.ToString();
    }

    /// <summary>The wrk commands and scripts a run uses, to run them by hand against a service started some other way.</summary>
    private static void PrintWrkRecipe(Settings settings)
    {
        var uploads = (long)settings.Players;
        foreach (var (name, target) in Endpoints(settings.Players, () => ++uploads))
        {
            Console.WriteLine($"-- {name}: save as script.lua, then");
            // The single quotes keep the shell from treating the "&" in the path as an operator.
            // For endpoints with a script, request() replaces this path and only host and port
            // still matter.
            Console.WriteLine($"-- wrk -t {WrkThreads} -c {settings.Concurrency} -d {settings.Seconds}s --timeout 10s -s script.lua 'http://127.0.0.1:PORT{target.Path(0)}'");
            Console.WriteLine(WrkScript(target));
        }
    }

    private static async Task<Result> WrkAsync(string baseUrl, Target target, int concurrency, int seconds)
    {
        var script = Path.Combine(Path.GetTempPath(), $"zombierow-load-{Guid.NewGuid():N}.lua");
        await File.WriteAllTextAsync(script, WrkScript(target));
        try
        {
            var start = new ProcessStartInfo("wrk") { RedirectStandardOutput = true };
            // Passing the arguments as a list needs no quoting, although the URL contains "&" and
            // "?".
            foreach (var arg in new[] { "-t", WrkThreads.ToString(CultureInfo.InvariantCulture), "-c", concurrency.ToString(CultureInfo.InvariantCulture),
                "-d", seconds.ToString(CultureInfo.InvariantCulture) + "s", "--timeout", "10s", "-s", script, baseUrl + target.Path(0) })
                start.ArgumentList.Add(arg);
            using var wrk = Process.Start(start) ?? throw new InvalidOperationException("Could not start wrk.");
            // Output is drained before waiting for the exit; waiting first could block for good if
            // wrk filled the pipe.
            var output = await wrk.StandardOutput.ReadToEndAsync();
            // The extra 60 seconds leave time for requests still open at the end and for wrk's own
            // report.
            if (!wrk.WaitForExit(TimeSpan.FromSeconds(seconds + 60)))
            {
                wrk.Kill();
                throw new InvalidOperationException("wrk did not finish.");
            }
            // wrk prints its usual report as well, so the script's line is picked out by its
            // prefix.
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("ZRLOAD ", StringComparison.Ordinal))
                ?? throw new InvalidOperationException("wrk printed no summary: " + output);
            // Skip(1) drops the prefix and leaves requests, duration, p50, p99, maximum and the
            // sum of errors as f[0] to f[5]. For example 500,000 requests in 10,000,000 µs give
            // 50,000 req/s, and 2,500 µs become 2.5 ms.
            var f = line.Split(' ').Skip(1).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            // wrk counts in microseconds.
            return new Result(f[0] / (f[1] / 1e6), f[2] / 1000, f[3] / 1000, f[4] / 1000, (long)f[5]);
        }
        finally
        {
            File.Delete(script);
        }
    }

    /// <summary>
    /// Expects ascending input and takes an element without interpolating: of 150 values, share
    /// 0.99 gives 148.5 and so index 148. An empty array yields 0, and the Min keeps a share of 1
    /// inside the array.
    /// </summary>
    private static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];

    /// <summary>
    /// One connection per worker, so no request waits in the client for a free one, and none is
    /// retired for its age during a run.
    /// </summary>
    private static HttpClient NewClient(string baseUrl, int concurrency) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            BaseAddress = new Uri(baseUrl),
            Timeout = TimeSpan.FromSeconds(30),
        };
}

/// <summary>A request path for request number n, and the same as a Lua function body for wrk (null when the path is fixed).</summary>
internal sealed record Target(Func<long, string> Path, string? Lua);

/// <summary>
/// Latencies are in milliseconds from both drivers. Failed counts requests that RequestsPerSecond
/// may already include.
/// </summary>
internal sealed record Result(double RequestsPerSecond, double P50, double P99, double Max, long Failed);

/// <summary>
/// Built by Parse and read-only to the rest of the program, since the setters are private. The
/// initial values below are the defaults for options left out.
/// </summary>
internal sealed class Settings
{
    public const string Usage =
        "Usage: ZombieRow.Load [--players N] [--concurrency C] [--seconds S] [--warmup S] [--postgres CONNECTION] [--sqlite-only | --postgres-only] [--bare PATH-TO-bare-endpoint] [--wrk] [--only ENDPOINT] [--print-wrk]";

    public int Players { get; private set; } = 100_000;
    public int Concurrency { get; private set; } = 64;
    public int Seconds { get; private set; } = 10;
    public int WarmupSeconds { get; private set; } = 2;
    /// <summary>
    /// The environment variable is only the default; --postgres overrides it.
    /// </summary>
    public string? Postgres { get; private set; } = Environment.GetEnvironmentVariable("ZOMBIEROW_PG");
    public string BareProject { get; private set; } = FindBare();
    public bool Wrk { get; private set; }
    public string? Only { get; private set; }
    public bool PrintWrk { get; private set; }
    public List<string> Storages { get; } = [];

    /// <summary>
    /// Returns null after writing the reason to the error output; RunAsync then adds the usage
    /// text. When an option is given twice, the last one counts.
    /// </summary>
    public static Settings? Parse(string[] args)
    {
        var s = new Settings();
        var sqliteOnly = false;
        var postgresOnly = false;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the for loop does not take that value for an option of
            // its own.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            // NumberStyles.None admits digits only, so "+5", "1,000" and " 5" are refused, as are
            // 0 and anything above 10,000,000.
            int Count() => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 && n <= 10_000_000
                ? n : throw new ArgumentException(args[i] + " needs a positive number");
            try
            {
                switch (args[i])
                {
                    case "--players": s.Players = Count(); break;
                    // Values above the ceiling are lowered without a message: 5000 becomes 1024.
                    // The two time options below do the same at 600 and 60 seconds.
                    case "--concurrency": s.Concurrency = Math.Min(Count(), 1024); break;
                    case "--seconds": s.Seconds = Math.Min(Count(), 600); break;
                    case "--warmup": s.WarmupSeconds = Math.Min(Count(), 60); break;
                    case "--postgres": s.Postgres = Next(); break;
                    case "--sqlite-only": sqliteOnly = true; break;
                    case "--postgres-only": postgresOnly = true; break;
                    case "--bare": s.BareProject = Next(); break;
                    case "--wrk": s.Wrk = true; break;
                    case "--only": s.Only = Next(); break;
                    case "--print-wrk": s.PrintWrk = true; break;
                    default: Console.Error.WriteLine($"Unknown option '{args[i]}'."); return null;
                }
            }
            catch (ArgumentException error)
            {
                Console.Error.WriteLine(error.Message);
                return null;
            }
        }
        if (!postgresOnly)
            s.Storages.Add("SQLite");
        // Without a connection string PostgreSQL is left out silently. The order of these two
        // additions is the order of the runs and of the table rows.
        if (!sqliteOnly && !string.IsNullOrWhiteSpace(s.Postgres))
            s.Storages.Add("PostgreSQL");
        return s;
    }

    /// <summary>The floor beside the repository (shared/floors/bare-endpoint), looked for upwards from here.</summary>
    private static string FindBare()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "shared", "floors", "bare-endpoint");
            if (Directory.Exists(candidate))
                return candidate;
        }
        // Nothing was found on the way up to the root. This path is not checked here, so a missing
        // folder shows only when the bare endpoint is started.
        return Path.Combine("..", "shared", "floors", "bare-endpoint");
    }
}
