/*
 * Loads the menu scene, taps its buttons and reads the panels that open, with the service's
 * answers scripted beforehand. OpenMainMenu prepares a returning player and waits for the menu; a
 * test then taps, settles or steps, and looks at the scene. Three tests follow one button each:
 * leaderboard, prizes and share. The closing theory takes one kind of failure through leaderboard,
 * prizes and partly a claim, and finally starts a level to show the game still runs.
 */
using System.Net;
using ZombieRow.Engine;
using ZombieRow.Game.Tests.Menu;

namespace ZombieRow.Game.Tests.Online;

/// <summary>The real menu scene: its buttons open the leaderboard and the prize screen, and a broken service leaves the menu usable.</summary>
public sealed class MenuOnlinePanelsTests : MenuFixture
{
    /// <summary>
    /// Guest7 is the saved player, so that row moves to the front of the all-time list. Bo_2 has
    /// zero points and is not last, so it is left out, giving Guest7, Ann_1, Cy_3.
    /// </summary>
    private const string Board = "Ann_1,900,3;Guest7,500,2;Bo_2,0,1;Cy_3,40,1;!Ann_1,90,3;Guest7,50,2;!Dee_4,7,1;";
    private const string Prices = "BTC,60000,1000,10;ETH,3000,1000,10;BNB,600,1000,10;USDT,1,1000,10;XRP,0.5,1000,10;DOGE,0.1,1000,10;";

    /// <summary>
    /// A button missing from the scene ends the test here with a null reference.
    /// </summary>
    private Button MainButton(string name) => Menu.mainMenuPanel!.FindChild(name)!.GetComponent<Button>()!;

    private static Button ButtonIn(SceneObject? panel, string name) => panel!.FindChild(name)!.GetComponent<Button>()!;

    /// <summary>
    /// The prefs are written before the scene loads, so the menu starts from them. Settling at the
    /// end lets the requests made at start-up finish, which keeps them apart from those a test
    /// causes.
    /// </summary>
    private void OpenMainMenu()
    {
        SaveReturningPlayer();
        SecurePrefs.SetInt(PrefKeys.BTCCollected, 12);
        LoadMenu();
        Assert.Equal("main", Watch("main").Last());
        Settle();
    }

    [Fact]
    public void The_leaderboard_button_opens_the_three_pages_and_close_returns_to_the_menu()
    {
        Service.Answer(GameServerData.GetDataPath, Board);
        OpenMainMenu();

        Tap(MainButton("LeaderboardButton"));
        Settle();

        var panel = Menu.leadboardPanel!;
        var handler = panel.GetComponent<LeaderboardUIHandler>()!;
        Assert.True(panel.ActiveInHierarchy);
        var rows = handler.parentOfUsers!.Transform.Children.Select(t => t.SceneObject.GetComponent<UserHandler>()!).ToList();
        // Read from the scene's own row prefabs, so this also proves that they carry a UserHandler
        // with its texts connected.
        Assert.Equal(["Guest7", "Ann_1", "Cy_3"], rows.Select(r => r.playerName!.Value));
        Assert.All(rows, r => Assert.False(r.background!.RaycastTarget));
        Assert.True(handler.scorePanels[0].ActiveSelf);

        Tap(ButtonIn(panel, "Tab2"));
        Step();
        Assert.Equal([false, false, true], handler.scorePanels.Select(p => p.ActiveSelf));

        Tap(ButtonIn(panel, "CloseButton"));
        Step();
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(Menu.mainMenuPanel!.ActiveInHierarchy);
        // Closing empties the handler's list, so the next opening does not start with old rows.
        Assert.Empty(handler.usersPrefabsList);
    }

    [Fact]
    public void The_prizes_button_opens_the_prize_screen_and_a_claim_button_opens_the_form()
    {
        Service.Answer(GameServerData.GetNumberOfPrizesPath, Prices);
        OpenMainMenu();

        Tap(MainButton("PrizesButton"));
        Settle();
        // a guest is asked for a name first; the prize screen waits under it
        Menu.playerInputPanel?.SetActive(false);

        var panel = Menu.prizeShowPanel!;
        var inventory = panel.GetComponent<PrizeInventoryCheck>()!;
        Assert.True(panel.ActiveInHierarchy);
        // The 12 collected pieces are worth 7.2 dollars at the scripted price, 0.60 each.
        Assert.Equal("$7.2", inventory.PrizesInUSD[0]!.Value);
        Assert.True(inventory.GlowObject[0]!.ActiveSelf);
        Assert.True(inventory.IntroPanel!.ActiveSelf);
        // The introduction is dismissed first, as a player would have to do before reaching the
        // cards.
        Tap(ButtonIn(inventory.IntroPanel, "OkButton"));
        Step();

        Tap(ButtonIn(panel.FindChild("CardBTC"), "ClaimButton"));
        Step();
        Assert.True(Menu.fillInformationForPrizePanel!.ActiveInHierarchy);
        // The count collected is handed over to the form, which is what the claim will be made
        // for.
        Assert.Equal(12, Menu.fillInformationForPrizePanel.GetComponent<FillUserInformation>()!.NumberOfPrizes);

        // Sent with the wallet address still blank: the form has to show its warning and keep the
        // claim from leaving.
        Tap(ButtonIn(Menu.fillInformationForPrizePanel, "SendButton"));
        Step();
        Assert.True(Menu.fillInformationForPrizePanel.GetComponent<FillUserInformation>()!.warningWalletAddress!.ActiveSelf);
        Assert.Empty(Service.SentTo(GameServerData.InsertPrizeDataPath));
    }

