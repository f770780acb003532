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

/// <summary>Terms looked up in the current language; a missing term reads as itself.</summary>
public sealed class Localization
{
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new();

    public string Language { get; set; } = "English";
    public IReadOnlyCollection<string> Languages => _tables.Keys;

    public void AddTerms(string language, IReadOnlyDictionary<string, string> terms)
    {
        if (!_tables.TryGetValue(language, out var table)) _tables[language] = table = new();
        foreach (var (k, v) in terms) table[k] = v;
    }

    public string this[string term] =>
        _tables.TryGetValue(Language, out var t) && t.TryGetValue(term, out var s) ? s : term;
}

/// <summary>A platform with fixed answers that does nothing; the base of the desktop and test platforms.</summary>
public class NullPlatform : IPlatform
{
    public virtual string PlatformName { get; init; } = "Desktop";
    public virtual string AppVersion { get; init; } = "1.0.0";
    public virtual string AppIdentifier { get; init; } = "com.zombierow.game";
    public virtual string ProductName { get; init; } = "ZombieRow";
    public virtual bool IsEditor { get; init; }
    public virtual bool IsDevelopmentBuild { get; init; }
    public virtual bool IsInternetReachable { get; set; } = true;
    public virtual string Clipboard { get; set; } = "";
    public Localization Localization { get; } = new();
    public virtual void OpenUrl(string url) { }
    public virtual void Vibrate(int milliseconds) { }
    public virtual void Share(string subject, string text, Action<bool, string>? completed) => completed?.Invoke(false, "");
    public virtual void AnalyticsEvent(string name, IReadOnlyDictionary<string, object> data) { }
}

/// <summary>The headless platform: records every request so tests can check what was asked.</summary>
public sealed class RecordingPlatform : NullPlatform
{
    public List<string> OpenedUrls { get; } = new();
    public List<int> Vibrations { get; } = new();
    public List<(string Subject, string Text)> Shares { get; } = new();
    public List<(string Name, IReadOnlyDictionary<string, object> Data)> Analytics { get; } = new();

    /// <summary>What a share reports back: (sent, app name).</summary>
    public (bool Sent, string App) ShareResult { get; set; } = (true, "Clipboard");

    public override void OpenUrl(string url) => OpenedUrls.Add(url);
    public override void Vibrate(int milliseconds) => Vibrations.Add(milliseconds);

    public override void Share(string subject, string text, Action<bool, string>? completed)
    {
        Shares.Add((subject, text));
        completed?.Invoke(ShareResult.Sent, ShareResult.App);
    }

    public override void AnalyticsEvent(string name, IReadOnlyDictionary<string, object> data) =>
        Analytics.Add((name, new Dictionary<string, object>(data)));
}
