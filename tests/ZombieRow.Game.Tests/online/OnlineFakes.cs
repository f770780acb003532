/*
 * Runs the game's online client against a scripted HTTP handler on a headless host, so tests can
 * check what was sent and how the answers were handled. OnlineFixture wires the two together: a
 * client call reaches ScriptedService.SendAsync, which records the request and completes it from
 * the reply scripted for its path. Script the reply before the request completes, then call Settle
 * or Only, because answers are handled only as frames run. The fake receivers stand where menu
 * components would and write into the fixture's one CallLog, while FakeMainMenu keeps a separate
 * list of its own calls. The Add methods also register their component in OnlineSeams.
 */
using System.Diagnostics;
using System.Net;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Online;

/// <summary>One request as it reached the wire: the address exactly as sent and the headers in their order.</summary>
internal sealed record SentRequest(string Url, string Path, IReadOnlyList<(string Key, string RawValue)> Query, IReadOnlyList<(string Name, string Value)> Headers)
{
    /// <summary>
    /// Keys keep the order they had in the address, and a key sent twice appears twice.
    /// </summary>
    public IReadOnlyList<string> Keys => Query.Select(q => q.Key).ToList();

    /// <summary>
    /// Single makes the lookup strict: a key that is missing or was sent twice throws instead of
    /// returning a guess. The value is percent-decoded here, so "Zo%C3%AB" reads back as "Zoë"; a
    /// plus sign stays a plus sign.
    /// </summary>
    public string Value(string key) => Uri.UnescapeDataString(Query.Single(q => q.Key == key).RawValue);
}

/// <summary>
/// The service as the tests script it: a reply per path (a body with a status, or a network failure), answered
/// at once or held until the test releases it. Everything sent is recorded.
/// </summary>
internal sealed class ScriptedService : HttpMessageHandler
{
    /// <summary>
    /// A non-null NetworkError decides the outcome: Complete then throws for the request and never
    /// looks at Status or Body.
    /// </summary>
    private sealed record Reply(HttpStatusCode Status, string Body, string? NetworkError);

    /// <summary>
    /// Guards the three collections below, since requests may arrive on a different thread from the
    /// one the test runs on.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<SentRequest> _sent = new();
    private readonly Dictionary<string, Reply> _replies = new();
    private readonly List<(string Path, TaskCompletionSource<HttpResponseMessage> Reply)> _held = new();

    /// <summary>While set, requests wait until <see cref="ReleaseAll"/>.</summary>
    public bool Hold { get; set; }

    /// <summary>
    /// Hands out a copy taken under the lock, so a test can enumerate it while further requests are
    /// being recorded.
    /// </summary>
    public IReadOnlyList<SentRequest> Sent
    {
        get
        {
            lock (_gate) return _sent.ToList();
        }
    }

    public int HeldCount
    {
        get
        {
            lock (_gate) return _held.Count;
        }
    }

    public IReadOnlyList<SentRequest> SentTo(string path) => Sent.Where(r => r.Path == path).ToList();

    /// <summary>
    /// Scripting a path again replaces its earlier reply. The reply is looked up when a request
    /// completes, so a held request gets whatever is scripted at the time of its release.
    /// </summary>
    public void Answer(string path, string body, HttpStatusCode status = HttpStatusCode.OK)
    {
        lock (_gate) _replies[path] = new Reply(status, body, null);
    }

    public void FailNetwork(string path, string message)
    {
        // The status 0 is only a filler, as the error message makes Complete take the failure
        // branch before a response is built.
        lock (_gate) _replies[path] = new Reply(0, "", message);
    }

