/*
 * Answers the game's GET requests for player records, leaderboards, the running week, guest
 * numbers and prize claims, plus a fixed location lookup. Map binds the routes to one instance
 * that serves every request, so lasting data lives in the store and not in this class. A request
 * handler first compares the table name in the query with the options, then validates the other
 * parameters, and only then calls the store and builds a separator-delimited text. A failed check
 * goes through Refuse, which notes the reason and returns an empty body. Exceptions are not caught
 * here; the middleware set up in GameDataServer logs them and answers 500.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using ZombieRow.Server.Storage;

namespace ZombieRow.Server;

/// <summary>The game's eight requests and the location lookup.</summary>
internal sealed class GameDataEndpoints(ServerOptions options, GameStore store, RefusalLog refusals, ILogger<GameDataEndpoints> log)
{
    /// <summary>
    /// CheckName must avoid at most two texts, the name and the typed code, so three candidates
    /// always leave one over.
    /// </summary>
    private static readonly string[] DistinctAnswers = ["0", "1", "2"];

    /// <summary>The extra parameter of SetData and InsertPrizeData that ties a name to one installation.</summary>
    public const string InstallationKeyParameter = "installation_key";

    /// <summary>
    /// The store must already be initialised when the routes go live, because handlers call it
    /// without any check of their own.
    /// </summary>
    public static void Map(IEndpointRouteBuilder routes, GameDataEndpoints endpoints)
    {
        routes.MapGet("/AdDelivery.php", Handler(endpoints.AdDeliveryAsync));
        routes.MapGet("/CheckName.php", Handler(endpoints.CheckNameAsync));
        routes.MapGet("/SetData.php", Handler(endpoints.SetDataAsync));
        routes.MapGet("/GetData.php", Handler(endpoints.GetDataAsync));
        routes.MapGet("/UpdateWeek.php", Handler(endpoints.UpdateWeekAsync));
        routes.MapGet("/GetNumberOfRows.php", Handler(endpoints.GetNumberOfRowsAsync));
        routes.MapGet("/GetNumberOfPrizes.php", Handler(endpoints.GetNumberOfPrizesAsync));
        routes.MapGet("/InsertPrizeData.php", Handler(endpoints.InsertPrizeDataAsync));
        // Location needs neither the request nor the store and returns its result synchronously,
        // so it is executed directly instead of through Handler.
        routes.MapGet("/json/", context => endpoints.Location().ExecuteAsync(context));
    }

    // A plain request delegate that writes the handler's result: the delegate-binding factory would build the
    // same from expression trees, compiled at start, for parameters these handlers do not have.
    private static RequestDelegate Handler(Func<HttpContext, Task<IResult>> handler) =>
        async context => await (await handler(context)).ExecuteAsync(context);

    /// <summary>"flag,version,year-week".</summary>
    public async Task<IResult> AdDeliveryAsync(HttpContext context)
    {
        var query = new Query(context.Request.Query);
        // The query must name the configured table exactly once and with the same case; a repeated
        // parameter counts as missing.
        if (!query.Is("name", options.AdDeliveryTableName))
            return Refuse(context, "AdDelivery", "unknown name");

        // The answer carries the week the store returns, not the clock's week passed in, so the
        // game sees the same value the store works with.
        var week = await store.EnsureWeekAsync(CurrentWeek(), context.RequestAborted);
        var flag = options.AdDelivery.Flag.ToString(CultureInfo.InvariantCulture);
        return Answers.Text($"{flag},{options.AdDelivery.Version},{week.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// The name itself when it is taken, the referral code when the name is free and the code
    /// valid, otherwise a text equal to neither.
    /// </summary>
    public async Task<IResult> CheckNameAsync(HttpContext context)
    {
        var query = new Query(context.Request.Query);
        if (!query.Is("table_name", options.DataTableName) || !query.Is("referral_code_table_name", options.TableNameForReferralCode))
            return Refuse(context, "CheckName", "unknown table");
        if (!query.TryGet("name", out var name) || !InputRules.IsPlayerName(name))
            return Refuse(context, "CheckName", "bad name");
        // Only length and free-text rules apply here. A mistyped code must still get a readable
        // answer, since a refusal's empty body would look to the game like a failed service.
        if (!query.TryGet("referral_code", out var code) || !InputRules.IsFreeText(code, InputRules.MaxTypedReferralCodeLength))
            return Refuse(context, "CheckName", "bad referral code");

        var ct = context.RequestAborted;
        // The taken name is tested before the code, so a taken name is reported even when the
        // referral code is valid.
        if (await store.PlayerExistsAsync(name, ct))
            return Answers.Text(name);
        // The stricter format check comes first and spares the store a lookup for text that cannot
        // be a code.
        if (InputRules.IsReferralCode(code) && await store.ReferralCodeExistsAsync(code, ct))
            return Answers.Text(code);
        // Name "0" with code "1" gives "2"; name "Bob" with code "xyz" gives "0". Echoing either
        // input would be read as "taken" or "code valid".
        return Answers.Text(DistinctAnswers.First(answer => answer != name && answer != code));
    }

    /// <summary>Stores the player record; the game only checks that the answer is not empty.</summary>
    public async Task<IResult> SetDataAsync(HttpContext context)
    {
        var query = new Query(context.Request.Query);
        if (!query.Is("table_name", options.DataTableName))
            return Refuse(context, "SetData", "unknown table");
        if (!query.TryGet("name", out var name) || !InputRules.IsPlayerName(name)
            || !query.TryGet("guest_name", out var guestName) || !InputRules.IsPlayerName(guestName))
            return Refuse(context, "SetData", "bad name");
        if (!query.TryGet("score", out var scoreText) || !InputRules.TryParseScore(scoreText, out var score)
            || !query.TryGet("score_weekly", out var weeklyText) || !InputRules.TryParseScore(weeklyText, out var scoreWeekly))
            return Refuse(context, "SetData", "bad score");
        // The e-mail parameter has to be present but may be empty; only a non-empty one is checked
        // for its form.
        if (!query.TryGet("email", out var email) || (email.Length > 0 && !InputRules.IsEmail(email)))
            return Refuse(context, "SetData", "bad e-mail");
        if (!TryGetFreeText(query, "country", out var country) || !TryGetFreeText(query, "city", out var city)
            || !TryGetFreeText(query, "operating_system", out var operatingSystem) || !TryGetFreeText(query, "version", out var version))
            return Refuse(context, "SetData", "bad text field");
        if (!TryGetCount(query, "selected", out var selected) || !TryGetCount(query, "level", out var level)
            || !TryGetCount(query, "coins", out var coins) || !TryGetCount(query, "gems", out var gems)
            || !TryGetCount(query, "survival", out var survival))
            return Refuse(context, "SetData", "bad number");
        // Slots follow Currency.Index, which runs from 0 to 5 in the order of Currency.All. A new
        // currency must continue that numbering, or the write below goes out of range or
        // overwrites another count.
        var collected = new int[Currency.All.Count];
        foreach (var currency in Currency.All)
        {
            // The column name doubles as the query parameter, for example "btc", so renaming a
            // column also changes what the game has to send.
            if (!TryGetCount(query, currency.CollectedColumn, out collected[currency.Index]))
                return Refuse(context, "SetData", "bad prize count");
        }

        if (!TryGetOwner(query, out var owner))
            return Refuse(context, "SetData", "bad installation key");

        var ct = context.RequestAborted;
        // The week is brought up to date before the scores are saved; the returned number is not
        // needed here.
        await store.EnsureWeekAsync(CurrentWeek(), ct);
        var outcome = await store.SavePlayerAsync(new PlayerRecord(name, guestName, email, country, city, operatingSystem, version,
            selected, score, scoreWeekly, level, coins, gems, survival, collected), owner, ct);
        // Both failures look the same to the game, a 403 with no body; only the noted reason tells
        // them apart.
        return outcome == SaveOutcome.Saved
            ? Answers.Text("1")
            : Refuse(context, "SetData", outcome == SaveOutcome.NotOwner ? "name owned by another installation" : "guest number not handed out",
                StatusCodes.Status403Forbidden);
    }

    /// <summary>"all-time!this week!last week", rows "name,score,level;"; the asking player's own row is added with its rank when it is outside the list.</summary>
    public async Task<IResult> GetDataAsync(HttpContext context)
    {
        var query = new Query(context.Request.Query);
        if (!query.Is("table_name", options.DataTableName))
            return Refuse(context, "GetData", "unknown table");
        if (!query.TryGet("limit", out var limitText) || !InputRules.TryParseInt(limitText, out var limit) || limit < 1)
            return Refuse(context, "GetData", "bad limit");
        // Before any name exists the game asks with an empty one.
        if (!query.TryGet("name", out var name) || (name.Length > 0 && !InputRules.IsPlayerName(name)))
            return Refuse(context, "GetData", "bad name");

        var ct = context.RequestAborted;
        await store.EnsureWeekAsync(CurrentWeek(), ct);
        // A large limit is cut down to the configured maximum rather than refused: with a maximum
        // of 100, a request for 500 asks the store for 100 rows.
        var rows = Math.Min(limit, options.MaxLeaderboardRows);
        var board = await store.GetLeaderboardAsync(rows, name, ct);

        // The rendered lists depend on the row count and the board, never on the asking player,
        // whose own row is built separately below.
        var allTime = board.Source.Text(rows, weeks: false, () => Render(board.AllTime));
        // The leading "!" belongs to this piece so that the player's own row can go between the
        // all-time list and the weekly ones.
        var weeks = board.Source.Text(rows, weeks: true, () => "!" + Render(board.ThisWeek) + "!" + Render(board.LastWeek));
        // Ranks start at the top of the list, so a rank within its length means the player is
        // already shown. With 10 rows listed, rank 10 adds nothing and rank 11 adds a row.
        if (board.Own is not { } own || own.Rank <= board.AllTime.Count)
            return Answers.Text(allTime, weeks);
        var ownRow = new StringBuilder();
        AppendRow(ownRow, own.Row, trailingField: own.Rank);
        return Answers.Text(allTime, Encoding.UTF8.GetBytes(ownRow.ToString()), weeks);

        static string Render(IReadOnlyList<LeaderRow> list)
        {
            var text = new StringBuilder();
            foreach (var row in list)
                AppendRow(text, row);
            return text.ToString();
        }
    }

    /// <summary>
    /// The game forwards a new week it was told about. The server's own clock decides the
    /// week; a week ahead of it is refused, so no client can push the boards forward.
    /// </summary>
    public async Task<IResult> UpdateWeekAsync(HttpContext context)
    {
        var query = new Query(context.Request.Query);
        if (!query.Is("table_name", options.DataTableName) || !query.Is("column_name", options.AdDeliveryTableName))
            return Refuse(context, "UpdateWeek", "unknown table");
        // Read once, so that the check below and the store call use the same week even if the week
        // changes in between.
        var current = CurrentWeek();
        if (!query.TryGet("year_week", out var weekText) || !InputRules.TryParseInt(weekText, out var week)
            || !YearWeek.IsValid(week) || week > current)
            return Refuse(context, "UpdateWeek", "bad week");

        // The client's week is only validated, never stored: an older valid week passes, yet the
        // store still receives the server's week and the answer is the one in force.
        var inForce = await store.EnsureWeekAsync(current, context.RequestAborted);
        return Answers.Text(inForce.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Despite the route's name this returns a newly reserved guest number, not a row count. It
    /// therefore changes state on a GET, and SetData can refuse a guest number that was not handed
    /// out.
    /// </summary>
    public async Task<IResult> GetNumberOfRowsAsync(HttpContext context)
    {
        var query = new Query(context.Request.Query);
        if (!query.Is("table_name", options.DataTableName))
            return Refuse(context, "GetNumberOfRows", "unknown table");

        var number = await store.ReserveGuestNumberAsync(context.RequestAborted);
        return Answers.Text(number.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>"code,price,left,minimum;" for each currency in the game's order.</summary>
    public async Task<IResult> GetNumberOfPrizesAsync(HttpContext context)
    {
        var query = new Query(context.Request.Query);
        if (!query.Is("table_name", options.TableNameForPrize))
            return Refuse(context, "GetNumberOfPrizes", "unknown table");

        var answer = new StringBuilder();
        foreach (var prize in await store.GetPrizesAsync(context.RequestAborted))
        {
            // The price keeps up to six decimals and drops trailing zeros, so 0.50 becomes "0.5"
            // and 3 becomes "3". The invariant culture matters because a decimal comma would split
            // the field.
            answer.Append(prize.Currency.Code).Append(',')
                .Append(prize.PriceUsd.ToString("0.######", CultureInfo.InvariantCulture)).Append(',')
                .Append(prize.Stock.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(prize.Minimum.ToString(CultureInfo.InvariantCulture)).Append(';');
        }
        return Answers.Text(answer.ToString());
    }

    /// <summary>
    /// Files a claim and answers "code;currency;count;usd". The worth is computed here from
    /// the stored price; the value the client sends is only kept for comparison.
    /// </summary>
    public async Task<IResult> InsertPrizeDataAsync(HttpContext context)
    {
        var query = new Query(context.Request.Query);
        if (!query.Is("table_name", options.TableNameForPrizeDetails) || !query.Is("table_to_cut_from", options.TableNameForPrize))
            return Refuse(context, "InsertPrizeData", "unknown table");
        // The currency has to be resolved before the wallet, since the wallet rule depends on it.
        if (!query.TryGet("currency_type", out var code) || Currency.FromCode(code) is not { } currency)
            return Refuse(context, "InsertPrizeData", "unknown currency");
        if (!query.TryGet("email_address", out var email) || !InputRules.IsEmail(email))
            return Refuse(context, "InsertPrizeData", "bad e-mail");
        if (!query.TryGet("wallet_address", out var wallet) || !InputRules.IsWallet(currency, wallet))
            return Refuse(context, "InsertPrizeData", "bad wallet");
        if (!query.TryGet("player_name", out var playerName) || !InputRules.IsPlayerName(playerName))
            return Refuse(context, "InsertPrizeData", "bad name");
        if (!query.TryGet("number_of_prizes", out var countText) || !InputRules.TryParseCount(countText, out var count) || count < 1)
            return Refuse(context, "InsertPrizeData", "bad number of prizes");
        if (!query.TryGet("prize_value", out var valueText) || !InputRules.TryParseClientValue(valueText, out var clientValue))
            return Refuse(context, "InsertPrizeData", "bad prize value");

        if (!TryGetOwner(query, out var owner))
            return Refuse(context, "InsertPrizeData", "bad installation key");

        // The units per prize come from the server's options; the request supplies only the number
        // of prizes.
        var result = await store.ClaimAsync(new ClaimRequest(currency, playerName, count, email, wallet, clientValue),
            options.Prizes.For(currency).UnitsPerPrize, owner, context.RequestAborted);
        if (result.Outcome != ClaimOutcome.Accepted)
        {
            // The outcome's enum name becomes the noted reason. A name held by another
            // installation gives 403, any other rejection 409.
            return Refuse(context, "InsertPrizeData", result.Outcome.ToString(),
                result.Outcome == ClaimOutcome.NotOwner ? StatusCodes.Status403Forbidden : StatusCodes.Status409Conflict);
        }

        // The claim is already filed at this point, so a difference is only logged. A service
        // value of 12.50 against a client value of 12.40 is reported; 12.496 is within a cent and
        // is not.
        if (Math.Abs((double)result.ValueUsd - clientValue) >= 0.01)
            log.LogInformation("Claim {Code}: client valued it at {ClientValue} USD, the service at {Value} USD.", result.Code, clientValue, result.ValueUsd);
        return Answers.Text(string.Join(';', result.Code, currency.Code,
            count.ToString(CultureInfo.InvariantCulture), result.ValueUsd.ToString("0.00", CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The game cuts this answer at ',', ':' and '"' and reads fixed pieces, so the three
    /// members come first, unspaced, and their values never hold those characters.
    /// </summary>
    public IResult Location()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("countryCode", Clean(options.Geo.CountryCode));
            json.WriteString("country", Clean(options.Geo.Country));
            json.WriteString("city", Clean(options.Geo.City));
            json.WriteEndObject();
        }
        return Answers.Json(Encoding.UTF8.GetString(buffer.ToArray()));

        // Null becomes empty text, and "Washington, D.C." becomes "Washington D.C.". Backslashes
        // and control characters go too, as JSON would write them as escape sequences.
        static string Clean(string? value) =>
            new((value ?? "").Where(c => c is not (',' or ':' or '"' or '\\') && !char.IsControl(c)).ToArray());
    }

    /// <summary>
    /// Uses the configurable clock, so every handler that needs the week agrees with the one
    /// GameDataServer sets at start-up.
    /// </summary>
    private int CurrentWeek() => YearWeek.Of(options.Clock.GetUtcNow());

    /// <summary>
    /// The installation's secret, sent by the game with every write; older clients send none.
    /// Only its hash is kept, so the database never holds what would let someone write as the player.
    /// </summary>
    private static bool TryGetOwner(Query query, out string ownerHash)
    {
        ownerHash = "";
        // Presence is tested separately because TryGet fails alike for a missing and a repeated
        // key. A missing key succeeds with an empty hash, while a repeated or malformed one fails
        // the request.
        if (!query.Has(InstallationKeyParameter))
            return true;
        if (!query.TryGet(InstallationKeyParameter, out var key) || !InputRules.IsInstallationKey(key))
            return false;
        ownerHash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)));
        return true;
    }

    private static bool TryGetFreeText(Query query, string key, out string value) =>
        query.TryGet(key, out value) && InputRules.IsFreeText(value);

    private static bool TryGetCount(Query query, string key, out int value)
    {
        // The out value needs an assignment even when the parameter is missing and the parser is
        // never reached.
        value = 0;
        return query.TryGet(key, out var text) && InputRules.TryParseCount(text, out value);
    }

    /// <summary>
    /// Writes "Bob,1200,7;" for a listed row and "Bob,1200,7,57;" when a rank is passed. Separators
    /// are masked only in this output; the row itself keeps the real name.
    /// </summary>
    private static void AppendRow(StringBuilder answer, LeaderRow row, long? trailingField = null)
    {
        answer.Append(MaskSeparators(row.Name)).Append(',')
            .Append(row.Score.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(row.Level.ToString(CultureInfo.InvariantCulture));
        if (trailingField is { } rank)
            answer.Append(',').Append(rank.ToString(CultureInfo.InvariantCulture));
        answer.Append(';');
    }

    /// <summary>
    /// Guest codes may hold '!', which would split the leaderboard answer for everybody;
    /// look-alike letters keep the name readable without breaking the lists.
    /// </summary>
    internal static string MaskSeparators(string name) =>
        name.Replace('!', '\u01C3').Replace(',', '\u201A').Replace(';', '\u037E');

    /// <summary>
    /// The reason goes only to the refusal log; the client gets the status and an empty body.
    /// </summary>
    private IResult Refuse(HttpContext context, string endpoint, string reason, int status = StatusCodes.Status400BadRequest)
    {
        refusals.Note(ClientOf(context), endpoint, reason);
        return Answers.Refused(status);
    }

    /// <summary>
    /// Also forms part of the rate limiter's partition key, so connections without a remote address
    /// share the "unknown" allowance.
    /// </summary>
    internal static string ClientOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
