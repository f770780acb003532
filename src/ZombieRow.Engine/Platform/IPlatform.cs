namespace ZombieRow.Engine;

/// <summary>What the device offers the game beyond drawing and sound.</summary>
public interface IPlatform
{
    string PlatformName { get; }
    string AppVersion { get; }
    string AppIdentifier { get; }
    string ProductName { get; }
    bool IsEditor { get; }
    bool IsDevelopmentBuild { get; }
    bool IsInternetReachable { get; }
    string Clipboard { get; set; }
    Localization Localization { get; }
    void OpenUrl(string url);
    void Vibrate(int milliseconds);
    /// <summary>Offers the text to other apps; the callback hears whether it went and to which app.</summary>
    void Share(string subject, string text, Action<bool, string>? completed);
    void AnalyticsEvent(string name, IReadOnlyDictionary<string, object> data);
}
