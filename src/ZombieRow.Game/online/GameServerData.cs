using System.Collections;
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The game's client of the game-data service. Every exchange is one GET with its values in the query string
/// and a short plain-text answer, run as a routine of this long-lived object: several may be under way at
/// once, none blocks a frame, none is repeated. Answers switch the main menu's panels (when the menu is
/// loaded) and go to the component that asked.
/// </summary>
public sealed class GameServerData : Singleton<GameServerData>, IScoreUpload
{
    public const string AdDeliveryPath = "/AdDelivery.php";
    public const string CheckNamePath = "/CheckName.php";
    public const string SetDataPath = "/SetData.php";
    public const string GetDataPath = "/GetData.php";
    public const string UpdateWeekPath = "/UpdateWeek.php";
    public const string GetNumberOfRowsPath = "/GetNumberOfRows.php";
    public const string GetNumberOfPrizesPath = "/GetNumberOfPrizes.php";
    public const string InsertPrizeDataPath = "/InsertPrizeData.php";

    public const string NetworkErrorLog = "Done with Error: ";
    public const string EmptyAnswerLog = "SQL query error: check table name and parameters";
    public const string ConnectionErrorText = "Unable to connect to the server.";

    /// <summary>Saved key of this installation's secret, and the parameter that carries it with every write.</summary>
    public const string InstallationKeyPref = "InstallationKey";
    public const string InstallationKeyParameter = "installation_key";

    /// <summary>What a request reports as its error when there is no service to ask.</summary>
    public const string OfflineError = "No game-data service (offline).";

    /// <summary>Sent with every request, in this order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> RequestHeaders =
    [
        new("Accept", "*/*"),
        new("Accept-Encoding", "gzip, deflate"),
        new("User-Agent", "runscope/0.1"),
    ];

    private sealed record AddressSetting(string? Url);

    private static readonly RuntimeValue<AddressSetting?> s_address = new();
    private static readonly RuntimeValue<bool> s_offlineNoted = new();

    /// <summary>A remembered panel; cleared when the leaderboard is closed.</summary>
    public SceneObject? previousPanel;

    /// <summary>The game's key in the ad-delivery records; also the column name of the weekly reset.</summary>
    public string adDeliveryTableName = "zombierow";

    /// <summary>The table of player records.</summary>
    public string dataTableName = "players";

    /// <summary>The table of prize stock; also the table claimed prizes are taken from.</summary>
    public string tableNameForPrize = "prizes";

    /// <summary>The table that receives prize claims.</summary>
    public string tableNameForPrizeDetails = "prize_claims";

    /// <summary>The table of referral codes.</summary>
    public string tableNameForReferralCode = "referral_codes";

    private readonly List<HttpRequest> _inFlight = new();

    /// <summary>The one client, made when first needed; scene builders call this so it exists from the first scene on.</summary>
    public static GameServerData EnsureExists() => Instance;

    // ---- the service's address ----

    /// <summary>
    /// Base address of every request (scheme and host, no trailing "/"): the one a host or test named with
    /// <see cref="UseServiceAddress"/>, else the embedded service's, else the one given with --server.
    /// Null when there is none (--offline): requests then fail as network errors without touching the network.
    /// </summary>
    public static string? ServiceAddress
    {
        get
        {
            var url = s_address.Value is { } chosen ? chosen.Url : AddressFrom(GameApp.Options);
            return string.IsNullOrWhiteSpace(url) ? null : url.Trim().TrimEnd('/');
        }
    }

    /// <summary>Names the service for this run; null means none.</summary>
    public static void UseServiceAddress(string? baseUrl) => s_address.Value = new AddressSetting(baseUrl);

    public static string? AddressFrom(GameOptions options) =>
        options.Offline ? null : options.EmbeddedServerUrl ?? options.ServerUrl;

    // ---- public operations ----

    /// <summary>The display name sent and compared everywhere: the registered name once there is one, else the guest name.</summary>
    public static string GetPlayerName() =>
        SecurePrefs.GetInt(PrefKeys.PlayerNameSet) != 0
            ? SecurePrefs.GetString(PrefKeys.PlayerName)
            : SecurePrefs.GetString(PrefKeys.PlayerGuestName);

