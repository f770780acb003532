using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game.Tests.Core;

namespace ZombieRow.Game.Tests.Menu.Economy;

/// <summary>
/// A headless menu-like scene: a stand-in main menu with its main-menu and insufficient-funds panels, a click
/// recorder, and whatever the test builds; error messages are logged in full.
/// </summary>
public abstract class EconomyTest : IDisposable
{
    protected readonly HeadlessHost Host;

    protected EconomyTest(int seed = 5)
    {
        Host = new HeadlessHost(seed);
        Host.Runtime.Platform = new RecordingPlatform { IsDevelopmentBuild = true };
    }

    public void Dispose() => Host.Dispose();

    protected Runtime Runtime => Host.Runtime;
    internal FakeMenu Menu { get; private set; } = null!;
    internal RecordingClick Clicks { get; private set; } = null!;

    /// <summary>Builds the scene as a scene load does (hooks after the builder), then runs its first frame.</summary>
    protected void Load(Action build, bool withMenu = true)
    {
        Runtime.Scenes.Register("EconomyTest", 0, () =>
        {
            Clicks = Make.On<RecordingClick>("Clicks");
            Utility.MenuClickSound = Clicks;
            if (withMenu) Menu = FakeMenu.Build();
            build();
        });
        Runtime.Scenes.LoadImmediately("EconomyTest");
        Host.Step();
    }

    protected static void Funds(int coins) => SecurePrefs.SetInt(PrefKeys.Funds, coins);

    protected static int Saved(string key) => SecurePrefs.GetInt(key);

    protected bool Logged(string message) => Host.Log.Errors.Contains(message);

    protected static bool Showing(SceneObject? o) => o is not null && o.ActiveInHierarchy;

    protected static Text TextOn(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<Text>();
    }
}

/// <summary>The main menu as the economy reaches it: its main-menu and insufficient-funds panels.</summary>
internal sealed class FakeMenu : Component, IEconomyMenu
{
    public SceneObject? insufficient, main;

    public SceneObject? InsufficientFundsPanel => insufficient;
    public SceneObject? MainMenuPanel => main;

    protected override void Awake() => Seams.Set<IEconomyMenu>(this);

    public static FakeMenu Build()
    {
        var menu = Make.On<FakeMenu>("MainMenuUI");
        menu.main = new SceneObject("mainMenuPanel");
        menu.insufficient = new SceneObject("InsufficientFundsPanel");
        menu.insufficient.SetActive(false);
        return menu;
    }
}
