/*
 * Checks what the service client does with each kind of answer: a failed transfer, an empty body,
 * a readable body and an unreadable one. Reply scripts the answer for a path, a client method
 * starts the request, and Settle runs frames until it has been handled. The results are then read
 * from SecurePrefs, from the panels through Shown, from the calls the fake receivers recorded and
 * from the log through ClientLog. Panels are often checked before Settle as well, because the wait
 * panel opens when the request starts and not when the answer comes.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Online;

public sealed class AnswerHandlingTests : IDisposable
{
    /// <summary>
    /// A marker that Reply and the expectations compare with, never sent as a body. It is a
    /// constant so that it can stand in attributes and in a switch pattern.
    /// </summary>
    private const string Network = "<network error>";
    private const string ConnectionRefused = "Connection refused (service.test:80)";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each row starts with its
    /// own fixture and Dispose ends it.
    /// </summary>
    private readonly OnlineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Scripts <paramref name="path"/>: a body, or <see cref="Network"/> for a failed transfer.</summary>
    private void Reply(string path, string answer, HttpStatusCode status = HttpStatusCode.OK)
    {
        // A failed transfer has no status, so that argument is ignored here.
        if (answer == Network) _f.Service.FailNetwork(path, ConnectionRefused);
        else _f.Service.Answer(path, answer, status);
    }

    /// <summary>Which panels show, in a fixed order, e.g. "main wait".</summary>
    private static string Shown(FakeMainMenu m)
    {
        // The order of these checks fixes the order of the words the tests compare with. A null
        // panel would throw, so tests that take a panel away look at the others directly.
        var names = new List<string>();
        if (m.MainMenuPanel!.ActiveSelf) names.Add("main");
        if (m.PleaseWaitPanel!.ActiveSelf) names.Add("wait");
        if (m.ServerErrorPanel!.ActiveSelf) names.Add("error");
        if (m.LeaderboardPanel!.ActiveSelf) names.Add("leaderboard");
        if (m.PrizeShowPanel!.ActiveSelf) names.Add("prizes");
        if (m.FillInformationPanel!.ActiveSelf) names.Add("form");
        return string.Join(' ', names);
    }

    private string ClientLog()
    {
        // Takes the whole host log from Information upwards, whoever wrote it. An empty result
        // therefore means that nothing at those levels was logged, while lower levels go
        // unnoticed.
        var lines = _f.Host.Log.Entries.Where(e => e.Level >= LogLevel.Information).Select(e => $"{e.Level}: {e.Message}");
        return string.Join(" | ", lines);
    }

    /// <summary>
    /// A lost connection is logged as Information and an empty answer as an Error. The week update
    /// below is the exception.
    /// </summary>
    private const string NetworkLog = "Information: Done with Error: " + ConnectionRefused;
    private const string EmptyLog = "Error: " + GameServerData.EmptyAnswerLog;

    // ---- the three outcomes ----

    [Theory]
    [InlineData(Network, HttpStatusCode.OK, NetworkLog)]
    [InlineData("", HttpStatusCode.OK, EmptyLog)]
    [InlineData("1", HttpStatusCode.OK, "")]
    [InlineData("Internal Server Error", HttpStatusCode.InternalServerError, "")]
    [InlineData("", HttpStatusCode.InternalServerError, EmptyLog)]
    [InlineData("", HttpStatusCode.TooManyRequests, EmptyLog)]
    public void An_answer_is_a_network_error_an_empty_body_or_any_other_body_whatever_its_status(string answer, HttpStatusCode status, string log)
    {
        // The status makes no difference: a 500 with text is handled like any other body and logs
        // nothing, while an empty body is logged with 200, 429 and 500 alike.
        Reply(GameServerData.SetDataPath, answer, status);

        _f.Client.SetData("10", "10", 1);
        _f.Settle();

        Assert.Equal(log, ClientLog());
    }

    // ---- ad delivery ----

    [Theory]
    [InlineData("1,1.0.0", 1)]
    [InlineData("0,1.0.0", 0)]
    [InlineData("0,2.0", 1)]
    [InlineData("-1,2.0", 0)]
    [InlineData("-1,1.0.0", 0)]
    [InlineData("5,1.0.0", 5)]
    [InlineData("-1,", 1)]
    [InlineData("0,1.0.0,0", 0)]
    [InlineData("0,1.0.0 ", 1)]
    [InlineData(Network, 1)]
    [InlineData("", 1)]
    [InlineData("7", 42)]
    [InlineData("x,1.0.0", 42)]
    [InlineData("0,1.0.0,week", 42)]
    public void The_ad_delivery_answer_sets_the_switch_and_always_hides_the_main_menu_panel(string answer, int delivery)
    {
        // The number and the version are judged together: 0 with 1.0.0 gives 0, but 0 with 2.0
        // gives 1. The version must match exactly, so a trailing space also turns 0 into 1. With
        // -1 both versions give 0, and an empty version gives 1. A failed or empty answer switches
        // delivery on.
        var menu = _f.AddMenu();
        // 42 appears in no answer, so finding it afterwards proves that the switch was left alone.
        // That happens when a part cannot be read, even the week in "0,1.0.0,week", so the answer
        // is read in full before anything is stored.
        SecurePrefs.SetInt(PrefKeys.AdDelivery, 42);
        Reply(GameServerData.AdDeliveryPath, answer);

        _f.Client.CheckAdDelivery();
        _f.Settle();

        Assert.Equal(delivery, SecurePrefs.GetInt(PrefKeys.AdDelivery));
        // The main panel is hidden after a failure and after an unreadable answer too, not just
        // after a good one.
        Assert.Equal("", Shown(menu));
        Assert.Equal(answer switch { Network => NetworkLog, "" => EmptyLog, _ => "" }, ClientLog());
    }

    [Fact]
    public void Without_a_main_menu_the_ad_delivery_answer_still_sets_the_switch()
    {
        SecurePrefs.SetInt(PrefKeys.YearWeek, 5);
        // The week 202630 is newer than the saved 5, so a rollover would be due if a menu were
        // there.
        Reply(GameServerData.AdDeliveryPath, "0,1.0.0,202630");

        _f.Client.CheckAdDelivery();
        _f.Settle();

        Assert.Equal(0, SecurePrefs.GetInt(PrefKeys.AdDelivery));
        // the rollover belongs to the menu, so it waits for a start in the menu
        Assert.Equal(5, SecurePrefs.GetInt(PrefKeys.YearWeek));
        Assert.Empty(_f.Service.SentTo(GameServerData.UpdateWeekPath));
    }

    /// <summary>
    /// The third part of the answer is the week. 202621 is greater than the saved 202620, so the
    /// weekly score falls to "0", the all-time score stays, and the new week is sent on.
    /// </summary>
    [Fact]
    public void A_newer_week_resets_the_weekly_score_and_is_forwarded_once()
    {
        var menu = _f.AddMenu();
        SecurePrefs.SetInt(PrefKeys.YearWeek, 202620);
        SecurePrefs.SetString(PrefKeys.HighScoreWeekly, "777");
        SecurePrefs.SetString(PrefKeys.Highscore, "9000");
        Reply(GameServerData.AdDeliveryPath, "1,1.0.0,202621");
        Reply(GameServerData.UpdateWeekPath, "202621");

        _f.Client.CheckAdDelivery();
        _f.Settle();

        Assert.Equal(["SetYearWeek 202621"], menu.Calls);
        Assert.Equal("0", SecurePrefs.GetString(PrefKeys.HighScoreWeekly));
        Assert.Equal("9000", SecurePrefs.GetString(PrefKeys.Highscore));
        Assert.Equal(202621, SecurePrefs.GetInt(PrefKeys.YearWeek));
        Assert.Equal("202621", Assert.Single(_f.Service.SentTo(GameServerData.UpdateWeekPath)).Value("year_week"));

        // told the same week again, or an older one, nothing changes and nothing is sent
        SecurePrefs.SetString(PrefKeys.HighScoreWeekly, "50");
        _f.Client.CheckAdDelivery();
        _f.Settle();
        Reply(GameServerData.AdDeliveryPath, "1,1.0.0,202619");
        _f.Client.CheckAdDelivery();
        _f.Settle();

        Assert.Equal("50", SecurePrefs.GetString(PrefKeys.HighScoreWeekly));
        Assert.Equal(202621, SecurePrefs.GetInt(PrefKeys.YearWeek));
        // The count runs over the whole test, so it is still the one request from the first
        // answer.
        Assert.Single(_f.Service.SentTo(GameServerData.UpdateWeekPath));
    }

    /// <summary>
    /// Unlike the other requests, this one logs a network failure as an Error and says nothing
    /// about an empty answer.
    /// </summary>
    [Theory]
    [InlineData(Network, "Error: Done with Error: " + ConnectionRefused)]
    [InlineData("", "")]
    [InlineData("anything", "")]
    public void The_week_update_answer_is_ignored_but_a_network_error_is_logged_as_an_error(string answer, string log)
    {
        Reply(GameServerData.UpdateWeekPath, answer);

        _f.Client.UpdateYearWeek(202621);
        _f.Settle();

        Assert.Equal(log, ClientLog());
    }

    // ---- name check ----

    [Theory]
    [InlineData("Alex", "CODE1", "Alex", "UsernameCheckResult True", 0, "")]
    [InlineData("Alex", "Alex", "Alex", "UsernameCheckResult True", 0, "")]
    [InlineData("Alex", "CODE1", "CODE1", "UsernameCheckResult False", 1, "CODE1")]
    [InlineData("Alex", "CODE1", "0", "UsernameCheckResult False", 0, "")]
    [InlineData("Alex", "CODE1", "alex", "UsernameCheckResult False", 0, "")]
    [InlineData("Alex", "CODE1", "code1", "UsernameCheckResult False", 0, "")]
    [InlineData("Alex", "CODE1", "Alex ", "UsernameCheckResult False", 0, "")]
    [InlineData("Alex", "", "Alex", "UsernameCheckResult True", 0, "")]
    public void The_name_check_reports_a_taken_name_first_then_records_a_valid_referral_code(
        string name, string code, string answer, string reported, int referralPrize, string savedCode)
    {
        // The name is compared before the code, so when both are "Alex" the name counts as taken
        // and no prize is given. Both comparisons are exact: "alex", "code1" and "Alex " match
        // nothing, which means a free name without a prize.
        var menu = _f.AddMenu();
        // Receives the result of the check; the fixture's call list records it.
        _f.AddPlayerInfo();
        Reply(GameServerData.CheckNamePath, answer);

        _f.Client.CheckUsername(name, code);
        // Read before Settle: the wait panel opens as soon as the check is started.
        Assert.Equal("main wait", Shown(menu));
        _f.Settle();

        Assert.Equal([reported], _f.Calls);
        Assert.Equal(referralPrize, SecurePrefs.GetInt(PrefKeys.ReferralPrize));
        Assert.Equal(savedCode, SecurePrefs.GetString(PrefKeys.ReferralCode));
        Assert.Equal("", Shown(menu));
        Assert.Equal("", ClientLog());
    }

    /// <summary>
    /// An empty answer leaves the panel's configured text standing, while a network failure
    /// replaces it with one that names the cause.
    /// </summary>
    [Theory]
    [InlineData("", "", "as configured", EmptyLog)]
    [InlineData("CODE1", Network, "Unable to connect to the server." + ConnectionRefused, NetworkLog)]
    public void A_failed_name_check_shows_the_error_panel_and_stores_nothing(string code, string answer, string errorText, string log)
    {
        var menu = _f.AddMenu();
        _f.AddPlayerInfo();
        Reply(GameServerData.CheckNamePath, answer);

        _f.Client.CheckUsername("Alex", code);
        _f.Settle();

        Assert.Empty(_f.Calls);
        Assert.Equal("error", Shown(menu));
        Assert.Equal(errorText, menu.ErrorText!.Value);
        Assert.Equal(log, ClientLog());
        // Asks for the keys themselves, since reading a missing number would give 0 and hide a
        // stored 0.
        Assert.False(SecurePrefs.HasKey(PrefKeys.ReferralCode));
        Assert.False(SecurePrefs.HasKey(PrefKeys.ReferralPrize));
    }

    /// <summary>
    /// Neither a menu nor a form exists here. The saved values must not depend on them, and
    /// skipping the panels must not be logged as a fault.
    /// </summary>
    [Fact]
    public void Outside_the_menu_a_valid_referral_code_is_still_recorded_and_the_panel_steps_are_skipped()
    {
        Reply(GameServerData.CheckNamePath, "CODE1");

        _f.Client.CheckUsername("Alex", "CODE1");
        _f.Settle();

        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.ReferralPrize));
        Assert.Equal("CODE1", SecurePrefs.GetString(PrefKeys.ReferralCode));
        Assert.Equal("", ClientLog());
    }

    // ---- leaderboard ----

    private const string Board = "Ann,900,3;Bob,800,2;!Ann,90,3;!Bob,10,2;";

    /// <summary>
    /// The receiver notes whether its panel was active when it was called. "shown=True" therefore
    /// proves that the panel was opened first and the rows were built after it.
    /// </summary>
    [Theory]
    [InlineData(Board, "main leaderboard", "ManageHighscores shown=True " + Board, "")]
    [InlineData(Network, "main error", "", NetworkLog)]
    [InlineData("", "main error", "", EmptyLog)]
    public void The_leaderboard_answer_opens_the_panel_before_its_rows_are_built(string answer, string shown, string call, string log)
    {
        var menu = _f.AddMenu();
        Reply(GameServerData.GetDataPath, answer);

        _f.Client.GetData(200);
        Assert.Equal("main wait", Shown(menu));
        _f.Settle();

        Assert.Equal(shown, Shown(menu));
        Assert.Equal(call, string.Join(" | ", _f.Calls));
        // Even a network failure leaves the error text alone here, unlike the name check and the
        // price request.
        Assert.Equal("as configured", menu.ErrorText!.Value);
        Assert.Equal(log, ClientLog());
    }

    /// <summary>
    /// Uses the same path as the leaderboard, but runs behind the main menu: a failure opens no
    /// error panel, logs nothing and calls no receiver.
    /// </summary>
    [Theory]
    [InlineData(Board, "AssignHighscoreString " + Board)]
    [InlineData(Network, "")]
    [InlineData("", "")]
    public void The_news_panel_request_hands_over_its_answer_and_fails_without_a_trace(string answer, string call)
    {
        var menu = _f.AddMenu();
        _f.AddNews();
        Reply(GameServerData.GetDataPath, answer);

        _f.Client.GetDataForMenu(5);
        _f.Settle();

        Assert.Equal(call, string.Join(" | ", _f.Calls));
        Assert.Equal("main", Shown(menu));
        Assert.Equal("", ClientLog());
    }

    // ---- record count ----

    [Theory]
    [InlineData("17", "SetNumberOfGuestInName 17", "")]
    [InlineData(" 0 ", "SetNumberOfGuestInName 0", "")]
    [InlineData(Network, "SetUniqueCodeInName", NetworkLog)]
    [InlineData("", "SetUniqueCodeInName", EmptyLog)]
    [InlineData("Bad Gateway", "SetUniqueCodeInName", "Error: Unreadable number of records 'Bad Gateway'")]
    public void The_record_count_names_the_guest_by_number_or_else_by_a_random_code(string answer, string call, string log)
    {
        // Each outcome must give the guest a name, so there is exactly one call: the number, or a
        // random code if none can be read. Zero is a valid count and spaces around it are ignored,
        // so " 0 " gives 0.
        var menu = _f.AddMenu();
        Reply(GameServerData.GetNumberOfRowsPath, answer);

        _f.Client.GetNumberOfRecords();
        _f.Settle();

        Assert.Equal([call], menu.Calls);
        // The naming goes on despite a failure, so no error panel opens.
        Assert.Equal("main", Shown(menu));
        Assert.Equal(log, ClientLog());
    }

    // ---- prize prices ----

    private const string Prices = "BTC,60000,1000,10;ETH,3000,12.5,10;";

    /// <summary>
    /// "shown=True" again proves the order: the panel is open before the prices arrive. After a
    /// failure the main panel is back behind the error, and only a lost connection changes the
    /// error text.
    /// </summary>
    [Theory]
    [InlineData(Prices, "prizes", "AssignCryptocurrencyPrices shown=True " + Prices, "as configured", "")]
    [InlineData(Network, "main error", "", "Unable to connect to the server." + ConnectionRefused, NetworkLog)]
    [InlineData("", "main error", "", "as configured", EmptyLog)]
    public void The_price_answer_opens_the_prize_panel_before_the_prices_are_assigned(string answer, string shown, string call, string errorText, string log)
    {
        var menu = _f.AddMenu();
        Reply(GameServerData.GetNumberOfPrizesPath, answer);

        _f.Client.CheckPricesOfCryptocurrency();
        Assert.Equal("main wait", Shown(menu));
        _f.Settle();

        Assert.Equal(shown, Shown(menu));
        Assert.Equal(call, string.Join(" | ", _f.Calls));
        Assert.Equal(errorText, menu.ErrorText!.Value);
        Assert.Equal(log, ClientLog());
    }

    // ---- prize claim ----

    [Theory]
    [InlineData("K7Q2-ZX;BTC;12;7.20", "SetUniqueCode K7Q2-ZX;BTC;12;7.20 | DeductCards BTC 12 | RefreshInventory", "", "as configured", "")]
    [InlineData("K7Q2-ZX", "SetUniqueCode K7Q2-ZX | DeductCards BTC 12 | RefreshInventory", "", "as configured", "")]
    [InlineData(Network, "", "error", "Unable to connect to the server." + ConnectionRefused, NetworkLog)]
    [InlineData("", "", "error", "as configured", EmptyLog)]
    public void The_claim_answer_shows_the_code_and_only_then_takes_the_prizes_off(string answer, string calls, string shown, string errorText, string log)
    {
        // The deduction uses the currency and amount of the request, not of the answer: a bare
        // "K7Q2-ZX" still takes off 12 BTC. After a failed or empty answer no call is made, so the
        // player keeps the prizes.
        var menu = _f.AddMenu();
        Reply(GameServerData.InsertPrizeDataPath, answer);

        _f.Client.InsertPrizeDataInDatabase("BTC", "e@x.io", 7.2f, "bc1qxyz", 12);
        Assert.Equal("main wait", Shown(menu));
        _f.Settle();

        // Joining the calls checks their order as well: the code is handed over before the cards
        // are deducted, and the inventory is refreshed last.
        Assert.Equal(calls, string.Join(" | ", _f.Calls));
        Assert.Equal(shown, Shown(menu));
        Assert.Equal(errorText, menu.ErrorText!.Value);
        Assert.Equal(log, ClientLog());
    }

    /// <summary>
    /// With no semicolon the whole answer is the code, and with one at the very start the code is
    /// empty. Later semicolons do not matter: "A;B;" gives "A".
    /// </summary>
    [Theory]
    [InlineData("K7Q2-ZX;BTC;12;7.20", "K7Q2-ZX")]
    [InlineData("K7Q2-ZX", "K7Q2-ZX")]
    [InlineData("A;B;", "A")]
    [InlineData(";rest", "")]
    [InlineData("", "")]
    public void The_unique_code_is_the_claim_answer_before_its_first_semicolon(string answer, string code)
    {
        Assert.Equal(code, GameServerData.UniqueCodeOf(answer));
    }

    // ---- a menu with a panel missing ----

    [Fact]
    public void A_panel_missing_from_the_menu_is_reported_and_the_other_steps_still_happen()
    {
        var menu = _f.AddMenu();
        // The wait panel is the first one the request needs, so the later steps show that one
        // missing panel does not stop the rest.
        menu.PleaseWaitPanel = null;
        Reply(GameServerData.GetNumberOfPrizesPath, Prices);

        _f.Client.CheckPricesOfCryptocurrency();
        _f.Settle();

        Assert.True(menu.PrizeShowPanel!.ActiveSelf);
        Assert.False(menu.MainMenuPanel!.ActiveSelf);
        Assert.Equal(["AssignCryptocurrencyPrices shown=True " + Prices], _f.Calls);
        Assert.Contains("Debugging: Unassigned Variable Exception", _f.Host.Log.Errors);
    }

    [Fact]
    public void A_receiver_missing_from_its_panel_is_reported_and_the_panel_still_opens()
    {
        var menu = _f.AddMenu();
        var bare = new SceneObject("bare leaderboard");
        // Starts inactive, so that its being active at the end can be put down to the answer.
        bare.SetActive(false);
        menu.LeaderboardPanel = bare;
        Reply(GameServerData.GetDataPath, Board);

        _f.Client.GetData(200);
        _f.Settle();

        Assert.True(bare.ActiveSelf);
        // The object has no component to take the rows, so nothing is recorded, and the log entry
        // below is the trace of it.
        Assert.Empty(_f.Calls);
        Assert.Contains("Debugging: Component Not Found Exception", _f.Host.Log.Errors);
    }
}
