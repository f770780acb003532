using System.Collections;
using Microsoft.Extensions.Logging;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The share button's invitation: the product name as subject, a sentence and the game's store page as text,
/// handed to the platform's share sheet. The desktop has no share sheet; it puts the text on the clipboard,
/// and a notice tells the player so.
/// </summary>
public sealed class Share : Component, IGameShare
{
    public const string Invitation =
        "Hey there! They are offering Real Cryptocurrency! Earn it and try to beat my score. I am sure you will have a hard time competing with me";

    /// <summary>Where the Android store's app-details page starts; the application identifier follows.</summary>
    public const string AndroidStorePrefix = "https://play.google.com/store/apps/details?id=";

    /// <summary>The app a platform names when it put the text on the clipboard instead of sharing it.</summary>
    public const string ClipboardApp = "Clipboard";

    public const string CopiedNotice = "INVITATION COPIED TO THE CLIPBOARD";

    public string subject = "Subject text";
    public string body = "Actual text (Link)";

    /// <summary>The iPhone store page (the main menu's <c>iosAppURL</c>); set by the menu.</summary>
    public static string IosAppUrl
    {
        get => s_iosAppUrl.Value ?? "";
        set => s_iosAppUrl.Value = value;
    }

    private static readonly RuntimeValue<string?> s_iosAppUrl = new();

    protected override void Awake() => Seams.Set<IGameShare>(this);

    /// <summary>
    /// The share component of this run, where the share buttons look for it: on the ad scheduler's object (added
    /// there if missing), else, with no ad scheduler, on a long-lived object of its own.
    /// </summary>
    public static IGameShare EnsureExists()
    {
        var ads = LevelSeams.Ads;
        if (ads is Component scheduler && Component.IsAlive(scheduler))
            return scheduler.GetComponent<IGameShare>() ?? scheduler.SceneObject.AddComponent<Share>();
        if (Seams.Registered<IGameShare>() is { } registered) return registered;
        var o = new SceneObject(nameof(Share));
        DontDestroyOnLoad(o);
        return o.AddComponent<Share>();
    }

    protected override void Start()
    {
        var platform = Runtime.Platform;
        subject = platform.ProductName;
        // the desktop has no store of its own, so it invites to the phone game's page rather than to a placeholder
        body = platform.PlatformName switch
        {
            "IPhonePlayer" => Invitation + "\n" + IosAppUrl,
            _ => Invitation + "\n" + AndroidStorePrefix + platform.AppIdentifier,
        };
    }

    public void ShareGame() => StartRoutine(ShareAtEndOfFrame());

    private IEnumerator ShareAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Runtime.Platform.Share(subject, body, Shared);
    }

    private void Shared(bool result, string app)
    {
        Log.LogInformation("{Line}", "Share result: " + result + ", selected app: " + app);
        if (result && app == ClipboardApp) Notice.Show(CopiedNotice);
    }
}
