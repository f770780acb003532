/*
 * Follows the menu from its first panel to the main menu and checks which panels appear, in which
 * order, for different saved states. Watch steps the menu until the named panel shows and returns
 * the panels seen on the way, so a skipped or added step changes the list. What is already
 * answered in SecurePrefs decides which questions are left out. Two static values,
 * MainMenuUI.firstTimeLoading and GameManager.Instance.comingFromIngame, carry state from one menu
 * load to the next, so a test that depends on them needs them right before LoadMenu.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Menu;

public sealed class StartUpFlowTests : MenuFixture
{
    [Fact]
    public void The_very_first_start_runs_logo_name_language_consent_and_the_fake_bar_before_the_main_menu()
    {
        var h = LoadMenu();
        var seen = Watch("naming");
        Assert.Equal(["logo", "naming"], seen);
        // the logo stood for its 3.5 seconds of game time
        Assert.InRange(Runtime.Clock.GameTime, MainMenuUI.LogoSeconds, MainMenuUI.LogoSeconds + 0.05);

        Tap(h.GuestButton);
        // The same list is passed on to each wait, so the final comparison covers the whole way
        // and not just its last stretch.
        Watch("language", into: seen);
        // The button's index is also the saved language number: 1 is stored and stands for
        // Deutsch.
        Tap(h.LanguageButtons[1]);
        Watch("consent", into: seen);
        Tap(h.ConsentYes);
        Watch("main", into: seen);

        Assert.Equal(["logo", "naming", "language", "consent", "loading", "main"], seen);
        Assert.Equal("Guest41", GameServerData.GetPlayerName());
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.LanguageSelected));
        Assert.Equal("Deutsch", Runtime.Platform.Localization.Language);
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.Consent));
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.FirstTimeSecurePrefsSettings));
        Assert.False(MainMenuUI.firstTimeLoading);
        Assert.True(h.Menu.dailyRewardPanel!.ActiveSelf);
        // The German label shows that the choice reached the main menu's texts and not just the
        // saved setting.
        Assert.Equal("SPIELEN", h.PlayButton.GetComponentInChildren<Text>()!.Value);
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void A_later_start_with_everything_answered_goes_from_the_logo_through_the_fake_bar_to_the_main_menu()
    {
        SaveReturningPlayer();
        LoadMenu();

        Assert.Equal(["logo", "loading", "main"], Watch("main"));
        // A stored guest name needs no number, so the service must not be asked for one.
        Assert.Empty(Service.SentTo(GameServerData.GetNumberOfRowsPath));
    }

    /// <summary>
    /// The first load leaves firstTimeLoading false. The field is static, so the second load sees
    /// that and skips "loading".
    /// </summary>
    [Fact]
    public void The_menu_loaded_again_in_the_same_run_shows_the_logo_but_not_the_fake_bar()
    {
        SaveReturningPlayer();
        LoadMenu();
        Watch("main");

        LoadMenu();

        Assert.Equal(["logo", "main"], Watch("main"));
    }

    [Fact]
    public void Coming_back_from_a_level_shows_the_main_menu_at_once_with_its_music()
    {
        SaveReturningPlayer();
        // today's free spin is taken: the wheel's mark stays off
        SecurePrefs.SetString(PrefKeys.FortuneWheelTimer, Utility.ParseDateAndTimeInString(DateTime.UtcNow));
        // Together these two values stand for a run whose first start is over and whose level has
        // just ended.
        MainMenuUI.firstTimeLoading = false;
        GameManager.Instance.comingFromIngame = true;

        LoadMenu();

        // There is no Watch before this check, so the main menu has to be up as soon as the load
        // returns.
        Assert.Equal("main", Showing());
        // The load uses the flag up, so a later load does not take itself for a return from a
        // level.
        Assert.False(GameManager.Instance.comingFromIngame);
        Assert.Contains(Host.Audio.Played, p => p.Clip == "MainMenuMusic");
        Assert.False(Menu.fortuneWheelMarkBlinker!.ActiveSelf);
        Assert.True(Menu.dailyRewardPanel!.ActiveSelf);
    }

    [Fact]
    public void A_second_start_never_overwrites_what_the_player_has()
    {
        SaveReturningPlayer(language: 2);
        // Zero is a real value here: a player may have spent everything. Code that took 0 for "not
        // set yet" would hand out the starting amounts again.
        SecurePrefs.SetInt(PrefKeys.Funds, 0);
        SecurePrefs.SetInt(PrefKeys.LineBomb, 0);
        SecurePrefs.SetInt(PrefKeys.LevelsUnocked, 7);
        SecurePrefs.SetInt(PrefKeys.TutorialFinished, 1);
        SecurePrefs.SetString(PrefKeys.HighScoreWeekly, "1200");
        SecurePrefs.SetInt(PrefKeys.FirstTimeSecurePrefsSettings, 1);

        LoadMenu();
        Watch("main");

        Assert.Equal(0, SecurePrefs.GetInt(PrefKeys.Funds));
        Assert.Equal(0, SecurePrefs.GetInt(PrefKeys.LineBomb));
        Assert.Equal(7, SecurePrefs.GetInt(PrefKeys.LevelsUnocked));
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.TutorialFinished));
        Assert.Equal("1200", SecurePrefs.GetString(PrefKeys.HighScoreWeekly));
        Assert.Equal("Guest7", GameServerData.GetPlayerName());
        Assert.Equal("Español", Runtime.Platform.Localization.Language);
        // The ticks must agree with the saved language 2, and the first one must not stay on as a
        // default.
        Assert.True(Menu.languageTicks[2].ActiveSelf);
        Assert.False(Menu.languageTicks[0].ActiveSelf);
    }

    [Fact]
    public void Without_an_ad_scheduler_the_consent_answer_still_leads_on_and_is_saved_as_answered()
    {
        SecurePrefs.SetInt(PrefKeys.PlayerGuestNameSet, 1);
        SecurePrefs.SetString(PrefKeys.PlayerGuestName, "Guest3");
        SecurePrefs.SetInt(PrefKeys.LanguageSelected, 0);
        var h = LoadMenu();
        Watch("consent");

        Tap(h.ConsentNo);

        Assert.Equal("main", Watch("main")[^1]);
        // The stored 1 means that the question was answered, not that the player agreed: "no" was
        // tapped here, and "yes" stores the same value.
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.Consent));
    }

    [Fact]
    public void The_consent_answer_goes_to_the_ad_scheduler_when_one_runs()
    {
        SecurePrefs.SetInt(PrefKeys.PlayerGuestNameSet, 1);
        SecurePrefs.SetString(PrefKeys.PlayerGuestName, "Guest3");
        SecurePrefs.SetInt(PrefKeys.LanguageSelected, 0);
        // The recorder has to exist before the menu loads and must outlive two scene loads, hence
        // DontDestroyOnLoad. Without it the second load would remove the object.
        var consent = new SceneObject("AdManager").AddComponent<ConsentRecorder>();
        Component.DontDestroyOnLoad(consent.SceneObject);
        var h = LoadMenu();
        Watch("consent");

        Tap(h.ConsentNo);
        // The second load finds the consent answered, so the scheduler gets the other call in
        // place of a repeated answer.
        LoadMenu();
        Watch("main");

        Assert.Equal(["SetGDRPConsent False", "GDRPConsentTakenAlready"], consent.Calls);
    }

    /// <summary>
    /// Being a Component, it can sit on a scene object like a real scheduler. One list takes both
    /// kinds of call, so their order can be checked too.
    /// </summary>
    private sealed class ConsentRecorder : Component, IAdConsent
    {
        public List<string> Calls { get; } = new();
        public void SetGDRPConsent(bool consentValue) => Calls.Add("SetGDRPConsent " + consentValue);
        public void GDRPConsentTakenAlready() => Calls.Add("GDRPConsentTakenAlready");
    }
}
