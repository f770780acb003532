using System.Collections;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Opens an address in the system browser. Where the platform can tell that no browser took it, the player
/// hears so and finds the address on the clipboard instead.
/// </summary>
public sealed class OpenUrl : Component
{
    public const string NoBrowserNotice = "NO BROWSER FOUND: ADDRESS COPIED";

    public void OpenURL(string url) => Open(url);

    /// <summary>What every button with an address does (also without an <see cref="OpenUrl"/> of its own).</summary>
    public static void Open(string url)
    {
        url ??= "";
        var runtime = Runtime.Current;
        if (runtime.Platform is not IUrlOpener opener)
        {
            runtime.Platform.OpenUrl(url);
            return;
        }
        var opening = opener.OpenUrlTracked(url);
        if (opening.IsDone)
        {
            Report(opening, url);
            return;
        }
        // waits on a long-lived object, so leaving the scene does not lose the outcome
        GameServerData.EnsureExists().StartRoutine(WaitFor(opening, url));
    }

    private static IEnumerator WaitFor(UrlOpening opening, string url)
    {
        yield return opening;
        Report(opening, url);
    }

    private static void Report(UrlOpening opening, string url)
    {
        if (opening.Opened) return;
        Utility.Clipboard = url;
        Notice.Show(NoBrowserNotice);
    }
}