    /// <summary>
    /// Answers the requests held so far, in the order they arrived. Hold is left as it was, so
    /// while it stays true new requests go on waiting for the next release.
    /// </summary>
    public void ReleaseAll()
    {
        List<(string Path, TaskCompletionSource<HttpResponseMessage> Reply)> held;
        lock (_gate)
        {
            // The list is copied and emptied in one step under the lock, so no request is
            // completed twice; a second SetResult on the same source would throw.
            held = _held.ToList();
            _held.Clear();
        }
        foreach (var (path, reply) in held) Complete(path, reply);
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri!;
        // Values stay in their encoded form so tests can check the encoding itself. Splitting at
        // the first equals sign only keeps later ones in the value: "a=b=c" gives key "a" and
        // value "b=c", and a key without an equals sign gets an empty value.
        var query = uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .Select(kv => (kv[0], kv.Length > 1 ? kv[1] : ""))
            .ToList();
        // A header with several values becomes one string, so "gzip" and "deflate" are recorded as
        // "gzip, deflate".
        var headers = request.Headers.Select(h => (h.Key, string.Join(", ", h.Value))).ToList();
        // Without this option the code awaiting the answer could run inline inside Complete, on
        // the thread that called ReleaseAll. With it, the continuation is queued elsewhere, which
        // is why Settle has to wait for answers.
        var reply = new TaskCompletionSource<HttpResponseMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            // Recording comes before the Hold check, so a request that is still waiting already
            // shows in Sent.
            _sent.Add(new SentRequest(uri.AbsoluteUri, uri.AbsolutePath, query, headers));
            if (Hold)
            {
                _held.Add((uri.AbsolutePath, reply));
                return reply.Task;
            }
        }
        Complete(uri.AbsolutePath, reply);
        return reply.Task;
    }

    private void Complete(string path, TaskCompletionSource<HttpResponseMessage> reply)
    {
        Reply? scripted;
        lock (_gate) _replies.TryGetValue(path, out scripted);
        // An unscripted path fails like a broken network and names the path in the message, so a
        // forgotten Answer shows up as an error and not as an endless wait.
        scripted ??= new Reply(0, "", "nothing scripted for " + path);
        if (scripted.NetworkError is { } error) reply.SetException(new HttpRequestException(error));
        else reply.SetResult(new HttpResponseMessage(scripted.Status) { Content = new StringContent(scripted.Body) });
    }
}

/// <summary>The main menu as the client sees it: real panels, a real error text, and a record of the calls.</summary>
internal sealed class FakeMainMenu : Component, IMainMenuPanels
{
    /// <summary>
    /// Plain fields that a test can set or leave null one by one; the explicit interface members
    /// below expose them under the names the client reads.
    /// </summary>
    public SceneObject? MainMenuPanel, PleaseWaitPanel, ServerErrorPanel, LeaderboardPanel, PrizeShowPanel, FillInformationPanel;
    public Text? ErrorText;
    /// <summary>
    /// Separate from the shared CallLog given to Build, so the menu's own calls cannot be ordered
    /// against those of the other receivers.
    /// </summary>
    public List<string> Calls { get; } = new();

    SceneObject? IMainMenuPanels.mainMenuPanel => MainMenuPanel;
    SceneObject? IMainMenuPanels.pleaseWaitPanel => PleaseWaitPanel;
    SceneObject? IMainMenuPanels.serverConnectionErrorPanel => ServerErrorPanel;
    Text? IMainMenuPanels.serverConnectionErrorPanelText => ErrorText;
    SceneObject? IMainMenuPanels.leadboardPanel => LeaderboardPanel;
    SceneObject? IMainMenuPanels.prizeShowPanel => PrizeShowPanel;
    SceneObject? IMainMenuPanels.fillInformationForPrizePanel => FillInformationPanel;

    /// <summary>
    /// Besides noting the call, it passes the week on to WeeklyRollover, so the effects of a new
    /// week take place in the test as well.
    /// </summary>
    public void SetYearWeek(int yearWeek)
    {
        Calls.Add("SetYearWeek " + yearWeek);
        WeeklyRollover.SetYearWeek(yearWeek);
    }

    public void SetNumberOfGuestInName(int number) => Calls.Add("SetNumberOfGuestInName " + number);

    public void SetUniqueCodeInName() => Calls.Add("SetUniqueCodeInName");

    /// <summary>A menu whose panels are all present: the main menu showing, the others hidden.</summary>
    public static FakeMainMenu Build(CallLog calls)
    {
        var menu = new SceneObject("MainMenuUI").AddComponent<FakeMainMenu>();
        menu.MainMenuPanel = new SceneObject("mainMenuPanel");
        menu.PleaseWaitPanel = Hidden("pleaseWaitPanel");
        menu.ServerErrorPanel = Hidden("serverConnectionErrorPanel");
        var textObject = new SceneObject("serverConnectionErrorPanelText");
        textObject.Transform.SetParent(menu.ServerErrorPanel.Transform);
        menu.ErrorText = textObject.AddComponent<Text>();
        // A known starting text lets a test tell an error text nobody touched from one that was
        // written during the run.
        menu.ErrorText.Value = "as configured";
        menu.LeaderboardPanel = Hidden("leadboardPanel");
        menu.LeaderboardPanel.AddComponent<FakeLeaderboard>().Calls = calls;
        menu.PrizeShowPanel = Hidden("prizeShowPanel");
        menu.PrizeShowPanel.AddComponent<FakePrizeInventory>().Calls = calls;
        menu.FillInformationPanel = Hidden("fillInformationForPrizePanel");
        menu.FillInformationPanel.AddComponent<FakeClaimForm>().Calls = calls;
        // Registering comes last, when the panels, the text and the shared log are in place.
        OnlineSeams.MainMenu = menu;
        return menu;
    }