    /// <summary>
    /// This installation's secret: made once, kept in the protected store. The service binds a name to the
    /// first one that writes it, so nobody else can overwrite the record or claim its prizes.
    /// </summary>
    public static string InstallationKey()
    {
        var key = SecurePrefs.GetString(InstallationKeyPref);
        if (key.Length >= 16) return key;
        key = System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        SecurePrefs.SetString(InstallationKeyPref, key);
        return key;
    }

    /// <summary>The claim's unique code: the part of the claim answer before the first ";", or all of it.</summary>
    public static string UniqueCodeOf(string claimAnswer)
    {
        claimAnswer ??= "";
        int end = claimAnswer.IndexOf(';');
        return end < 0 ? claimAnswer : claimAnswer[..end];
    }

    /// <summary>The ad-delivery switch (and the service's year-week).</summary>
    public void CheckAdDelivery()
    {
        var url = Url(AdDeliveryPath, ("name", adDeliveryTableName));
        Begin(url, sendNextFrame: false, HandleAdDelivery);
    }

    /// <summary>Asks whether the name is taken and the referral code valid.</summary>
    public void CheckUsername(string name, string refCode)
    {
        name ??= "";
        refCode ??= "";
        Switch(Panel.PleaseWait, true);
        var url = Url(CheckNamePath,
            ("table_name", dataTableName),
            ("name", name),
            ("referral_code_table_name", tableNameForReferralCode),
            ("referral_code", refCode));
        Begin(url, sendNextFrame: false, answer => HandleUsernameCheck(answer, name, refCode));
    }

    /// <summary>Uploads the player record as it is saved right now, with the two score totals given.</summary>
    public void SetData(string score, string scoreWeekly, int selected)
    {
        var name = GetPlayerName();
        var platform = Runtime.Platform;
        var url = Url(SetDataPath,
            ("table_name", dataTableName),
            ("name", name),
            ("score", score ?? ""),
            ("selected", Number(selected)),
            ("country", SecurePrefs.GetString(PrefKeys.Country)),
            ("city", SecurePrefs.GetString(PrefKeys.City)),
            ("email", SecurePrefs.GetString(PrefKeys.Email)),
            ("btc", SavedNumber(PrefKeys.BTCCollected)),
            ("eth", SavedNumber(PrefKeys.ETHCollected)),
            ("bnb", SavedNumber(PrefKeys.BNBCollected)),
            ("usdt", SavedNumber(PrefKeys.USDTCollected)),
            ("xrp", SavedNumber(PrefKeys.XRPCollected)),
            ("doge", SavedNumber(PrefKeys.DOGECollected)),
            ("level", SavedNumber(PrefKeys.LevelsUnocked)),
            ("coins", SavedNumber(PrefKeys.Funds)),
            ("gems", SavedNumber(PrefKeys.Gems)),
            ("survival", SavedNumber(PrefKeys.LevelOfSurvivalLevel)),
            ("operating_system", platform.PlatformName ?? ""),
            ("version", platform.AppVersion ?? ""),
            ("guest_name", name),
            ("score_weekly", scoreWeekly ?? ""),
            (InstallationKeyParameter, InstallationKey()));
        Begin(url, sendNextFrame: true, HandleRecordUpload);
    }

    /// <summary>The leaderboard, for the leaderboard panel.</summary>
    public void GetData(int limit)
    {
        Switch(Panel.PleaseWait, true);
        Begin(LeaderboardUrl(limit), sendNextFrame: false, HandleLeaderboard);
    }

    /// <summary>The leaderboard for the main menu's news panel; shows nothing and fails silently.</summary>
    public void GetDataForMenu(int limit) => Begin(LeaderboardUrl(limit), sendNextFrame: false, HandleNews);

    /// <summary>Tells the service a new week has begun.</summary>
    public void UpdateYearWeek(int yearWeek)
    {
        var url = Url(UpdateWeekPath,
            ("table_name", dataTableName),
            ("column_name", adDeliveryTableName),
            ("year_week", Number(yearWeek)));
        Begin(url, sendNextFrame: false, HandleWeekUpdate);
    }

    /// <summary>The number of player records, for a guest name.</summary>
    public void GetNumberOfRecords()
    {
        var url = Url(GetNumberOfRowsPath, ("table_name", dataTableName));
        Begin(url, sendNextFrame: true, HandleRecordCount);
    }

