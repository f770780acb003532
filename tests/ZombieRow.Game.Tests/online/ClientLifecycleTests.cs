/*
 * Checks how long the service client and its requests live: one client across scenes, cancelling,
 * overlapping requests, scene changes and working offline. Service.Hold keeps answers back so that
 * a test can act while requests are under way, and ReleaseAll lets them go. Requests finish on
 * another thread, so StepUntil first waits for the expected state, and further frames then give
 * the client the chance to handle what arrived. The last test covers which saved name the client
 * uses.
 */
using Microsoft.Extensions.Logging;
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Online;

public sealed class ClientLifecycleTests : IDisposable
{
    private readonly OnlineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void Load(string scene, Action build)
    {
        var scenes = _f.Host.Runtime.Scenes;
        // The number of scenes already registered serves as the index of the new one, so scenes
        // are numbered in the order they are loaded here.
        scenes.Register(scene, scenes.Names.Count(), build);
        scenes.LoadImmediately(scene);
        // One frame is run after the load, so that work the new scene leaves to the next frame has
        // happened before the test looks.
        _f.Host.Step();
    }

    /// <summary>Steps frames (giving the other thread time) until the condition holds.</summary>
    private void StepUntil(Func<bool> condition)
    {
        // Gives up after 2000 frames, at least about two seconds with the sleeps, and the assert
        // then fails instead of hanging the run. A condition that already holds costs no frame.
        for (int i = 0; i < 2000 && !condition(); i++)
        {
            _f.Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition());
    }

    [Fact]
    public void One_client_serves_every_scene_and_a_copy_in_a_later_scene_removes_itself()
    {
        var client = GameServerData.EnsureExists();
        // A marked value shows later that the surviving client is the first one with its state,
        // not a fresh one.
        client.dataTableName = "kept";
        SceneObject? copy = null;

        Load("Menu", () => GameServerData.EnsureExists());
        Load("Level", () =>
        {
            // Adds a second client directly, going round EnsureExists, as a scene with its own
            // copy would.
            copy = new SceneObject("GameServerData");
            copy.AddComponent<GameServerData>();
        });

        Assert.Same(client, GameServerData.EnsureExists());
        Assert.True(Component.IsAlive(client));
        Assert.False(SceneObject.IsAlive(copy));
        Assert.Equal("kept", GameServerData.Instance.dataTableName);
        // Inactive objects are counted too, so a copy that was merely switched off would be found.
        Assert.Single(_f.Host.Runtime.FindObjectsOfType<GameServerData>(includeInactive: true));
    }

    /// <summary>
    /// Each scripted answer would leave a trace if it were handled: a receiver call, a menu call
    /// or, for the empty one, a log entry. That is what makes the empty lists below meaningful.
    /// </summary>
    [Fact]
    public void Cancelling_drops_every_request_under_way_and_their_answers_are_never_handled()
    {
        var menu = _f.AddMenu();
        _f.AddPlayerInfo();
        _f.Service.Hold = true;
        _f.Service.Answer(GameServerData.GetDataPath, "A,1,1;!!");
        _f.Service.Answer(GameServerData.CheckNamePath, "Alex");
        _f.Service.Answer(GameServerData.SetDataPath, "");
        _f.Service.Answer(GameServerData.GetNumberOfRowsPath, "4");

        _f.Client.GetData(200);
        _f.Client.CheckUsername("Alex", "");
        _f.Client.SetData("1", "1", 1);
        _f.Client.GetNumberOfRecords();
        // Waits until all four requests have reached the service, so that the cancelling meets
        // requests really under way.
        StepUntil(() => _f.Service.HeldCount == 4);

        _f.Client.SendCallStopAllCoroutines();
        // Released only after the cancelling, so the answers do arrive and have to be ignored. The
        // extra frames give a late handler time to show itself.
        _f.Service.ReleaseAll();
        StepUntil(() => _f.Host.Runtime.Http.InFlight == 0);
        _f.Host.Step(5);

        Assert.Empty(_f.Calls);
        Assert.Empty(menu.Calls);
        Assert.False(menu.LeaderboardPanel!.ActiveSelf);
        Assert.DoesNotContain(_f.Host.Log.Entries, e => e.Level >= LogLevel.Information);

        // the client goes on working for requests started afterwards
        _f.Service.Hold = false;
        // Just one call is expected from here on, so the request dropped earlier must not turn up
        // now either.
        _f.Client.GetData(200);
        _f.Settle();
        Assert.Equal(["ManageHighscores shown=True A,1,1;!!"], _f.Calls);
    }