    private static SceneObject Hidden(string name)
    {
        var panel = new SceneObject(name);
        panel.SetActive(false);
        return panel;
    }
}

/// <summary>Every receiver writes into one list, so the order of calls across components can be checked.</summary>
internal sealed class CallLog : List<string>;

internal sealed class FakeLeaderboard : Component, ILeaderboardReceiver
{
    /// <summary>
    /// The starting list belongs to this component alone; FakeMainMenu.Build swaps in the shared
    /// log. A component added by hand keeps its private list unless the same is done for it.
    /// </summary>
    public CallLog Calls = new();

    /// <summary>Whether the panel was already showing when the answer came (it must be, so it opens on its first page).</summary>
    public void ManageHighscores(string response) => Calls.Add($"ManageHighscores shown={SceneObject.ActiveInHierarchy} {response}");
}

internal sealed class FakePrizeInventory : Component, IPrizeInventoryReceiver
{
    public CallLog Calls = new();

    public void AssignCryptocurrencyPrices(string response) => Calls.Add($"AssignCryptocurrencyPrices shown={SceneObject.ActiveInHierarchy} {response}");
    public void DeductCards(string currencyType, string prizeValue) => Calls.Add($"DeductCards {currencyType} {prizeValue}");
    public void RefreshInventory() => Calls.Add("RefreshInventory");
}

internal sealed class FakeClaimForm : Component, IPrizeCodeReceiver
{
    public CallLog Calls = new();

    public void SetUniqueCode(string serverResponse) => Calls.Add("SetUniqueCode " + serverResponse);
}

internal sealed class FakePlayerInfo : Component, IUsernameCheckReceiver
{
    public CallLog Calls = new();

    public void UsernameCheckResult(bool nameExists) => Calls.Add("UsernameCheckResult " + nameExists);
}

internal sealed class FakeNews : Component, IHighscoreNewsReceiver
{
    public CallLog Calls = new();

    public void AssignHighscoreString(string highscore) => Calls.Add("AssignHighscoreString " + highscore);
}

/// <summary>A headless run with the scripted service behind the client.</summary>
internal sealed class OnlineFixture : IDisposable
{
    public const string BaseUrl = "http://service.test";

    public OnlineFixture()
    {
        // Service can be used here because property initialisers run before the constructor body.
        Host = new HeadlessHost(7, http: Service);
        GameServerData.UseServiceAddress(BaseUrl);
        Client = GameServerData.EnsureExists();
    }

    public ScriptedService Service { get; } = new();
    public HeadlessHost Host { get; }
    public GameServerData Client { get; }
    public CallLog Calls { get; } = new();

    public FakeMainMenu AddMenu() => FakeMainMenu.Build(Calls);

    public FakePlayerInfo AddPlayerInfo()
    {
        var form = new SceneObject("GetPlayerInfo").AddComponent<FakePlayerInfo>();
        form.Calls = Calls;
        OnlineSeams.PlayerInfo = form;
        return form;
    }

    public FakeNews AddNews()
    {
        var news = new SceneObject("PanelRotater").AddComponent<FakeNews>();
        news.Calls = Calls;
        OnlineSeams.NewsPanel = news;
        return news;
    }

    /// <summary>Answers come back on another thread, so frames run until every request has been handled.</summary>
    public void Settle()
    {
        var watch = Stopwatch.StartNew();
        // At least one frame runs before the check, which lets a request that goes out a frame
        // after its call get started.
        do
        {
            Host.Step();
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("requests still under way");
            // Sleeping gives the answering thread time to run. Routines alone need no sleep, as
            // they advance with the frames.
            if (Host.Runtime.Http.InFlight > 0) Thread.Sleep(1);
        } while (Host.Runtime.Http.InFlight > 0 || Host.Runtime.Routines.Count > 0);
    }

    /// <summary>Settles, and returns the single request sent to <paramref name="path"/>.</summary>
    public SentRequest Only(string path)
    {
        // Settling first matters: a request that leaves a frame late would otherwise be missed,
        // and a second one to the same path makes Single fail.
        Settle();
        return Assert.Single(Service.SentTo(path));
    }

    /// <summary>
    /// Matches the whole message exactly and ignores the level; LogLines puts the level in front of
    /// the text.
    /// </summary>
    public bool Logged(string line) => Host.Log.Entries.Any(e => e.Message == line);

    public IReadOnlyList<string> LogLines => Host.Log.Entries.Select(e => $"{e.Level}: {e.Message}").ToList();

    public void Dispose() => Host.Dispose();
}
