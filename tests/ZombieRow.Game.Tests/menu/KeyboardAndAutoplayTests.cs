/*
 * Drives the menu scene and a level through the back command and the Enter key, and in one test
 * lets the menu play itself. Each test saves the keys its start needs, loads the menu through the
 * fixture and usually runs frames with Watch until the wanted screen is up. Saved keys must be
 * written before LoadMenu, because the start reads them to choose its screens. Input is then sent,
 * and the result is read from Showing, the panels, the clock or the requests that reached the
 * scripted service.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Menu;

public sealed class KeyboardAndAutoplayTests : MenuFixture
{
    private void Press(InputCommand command)
    {
        // The command needs a frame to take effect, so the step belongs to the press and callers
        // can assert right after it.
        Runtime.Input.PressCommand(command);
        Host.Step();
    }

    [Fact]
    public void Back_closes_the_panel_on_top_and_then_nothing_more()
    {
        SaveReturningPlayer();
        var h = LoadMenu();
        Watch("main");
        Tap(h.SettingsButton);

        Press(InputCommand.Back);
        Assert.False(h.Settings.IsOpen);
        Assert.Equal("main", Showing());

        Tap(h.LevelsButton);
        Tap(h.ModesButton);
        // One Back has to lead all the way to the main menu, so the levels panel must not be left
        // open underneath.
        Press(InputCommand.Back);
        Assert.Equal("main", Showing());
        Assert.False(Menu.levelsPanel!.ActiveSelf);

        Press(InputCommand.Back);
        Assert.Equal("main", Showing());
    }

    [Fact]
    public void Back_does_not_skip_a_first_start_question()
    {
        // With only the name saved, the language question is the first one still open.
        SecurePrefs.SetInt(PrefKeys.PlayerGuestNameSet, 1);
        SecurePrefs.SetString(PrefKeys.PlayerGuestName, "Guest2");
        LoadMenu();
        Watch("language");

        Press(InputCommand.Back);

        Assert.Equal("language", Showing());
    }

    [Fact]
    public void Enter_in_the_sign_up_form_submits_it()
    {
        var h = LoadMenu();
        Watch("naming");
        Tap(h.SignUpButton);
        Type(h.NameField, "Ash");
        Type(h.EmailField, "ash@zombie.row");

        // Enter goes to the e-mail field, which Type focused last.
        Host.Press(EditKey.Enter);
        Settle();

        Assert.Single(Service.SentTo(GameServerData.CheckNamePath));
    }

    [Fact]
    public void Back_pauses_a_level_in_play_and_resumes_it()
    {
        SaveReturningPlayer();
        SecurePrefs.SetInt(PrefKeys.TutorialFinished, 1);
        var h = LoadMenu();
        Watch("main");
        Tap(h.PlayButton);
        Host.StepUntil(() => IngameUI.Instance is not null, 30);
        Host.Step();
        var level = IngameUI.Instance!;
        Press(InputCommand.Back);
        Assert.False(level.pausePanel!.ActiveSelf); // the start panel is up: nothing is in play yet

        // Back pauses only a level in play, so the level is started directly here.
        level.GameStart();
        Press(InputCommand.Back);
        Assert.True(level.pausePanel.ActiveSelf);
        Assert.Equal(0f, Runtime.Clock.TimeScale);

        Press(InputCommand.Back);
        Assert.False(level.pausePanel.ActiveSelf);
        Assert.Equal(1f, Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_built_in_player_walks_the_first_start_as_a_guest_and_enters_level_1()
    {
        // Registering the same scene name again before LoadMenu makes the load use this builder
        // instead of the fixture's.
        Runtime.Scenes.Register(SceneNames.MainMenu, SceneNames.MainMenuBuildIndex, () => Handles = MainMenuScene.BuildMenu(autoplay: true));
        LoadMenu();

        var seen = new List<string>();
        // At most 1200 frames, so a walk that gets stuck ends in a failed assertion instead of an
        // endless loop.
        for (int frame = 0; frame < 60 * 20 && Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu; frame++)
        {
            var now = Showing();
            // Only changes are recorded: a screen that stays for many frames counts once, but one
            // that comes back is listed again.
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            Step();
        }
        Host.Step();

        // "": the fortune wheel (the free spin of the first day), then the level choice
        Assert.Equal(["logo", "naming", "language", "consent", "loading", "main", "", "main", "", "loading"], seen);
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.FortuneWheelPressedTimes));
        Assert.Equal(SceneNames.Ingame, Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, GameManager.Instance.levelNumber);
        Assert.Equal("Guest41", GameServerData.GetPlayerName());
        Assert.Equal("English", Runtime.Platform.Localization.Language);
        Assert.Empty(Host.Log.Errors);
    }
}
