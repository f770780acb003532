namespace ZombieRow.Engine.Hosting;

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
