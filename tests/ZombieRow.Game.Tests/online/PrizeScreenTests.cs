/*
 * Checks the prize feature in two layers. PrizeMathTests calls the calculations and the reading of
 * price answers directly, without a host. PrizeScreenTests puts the real prize panel and claim
 * form on a menu built by PrizeScreen.Build and drives them through the scripted service: prices
 * are scripted and requested, frames run until the answer is handled, then a prize is redeemed and
 * the form submitted. xUnit makes a new instance of the class for each case, so each gets its own
 * fixture and screen, and saved values must be set before the prices are opened.
 */
using System.Net;
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Online;

public sealed class PrizeMathTests
{
    /// <summary>
    /// Halves go to the even cent: 0.125 is 12.5 cents and becomes 12, while 0.375 is 37.5 cents
    /// and becomes 38. Half a cent therefore rounds down to nothing, and 0.135 goes up to 14 cents.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.135f, 0.14f)]
    [InlineData(60000.004f, 60000f)]
    [InlineData(0.005f, 0f)]
    [InlineData(0.375f, 0.38f)]
    public void Money_is_rounded_to_cents_with_halves_to_the_even_cent(float value, float cents)
    {
        Assert.Equal(cents, PrizeMath.RoundToCents(value));
    }

    /// <summary>
    /// The cases fix the worth of one prize per currency: 3 BTC prizes give 0.00003, 4 DOGE prizes
    /// give 2 and 7 USDT prizes give 0.7. The general format turns to an exponent below 0.0001, so
    /// 3 prizes read "3E-05" but 10 read "0.0001".
    /// </summary>
    [Theory]
    [InlineData(3, (int)CryptocurrenciesDefinitions.BTC, "3E-05 BTC")]
    [InlineData(10, (int)CryptocurrenciesDefinitions.BTC, "0.0001 BTC")]
    [InlineData(4, (int)CryptocurrenciesDefinitions.DOGE, "2 DOGE")]
    [InlineData(7, (int)CryptocurrenciesDefinitions.USDT, "0.7 USDT")]
    public void The_worth_of_the_prizes_is_shown_in_the_general_format(int count, int currency, string text)
    {
        Assert.Equal(text, PrizeMath.WorthText(count, currency));
    }

    [Fact]
    public void The_price_answer_sets_price_stock_and_minimum_of_known_codes_and_a_later_row_wins()
    {
        var offers = new PrizeOffer[PrizeMath.CurrencyCount];
        // One answer holds several edge cases: an empty row, a lower-case code and an unknown code
        // are passed over without failing the reading. The lower-case row would set BTC to 1, so
        // the 60000.12 checked below shows that codes are matched by case. Of the two DOGE rows
        // the second stays, with 0.135 rounded to 0.14.
        Assert.True(PrizeMath.ReadPrices("BTC,60000.125,900,10;;btc,1,1,1;XYZ,5,5,5;DOGE,0.25,12.5,5;DOGE,0.135,7,3;", offers));

        Assert.Equal((60000.12f, 900f, 10), Tuple(offers[0]));
        Assert.Equal((0.14f, 7f, 3), Tuple(offers[5]));
        // ETH is not in the answer, so its entry keeps the zeros of a new array.
        Assert.Equal((0f, 0f, 0), Tuple(offers[1]));
    }

    /// <summary>
    /// The middle row is broken in three ways: a field is missing, the price is not a number, or
    /// the minimum is not whole. In the third case the price 200 could be read, yet ETH stays at 0,
    /// so a row must be read in full before its price is stored. The DOGE row after it is well
    /// formed but is not reached.
    /// </summary>
    [Theory]
    [InlineData("BTC,100,5,10;ETH,200,6;DOGE,1,1,1;")]
    [InlineData("BTC,100,5,10;ETH,two hundred,6,1;DOGE,1,1,1;")]
    [InlineData("BTC,100,5,10;ETH,200,6,1.5;DOGE,1,1,1;")]
    public void A_short_or_unreadable_price_row_ends_the_reading_and_the_rows_before_stay(string answer)
    {
        var offers = new PrizeOffer[PrizeMath.CurrencyCount];
        Assert.False(PrizeMath.ReadPrices(answer, offers));

        Assert.Equal((100f, 5f, 10), Tuple(offers[0]));
        Assert.Equal(0f, offers[1].PriceUSD);
        Assert.Equal(0f, offers[5].PriceUSD);
    }

