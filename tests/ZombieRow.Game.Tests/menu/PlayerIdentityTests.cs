/*
 * Checks how a player gets a name in the menu, either as a guest with one tap or through the
 * sign-up form, and what is saved and sent on the way. Saved state goes into SecurePrefs and
 * scripted answers into Service before the step that reads them. The helpers then load the menu
 * and walk it to the name choice or on to the form. After a tap, Settle lets the answers arrive,
 * and the tests compare the saved keys, the requests sent and the panel showing.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Menu;

public sealed class PlayerIdentityTests : MenuFixture
{
    /// <summary>
    /// Relies on no name flag being saved, since a start with a name already set does not stop at
    /// "naming". Answers for the start must be scripted before this call.
    /// </summary>
    private MenuHandles AtTheNameChoice()
    {
        var h = LoadMenu();
        Watch("naming");
        return h;
    }

    /// <summary>
    /// No record count is scripted here, so the 41 in Guest41 rests on the fixture's setup.
    /// </summary>
    [Fact]
    public void A_guest_is_named_after_the_record_count_uploaded_and_led_on_to_the_language()
    {
        var h = AtTheNameChoice();

        Tap(h.GuestButton);
        // The second tap comes before Settle, and the single count request below proves that a
        // double tap does not ask twice.
        Tap(h.GuestButton);
        Settle();

        Assert.Single(Service.SentTo(GameServerData.GetNumberOfRowsPath));
        Assert.Equal("Guest41", SecurePrefs.GetString(PrefKeys.PlayerGuestName));
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.PlayerGuestNameSet));
        // This flag has to stay 0, because GetPlayerName prefers the registered name once it is
        // set.
        Assert.Equal(0, SecurePrefs.GetInt(PrefKeys.PlayerNameSet));
        var upload = Assert.Single(Service.SentTo(GameServerData.SetDataPath));
        Assert.Equal(("Guest41", "0", "0"), (upload.Value("name"), upload.Value("score"), upload.Value("score_weekly")));
        Assert.Equal("language", Showing());
    }

    /// <summary>
    /// Three ways to have no usable number: a failed transfer, an empty body and a body that is not
    /// a number. In the first case the answer argument is unused.
    /// </summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "")]
    [InlineData(false, "many")]
    public void Without_a_record_count_a_guest_gets_twenty_characters_of_the_code_alphabet(bool networkError, string answer)
    {
        if (networkError) Service.FailNetwork(GameServerData.GetNumberOfRowsPath, "refused");
        else Service.Answer(GameServerData.GetNumberOfRowsPath, answer);
        var h = AtTheNameChoice();

        Tap(h.GuestButton);
        Settle();

        var name = SecurePrefs.GetString(PrefKeys.PlayerGuestName);
        Assert.StartsWith("Guest", name);
        // Cuts off the five letters of "Guest", so that just the random part is measured and
        // checked.
        var code = name["Guest".Length..];
        Assert.Equal(MainMenuUI.GuestCodeLength, code.Length);
        Assert.All(code, c => Assert.Contains(c, MainMenuUI.GuestCodeAlphabet));
        // The membership check above would accept these letters if the alphabet itself gained
        // them, so they are ruled out by name.
        Assert.DoesNotContain('y', code);
        Assert.DoesNotContain('z', code);
        Assert.Equal("language", Showing());
    }

    [Fact]
    public void Guest_codes_draw_from_the_whole_alphabet()
    {
        AtTheNameChoice();
        var seen = new HashSet<char>();
        // The codes are random, so 200 of them are pooled to make a letter missed by chance very
        // unlikely. The count also matches only if the alphabet repeats no letter, because the set
        // holds each one once.
        for (int i = 0; i < 200; i++) seen.UnionWith(Menu.MakeUniqueCode());
        Assert.Equal(MainMenuUI.GuestCodeAlphabet.Length, seen.Count);
    }

    [Fact]
    public void A_start_after_a_run_that_ended_before_the_guest_number_came_asks_for_it_again_and_goes_on()
    {
        // The guest flag is set but no PlayerGuestName is stored, which is the half-finished state
        // under test. Language and consent are answered so that nothing else stops the start.
        SecurePrefs.SetInt(PrefKeys.PlayerGuestNameSet, 1);
        SecurePrefs.SetInt(PrefKeys.LanguageSelected, 0);
        SecurePrefs.SetInt(PrefKeys.Consent, 1);

        LoadMenu();
        var seen = Watch("main");

        // "naming" is missing from the list: the name is fetched in the background and the player
        // is not asked again.
        Assert.Equal(["logo", "loading", "main"], seen);
        Assert.Equal("Guest41", GameServerData.GetPlayerName());
    }

    // ---- the sign-up form ----

    private MenuHandles AtTheForm()
    {
        // Goes through the name choice first, so its precondition holds here too. The assert makes
        // a failed opening show up here and not in a later check.
        var h = AtTheNameChoice();
        Tap(h.SignUpButton);
        Assert.Equal("form", Showing());
        return h;
    }

    /// <summary>
    /// The longest name the form accepts; the theory below shows that one more letter brings the
    /// too-long warning.
    /// </summary>
    private static readonly string Thirty = new('n', 30);

    /// <summary>
    /// Each row breaks one rule, so just one of the two warnings may show. An empty term means that
    /// the name is fine and the fault lies in the address, as with "Ash" and no email.
    /// </summary>
    [Theory]
    [InlineData("zombie fan", "a@b.c", GetPlayerInfo.InvalidCharactersTerm, false)]
    [InlineData("", "a@b.c", GetPlayerInfo.EmptyNameTerm, false)]
    [InlineData("nnnnnnnnnnnnnnnnnnnnnnnnnnnnnnn", "a@b.c", GetPlayerInfo.TooLongTerm, false)]
    [InlineData("nnnnnnnnnnnnnnnnnnnnnnnnnnnnnn", "no-at-sign", "", true)]
    [InlineData("Ash", "", "", true)]
    [InlineData("Ash&Co", "a@b.c", GetPlayerInfo.InvalidCharactersTerm, false)]
    public void A_form_that_breaks_a_rule_shows_its_own_warning_and_sends_nothing(string name, string email, string term, bool emailWarning)
    {
        var h = AtTheForm();
        // An empty argument leaves the field untouched, as a player who skips it would.
        if (name.Length > 0) Type(h.NameField, name);
        if (email.Length > 0) Type(h.EmailField, email);

        Tap(h.SubmitButton);
        Settle();

        var info = h.PlayerInfo;
        Assert.Equal(term.Length > 0, info.warningText!.SceneObject.ActiveSelf);
        if (term.Length > 0) Assert.Equal(term, info.warningText.Value);
        Assert.Equal(emailWarning, info.warningEmailText!.SceneObject.ActiveSelf);
        Assert.Empty(Service.SentTo(GameServerData.CheckNamePath));
        Assert.Equal("form", Showing());
        Assert.Equal(0, SecurePrefs.GetInt(PrefKeys.PlayerNameSet));
    }

    [Fact]
    public void A_thirty_character_name_with_an_address_is_sent_with_the_referral_code()
    {
        var h = AtTheForm();
        // Holding the answer back freezes the moment between submit and reply, so the wait panel
        // and the early saving of the address can be seen.
        Service.Hold = true;
        Type(h.NameField, Thirty);
        Type(h.EmailField, "ash@zombie.row");
        Type(h.ReferralField, "FRIEND1");

        Tap(h.SubmitButton);

        var check = Assert.Single(Service.SentTo(GameServerData.CheckNamePath));
        Assert.Equal((Thirty, "FRIEND1"), (check.Value("name"), check.Value("referral_code")));
        Assert.Equal("ash@zombie.row", SecurePrefs.GetString(PrefKeys.Email));
        Assert.True(Menu.pleaseWaitPanel!.ActiveSelf);
        // Lets the held request finish, so that it is not left waiting when the test ends.
        Service.Hold = false;
        Service.ReleaseAll();
    }

    [Theory]
    [InlineData("Ash", "", true, 0)] // the service names the name back: taken
    [InlineData("FRIEND1", "FRIEND1", false, 1)] // it names the code back: free, and the code is good
    [InlineData("0", "FRIEND1", false, 0)] // anything else: free
    public void The_services_answer_decides_between_a_taken_name_a_referral_prize_and_a_free_name(string answer, string refCode, bool taken, int prize)
    {
        // The form sends the name "Ash" in each case, so the answer is what decides: "Ash" means
        // taken, "FRIEND1" confirms the code.
        Service.Answer(GameServerData.CheckNamePath, answer);
        var h = AtTheForm();
        Type(h.NameField, "Ash");
        Type(h.EmailField, "ash@zombie.row");
        if (refCode.Length > 0) Type(h.ReferralField, refCode);

        Tap(h.SubmitButton);
        Settle();

        Assert.False(Menu.pleaseWaitPanel!.ActiveSelf);
        Assert.Equal(prize, SecurePrefs.GetInt(PrefKeys.ReferralPrize));
        if (taken)
        {
            Assert.Equal("form", Showing());
            Assert.Equal(GetPlayerInfo.NameTakenTerm, h.PlayerInfo.warningText!.Value);
            Assert.True(h.PlayerInfo.warningText.SceneObject.ActiveSelf);
            Assert.Equal(0, SecurePrefs.GetInt(PrefKeys.PlayerNameSet));
            // A taken name ends here: the form stays open, and the checks below hold just for an
            // accepted name.
            return;
        }
        // A typed code is kept only when the service confirms it. With the answer "0", FRIEND1 was
        // typed but the saved code stays empty.
        Assert.Equal(refCode.Length > 0 && prize == 1 ? refCode : "", SecurePrefs.GetString(PrefKeys.ReferralCode, ""));
        // Registering sets one flag and clears the other, so the player is no longer counted as a
        // guest.
        Assert.Equal((1, 0, "Ash"), (SecurePrefs.GetInt(PrefKeys.PlayerNameSet), SecurePrefs.GetInt(PrefKeys.PlayerGuestNameSet), SecurePrefs.GetString(PrefKeys.PlayerName)));
        Assert.Equal("Ash", Assert.Single(Service.SentTo(GameServerData.SetDataPath)).Value("name"));
        Assert.Equal("language", Showing());
    }

    [Fact]
    public void The_warnings_speak_the_chosen_language()
    {
        // Language 1 is German. It is saved before the menu loads, while the missing name still
        // stops the start at the name choice.
        SecurePrefs.SetInt(PrefKeys.LanguageSelected, 1);
        var h = AtTheForm();

        // Nothing was typed, so the empty-name rule answers.
        Tap(h.SubmitButton);

        Assert.Equal("BITTE GIB EINEN BENUTZERNAMEN EIN", h.PlayerInfo.warningText!.Value);
    }

    [Fact]
    public void A_guest_asking_for_prizes_is_offered_the_sign_up_form_and_a_registered_player_is_not()
    {
        SaveReturningPlayer();
        Service.Answer(GameServerData.GetNumberOfPrizesPath, "BTC,1,1,1;");
        LoadMenu();
        Watch("main");

        Menu.RedeemButtonClicked();
        Assert.True(Menu.playerInputPanel!.ActiveSelf);
        Menu.CancelInputPanel();

        // The flags change while the menu stays loaded, so the button has to read them again at
        // each click.
        SecurePrefs.SetInt(PrefKeys.PlayerGuestNameSet, 0);
        SecurePrefs.SetInt(PrefKeys.PlayerNameSet, 1);
        Menu.RedeemButtonClicked();
        Assert.False(Menu.playerInputPanel.ActiveSelf);
        Settle();
        // The count covers the whole test, so an extra price request at the start of the menu
        // would break it as well.
        Assert.Equal(2, Service.SentTo(GameServerData.GetNumberOfPrizesPath).Count);
    }
}
