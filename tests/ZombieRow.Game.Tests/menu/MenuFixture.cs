using System.Diagnostics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game.Tests.Online;

namespace ZombieRow.Game.Tests.Menu;

/// <summary>
/// A headless run of the real menu scene with a development platform (full error messages) and the scripted
/// service behind the game-data client. Saved keys set before <see cref="LoadMenu"/> are what the store holds at
/// that start.
/// </summary>
public class MenuFixture : IDisposable
{
    internal readonly ScriptedService Service = new();
    protected readonly HeadlessHost Host;
    protected MenuHandles? Handles;

    protected MenuFixture(int seed = 5)
    {
        Host = new HeadlessHost(seed, http: Service);
        Host.Runtime.Platform = new RecordingPlatform { IsDevelopmentBuild = true };
        GameServerData.UseServiceAddress(OnlineFixture.BaseUrl);
        GameApp.Register(Runtime);
        Runtime.Scenes.Register(SceneNames.MainMenu, SceneNames.MainMenuBuildIndex, () => Handles = MainMenuScene.BuildMenu(autoplay: false));
        Service.Answer(GameServerData.SetDataPath, "1");
        Service.Answer(GameServerData.GetNumberOfRowsPath, "41");
    }

    public virtual void Dispose() => Host.Dispose();

    protected Runtime Runtime => Host.Runtime;
    protected MainMenuUI Menu => Handles!.Menu;

    /// <summary>Builds the menu scene as a scene load does and runs its first frame.</summary>
    protected MenuHandles LoadMenu()
    {
        Runtime.Scenes.LoadImmediately(SceneNames.MainMenu);
        Host.Step();
        return Handles!;
    }

    /// <summary>A start that already has a guest name, a language and the consent answer saved.</summary>
    protected static void SaveReturningPlayer(int language = 0)
    {
        SecurePrefs.SetInt(PrefKeys.PlayerGuestNameSet, 1);
        SecurePrefs.SetString(PrefKeys.PlayerGuestName, "Guest7");
        SecurePrefs.SetInt(PrefKeys.LanguageSelected, language);
        SecurePrefs.SetInt(PrefKeys.Consent, 1);
    }

    /// <summary>The first-start screen showing now, topmost first; "" for none.</summary>
    protected string Showing()
    {
        var m = Menu;
        (SceneObject? Panel, string Name)[] screens =
        [
            (m.logoSplashScreenPanel, "logo"), (m.loadingPanel, "loading"), (m.playerInputPanel, "form"),
            (m.GDRPConsentPanel, "consent"), (m.languagesPanel, "language"), (m.splashScreenPanel, "naming"),
            (m.mainMenuPanel, "main"),
        ];
        foreach (var (panel, name) in screens)
            if (panel is not null && panel.ActiveInHierarchy) return name;
        return "";
    }

    /// <summary>Runs frames while recording each new screen, until <paramref name="until"/> shows or the time is up.</summary>
    protected List<string> Watch(string until, float seconds = 15f, List<string>? into = null)
    {
        var seen = into ?? new List<string>();
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            var now = Showing();
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            if (now == until) return seen;
            Step();
        }
        return seen;
    }

    /// <summary>One frame; while a request is under way, a moment for its answer to arrive (another thread).</summary>
    protected void Step()
    {
        Host.Step();
        if (Runtime.Http.InFlight > 0) Thread.Sleep(2);
    }

    /// <summary>Frames until every request has been answered and handled.</summary>
    protected void Settle()
    {
        var watch = Stopwatch.StartNew();
        do
        {
            Step();
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("requests still under way");
        } while (Runtime.Http.InFlight > 0);
        Step();
    }

    protected void Tap(Button button) => Host.Tap(button.SceneObject);

    /// <summary>Types into a field as a player would: a tap to focus it, then the text.</summary>
    protected void Type(InputField field, string text)
    {
        Host.Tap(field.SceneObject);
        Host.Type(text);
    }

    protected bool Logged(string message) => Host.Log.Errors.Contains(message);
}