    /// <summary>
    /// Both limits are inclusive: holding exactly the minimum or exactly the stock passes. The
    /// minimum is checked first, so 3 held against a minimum of 10 and a stock of 0 gives
    /// BelowMinimum, not AboveStock. With nothing held, no minimum and no stock, the claim is not
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(9, 10, 100f, ClaimRefusal.BelowMinimum)]
    [InlineData(10, 10, 100f, ClaimRefusal.None)]
    [InlineData(12, 10, 11f, ClaimRefusal.AboveStock)]
    [InlineData(12, 10, 12f, ClaimRefusal.None)]
    [InlineData(3, 10, 0f, ClaimRefusal.BelowMinimum)]
    [InlineData(0, 0, 0f, ClaimRefusal.None)]
    public void A_claim_needs_the_minimum_and_no_more_than_the_stock(int held, int minimum, float left, ClaimRefusal refusal)
    {
        Assert.Equal(refusal, PrizeMath.CheckClaim(held, new PrizeOffer { PriceUSD = 1f, PrizesLeft = left, MinimumPrizes = minimum }));
    }

    /// <summary>
    /// Tuples compare by value, so one assertion covers price, stock and minimum together.
    /// </summary>
    private static (float, float, int) Tuple(PrizeOffer o) => (o.PriceUSD, o.PrizesLeft, o.MinimumPrizes);
}

