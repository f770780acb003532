/*
 * Starts a service with its own database for a test, points the game's client at it and checks
 * what comes back over HTTP. xUnit builds a new instance per test and awaits InitializeAsync
 * before the test body and DisposeAsync after it, so the folder, server and host are not shared
 * between tests. The tests send a request through the client, call Settle to run frames until the
 * answer is handled, then read the recorded menu calls, the preferences or the host's error log.
 */
using System.Diagnostics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Server;

namespace ZombieRow.Game.Tests.Online;

/// <summary>The game's client against the real service on loopback, through the engine's real HTTP client.</summary>
public sealed partial class ServiceEndToEndTests : IAsyncLifetime
{
    /// <summary>
    /// The random part of the name keeps instances from opening each other's database.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "zombierow-online-" + Guid.NewGuid().ToString("N"));
    private RunningServer? _server;
    private HeadlessHost? _host;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dataDir);
        _server = await GameDataServer.StartAsync(new ServerOptions { SqlitePath = Path.Combine(_dataDir, "gamedata.db") });
        _host = new HeadlessHost(3);
        GameServerData.UseServiceAddress(_server.BaseUrl);
    }

    /// <summary>
    /// Stops the host first, so that no client frame runs against a stopped service, and deletes
    /// the folder last, once the server has been asked to let go of its database. The null checks
    /// cover a start that failed half way.
    /// </summary>
    public async Task DisposeAsync()
    {
        _host?.Dispose();
        if (_server is not null) await _server.StopAsync();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // a pooled database handle may still hold the folder for a moment; it is only a temp folder
        }
    }

    /// <summary>
    /// Steps the host until no HTTP request is in flight and no routine is left. The do-while runs
    /// at least one frame, which lets work queued just before the call begin. The one-millisecond
    /// sleep gives the real network threads time, and after 30 seconds a missing answer fails the
    /// test instead of hanging it.
    /// </summary>
    private void Settle()
    {
        var watch = Stopwatch.StartNew();
        do
        {
            _host!.Step();
            Thread.Sleep(1);
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the service did not answer");
        } while (_host.Runtime.Http.InFlight > 0 || _host.Runtime.Routines.Count > 0);
    }

    [Fact]
    public void An_uploaded_score_comes_back_in_the_leaderboard_answer()
    {
        // The accented letters and the apostrophe must survive the trip to the service and back.
        SecurePrefs.SetInt(PrefKeys.PlayerNameSet, 1);
        SecurePrefs.SetString(PrefKeys.PlayerName, "Zoë_Ash");
        SecurePrefs.SetString(PrefKeys.Country, "Côte d'Ivoire");
        SecurePrefs.SetInt(PrefKeys.Funds, 250);
        var calls = new CallLog();
        FakeMainMenu.Build(calls);
        var client = GameServerData.EnsureExists();

        client.SetData("1500", "300", 1);
        Settle();
        client.GetData(200);
        Settle();

        var call = Assert.Single(calls);
        Assert.StartsWith("ManageHighscores shown=True ", call);
        // Cuts off the recorded call's prefix, leaving three lists joined by '!'. The first
        // carries 1500 and the second 300, the two scores sent by SetData.
        var lists = call["ManageHighscores shown=True ".Length..].Split('!');
        Assert.Equal(3, lists.Length);
        Assert.StartsWith("Zoë_Ash,1500,", lists[0]);
        Assert.StartsWith("Zoë_Ash,300,", lists[1]);
        Assert.Empty(_host!.Log.Errors);
    }

    [Fact]
    public void Another_installation_cannot_overwrite_this_players_record()
    {
        SecurePrefs.SetInt(PrefKeys.PlayerNameSet, 1);
        SecurePrefs.SetString(PrefKeys.PlayerName, "Ann_1");
        var client = GameServerData.EnsureExists();
        client.SetData("900", "90", 1);
        Settle();

        // A second copy of the game elsewhere, with the same name typed in.
        SecurePrefs.DeleteKey(GameServerData.InstallationKeyPref);
        client.SetData("1", "1", 1);
        Settle();
        var calls = new CallLog();
        FakeMainMenu.Build(calls);
        client.GetData(200);
        Settle();

        // The refused upload shows up as a logged error, and the leaderboard still holds 900, not
        // 1.
        Assert.Contains(_host!.Log.Errors, line => line.Contains(GameServerData.EmptyAnswerLog));
        Assert.StartsWith("ManageHighscores shown=True Ann_1,900,", Assert.Single(calls));
    }

    [Fact]
    public async Task The_services_default_ad_switch_names_the_version_this_game_reports()
    {
        // The switch is a start option, so the first server is replaced. Storing the new one in
        // the field lets DisposeAsync stop it, and the client must be given the new address as
        // well.
        await _server!.StopAsync();
        _server = await GameDataServer.StartAsync(new ServerOptions
        {
            SqlitePath = Path.Combine(_dataDir, "switch.db"),
            AdDelivery = { Flag = 0 },
        });
        GameServerData.UseServiceAddress(_server.BaseUrl);

        GameServerData.EnsureExists().CheckAdDelivery();
        Settle();

        // 0 only takes effect when the version in the answer is exactly the game's own.
        Assert.Equal(0, SecurePrefs.GetInt(PrefKeys.AdDelivery));
    }

    [Fact]
    public void A_guest_named_by_the_menu_has_a_won_levels_score_taken()
    {
        MenuHandles? handles = null;
        GameApp.Register(_host!.Runtime);
        // The scene builder runs during the load below and fills handles, which is why the field
        // can be used without a null check afterwards.
        _host.Runtime.Scenes.Register(SceneNames.MainMenu, 0, () => handles = MainMenuScene.BuildMenu(autoplay: false));
        _host.Runtime.Scenes.LoadImmediately(SceneNames.MainMenu);
        _host.StepSeconds(MainMenuUI.LogoSeconds + 0.1f);

        _host.Tap(handles!.GuestButton.SceneObject);
        Settle();
        var name = GameServerData.GetPlayerName();
        Assert.StartsWith("Guest", name);

        GameServerData.Instance.SetData("4321", "321", 1);
        Settle();
        var calls = new CallLog();
        // The fake has to be in the scene before Seams.Find looks for it.
        new SceneObject("PanelRotater").AddComponent<FakeNews>().Calls = calls;
        OnlineSeams.NewsPanel = Seams.Find<FakeNews>();
        GameServerData.Instance.GetDataForMenu(5);
        Settle();

        Assert.StartsWith("AssignHighscoreString " + name + ",4321,", Assert.Single(calls));
        Assert.DoesNotContain(_host.Log.Errors, e => e.Contains(GameServerData.EmptyAnswerLog));
    }
}
