using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using ZombieRow.Engine;

namespace ZombieRow.Desktop;

/// <summary>
/// The desktop's answers to what a phone would offer: the system browser, the window's clipboard, and logged
/// stand-ins for vibration, the share sheet and analytics, which a desktop does not have.
/// </summary>
public sealed class DesktopPlatform(ILogger logger, bool hasWindow) : NullPlatform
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

    public override void OpenUrl(string url)
    {
        // only web addresses go to the shell, never a path or a command
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            logger.LogWarning("Not opening '{Url}': only http and https addresses are opened", url);
            return;
        }
        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
            logger.LogInformation("Opened {Url}", uri.AbsoluteUri);
        }
        catch (Exception e)
        {
            logger.LogWarning("Could not open {Url}: {Message}", uri.AbsoluteUri, e.Message);
        }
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