    [Fact]
    public void A_request_that_has_not_gone_out_yet_is_cancelled_too()
    {
        var menu = _f.AddMenu();
        _f.Service.Answer(GameServerData.GetNumberOfRowsPath, "4");

        _f.Client.GetNumberOfRecords();
        // Cancelled with no frame in between, so nothing may reach the service, even after Settle
        // has run.
        _f.Client.SendCallStopAllCoroutines();
        _f.Settle();

        Assert.Empty(_f.Service.Sent);
        Assert.Empty(menu.Calls);
    }

    [Fact]
    public void Two_requests_of_the_same_kind_overlap_and_each_handles_its_own_answer()
    {
        _f.AddMenu();
        _f.Service.Hold = true;
        _f.Service.Answer(GameServerData.GetDataPath, "A,1,1;!!");

        _f.Client.GetData(200);
        _f.Client.GetData(200);
        // Both must be held at the same time, otherwise they might run one after the other and
        // prove nothing about overlapping.
        StepUntil(() => _f.Service.HeldCount == 2);
        _f.Service.ReleaseAll();
        _f.Settle();

        Assert.Equal(2, _f.Calls.Count);
    }

    /// <summary>
    /// The two answers were picked because their effects need no menu: an empty one is logged and a
    /// valid code is saved.
    /// </summary>
    [Fact]
    public void Loading_another_scene_does_not_cancel_a_request()
    {
        _f.AddMenu();
        _f.Service.Hold = true;
        _f.Service.Answer(GameServerData.SetDataPath, "");
        _f.Service.Answer(GameServerData.CheckNamePath, "CODE9");

        _f.Client.SetData("1", "1", 1);
        _f.Client.CheckUsername("Alex", "CODE9");
        StepUntil(() => _f.Service.HeldCount == 2);
        Load("Ingame", () => new SceneObject("Level"));
        // Makes sure that the menu really went away with its scene before the answers are
        // released.
        Assert.Null(OnlineSeams.MainMenu);
        _f.Service.ReleaseAll();
        _f.Settle();

        Assert.True(_f.Logged(GameServerData.EmptyAnswerLog));
        Assert.Equal("CODE9", SecurePrefs.GetString(PrefKeys.ReferralCode));
    }

    [Fact]
    public void Offline_requests_fail_as_network_errors_on_a_later_frame_without_touching_the_network_and_say_so_once()
    {
        // With no address the client is offline. The other steps match the online tests, so a
        // failure here goes through the same handling as a lost connection.
        GameServerData.UseServiceAddress(null);
        var menu = _f.AddMenu();
        SecurePrefs.SetInt(PrefKeys.AdDelivery, 0);

        _f.Client.CheckAdDelivery();
        _f.Client.SetData("1", "1", 1);
        _f.Client.GetData(200);
        _f.Client.GetNumberOfRecords();
        // Still showing right after the calls, which proves that the failure is not handled inside
        // the call but on a later frame.
        Assert.True(menu.PleaseWaitPanel!.ActiveSelf);
        _f.Settle();

        Assert.Empty(_f.Service.Sent);
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.AdDelivery));
        Assert.True(menu.ServerErrorPanel!.ActiveSelf);
        Assert.False(menu.PleaseWaitPanel.ActiveSelf);
        Assert.Equal(["SetUniqueCodeInName"], menu.Calls);
        // One entry for each of the four requests above.
        Assert.Equal(4, _f.Host.Log.Entries.Count(e => e.Message == GameServerData.NetworkErrorLog + GameServerData.OfflineError));
        // The general notice appears once for the four requests. Entries that start with the
        // network error text are left out, since they might contain the word too.
        Assert.Single(_f.Host.Log.Entries, e => e.Message.Contains("offline", StringComparison.Ordinal) && !e.Message.StartsWith(GameServerData.NetworkErrorLog, StringComparison.Ordinal));
    }

    /// <summary>
    /// Any flag other than 0 counts as set, so 2 behaves like 1. The flag alone decides: an empty
    /// registered name does not fall back to the guest name, nor the other way round. A null leaves
    /// the key unwritten, and with nothing saved the name is empty.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "")]
    [InlineData(0, "Registered", "Guest12", "Guest12")]
    [InlineData(1, "Registered", "Guest12", "Registered")]
    [InlineData(2, "Registered", "Guest12", "Registered")]
    [InlineData(1, "", "Guest12", "")]
    [InlineData(0, "Registered", "", "")]
    public void The_player_name_is_the_registered_one_once_set_else_the_guest_name(int? nameSet, string? name, string? guest, string expected)
    {
        if (nameSet is { } set) SecurePrefs.SetInt(PrefKeys.PlayerNameSet, set);
        if (name is not null) SecurePrefs.SetString(PrefKeys.PlayerName, name);
        if (guest is not null) SecurePrefs.SetString(PrefKeys.PlayerGuestName, guest);

        Assert.Equal(expected, GameServerData.GetPlayerName());
    }
}
