/*
 * Starts a server as a child process, waits until it is ready and stops it when disposed. The two
 * start methods learn of readiness differently: the service prints its address, while the bare
 * endpoint is asked over HTTP until it answers. They also differ in how they end, which the flag
 * given to the constructor records for DisposeAsync.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace ZombieRow.Load;

/// <summary>A server process the driver started and stops again.</summary>
internal sealed class ChildProcess : IAsyncDisposable
{
    private readonly Process _process;
    /// <summary>
    /// True for a child that ends by itself when its standard input closes; a child without this is
    /// killed at once on dispose.
    /// </summary>
    private readonly bool _stopsWhenInputCloses;

    private ChildProcess(Process process, string baseUrl, bool stopsWhenInputCloses)
    {
        _process = process;
        BaseUrl = baseUrl;
        _stopsWhenInputCloses = stopsWhenInputCloses;
    }

    public string BaseUrl { get; }

    /// <summary>This same program in "serve" mode; it prints its address and runs until its input closes.</summary>
    public static async Task<ChildProcess> StartServiceAsync(string folder, string? postgres)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardInput = true, RedirectStandardOutput = true };
        // Run as "dotnet ZombieRow.Load.dll", the program is the assembly, not the host.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        start.ArgumentList.Add("serve");
        start.ArgumentList.Add(folder);
        if (postgres is not null)
            start.ArgumentList.Add(postgres);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the service.");
        // The first line of output is the ready signal and the address in one. It is null if the
        // child closes its output without printing, and a wait beyond two minutes throws a
        // TimeoutException.
        var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
        if (line is null || !line.StartsWith("http://", StringComparison.Ordinal))
            throw new InvalidOperationException("The service did not start: " + line);
        return new ChildProcess(process, line, stopsWhenInputCloses: true);
    }

    /// <summary>The bare endpoint, built in Release and run on a free loopback port.</summary>
    public static async Task<ChildProcess> StartBareAsync(string project)
    {
        // Chosen before the start, because this child's output is not read and the address must be
        // known to ask for it.
        var port = FreePort();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true };
        // Arguments after the bare "--" go to the program itself and not to "dotnet run".
        foreach (var arg in new[] { "run", "-c", "Release", "--project", project, "--", "--urls", $"http://127.0.0.1:{port}" })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the bare endpoint.");
        var url = $"http://127.0.0.1:{port}";
        using var probe = new HttpClient { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(2) };
        var deadline = Stopwatch.StartNew();
        // The wait includes the Release build. A refused connection or a try that passes the
        // two-second timeout only means "not yet".
        while (deadline.Elapsed < TimeSpan.FromMinutes(3))
        {
            try
            {
                using var answer = await probe.GetAsync("/GetNumberOfRows.php");
                if (answer.StatusCode == HttpStatusCode.OK)
                    return new ChildProcess(process, url, stopsWhenInputCloses: false);
            }
            catch (Exception error) when (error is HttpRequestException or TaskCanceledException)
            {
                await Task.Delay(200);
            }
            // A failed build ends the process early, so there is no point in waiting out the three
            // minutes.
            if (process.HasExited)
                break;
        }
        // "dotnet run" starts the server as a child of its own, so the whole tree has to go.
        process.Kill(entireProcessTree: true);
        throw new InvalidOperationException($"The bare endpoint from {project} did not answer.");
    }

    /// <summary>
    /// Port 0 lets the system choose; the real number is known only after Start, and disposing the
    /// listener frees it for the server.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            _process.StandardInput.Close();
        }
        catch (InvalidOperationException)
        {
        }
        // The service gets 30 seconds to finish after its input closes and is killed only if it
        // overruns.
        if (!_stopsWhenInputCloses || !_process.WaitForExit(TimeSpan.FromSeconds(30)))
            _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
    }
}
