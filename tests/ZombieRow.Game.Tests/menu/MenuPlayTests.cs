/*
 * Follows the player from the main menu into a level, the tutorial or the second mode and back,
 * and checks the settings, the vibration toggle and the weekly reset. AtTheMainMenu does the
 * common start; the tests then tap buttons or call the menu directly and run frames until the
 * expected scene is active. Results are read from the scene name, GameManager, the saved keys, the
 * played sounds and the requests sent.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Menu;

public sealed class MenuPlayTests : MenuFixture
{
    /// <summary>
    /// Loads the menu itself, so a test that needs other saved keys, scenes or service answers at
    /// the start must set them before calling this.
    /// </summary>
    private MenuHandles AtTheMainMenu()
    {
        SaveReturningPlayer();
        var h = LoadMenu();
        Watch("main");
        return h;
    }

    [Theory]
    [InlineData(0, 5, 0, true)] // tutorial not finished: the play button starts it, whatever is unlocked
    [InlineData(1, 1, 1, false)]
    [InlineData(1, 7, 7, false)]
    public void The_play_button_opens_the_tutorial_or_the_highest_unlocked_level(int tutorialFinished, int unlocked, int expectedLevel, bool tutorial)
    {
        SecurePrefs.SetInt(PrefKeys.TutorialFinished, tutorialFinished);
        SecurePrefs.SetInt(PrefKeys.LevelsUnocked, unlocked);
        var h = AtTheMainMenu();

        Tap(h.PlayButton);
        Host.StepUntil(() => Runtime.Scenes.ActiveSceneName == SceneNames.Ingame, 30);
        // The scene is only just active when StepUntil returns; one more frame lets its objects
        // run before they are checked.
        Host.Step();

        Assert.Equal(SceneNames.Ingame, Runtime.Scenes.ActiveSceneName);
        // The tutorial counts as level 0, and each row stays in module 0.
        Assert.Equal((expectedLevel, 0), (GameManager.Instance.levelNumber, GameManager.Instance.moduleNumber));
        Assert.Equal(tutorial, TutorialManager.isTutorialRunning);
        Assert.NotNull(IngameUI.Instance);
        Assert.Equal(0, Runtime.HookFailures);
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void The_level_choice_shows_what_is_unlocked_and_plays_the_chosen_level()
    {
        SecurePrefs.SetInt(PrefKeys.TutorialFinished, 1);
        SecurePrefs.SetInt(PrefKeys.LevelsUnocked, 3);
        var h = AtTheMainMenu();

        Tap(h.LevelsButton);

        Assert.False(Menu.mainMenuPanel!.ActiveSelf);
        // The level choice uses the module locks. With three levels unlocked, indexes 0 to 3 are
        // open and 4 is the first locked one.
        var open = h.LevelLocks.modulesUnlockedObjects.Select(o => o!.ActiveSelf).ToList();
        Assert.Equal([true, true, true, true, false], open.Take(5));
        Assert.True(h.LevelLocks.modulesLockedObjects[4]!.ActiveSelf);
        // The button's index is the level number, so this one starts level 2.
        Tap(h.LevelButtons[2]);
        Host.StepUntil(() => Runtime.Scenes.ActiveSceneName == SceneNames.Ingame, 30);
        Assert.Equal(2, GameManager.Instance.levelNumber);
        Assert.False(TutorialManager.isTutorialRunning);
    }

    [Fact]
    public void A_won_level_left_for_the_menu_comes_back_to_the_main_menu_with_the_next_level_open()
    {
        // The unlocked count is not set here, so Play enters the first level and winning it must
        // raise the saved count to 2.
        SecurePrefs.SetInt(PrefKeys.TutorialFinished, 1);
        var h = AtTheMainMenu();
        Tap(h.PlayButton);
        Host.StepUntil(() => IngameUI.Instance is not null, 30);
        Host.Step();
        var level = IngameUI.Instance!;
        level.GameStart();
        GameManager.Instance.GameWon();
        Host.Step();

        level.BackToMainMenu();
        Host.StepUntil(() => Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 30);
        Host.Step();

        Assert.Equal("main", Showing());
        Assert.Equal(2, SecurePrefs.GetInt(PrefKeys.LevelsUnocked));
        // Opening the panel brings the locks up to date, so the level just won shows as index 2
        // open.
        Menu.OpenLevelsPanel();
        Assert.True(Handles!.LevelLocks.modulesUnlockedObjects[2]!.ActiveSelf);
        // Looks only for these two messages; other logged errors do not fail the test.
        Assert.DoesNotContain(Host.Log.Errors, e => e.Contains("not registered") || e.Contains("LoadScene Component not found"));
    }

    [Fact]
    public void An_unknown_mode_shows_the_loading_panel_and_loads_nothing()
    {
        var h = AtTheMainMenu();
        Tap(h.ModesButton);
        Assert.True(Menu.ModeSelectionPanel!.ActiveSelf);

        Menu.PlayGamePressed(2);
        // Waits longer than an asynchronous load takes, so a load that had started would have
        // changed the scene by now.
        Host.Step(SceneManager.AsyncFrames + 2);
        Assert.Equal(SceneNames.MainMenu, Runtime.Scenes.ActiveSceneName);
        Assert.True(Menu.loadingPanel!.ActiveSelf);
    }

    [Fact]
    public void The_second_mode_loads_its_scene_in_landscape_once_it_is_registered()
    {
        // Registered before the menu is built; the mode button is then expected to accept taps.
        Runtime.Scenes.Register(SceneNames.Shooting, SceneNames.ShootingBuildIndex, () => new SceneObject("Shooting"));
        var h = AtTheMainMenu();
        Tap(h.ModesButton);
        Assert.True(h.ModeButtons[1].Interactable);

        Tap(h.ModeButtons[1]);
        Host.StepUntil(() => Runtime.Scenes.ActiveSceneName == SceneNames.Shooting, 30);

        Assert.Equal(SceneNames.Shooting, Runtime.Scenes.ActiveSceneName);
        // The second mode is module 1, the same number as its button's index.
        Assert.Equal(1, GameManager.Instance.moduleNumber);
        Assert.True(Runtime.Screen.Landscape);
    }

    [Fact]
    public void The_settings_open_over_the_menu_with_the_saved_values_and_go_back_to_it()
    {
        var h = AtTheMainMenu();
        Assert.Contains(Host.Audio.Played, p => p.Clip == "MainMenuMusic" && p.Loop);

        Tap(h.SettingsButton);
        Assert.True(h.Settings.IsOpen);
        Assert.False(Menu.mainMenuPanel!.ActiveSelf);
        // The daily reward panel goes away together with the main menu and has to return with it
        // on closing.
        Assert.False(Menu.dailyRewardPanel!.ActiveSelf);
        Assert.Equal(FirstStartDefaults.SettingValue, h.Settings.Music.Value);
        // The last sound played belongs to the latest tap: a click on opening and a different
        // sound on closing.
        Assert.Equal("uiClickedSound", Host.Audio.Played[^1].Clip);

        Tap(h.Settings.CloseButton);
        Assert.False(h.Settings.IsOpen);
        Assert.Equal("main", Showing());
        Assert.True(Menu.dailyRewardPanel.ActiveSelf);
        Assert.Equal("uiCloseSound", Host.Audio.Played[^1].Clip);
    }

    [Theory]
    [InlineData(1f, 0, 0f, "vibrationOff")]
    [InlineData(0f, 1, 1f, "vibrationOn")]
    [InlineData(0.5f, 1, 0.5f, "vibrationOn")] // neither on nor off: nothing changes, the face shows the saved value
    public void The_vibration_toggle_flips_the_value_and_its_face(float before, int saved, float after, string face)
    {
        AtTheMainMenu();
        // Changes only the value in memory. The saved 1 expected in the 0.5 row is therefore the
        // one present since the start, not one the toggle wrote.
        GameManager.Instance.vibrationValue = before;
        // Cleared so that the sprite checked below can only come from the toggle.
        Menu.vibrationObj!.Sprite = null;

        Menu.ControlViberation();

        Assert.Equal(saved, SecurePrefs.GetInt(PrefKeys.VibrationValue));
        Assert.Equal(after, GameManager.Instance.vibrationValue);
        Assert.Equal(face == "vibrationOn" ? Menu.vibrationOn : Menu.vibrationOff, Menu.vibrationObj!.Sprite);
    }

    /// <summary>
    /// Only a reported week later than the saved one resets the score; the same or an earlier week
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(202601, 202602, true)]
    [InlineData(202602, 202602, false)]
    [InlineData(202603, 202602, false)]
    public void A_new_week_from_the_service_resets_the_weekly_score_and_is_sent_on_once(int saved, int reported, bool reset)
    {
        SecurePrefs.SetInt(PrefKeys.YearWeek, saved);
        SecurePrefs.SetString(PrefKeys.HighScoreWeekly, "900");
        // The week is the third field of the answer, as in "1,1.0.0,202602".
        Service.Answer(GameServerData.AdDeliveryPath, "1,1.0.0," + reported);
        Service.Answer(GameServerData.UpdateWeekPath, reported.ToString());
        AtTheMainMenu();

        GameServerData.Instance.CheckAdDelivery();
        Settle();
        // In the reset row the first check has already saved the reported week, so the second
        // finds nothing new and must not send the update again.
        GameServerData.Instance.CheckAdDelivery();
        Settle();

        Assert.Equal(reset ? "0" : "900", SecurePrefs.GetString(PrefKeys.HighScoreWeekly));
        // The saved week never goes back: with 202603 saved and 202602 reported it stays 202603.
        Assert.Equal(Math.Max(saved, reported), SecurePrefs.GetInt(PrefKeys.YearWeek));
        Assert.Equal(reset ? 1 : 0, Service.SentTo(GameServerData.UpdateWeekPath).Count);
    }
}
