/*
 * Covers three small features that reach outside the game: GeoData's location lookup, the Share
 * component and OpenUrl. The lookup is followed from reading the text to the saved prefs and the
 * analytics event. Sharing is checked through what the platform recorded and which Notice is
 * showing one frame later. OpenUrl is run once with a platform that reports whether a browser took
 * the address and once with the fixture's own.
 */
using System.Net;
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Online;

public sealed class LocationAndSharingTests : IDisposable
{
    private readonly OnlineFixture _f = new();

    public void Dispose() => _f.Dispose();

    // ---- location ----

    [Theory]
    [InlineData("{\"countryCode\":\"DE\",\"country\":\"Germany\",\"city\":\"Berlin\"}", "Germany", "Berlin")]
    [InlineData("{\"countryCode\":\"US\",\"country\":\"United States\",\"city\":\"Washington, D.C.\"}", "United States", "Washington")]
    [InlineData("{\"countryCode\":\"KR\",\"country\":\"Korea, Republic of\",\"city\":\"Seoul\"}", "Korea", "")]
    public void Country_and_city_are_the_pieces_at_ten_and_sixteen(string body, string country, string city)
    {
        // The numbers fit a split at quote, colon and comma with empty pieces kept: "{" is 0,
        // countryCode 1, DE 4, country 7, Germany 10, city 13 and Berlin 16. A comma inside a
        // value shifts what follows, so "Korea, Republic of" is cut to Korea and piece 16 is
        // empty, whereas the comma in "Washington, D.C." comes too late to shift anything needed.
        Assert.Equal((country, city), GeoData.Read(body));
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html><body>Not Found</body></html>")]
    [InlineData("{\"countryCode\":\"DE\",\"country\":\"Germany\"}")]
    public void An_answer_of_fewer_than_seventeen_pieces_gives_no_location(string body)
    {
        // Without a city the text ends soon after Germany, at 12 pieces, so there is no piece 16
        // to read; the result is null, not a country alone.
        Assert.Null(GeoData.Read(body));
    }

    /// <summary>
    /// The BadGateway case has a body that could be read, so it is the status alone that rejects
    /// it. An event is sent only when the location is saved.
    /// </summary>
    [Theory]
    [InlineData("{\"countryCode\":\"DE\",\"country\":\"Germany\",\"city\":\"Berlin\"}", HttpStatusCode.OK, "Germany", "Berlin", 1)]
    [InlineData("{\"countryCode\":\"DE\",\"country\":\"Germany\"}", HttpStatusCode.OK, "Before", "Town", 0)]
    [InlineData("{\"countryCode\":\"DE\",\"country\":\"Germany\",\"city\":\"Berlin\",\"x\":\"y\"}", HttpStatusCode.BadGateway, "Before", "Town", 0)]
    [InlineData(null, HttpStatusCode.OK, "Before", "Town", 0)]
    public void The_lookup_saves_country_and_city_only_from_a_readable_answer(string? body, HttpStatusCode status, string country, string city, int events)
    {
        // Old values are stored first, so that "left alone" can be told from "overwritten with
        // nothing".
        SecurePrefs.SetString(PrefKeys.Country, "Before");
        SecurePrefs.SetString(PrefKeys.City, "Town");
        if (body is null) _f.Service.FailNetwork(GeoData.Path, "Connection refused");
        else _f.Service.Answer(GeoData.Path, body, status);

        GeoData.StartOnce();
        _f.Settle();

        Assert.Equal((country, city), (SecurePrefs.GetString(PrefKeys.Country), SecurePrefs.GetString(PrefKeys.City)));
        Assert.Equal(events, _f.Host.Platform.Analytics.Count);
        if (body is null) Assert.True(_f.Logged(GameServerData.NetworkErrorLog + "Connection refused"));
    }

    [Fact]
    public void The_lookup_runs_once_per_run_even_when_asked_again()
    {
        _f.Service.Answer(GeoData.Path, "{\"countryCode\":\"DE\",\"country\":\"Germany\",\"city\":\"Berlin\"}");

        GeoData.StartOnce();
        _f.Settle();
        // Asked again only after the first lookup has finished, so it is not merely a request
        // still in flight that holds the second one back.
        GeoData.StartOnce();
        _f.Settle();

        Assert.Single(_f.Service.SentTo(GeoData.Path));
        Assert.Empty(Assert.Single(_f.Service.SentTo(GeoData.Path)).Query);
    }

    /// <summary>
    /// The player's name becomes part of the parameter's key, not of its value: flag 1 with Zoe
    /// gives country_of_Zoe_is. Flag 0 gives the key without a name, and flag 2, the guest, sends
    /// no event even though a name is stored.
    /// </summary>
    [Theory]
    [InlineData(0, "", "country_is")]
    [InlineData(1, "Zoe", "country_of_Zoe_is")]
    [InlineData(2, "Zoe", null)]
    public void The_country_event_names_a_registered_player_and_not_a_guest(int nameSet, string name, string? parameter)
    {
        SecurePrefs.SetInt(PrefKeys.PlayerNameSet, nameSet);
        SecurePrefs.SetString(PrefKeys.PlayerName, name);

        GeoData.PushCountryNameInAnalytics("Chile");

        if (parameter is null)
        {
            Assert.Empty(_f.Host.Platform.Analytics);
            return;
        }
        var (eventName, data) = Assert.Single(_f.Host.Platform.Analytics);
        Assert.Equal("country", eventName);
        Assert.Equal("Chile", Assert.Contains(parameter, data));
    }

    // ---- share ----

    [Fact]
    public void Share_offers_the_invitation_with_the_store_page_at_the_end_of_the_frame()
    {
        new SceneObject("Canvas").AddComponent<Canvas>();
        var share = new SceneObject("AdManager").AddComponent<Share>();
        // The component gets a frame to start before the press.
        _f.Host.Step();
        _f.Host.Platform.ShareResult = (true, Share.ClipboardApp);

        share.ShareGame();
        // The press itself shares nothing yet; the platform is called during the next step.
        Assert.Empty(_f.Host.Platform.Shares);
        _f.Host.Step();

        var (subject, text) = Assert.Single(_f.Host.Platform.Shares);
        Assert.Equal(_f.Host.Platform.ProductName, subject);
        Assert.Equal(Share.Invitation + "\n" + Share.AndroidStorePrefix + _f.Host.Platform.AppIdentifier, text);
        // The notice depends on the reported result: success with the clipboard as the chosen app.
        // The next test shows that a cancelled share brings none.
        Assert.Equal(Share.CopiedNotice, Notice.Current?.Message);
        Assert.True(_f.Logged("Share result: True, selected app: Clipboard"));
        // Share registers itself, so other code can find it through the interface.
        Assert.Same(share, Seams.Registered<IGameShare>());
    }

    [Fact]
    public void A_share_sent_through_another_app_or_cancelled_shows_no_notice()
    {
        // A canvas is present here too, so a missing notice cannot be put down to having nowhere
        // to show it.
        new SceneObject("Canvas").AddComponent<Canvas>();
        var share = new SceneObject("AdManager").AddComponent<Share>();
        _f.Host.Step();
        _f.Host.Platform.ShareResult = (false, "");

        share.ShareGame();
        _f.Host.Step();

        Assert.Null(Notice.Current);
        Assert.True(_f.Logged("Share result: False, selected app: "));
    }

    // ---- open url ----

    private sealed class BrowserlessPlatform(bool opens) : NullPlatform, IUrlOpener
    {
        public List<string> Asked { get; } = new();

        /// <summary>
        /// Lets a test wait until the answer has been given; before the first request it is already
        /// complete.
        /// </summary>
        public Task Answered { get; private set; } = Task.CompletedTask;

        /// <summary>
        /// Returns the opening without waiting for its result, so the caller has to cope with an
        /// answer that comes later.
        /// </summary>
        public UrlOpening OpenUrlTracked(string url)
        {
            Asked.Add(url);
            var opening = new UrlOpening();
            // the answer comes from another thread, as the desktop's does
            Answered = Task.Run(() => opening.Complete(opens, opens ? "" : "no browser"));
            return opening;
        }
    }

    [Theory]
    [InlineData(false, OpenUrl.NoBrowserNotice, "https://example.com/privacy")]
    [InlineData(true, null, "")]
    public async Task An_address_no_browser_took_goes_to_the_clipboard_with_a_notice(bool opens, string? notice, string clipboard)
    {
        var platform = new BrowserlessPlatform(opens);
        _f.Host.Runtime.Platform = platform;
        new SceneObject("Canvas").AddComponent<Canvas>();
        var button = new SceneObject("PrivacyButton").AddComponent<OpenUrl>();

        button.OpenURL("https://example.com/privacy");
        // The result must be in before the frames are stepped, or they could pass with nothing to
        // react to. The time limit turns a lost answer into a failure.
        await platform.Answered.WaitAsync(TimeSpan.FromSeconds(10));
        _f.Host.Step(2);

        Assert.Equal("https://example.com/privacy", Assert.Single(platform.Asked));
        Assert.Equal(notice, Notice.Current?.Message);
        Assert.Equal(clipboard, platform.Clipboard);
    }

    [Fact]
    public void A_platform_that_cannot_tell_just_opens_the_address()
    {
        // The fixture's platform is left in place, and the address has to reach it exactly once by
        // the plain way of opening.
        OpenUrl.Open("https://example.com/store");

        Assert.Equal("https://example.com/store", Assert.Single(_f.Host.Platform.OpenedUrls));
    }
}