/// <summary>The prize panel and the claim form as real components on a menu, against the scripted service.</summary>
public sealed class PrizeScreenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host and client exist by the time
    /// PrizeScreen.Build creates its scene objects.
    /// </summary>
    private readonly OnlineFixture _f = new();
    private readonly PrizeScreen _screen;

    public PrizeScreenTests() => _screen = PrizeScreen.Build();

    public void Dispose() => _f.Dispose();

    private PrizeInventoryCheck Inventory => _screen.Inventory;
    private FillUserInformation Form => _screen.Form;

    /// <summary>
    /// Opens the prize panel the way the game does: the price answer itself brings the panel up.
    /// When this returns the answer has been handled and the texts are filled from the saved
    /// counts, so set those counts first.
    /// </summary>
    private void OpenWithPrices(string prices)
    {
        _f.Service.Answer(GameServerData.GetNumberOfPrizesPath, prices);
        _f.Client.CheckPricesOfCryptocurrency();
        _f.Settle();
    }

    [Fact]
    public void Four_DOGE_below_a_minimum_of_five_show_their_value_no_glow_and_the_not_enough_panel()
    {
        // Each DOGE prize is worth 0.5 DOGE, so 4 prizes make 2 DOGE, and at $0.25 each that is
        // $0.5. As no other prizes are held, the total and the saved wallet balance are $0.5 too.
        SecurePrefs.SetInt(PrefKeys.DOGECollected, 4);
        OpenWithPrices("DOGE,0.25,100,5;");

        int doge = (int)CryptocurrenciesDefinitions.DOGE;
        Assert.True(_screen.Menu.PrizeShowPanel!.ActiveSelf);
        Assert.Equal("$0.5", Inventory.PrizesInUSD[doge]!.Value);
        Assert.Equal("$0.25", Inventory.PriceInUSD[doge]!.Value);
        Assert.Equal("2 DOGE", Inventory.myPrizeWorth[doge]!.Value);
        Assert.Equal("4", Inventory.Prizes[doge]!.Value);
        Assert.Equal("100", Inventory.PrizesLeftText[doge]!.Value);
        Assert.Equal("$0.5", Inventory.TotalInUSD!.Value);
        Assert.Equal(0.5f, SecurePrefs.GetFloat(PrefKeys.WalletBalance));
        Assert.False(Inventory.GlowObject[doge]!.ActiveSelf);
        // a currency the answer did not name has a minimum of 0, so it glows
        Assert.True(Inventory.GlowObject[0]!.ActiveSelf);

        // Holding 4 against a minimum of 5 stops the claim here, and the panel shows both numbers.
        Inventory.RedeemPrize(doge);

        Assert.True(Inventory.NotEnoughPanel!.ActiveSelf);
        Assert.Equal(("4", "5"), (Inventory.totalPrizesInNotEnough!.Value, Inventory.minimumRequirementInNotEnough!.Value));
        Assert.False(_screen.Menu.FillInformationPanel!.ActiveSelf);
    }

    /// <summary>
    /// The notice appears for an error page, for an answer without a single known code, and for one
    /// that breaks off after a good row. The last case is the counterpart: one readable row is
    /// enough to leave the status line empty, even though the other currencies are not named.
    /// </summary>
    [Theory]
    [InlineData("<html><body>Bad Gateway</body></html>", HttpStatusCode.BadGateway, PrizeInventoryCheck.UnreadableText)]
    [InlineData("LTC,1,1,1;", HttpStatusCode.OK, PrizeInventoryCheck.UnreadableText)]
    [InlineData("BTC,1,1,1;ETH,x,1,1;", HttpStatusCode.OK, PrizeInventoryCheck.UnreadableText)]
    [InlineData("BTC,1,1,1;", HttpStatusCode.OK, "")]
    public void A_price_answer_that_cannot_be_read_says_so_and_the_screen_still_works(string answer, HttpStatusCode status, string line)
    {
        _f.Service.Answer(GameServerData.GetNumberOfPrizesPath, answer, status);

        _f.Client.CheckPricesOfCryptocurrency();
        _f.Settle();

        Assert.True(_screen.Menu.PrizeShowPanel!.ActiveSelf);
        Assert.Equal(line, Inventory.statusText!.Value);
        // Currency 1 gets no usable price in these answers, so it must show a plain zero and not
        // an empty or stale text.
        Assert.Equal("$0", Inventory.PrizesInUSD[1]!.Value);
        Assert.Equal(0, _f.Host.Runtime.HookFailures);
    }

    [Fact]
    public void A_holding_larger_than_the_stock_is_refused_before_the_form_opens()
    {
        // 12 passes the minimum of 10 but exceeds the 11 left, so only the stock check can refuse
        // it.
        SecurePrefs.SetInt(PrefKeys.BTCCollected, 12);
        OpenWithPrices("BTC,60000,11,10;");

        Inventory.RedeemPrize(0);

        Assert.True(Inventory.NotEnoughStockPanel!.ActiveSelf);
        Assert.Equal("11", Inventory.prizesLeftInNotEnoughStock!.Value);
        Assert.False(_screen.Menu.FillInformationPanel!.ActiveSelf);
        Assert.Empty(_f.Service.SentTo(GameServerData.InsertPrizeDataPath));
    }

    [Fact]
    public void The_introduction_shows_on_the_first_opening_only()
    {
        OpenWithPrices("BTC,1,1,1;");
        Assert.True(Inventory.IntroPanel!.ActiveSelf);

        // Hiding the panel lets the second answer open it anew, which is what a later visit does.
        _screen.Menu.PrizeShowPanel!.SetActive(false);
        OpenWithPrices("BTC,1,1,1;");

        Assert.False(Inventory.IntroPanel!.ActiveSelf);
    }

    /// <summary>
    /// The wallet is checked first and ends the check: in the first two cases just the wallet
    /// warning shows, even where the e-mail is empty as well. An empty wallet is refused like one
    /// with a space. The e-mail is judged only once the wallet passes, and an empty one fails for
    /// lack of an at sign.
    /// </summary>
    [Theory]
    [InlineData("bc1q wallet", "", "wallet")]
    [InlineData("", "a@b.io", "wallet")]
    [InlineData("bc1qwallet", "", "email")]
    [InlineData("bc1qwallet", "ab.io", "email")]
    public void A_wallet_with_a_space_or_an_e_mail_without_at_sign_is_refused_with_one_warning(string wallet, string email, string warning)
    {
        Form.SceneObject.SetActive(true);
        Form.walletAdress!.Text = wallet;
        Form.emailAdress!.Text = email;

        Form.SubmitInformation();
        _f.Settle();

        Assert.Equal(warning == "wallet", Form.warningWalletAddress!.ActiveSelf);
        Assert.Equal(warning == "email", Form.warningEmailAddress!.ActiveSelf);
        Assert.Empty(_f.Service.SentTo(GameServerData.InsertPrizeDataPath));
    }

    /// <summary>
    /// On success the code is the text before the first semicolon, or the whole answer if there is
    /// none. A conflict or a server error gives no code, so all 12 prizes must remain and the error
    /// panel shows in place of the confirmation.
    /// </summary>
    [Theory]
    [InlineData("K7Q2;BTC;12;7.20", HttpStatusCode.OK, "K7Q2", 0)]
    [InlineData("K7Q2", HttpStatusCode.OK, "K7Q2", 0)]
    [InlineData("", HttpStatusCode.Conflict, "", 12)]
    [InlineData("<html>Internal Server Error</html>", HttpStatusCode.InternalServerError, "", 12)]
    public void Prizes_leave_the_saved_count_only_when_the_service_accepted_the_claim(string answer, HttpStatusCode status, string code, int left)
    {
        SecurePrefs.SetInt(PrefKeys.BTCCollected, 12);
        OpenWithPrices("BTC,60000,1000,10;");
        _f.Service.Answer(GameServerData.InsertPrizeDataPath, answer, status);
        Inventory.RedeemPrize(0);
        // RedeemPrize has filled the form: 12 prizes at 0.00001 BTC make 0.00012 BTC, which at
        // $60000 is $7.2.
        Assert.Equal(("BTC", 12, 7.2f), (Form.CurrencyType, Form.NumberOfPrizes, Form.PrizeInUSD));
        Form.walletAdress!.Text = "bc1qexample";
        Form.emailAdress!.Text = "p@example.com";

        Form.SubmitInformation();
        _f.Settle();

        // The expected count is 0 after an accepted claim, since a claim takes the whole holding,
        // and the full 12 otherwise.
        Assert.Equal(left, SecurePrefs.GetInt(PrefKeys.BTCCollected));
        Assert.Equal(code, Form.uniqueCodeText!.Value);
        Assert.Equal(code.Length > 0, Form.confirmationPanel!.ActiveSelf);
        Assert.Equal(code.Length == 0, _screen.Menu.ServerErrorPanel!.ActiveSelf);
        // the redraw after the claim shows the new holding
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), Inventory.Prizes[0]!.Value);
    }

    [Fact]
    public void The_copy_button_puts_the_code_on_the_clipboard_and_says_so()
    {
        Form.SceneObject.SetActive(true);
        // The answer is handed to the form directly, so no claim needs to be sent; the part before
        // the semicolon is what must reach the clipboard.
        Form.SetUniqueCode("Z9-CODE;BTC;10;6");

        Form.CopyCodeToClipboard();

        Assert.Equal("Z9-CODE", _f.Host.Platform.Clipboard);
        Assert.Equal(FillUserInformation.CodeCopiedNotice, Notice.Current?.Message);
        // Half a second more than the notice's lifetime, so the check does not hang on the exact
        // frame in which it expires.
        _f.Host.StepSeconds(Notice.Seconds + 0.5f);
        Assert.Null(Notice.Current);
    }

    [Fact]
    public void Closing_the_confirmation_returns_to_the_main_menu()
    {
        // Sets up the state a player is in after a claim: main menu hidden, prize panel and form
        // showing. Each assertion below therefore needs a real change.
        _screen.Menu.MainMenuPanel!.SetActive(false);
        _screen.Menu.PrizeShowPanel!.SetActive(true);
        Form.SceneObject.SetActive(true);
        Form.SetUniqueCode("C1");

        Form.CloseConfirmationPanel();

        Assert.True(_screen.Menu.MainMenuPanel!.ActiveSelf);
        Assert.False(_screen.Menu.PrizeShowPanel!.ActiveSelf);
        Assert.False(Form.SceneObject.ActiveSelf);
        // The old code must be gone, or it could still be seen when the form opens for the next
        // claim.
        Assert.Equal("", Form.uniqueCodeText!.Value);
    }
}

