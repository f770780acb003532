/*
 * Answers queries from preset properties and lets device requests pass without effect; subclasses
 * override what they need, as RecordingPlatform does.
 */
namespace ZombieRow.Engine;

/// <summary>A platform with fixed answers that does nothing; the base of the desktop and test platforms.</summary>
public class NullPlatform : IPlatform
{
    public virtual string PlatformName { get; init; } = "Desktop";
    public virtual string AppVersion { get; init; } = "1.0.0";
    public virtual string AppIdentifier { get; init; } = "com.zombierow.game";
    public virtual string ProductName { get; init; } = "ZombieRow";
    public virtual bool IsEditor { get; init; }
    public virtual bool IsDevelopmentBuild { get; init; }
    /// <summary>
    /// Settable after construction, unlike its init-only neighbours, so reachability can change
    /// during a run.
    /// </summary>
    public virtual bool IsInternetReachable { get; set; } = true;
    public virtual string Clipboard { get; set; } = "";
    public Localization Localization { get; } = new();
    public virtual void OpenUrl(string url) { }
    public virtual void Vibrate(int milliseconds) { }
    /// <summary>
    /// The callback still runs, before Share returns, so a caller that continues from it is not
    /// left waiting.
    /// </summary>
    public virtual void Share(string subject, string text, Action<bool, string>? completed) => completed?.Invoke(false, "");
    public virtual void AnalyticsEvent(string name, IReadOnlyDictionary<string, object> data) { }
}