    /// <summary>Prize prices, stock and minimums.</summary>
    public void CheckPricesOfCryptocurrency()
    {
        Switch(Panel.PleaseWait, true);
        var url = Url(GetNumberOfPrizesPath, ("table_name", tableNameForPrize));
        Begin(url, sendNextFrame: false, HandlePrizePrices);
    }

    /// <summary>Files a prize claim; the prizes leave the local count only once the service has answered.</summary>
    public void InsertPrizeDataInDatabase(string currencyType, string emailAddress, float prizeValueInUSD, string walletAddress, int numberOfPrizes)
    {
        currencyType ??= "";
        Switch(Panel.PleaseWait, true);
        var url = Url(InsertPrizeDataPath,
            ("table_name", tableNameForPrizeDetails),
            ("currency_type", currencyType),
            ("email_address", emailAddress ?? ""),
            ("prize_value", prizeValueInUSD.ToString("G7", CultureInfo.InvariantCulture)),
            ("player_name", GetPlayerName()),
            ("wallet_address", walletAddress ?? ""),
            ("table_to_cut_from", tableNameForPrize),
            ("number_of_prizes", Number(numberOfPrizes)),
            (InstallationKeyParameter, InstallationKey()));
        Begin(url, sendNextFrame: false, answer => HandlePrizeClaim(answer, currencyType, numberOfPrizes));
    }

    /// <summary>Drops every request still under way; none of their answers is handled.</summary>
    public void SendCallStopAllCoroutines()
    {
        StopAllRoutines();
        foreach (var request in _inFlight) request.Abort();
        _inFlight.Clear();
    }

    public void SetPreviousPanel(SceneObject? panel) => previousPanel = panel;

    public SceneObject? GetPreviousPanel() => previousPanel;

    // ---- answers ----

    private void HandleAdDelivery(Answer answer)
    {
        Switch(Panel.MainMenu, false);
        if (answer.NetworkError)
        {
            SecurePrefs.SetInt(PrefKeys.AdDelivery, 1);
            LogNetworkError(answer);
            return;
        }
        if (answer.Body.Length == 0)
        {
            SecurePrefs.SetInt(PrefKeys.AdDelivery, 1);
            LogEmptyAnswer();
            return;
        }

        // a malformed answer stops here and leaves the saved switch as it was
        var fields = answer.Body.Split(',');
        if (fields.Length < 2 || !TryInt(fields[0], out int flag)) return;
        var version = fields[1];
        if (fields.Length >= 3)
        {
            if (!TryInt(fields[2], out int yearWeek)) return;
            OnlineSeams.MainMenu?.SetYearWeek(yearWeek);
        }

        int delivery;
        if (version.Length == 0) delivery = 1;
        else if (flag == -1) delivery = 0;
        else if (version == Runtime.Platform.AppVersion) delivery = flag;
        else delivery = 1;
        SecurePrefs.SetInt(PrefKeys.AdDelivery, delivery);
    }

    private void HandleUsernameCheck(Answer answer, string name, string refCode)
    {
        Switch(Panel.MainMenu, false);
        if (Failed(answer)) return;

        Switch(Panel.PleaseWait, false);
        if (answer.Body == name)
        {
            PlayerInfo()?.UsernameCheckResult(true);
            return;
        }
        if (answer.Body == refCode)
        {
            SecurePrefs.SetInt(PrefKeys.ReferralPrize, 1);
            SecurePrefs.SetString(PrefKeys.ReferralCode, refCode);
        }
        PlayerInfo()?.UsernameCheckResult(false);
    }

    private void HandleRecordUpload(Answer answer)
    {
        if (answer.NetworkError) LogNetworkError(answer);
        else if (answer.Body.Length == 0) LogEmptyAnswer();
    }

    private void HandleLeaderboard(Answer answer)
    {
        if (answer.NetworkError || answer.Body.Length == 0)
        {
            if (answer.NetworkError) LogNetworkError(answer);
            else LogEmptyAnswer();
            ShowServerError();
            return;
        }
        Switch(Panel.PleaseWait, false);
        Switch(Panel.Leaderboard, true);
        ReceiverOn<ILeaderboardReceiver>(Panel.Leaderboard, "LeaderboardUIHandler")?.ManageHighscores(answer.Body);
    }

    private static void HandleNews(Answer answer)
    {
        if (answer.NetworkError || answer.Body.Length == 0) return;
        OnlineSeams.NewsPanel?.AssignHighscoreString(answer.Body);
    }