/// <summary>A menu whose prize panel and claim form carry the real components, with every text they fill.</summary>
internal sealed record PrizeScreen(FakeMainMenu Menu, PrizeInventoryCheck Inventory, FillUserInformation Form)
{
    /// <summary>
    /// Builds the menu by hand and not through FakeMainMenu.Build, which would put the recording
    /// fakes on the prize and claim panels.
    /// </summary>
    public static PrizeScreen Build()
    {
        var menu = new SceneObject("MainMenuUI").AddComponent<FakeMainMenu>();
        menu.MainMenuPanel = new SceneObject("mainMenuPanel");
        menu.PleaseWaitPanel = Hidden("pleaseWaitPanel", null);
        menu.ServerErrorPanel = Hidden("serverConnectionErrorPanel", null);
        menu.ErrorText = new SceneObject("errorText", menu.ServerErrorPanel).AddComponent<Text>();
        menu.LeaderboardPanel = Hidden("leadboardPanel", null);
        menu.PrizeShowPanel = Hidden("prizeShowPanel", null);
        menu.FillInformationPanel = Hidden("fillInformationForPrizePanel", null);

        // The component sits on a hidden panel while its texts are assigned, so they are in place
        // before a price answer opens it.
        var inventory = menu.PrizeShowPanel.AddComponent<PrizeInventoryCheck>();
        var prizes = menu.PrizeShowPanel;
        // The index is the integer value of CryptocurrenciesDefinitions, the same one the tests
        // pass to RedeemPrize.
        for (int c = 0; c < PrizeMath.CurrencyCount; c++)
        {
            inventory.PriceInUSD[c] = TextIn(prizes);
            inventory.Prizes[c] = TextIn(prizes);
            inventory.PrizesLeftText[c] = TextIn(prizes);
            inventory.PrizesInUSD[c] = TextIn(prizes);
            inventory.myPrizeWorth[c] = TextIn(prizes);
            // Made without Hidden, so a glow found switched off later was switched off by the
            // screen's own logic.
            inventory.GlowObject[c] = new SceneObject("Glow" + c, prizes);
        }
        inventory.TotalInUSD = TextIn(prizes);
        inventory.statusText = TextIn(prizes);
        inventory.IntroPanel = Hidden("IntroPanel", prizes);
        inventory.NotEnoughPanel = Hidden("NotEnoughPanel", prizes);
        inventory.totalPrizesInNotEnough = TextIn(inventory.NotEnoughPanel);
        inventory.minimumRequirementInNotEnough = TextIn(inventory.NotEnoughPanel);
        inventory.NotEnoughStockPanel = Hidden("NotEnoughStockPanel", prizes);
        inventory.prizesLeftInNotEnoughStock = TextIn(inventory.NotEnoughStockPanel);

        var formPanel = menu.FillInformationPanel;
        var form = formPanel.AddComponent<FillUserInformation>();
        form.confirmationPanel = Hidden("confirmationPanel", formPanel);
        form.walletAdress = new SceneObject("wallet", formPanel).AddComponent<InputField>();
        form.emailAdress = new SceneObject("email", formPanel).AddComponent<InputField>();
        form.warningWalletAddress = Hidden("warningWallet", formPanel);
        form.warningEmailAddress = Hidden("warningEmail", formPanel);
        form.uniqueCodeText = TextIn(form.confirmationPanel);

        // Done once the screen is complete; the client's answers reach these panels through this
        // registration.
        OnlineSeams.MainMenu = menu;
        Utility.MenuClickSound = new Clicks();
        new SceneObject("Canvas").AddComponent<Canvas>();
        return new PrizeScreen(menu, inventory, form);
    }

    /// <summary>The menu's click sound, counted.</summary>
    internal sealed class Clicks : IClickSoundSource
    {
        public int Count { get; private set; }

        public void MakeClickSound() => Count++;
    }

    private static Text TextIn(SceneObject parent) => new SceneObject("Text", parent).AddComponent<Text>();

    private static SceneObject Hidden(string name, SceneObject? parent)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        return o;
    }
}
