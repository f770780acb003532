using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using ZombieRow.Engine;

namespace ZombieRow.Desktop;

/// <summary>
/// The desktop's answers to what a phone would offer: the system browser (saying when there is none), the
/// window's clipboard, the clipboard in place of a share sheet, and logged stand-ins for vibration and analytics.
/// </summary>
public sealed class DesktopPlatform(ILogger logger, bool hasWindow) : NullPlatform, IUrlOpener
{
    private string _clipboard = "";

    public override string PlatformName => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    public override bool IsDevelopmentBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    public ServiceReachability Reachability { get; set; } = ServiceReachability.None();
    public override bool IsInternetReachable => Reachability.IsReachable;

    public override string Clipboard
    {
        get => hasWindow ? Raylib.GetClipboardText_() ?? "" : _clipboard;
        set
        {
            _clipboard = value ?? "";
            if (hasWindow) Raylib.SetClipboardText(_clipboard);
        }
    }

    public override void OpenUrl(string url) => OpenUrlTracked(url);

    /// <summary>How long a launcher may take to say it found no browser before it counts as having opened one.</summary>
    public static readonly TimeSpan LauncherVerdictWait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Hands a web address to the system's launcher (the shell on Windows, open on macOS, xdg-open elsewhere) and
    /// reports whether a browser took it: no launcher, or one that exits with a failure, means none did.
    /// </summary>
    public UrlOpening OpenUrlTracked(string url)
    {
        var opening = new UrlOpening();
        // only web addresses go to the shell, never a path or a command
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            logger.LogWarning("Not opening '{Url}': only http and https addresses are opened", url);
            opening.Complete(false, "not a web address");
            return opening;
        }
        var address = uri.AbsoluteUri;
        Process? process;
        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(address) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(address);
            process = Process.Start(psi);
        }
        catch (Exception e)
        {
            logger.LogWarning("Could not open {Url}: {Message}", address, e.Message);
            opening.Complete(false, e.Message);
            return opening;
        }
        if (process is null)
        {
            // the shell handed the address to a program that was already running
            logger.LogInformation("Opened {Url}", address);
            opening.Complete(true);
            return opening;
        }
        _ = Task.Run(async () =>
        {
            using (process)
            {
                using var wait = new CancellationTokenSource(LauncherVerdictWait);
                try
                {
                    await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    // still running: it is the browser itself, or waits on it
                    logger.LogInformation("Opened {Url}", address);
                    opening.Complete(true);
                    return;
                }
                if (process.ExitCode == 0 || OperatingSystem.IsWindows())
                {
                    logger.LogInformation("Opened {Url}", address);
                    opening.Complete(true);
                    return;
                }
                // the launcher's own output stays on the console: a browser it starts may write to it for as long as it runs
                logger.LogWarning("No browser opened {Url}: {Launcher} exited with {Code}", address, process.StartInfo.FileName, process.ExitCode);
                opening.Complete(false, $"{process.StartInfo.FileName} exited with {process.ExitCode}");
            }
        });
        return opening;
    }

    public override void Vibrate(int milliseconds) => logger.LogDebug("Vibrate {Ms} ms", milliseconds);

    public override void Share(string subject, string text, Action<bool, string>? completed)
    {
        Clipboard = text;
        logger.LogInformation("Shared '{Subject}' by copying it to the clipboard", subject);
        completed?.Invoke(true, "Clipboard");
    }

    public override void AnalyticsEvent(string name, IReadOnlyDictionary<string, object> data) =>
        logger.LogInformation("Analytics {Event}: {Data}", name, string.Join(", ", data.Select(kv => $"{kv.Key}={kv.Value}")));
}