    private void HandleWeekUpdate(Answer answer)
    {
        if (answer.NetworkError) Log.LogError("{Line}", NetworkErrorLog + answer.Error);
    }

    private void HandleRecordCount(Answer answer)
    {
        var menu = OnlineSeams.MainMenu;
        if (answer.NetworkError)
        {
            LogNetworkError(answer);
            menu?.SetUniqueCodeInName();
            return;
        }
        if (answer.Body.Length == 0)
        {
            LogEmptyAnswer();
            menu?.SetUniqueCodeInName();
            return;
        }
        if (TryInt(answer.Body, out int count))
        {
            menu?.SetNumberOfGuestInName(count);
            return;
        }
        // Without a name the first start cannot go on, so an unreadable count falls back like no count.
        Log.LogError("Unreadable number of records '{Answer}'", answer.Body);
        menu?.SetUniqueCodeInName();
    }

    private void HandlePrizePrices(Answer answer)
    {
        if (Failed(answer)) return;
        Switch(Panel.MainMenu, false);
        Switch(Panel.PleaseWait, false);
        Switch(Panel.PrizeShow, true);
        ReceiverOn<IPrizeInventoryReceiver>(Panel.PrizeShow, "PrizeInventoryCheck")?.AssignCryptocurrencyPrices(answer.Body);
    }

    private void HandlePrizeClaim(Answer answer, string currencyType, int numberOfPrizes)
    {
        Switch(Panel.MainMenu, false);
        if (Failed(answer)) return;
        // an error page is no claim code: prizes are only taken off for an answer the service gave as a success
        if (!answer.SuccessStatus)
        {
            Log.LogError("Prize claim answered with status {Status}; the prizes stay", answer.Status);
            ShowServerError();
            return;
        }
        Switch(Panel.PleaseWait, false);
        ReceiverOn<IPrizeCodeReceiver>(Panel.FillInformation, "FillUserInformation")?.SetUniqueCode(answer.Body);
        var inventory = ReceiverOn<IPrizeInventoryReceiver>(Panel.PrizeShow, "PrizeInventoryCheck");
        if (inventory is null) return;
        inventory.DeductCards(currencyType, Number(numberOfPrizes));
        inventory.RefreshInventory();
    }

    // ---- requests ----

    private readonly record struct Answer(bool NetworkError, string Error, string Body, int Status = 200)
    {
        public bool SuccessStatus => Status is >= 200 and <= 299;
    }

    private string? LeaderboardUrl(int limit) => Url(GetDataPath,
        ("table_name", dataTableName),
        ("limit", Number(limit)),
        ("name", GetPlayerName()));

    private void Begin(string? url, bool sendNextFrame, Action<Answer> handle) =>
        StartRoutine(Exchange(url, sendNextFrame, handle));

    private IEnumerator Exchange(string? url, bool sendNextFrame, Action<Answer> handle)
    {
        if (sendNextFrame) yield return null;
        Answer answer;
        if (url is null)
        {
            NoteOffline();
            // a failure still arrives on a later frame, as a real one would, after the caller's own steps
            yield return null;
            answer = new Answer(true, OfflineError, "");
        }
        else
        {
            var request = Runtime.Http.Get(url, RequestHeaders);
            _inFlight.Add(request);
            yield return request;
            _inFlight.Remove(request);
            answer = new Answer(request.IsNetworkError, request.Error ?? "", request.Text ?? "", request.StatusCode);
        }
        handle(answer);
    }

    private static string? Url(string path, params ReadOnlySpan<(string Key, string Value)> parameters) =>
        ServiceAddress is { } address ? BuildUrl(address, path, parameters) : null;

    /// <summary>base + path + "?" + key=value joined by "&amp;", every value percent-encoded.</summary>
    internal static string BuildUrl(string baseAddress, string path, params ReadOnlySpan<(string Key, string Value)> parameters)
    {
        var url = new StringBuilder(baseAddress.Length + path.Length + 32 * parameters.Length);
        url.Append(baseAddress).Append(path);
        for (int i = 0; i < parameters.Length; i++)
        {
            url.Append(i == 0 ? '?' : '&').Append(parameters[i].Key).Append('=');
            url.Append(Uri.EscapeDataString(parameters[i].Value ?? ""));
        }
        return url.ToString();
    }

