/*
 * Pins down the exact addresses the client sends: parameter order, percent-encoding, number
 * format, headers and how the base address is chosen and joined. The main test takes rows from
 * Requests, saves a known player, makes the call that Send picks by the row's id and compares the
 * whole address as recorded by the scripted service. The other tests cover single rules, such as
 * when an upload reads its values or what is sent before a name exists. A reply must be scripted
 * for a path first, as an unscripted one fails like a broken network.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Online;

public sealed class RequestAddressTests : IDisposable
{
    /// <summary>
    /// Holds characters that show encoding mistakes: "ë" becomes two UTF-8 bytes, the space must be
    /// %20 and not a plus sign, and a bare "&amp;" would cut the name short and start a new
    /// parameter.
    /// </summary>
    private const string Name = "Zoë Ash&Co!";
    private const string EncodedName = "Zo%C3%AB%20Ash%26Co%21";
    /// <summary>
    /// Has only letters, digits, hyphens and an underscore, which percent-encoding leaves alone, so
    /// the expected addresses can use it as it is.
    /// </summary>
    private const string Key = "Kq3-installation_key-0123456789";

    private readonly OnlineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The counts run from 3 to 12 without repeating, so two swapped parameters in the upload would
    /// change the address. The guest name differs from the player name to show which of them is
    /// sent.
    /// </summary>
    private static void SavePlayer()
    {
        SecurePrefs.SetInt(PrefKeys.PlayerNameSet, 1);
        SecurePrefs.SetString(PrefKeys.PlayerName, Name);
        SecurePrefs.SetString(PrefKeys.PlayerGuestName, "Guest12");
        SecurePrefs.SetString(PrefKeys.Country, "Côte d'Ivoire");
        SecurePrefs.SetString(PrefKeys.City, "Saint-Denis & Co");
        SecurePrefs.SetString(PrefKeys.Email, "a+b@x.io");
        SecurePrefs.SetInt(PrefKeys.BTCCollected, 3);
        SecurePrefs.SetInt(PrefKeys.ETHCollected, 4);
        SecurePrefs.SetInt(PrefKeys.BNBCollected, 5);
        SecurePrefs.SetInt(PrefKeys.USDTCollected, 6);
        SecurePrefs.SetInt(PrefKeys.XRPCollected, 7);
        SecurePrefs.SetInt(PrefKeys.DOGECollected, 8);
        SecurePrefs.SetInt(PrefKeys.LevelsUnocked, 9);
        SecurePrefs.SetInt(PrefKeys.Funds, 10);
        SecurePrefs.SetInt(PrefKeys.Gems, 11);
        SecurePrefs.SetInt(PrefKeys.LevelOfSurvivalLevel, 12);
        SecurePrefs.SetString(GameServerData.InstallationKeyPref, Key);
    }

    /// <summary>
    /// Each row holds the id for Send, the path and the query expected after the question mark. The
    /// id is needed because the leaderboard and the news share one path and differ only in their
    /// limit. In the upload row guest_name carries the player's name and not "Guest12", because a
    /// name has been set.
    /// </summary>
    public static TheoryData<string, string, string> Requests => new()
    {
        { "ad delivery", GameServerData.AdDeliveryPath, "name=zombierow" },
        {
            "name check", GameServerData.CheckNamePath,
            $"table_name=players&name={EncodedName}&referral_code_table_name=referral_codes&referral_code=REF%201%3D2%3B%E2%82%AC"
        },
        {
            "upload", GameServerData.SetDataPath,
            $"table_name=players&name={EncodedName}&score=123&selected=1&country=C%C3%B4te%20d%27Ivoire&city=Saint-Denis%20%26%20Co"
            + "&email=a%2Bb%40x.io&btc=3&eth=4&bnb=5&usdt=6&xrp=7&doge=8&level=9&coins=10&gems=11&survival=12"
            + $"&operating_system=Desktop&version=1.0.0&guest_name={EncodedName}&score_weekly=45&installation_key={Key}"
        },
        { "leaderboard", GameServerData.GetDataPath, $"table_name=players&limit=200&name={EncodedName}" },
        { "news", GameServerData.GetDataPath, $"table_name=players&limit=5&name={EncodedName}" },
        { "week", GameServerData.UpdateWeekPath, "table_name=players&column_name=zombierow&year_week=202631" },
        { "record count", GameServerData.GetNumberOfRowsPath, "table_name=players" },
        { "prices", GameServerData.GetNumberOfPrizesPath, "table_name=prizes" },
        {
            "claim", GameServerData.InsertPrizeDataPath,
            $"table_name=prize_claims&currency_type=BTC&email_address=a%2Bb%40x.io&prize_value=1.25&player_name={EncodedName}"
            + $"&wallet_address=bc1%20q%26x%21&table_to_cut_from=prizes&number_of_prizes=12&installation_key={Key}"
        },
    };

    /// <summary>
    /// The arguments here and the values from SavePlayer together make up the expected queries, so
    /// change them along with Requests. An id without a case throws, so a new row cannot pass
    /// without sending anything.
    /// </summary>
    private void Send(string id)
    {
        var c = _f.Client;
        switch (id)
        {
            case "ad delivery": c.CheckAdDelivery(); break;
            case "name check": c.CheckUsername(Name, "REF 1=2;€"); break;
            case "upload": c.SetData("123", "45", 1); break;
            case "leaderboard": c.GetData(200); break;
            case "news": c.GetDataForMenu(5); break;
            case "week": c.UpdateYearWeek(202631); break;
            case "record count": c.GetNumberOfRecords(); break;
            case "prices": c.CheckPricesOfCryptocurrency(); break;
            case "claim": c.InsertPrizeDataInDatabase("BTC", "a+b@x.io", 1.25f, "bc1 q&x!", 12); break;
            default: throw new ArgumentOutOfRangeException(nameof(id), id, null);
        }
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_sends_its_parameters_in_order_every_value_percent_encoded_with_the_three_headers(string id, string path, string query)
    {
        SavePlayer();
        _f.Service.Answer(path, "1");

        Send(id);
        // Also proves that the call made exactly one request to this path.
        var sent = _f.Only(path);

        // Comparing the whole address as one string makes a missing, extra or reordered parameter
        // fail, as well as a wrongly encoded one.
        Assert.Equal(OnlineFixture.BaseUrl + path + "?" + query, sent.Url);
        Assert.Equal(
            [("Accept", "*/*"), ("Accept-Encoding", "gzip, deflate"), ("User-Agent", "runscope/0.1")],
            sent.Headers);
    }

    [Fact]
    public void The_record_upload_reads_saved_values_when_it_is_called_and_goes_out_one_frame_later()
    {
        SavePlayer();
        _f.Service.Answer(GameServerData.SetDataPath, "1");

        // The values are saved again after the call but before a frame has run. The upload must
        // still carry 10 coins and the first name, so they were read during the call, and the
        // empty Sent list shows that nothing leaves before the next frame.
        _f.Client.SetData("5", "5", 1);
        SecurePrefs.SetInt(PrefKeys.Funds, 999);
        SecurePrefs.SetString(PrefKeys.PlayerName, "Renamed");
        Assert.Empty(_f.Service.Sent);

        var sent = _f.Only(GameServerData.SetDataPath);
        Assert.Equal("10", sent.Value("coins"));
        Assert.Equal(Name, sent.Value("name"));
        Assert.Equal(Name, sent.Value("guest_name"));
    }

    [Fact]
    public void Configured_table_names_travel_encoded_in_every_place_they_are_used()
    {
        var c = _f.Client;
        // Each table name contains a character that would damage the query if it were sent bare,
        // such as "&" or "=".
        c.adDeliveryTableName = "ads & more";
        c.dataTableName = "players'; DROP";
        c.tableNameForPrize = "stock!";
        c.tableNameForPrizeDetails = "claims 2";
        c.tableNameForReferralCode = "codes=x";
        foreach (var path in new[] { GameServerData.AdDeliveryPath, GameServerData.UpdateWeekPath, GameServerData.CheckNamePath, GameServerData.InsertPrizeDataPath })
            _f.Service.Answer(path, "1");

        c.CheckAdDelivery();
        c.UpdateYearWeek(1);
        c.CheckUsername("n", "");
        c.InsertPrizeDataInDatabase("XRP", "e@x.io", 2f, "r1", 3);
        _f.Settle();

        Assert.EndsWith("?name=ads%20%26%20more", _f.Only(GameServerData.AdDeliveryPath).Url);
        // The ad delivery table name is used twice: as the name in the ad request and as
        // column_name here, so changing it affects both requests.
        Assert.EndsWith("?table_name=players%27%3B%20DROP&column_name=ads%20%26%20more&year_week=1", _f.Only(GameServerData.UpdateWeekPath).Url);
        Assert.Contains("&referral_code_table_name=codes%3Dx&", _f.Only(GameServerData.CheckNamePath).Url);
        var claim = _f.Only(GameServerData.InsertPrizeDataPath).Url;
        // The two prize names go to different parameters: the details table is the one written to
        // as table_name, and tableNameForPrize is sent as table_to_cut_from.
        Assert.Contains("?table_name=claims%202&", claim);
        Assert.Contains("&table_to_cut_from=stock%21&", claim);
    }

    /// <summary>
    /// The value keeps at most seven significant digits, so 1234567.8 goes out as 1234568, and very
    /// small values use an exponent. The decimal sign must be a point whatever the culture, as a
    /// comma would change the number for the reader.
    /// </summary>
    [Theory]
    [InlineData(1.25f, "1.25")]
    [InlineData(0.00003f, "3E-05")]
    [InlineData(0.3f, "0.3")]
    [InlineData(1234567.8f, "1234568")]
    [InlineData(0f, "0")]
    public void The_claimed_value_is_sent_in_the_general_format_with_a_point(float value, string expected)
    {
        _f.Service.Answer(GameServerData.InsertPrizeDataPath, "C");

        _f.Client.InsertPrizeDataInDatabase("ETH", "e@x.io", value, "0xabc", 1);

        Assert.Equal(expected, _f.Only(GameServerData.InsertPrizeDataPath).Value("prize_value"));
    }

    /// <summary>
    /// SavePlayer is left out on purpose here, so no name is stored. The parameter must still be
    /// present with nothing after the equals sign, not dropped from the query.
    /// </summary>
    [Fact]
    public void Before_any_name_exists_the_leaderboard_and_the_upload_send_an_empty_name()
    {
        _f.Service.Answer(GameServerData.GetDataPath, "!!");
        _f.Service.Answer(GameServerData.SetDataPath, "1");

        _f.Client.GetData(200);
        _f.Client.SetData("0", "0", 1);

        Assert.EndsWith("&name=", _f.Only(GameServerData.GetDataPath).Url);
        var upload = _f.Only(GameServerData.SetDataPath);
        Assert.Equal("", upload.Value("name"));
        Assert.Equal("", upload.Value("guest_name"));
    }

    /// <summary>
    /// Covers a trailing slash, surrounding spaces and a base address with a folder of its own,
    /// which must be kept in front of the path.
    /// </summary>
    [Theory]
    [InlineData("http://h.test:81/", "http://h.test:81/AdDelivery.php?name=zombierow")]
    [InlineData("  http://h.test  ", "http://h.test/AdDelivery.php?name=zombierow")]
    [InlineData("https://h.test/game", "https://h.test/game/AdDelivery.php?name=zombierow")]
    public void The_base_address_is_joined_to_the_path_without_a_doubled_slash(string configured, string expected)
    {
        // The fixture has already created the client with another address, so this also shows that
        // a later change takes effect on the next request.
        GameServerData.UseServiceAddress(configured);

        _f.Client.CheckAdDelivery();
        _f.Settle();

        Assert.Equal(expected, Assert.Single(_f.Service.Sent).Url);
    }

    /// <summary>
    /// The fourth row sets both addresses and the embedded one wins. In the last row Offline
    /// overrides a given server address, and null, not an empty string, stands for having no
    /// service.
    /// </summary>
    public static TheoryData<GameOptions, string?> Addresses => new()
    {
        { new GameOptions(), null },
        { new GameOptions { ServerUrl = "http://remote.test" }, "http://remote.test" },
        { new GameOptions { EmbeddedServerUrl = "http://127.0.0.1:4000" }, "http://127.0.0.1:4000" },
        { new GameOptions { EmbeddedServerUrl = "http://127.0.0.1:4000", ServerUrl = "http://remote.test" }, "http://127.0.0.1:4000" },
        { new GameOptions { Offline = true, ServerUrl = "http://remote.test" }, null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void The_address_comes_from_the_embedded_service_else_the_command_line_and_offline_means_none(GameOptions options, string? expected)
    {
        Assert.Equal(expected, GameServerData.AddressFrom(options));
    }
}