    [Fact]
    public void The_share_button_puts_the_invitation_on_the_clipboard_and_says_so()
    {
        OpenMainMenu();
        // The recording platform both supplies the share result and keeps what was offered; the
        // cast fails at once if the host runs on another one.
        var platform = (Engine.Hosting.RecordingPlatform)Runtime.Platform;
        platform.ShareResult = (true, Share.ClipboardApp);

        Tap(MainButton("SHAREButton"));
        // Sharing happens a frame after the press, so the tap gets one step and the share another.
        Step();
        Step();

        var (subject, text) = Assert.Single(platform.Shares);
        Assert.Equal(platform.ProductName, subject);
        Assert.EndsWith("\n" + Share.AndroidStorePrefix + platform.AppIdentifier, text);
        Assert.Equal(Share.CopiedNotice, Notice.Current?.Message);
        // it sits on the ad scheduler's object, where the level's share button looks as well
        Assert.NotNull(((Component)LevelSeams.Ads!).GetComponent<Share>());
    }

    /// <summary>
    /// The flag selects a failed connection, and then body and status are not used for the answer.
    /// The status still decides whether the claim is tried further down, so only the 502 case goes
    /// through that part.
    /// </summary>
    [Theory]
    [InlineData(true, "", HttpStatusCode.OK)]
    [InlineData(false, "<html><body><h1>502 Bad Gateway</h1></body></html>", HttpStatusCode.BadGateway)]
    [InlineData(false, "\u00ff\u00fe garbage; more, garbage!", HttpStatusCode.OK)]
    public void A_service_that_is_gone_or_answers_garbage_shows_each_panels_error_path_and_the_menu_goes_on(bool closed, string body, HttpStatusCode status)
    {
        // The lookup and the score path are included, so requests the menu makes by itself meet
        // the same failure as those behind the buttons.
        foreach (var path in new[] { GameServerData.GetDataPath, GameServerData.GetNumberOfPrizesPath, GameServerData.InsertPrizeDataPath, GeoData.Path, GameServerData.SetDataPath })
        {
            if (closed) Service.FailNetwork(path, "Connection refused (127.0.0.1:9)");
            else Service.Answer(path, body, status);
        }
        // Stored before the menu loads, so a lookup that saved something from a bad answer would
        // be noticed at the end.
        SecurePrefs.SetString(PrefKeys.Country, "Chile");
        OpenMainMenu();

        Tap(MainButton("LeaderboardButton"));
        Settle();
        var handler = Menu.leadboardPanel!.GetComponent<LeaderboardUIHandler>()!;
        // The two failures end in different places: without a connection the error panel appears
        // instead of the leaderboard, while an unreadable answer opens the leaderboard with a line
        // of text. Each is closed in its own way to get back to the menu.
        if (closed)
        {
            Assert.True(Menu.serverConnectionErrorPanel!.ActiveInHierarchy);
            Assert.False(Menu.leadboardPanel.ActiveInHierarchy);
            Menu.CloseErrorPanel();
        }
        else
        {
            Assert.Equal(LeaderboardUIHandler.UnreadableText, handler.statusText!.Value);
            Tap(ButtonIn(Menu.leadboardPanel, "CloseButton"));
        }
        Step();
        Assert.True(Menu.mainMenuPanel!.ActiveInHierarchy);

        Tap(MainButton("PrizesButton"));
        Settle();
        Menu.playerInputPanel?.SetActive(false);
        var inventory = Menu.prizeShowPanel!.GetComponent<PrizeInventoryCheck>()!;
        if (closed)
        {
            Assert.True(Menu.serverConnectionErrorPanel!.ActiveInHierarchy);
            Assert.StartsWith(GameServerData.ConnectionErrorText, Menu.serverConnectionErrorPanelText!.Value);
        }
        else
        {
            Assert.Equal(PrizeInventoryCheck.UnreadableText, inventory.statusText!.Value);
        }
        if (status != HttpStatusCode.OK)
        {
            // a claim answered with an error page takes nothing off
            SecurePrefs.SetInt(PrefKeys.BTCCollected, 12);
            // The form is filled and submitted directly, without the taps that lead to it; both
            // fields have text, so the claim gets past the check for a blank wallet and reaches
            // the service.
            var form = Menu.fillInformationForPrizePanel!.GetComponent<FillUserInformation>()!;
            form.SetPrizeSelected("BTC", 7.2f, 12);
            form.walletAdress!.Text = "bc1qexample";
            form.emailAdress!.Text = "me@example.com";
            form.SubmitInformation();
            Settle();
            // The pieces are still there after the refused claim, so the player can try again.
            Assert.Equal(12, SecurePrefs.GetInt(PrefKeys.BTCCollected));
            Assert.True(Menu.serverConnectionErrorPanel!.ActiveInHierarchy);
        }

        // the location stays as it was, and the game is still running: the play button starts a level
        Assert.Equal("Chile", SecurePrefs.GetString(PrefKeys.Country));
        Assert.Equal(0, Runtime.HookFailures);
        Menu.CloseErrorPanel();
        // Whatever panels the case left open are closed by hand, so that none lies over the play
        // button when it is tapped.
        Menu.prizeShowPanel.SetActive(false);
        Menu.fillInformationForPrizePanel!.SetActive(false);
        Menu.ActivateMainMenuPanel();
        Tap(Handles!.PlayButton);
        // Loading takes a number of frames, so the level is waited for; the result is false if it
        // has not come up within the limit.
        Assert.True(Host.StepUntil(() => Runtime.Scenes.ActiveSceneName == SceneNames.Ingame, 1200));
    }
}