    private void NoteOffline()
    {
        if (s_offlineNoted.Value) return;
        s_offlineNoted.Value = true;
        Log.LogInformation("No game-data service is configured (offline): its requests fail as network errors.");
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string SavedNumber(string key) => Number(SecurePrefs.GetInt(key));

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private void LogNetworkError(Answer answer) => Log.LogInformation("{Line}", NetworkErrorLog + answer.Error);

    private void LogEmptyAnswer() => Log.LogError("{Line}", EmptyAnswerLog);

    /// <summary>Logs a failed answer and shows the server-error panel; true when the answer failed.</summary>
    private bool Failed(Answer answer)
    {
        if (answer.NetworkError)
        {
            LogNetworkError(answer);
            ShowConnectionError(answer.Error);
            return true;
        }
        if (answer.Body.Length == 0)
        {
            LogEmptyAnswer();
            ShowServerError();
            return true;
        }
        return false;
    }

    // ---- the main menu's panels ----

    private enum Panel { MainMenu, PleaseWait, ServerError, Leaderboard, PrizeShow, FillInformation }

    private static SceneObject? PanelOf(IMainMenuPanels menu, Panel panel) => panel switch
    {
        Panel.MainMenu => menu.mainMenuPanel,
        Panel.PleaseWait => menu.pleaseWaitPanel,
        Panel.ServerError => menu.serverConnectionErrorPanel,
        Panel.Leaderboard => menu.leadboardPanel,
        Panel.PrizeShow => menu.prizeShowPanel,
        _ => menu.fillInformationForPrizePanel,
    };

    private static string LabelOf(Panel panel) => panel switch
    {
        Panel.MainMenu => "Main Menu Panel",
        Panel.PleaseWait => "Please Wait Panel",
        Panel.ServerError => "Server Connection Error Panel",
        Panel.Leaderboard => "Leaderboard Panel",
        Panel.PrizeShow => "Prize Show Panel",
        _ => "Fill Information For Prize Panel",
    };

    /// <summary>Shows or hides a menu panel; nothing happens outside the menu scene.</summary>
    private static void Switch(Panel panel, bool active)
    {
        var menu = OnlineSeams.MainMenu;
        if (menu is null) return;
        var obj = PanelOf(menu, panel);
        if (!SceneObject.IsAlive(obj))
        {
            Utility.ErrorLog(LabelOf(panel) + " is not assigned in MainMenuUI", 1);
            return;
        }
        obj!.SetActive(active);
    }

    /// <summary>The error panel after a network failure: its text names the failure.</summary>
    private static void ShowConnectionError(string error)
    {
        var menu = OnlineSeams.MainMenu;
        if (menu is null) return;
        if (menu.serverConnectionErrorPanelText is { } text && Component.IsAlive(text))
            text.Value = GameLanguages.Translate(ConnectionErrorText) + error;
        else
            Utility.ErrorLog("Server Connection Error Panel Text is not assigned in MainMenuUI", 1);
        ShowServerError();
    }

    /// <summary>The error panel with its text as it was.</summary>
    private static void ShowServerError()
    {
        Switch(Panel.PleaseWait, false);
        Switch(Panel.ServerError, true);
    }

    /// <summary>The component on a menu panel that takes an answer; nothing outside the menu scene.</summary>
    private static T? ReceiverOn<T>(Panel panel, string componentName) where T : class
    {
        var menu = OnlineSeams.MainMenu;
        if (menu is null) return null;
        var obj = PanelOf(menu, panel);
        if (!SceneObject.IsAlive(obj))
        {
            Utility.ErrorLog(LabelOf(panel) + " is not assigned in MainMenuUI", 1);
            return null;
        }
        var receiver = obj!.GetComponent<T>();
        if (receiver is null) Utility.ErrorLog(componentName + " Component not found on " + LabelOf(panel), 2);
        return receiver;
    }

    /// <summary>The sign-up form, which lives in the menu scene; outside it the step is skipped.</summary>
    private static IUsernameCheckReceiver? PlayerInfo()
    {
        var form = OnlineSeams.PlayerInfo;
        if (form is null && OnlineSeams.MainMenu is not null)
            Utility.ErrorLog("GetPlayerInfo Component not found in the main menu", 2);
        return form;
    }
}
