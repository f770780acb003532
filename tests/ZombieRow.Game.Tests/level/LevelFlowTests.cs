/*
 * Drives a headless level through the in-game controller and checks what follows: which panels
 * show, whether the clock's time scale is 0 or 1, and what ends up in the saved preferences. A
 * test seeds SecurePrefs first, then calls LoadLevel, then starts play with a tap, GameStart or
 * StartPlaying, because the start of a level reads and changes those saved flags. Preferences
 * outlive a scene reload within a test, while the panels and the controller are built anew, so a
 * second LoadLevel shows what was remembered. Tests that leave a level step the host afterwards so
 * that the scene change can take place.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Level;

public sealed class LevelFlowTests : LevelTest
{
    [Fact]
    public void A_tap_on_the_start_panel_starts_play_behind_the_new_heads_panel()
    {
        // With this key saved and no new kind at level 3, the new-heads panel is not queued in
        // PanelToOpenNext, yet it still opens and stops time.
        SecurePrefs.SetInt(PrefKeys.FirstTimeNewHeadsPanel, 1);
        LoadLevel(3);
        Game.gameOver = true; // left over from the previous level

        Host.Tap(Ui.StartPanel!);

        Assert.True(IngameUI.isPlaying);
        Assert.True(IngameUI.IsPlayingIngame);
        Assert.False(Game.gameOver);
        Assert.False(Showing(Ui.StartPanel));
        Assert.True(Showing(Ui.ingamePanel));
        Assert.True(Showing(Ui.newHeadsPanel));
        // Time is stopped here although nothing is queued, so PanelToOpenNext alone does not tell
        // whether play is running. Only closing the panel below brings the scale back to 1.
        Assert.Null(Ui.PanelToOpenNext);
        Assert.Equal(0f, TimeScale);
        Assert.Equal("3", Ui.ingameLevelText!.Value);

        Host.Tap(Panels.NewHeadsCloseButton.SceneObject);
        Assert.False(Showing(Ui.newHeadsPanel));
        Assert.Equal(1f, TimeScale);
    }

    /// <summary>
    /// With the key already saved, the panel is queued at levels 6, 11 and 16 but not at their
    /// neighbours 5, 7 and 12. Level 1 is queued only while the key is missing, which is why it has
    /// two rows.
    /// </summary>
    public static TheoryData<int, bool, bool> NewKinds => new()
    {
        // level, "firstTimeNewHeadsPanel" already saved, the new-heads panel holds time until closed
        { 1, false, true },
        { 1, true, false },
        { 5, true, false },
        { 6, true, true },
        { 7, true, false },
        { 11, true, true },
        { 12, true, false },
        { 16, true, true },
    };

    [Theory]
    [MemberData(nameof(NewKinds))]
    public void The_new_heads_panel_holds_time_at_the_first_level_and_whenever_a_new_kind_joins(int level, bool seen, bool holds)
    {
        // The unseen case leaves the key out instead of writing 0, so the HasKey check at the end
        // proves that GameStart itself saved it.
        if (seen) SecurePrefs.SetInt(PrefKeys.FirstTimeNewHeadsPanel, 1);
        LoadLevel(level);
        Ui.GameStart();

        Assert.True(Showing(Ui.newHeadsPanel));
        Assert.Equal(holds, Ui.PanelToOpenNext == Ui.newHeadsPanel);
        Assert.True(SecurePrefs.HasKey(PrefKeys.FirstTimeNewHeadsPanel));
    }

    /// <summary>
    /// RecentlyJustified works as a one-shot flag: GameStart queues the new-heads panel and resets
    /// the flag to 0. Level 3 adds no kind of its own, so the first hold can only come from the
    /// flag, and the second start of the same level finds nothing to queue.
    /// </summary>
    [Fact]
    public void A_kind_justified_in_the_last_level_makes_the_next_start_hold_once()
    {
        SecurePrefs.SetInt(PrefKeys.FirstTimeNewHeadsPanel, 1);
        SecurePrefs.SetInt(PrefKeys.RecentlyJustified, 1);
        LoadLevel(3);
        Ui.GameStart();
        Assert.Same(Ui.newHeadsPanel, Ui.PanelToOpenNext);
        Assert.Equal(0, SecurePrefs.GetInt(PrefKeys.RecentlyJustified));

        LoadLevel(3);
        Ui.GameStart();
        Assert.Null(Ui.PanelToOpenNext);
    }

    /// <summary>
    /// The names must stand in the order of IntroPanels, since the test compares sequences and not
    /// sets. Levels 3 and 9 introduce nothing and guard against a panel opening at the wrong level.
    /// </summary>
    public static TheoryData<int, string[]> Introductions => new()
    {
        { 2, ["fallingHeadIntroductionPanel"] },
        { 3, [] },
        { 4, ["devilHeadIntroductionPanel", "idGetterHeadIntroductionPanel", "copyHeadIntroductionPanel"] },
        { 8, ["freezingHeadIntroductionPanel"] },
        { 9, [] },
    };

    [Theory]
    [MemberData(nameof(Introductions))]
    public void Each_introduction_shows_at_its_level_once_per_installation(int level, string[] expected)
    {
        SecurePrefs.SetInt(PrefKeys.FirstTimeNewHeadsPanel, 1);
        LoadLevel(level);
        Ui.GameStart();
        Assert.Equal(expected, IntroPanels.Where(p => p.ActiveSelf).Select(p => p.Name));

        // The reload builds new panel objects, so their staying closed comes from what the first
        // start saved and not from the old panels having been hidden.
        LoadLevel(level);
        Ui.GameStart();
        Assert.DoesNotContain(IntroPanels, p => p.ActiveSelf);
    }

    /// <summary>
    /// Level 4 opens three introductions on top of the new-heads panel, which makes four closings.
    /// The scale must stay 0 through the first three and become 1 only at the fourth; a close that
    /// restarted time without looking at the other panels would fail here.
    /// </summary>
    [Fact]
    public void Time_stays_stopped_until_the_last_of_several_introductions_is_closed()
    {
        SecurePrefs.SetInt(PrefKeys.FirstTimeNewHeadsPanel, 1);
        LoadLevel(4);
        Ui.GameStart();

        Ui.CloseNewHeadsPanel();
        Assert.Equal(0f, TimeScale);
        Ui.CloseIntroPanels(Ui.devilHeadIntroductionPanel);
        Assert.Equal(0f, TimeScale);
        Ui.CloseIntroPanels(Ui.idGetterHeadIntroductionPanel);
        Assert.Equal(0f, TimeScale);
        Ui.CloseIntroPanels(Ui.copyHeadIntroductionPanel);
        Assert.Equal(1f, TimeScale);
    }

    /// <summary>
    /// The reverse order of the test above: the introduction closes first, while the panel queued
    /// through RecentlyJustified is still open. Time may restart only when that second panel is
    /// closed as well.
    /// </summary>
    [Fact]
    public void While_the_new_heads_panel_holds_time_closing_an_introduction_keeps_it_stopped()
    {
        SecurePrefs.SetInt(PrefKeys.FirstTimeNewHeadsPanel, 1);
        SecurePrefs.SetInt(PrefKeys.RecentlyJustified, 1);
        LoadLevel(2);
        Ui.GameStart();

        Ui.CloseIntroPanels(Ui.fallingHeadIntroductionPanel);
        Assert.Equal(0f, TimeScale);
        Assert.False(Showing(Ui.fallingHeadIntroductionPanel));
        Ui.CloseNewHeadsPanel();
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void Closing_the_boss_introduction_leaves_play_waiting_for_the_tap_on_the_start_panel()
    {
        SecurePrefs.SetInt(PrefKeys.FirstTimeNewHeadsPanel, 1);
        LoadLevel(10);
        Assert.True(Showing(Ui.bossIntroPanel));

        Host.Tap(Panels.BossIntroduction.Close.SceneObject);
        // Taken after the boss panel is closed, so the five seconds that follow measure only the
        // wait for the start tap.
        float left = Timer.TimeLeft;
        int heads = Row.headsList.Count;
        // ToArray fixes the positions now. A lazy query would be evaluated again at the assertion
        // and compare the row with itself.
        var at = Row.headsList.Select(h => h.Transform.Position).ToArray();
        Host.StepSeconds(5f);

        Assert.False(Showing(Ui.bossIntroPanel));
        Assert.True(Showing(Ui.StartPanel));
        Assert.False(IngameUI.isPlaying);
        Assert.Equal(0f, TimeScale);
        Assert.Equal(left, Timer.TimeLeft);
        Assert.Equal(heads, Row.headsList.Count);
        Assert.Equal(at, Row.headsList.Select(h => h.Transform.Position));

        // Proves that the wait can be ended: after the tap the scale is 1 and one second of
        // stepping lowers the countdown.
        StartPlaying();
        Assert.Equal(1f, TimeScale);
        Host.StepSeconds(1f);
        Assert.True(Timer.TimeLeft < left);
    }

    [Fact]
    public void Pause_and_resume_stop_and_restart_play()
    {
        LoadLevel(3);
        StartPlaying();

        Host.Tap(Panels.PauseButton.SceneObject);
        Assert.False(IngameUI.isPlaying);
        Assert.False(IngameUI.IsPlayingIngame);
        Assert.Equal(0f, TimeScale);
        Assert.True(Showing(Ui.pausePanel));

        Host.Tap(Panels.ResumeButton.SceneObject);
        Assert.True(IngameUI.isPlaying);
        Assert.True(IngameUI.IsPlayingIngame);
        Assert.Equal(1f, TimeScale);
        Assert.False(Showing(Ui.pausePanel));
    }

    [Fact]
    public void A_pause_holds_the_countdown_and_the_walking_heads()
    {
        LoadLevel(3);
        StartPlaying();
        // One second of play gives the spawner time to put out a head, so that myHead is set
        // before it is read.
        Host.StepSeconds(1f);
        var walker = Spawner.myHead!;
        float left = Timer.TimeLeft;
        var at = walker.Transform.Position;

        Ui.GamePause();
        // The host goes on stepping frames while the game is paused, so an unchanged timer and
        // position show that both follow the time scale or the play state, not the frame count.
        Host.StepSeconds(10f);
        Assert.Equal(left, Timer.TimeLeft);
        Assert.Equal(at, walker.Transform.Position);

        Ui.GameResume();
        Host.StepSeconds(1f);
        Assert.True(Timer.TimeLeft < left);
    }

    /// <summary>
    /// A popped head is worth 2 coins here. The first loss of focus saves start + 2; a second pop
    /// followed by another loss without a regain in between saves nothing more; after focus
    /// returns, the next loss writes start + 4.
    /// </summary>
    [Fact]
    public void Losing_focus_during_play_saves_once_until_focus_comes_back()
    {
        LoadLevel(3);
        StartPlaying();
        int start = Ui.CoinTotal;

        Ui.UpdateNumberOfHeadsPopped(false, Vector2.Zero);
        Runtime.SetFocus(false);
        Assert.Equal(start + 2, SecurePrefs.GetInt(PrefKeys.Funds));

        Ui.UpdateNumberOfHeadsPopped(false, Vector2.Zero);
        Runtime.SetFocus(false);
        Assert.Equal(start + 2, SecurePrefs.GetInt(PrefKeys.Funds));

        Runtime.SetFocus(true);
        Runtime.SetFocus(false);
        Assert.Equal(start + 4, SecurePrefs.GetInt(PrefKeys.Funds));
    }

    /// <summary>
    /// Quitting saves whether or not the level is paused, unlike a loss of focus, which saves
    /// nothing during a pause. The expected bomb count is 2: 3 saved at the start, less the one
    /// spent.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quitting_mid_level_writes_the_coins_earned_and_the_bombs_spent_to_the_data_folder(bool paused)
    {
        // A new Guid gives each case a folder of its own, so the two cases cannot read each
        // other's files.
        string dir = Path.Combine(Path.GetTempPath(), "zombierow-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Attached before the first SetInt, so that the starting values and the later save go
            // to the same folder.
            PrefsBinding.Attach(Runtime, dir);
            SecurePrefs.SetInt(PrefKeys.Funds, 50);
            SecurePrefs.SetInt(PrefKeys.LineBomb, 3);
            LoadLevel(3);
            StartPlaying();
            Ui.UpdateNumberOfHeadsPopped(false, Vector2.Zero);
            Ui.LineBombCount -= 1;
            if (paused) Ui.GamePause();
            // Read before Quit, while the controller still belongs to a running level. The check
            // against 50 makes sure there is an unsaved gain to look for.
            int coins = Ui.CoinTotal;
            Assert.True(coins > 50);

            Runtime.Quit();

            // A second store opened on the same folder reads the values back independently of the
            // running game's preferences.
            var saved = new SecurePrefsStore(dir, null);
            Assert.Equal(coins, saved.GetInt(PrefKeys.Funds));
            Assert.Equal(2, saved.GetInt(PrefKeys.LineBomb));
        }
        finally
        {
            // Directory.Delete throws when the folder is missing, and that exception would hide
            // the real failure of a test that stopped early.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The pop raises the coin total in the controller only, so the saved value must still be the
    /// 50 written at the start.
    /// </summary>
    [Fact]
    public void Losing_focus_while_paused_saves_nothing()
    {
        SecurePrefs.SetInt(PrefKeys.Funds, 50);
        LoadLevel(3);
        StartPlaying();
        Ui.UpdateNumberOfHeadsPopped(false, Vector2.Zero);
        Ui.GamePause();
        Runtime.SetFocus(false);
        Assert.Equal(50, SecurePrefs.GetInt(PrefKeys.Funds));
    }

    [Fact]
    public void Next_level_raises_the_level_by_one_and_loads_a_fresh_level_scene()
    {
        SecurePrefs.SetInt(PrefKeys.LevelsUnocked, 1);
        LoadLevel(5);
        // Ui follows the panels of the latest scene build, so the old controller has to be kept
        // here to show that a different one replaced it.
        var first = Ui;
        Ui.GameNext();
        Host.Step(2);

        Assert.Equal(6, Game.levelNumber);
        Assert.NotSame(first, IngameUI.Instance);
        Assert.Equal("6", IngameUI.Instance!.levelNumberText!.Value);
        Assert.True(Showing(IngameUI.Instance.StartPanel));
    }

    [Fact]
    public void Restart_keeps_the_level_and_saves_the_coins_earned_so_far()
    {
        SecurePrefs.SetInt(PrefKeys.Funds, 20);
        LoadLevel(5);
        StartPlaying();
        Ui.UpdateNumberOfHeadsPopped(false, Vector2.Zero);
        // The total is taken before the restart, then compared both with the saved funds and with
        // the text of the new scene, which shows that the new level starts from the saved coins.
        int total = Ui.CoinTotal;
        Ui.GamePause();
        Ui.GameRestart();
        Host.Step(2);

        Assert.Equal(5, Game.levelNumber);
        Assert.Equal(total, SecurePrefs.GetInt(PrefKeys.Funds));
        Assert.Equal(total.ToString(), IngameUI.Instance!.fundsEarnedIngameText!.Value);
    }

    [Fact]
    public void Leaving_for_the_menu_loads_it_when_it_exists_and_marks_the_return()
    {
        Runtime.Scenes.Register(IngameUI.MainMenuScene, 0, () => new SceneObject("Menu"));
        LoadLevel(5);
        Ui.BackToMainMenu();
        // The return flag and the loading panel are checked before any frame runs: both are set by
        // the call itself, not by the finished load.
        Assert.True(Game.comingFromIngame);
        Assert.True(Showing(Ui.loadingPanel));
        // The menu loads over a number of frames, so the wait is tied to AsyncFrames with two
        // frames to spare instead of a fixed count.
        Host.Step(SceneManager.AsyncFrames + 2);
        Assert.Equal(IngameUI.MainMenuScene, Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Without_a_menu_or_a_scene_loader_leaving_reports_it_and_starts_the_run_over()
    {
        // No menu scene is registered in this test, so leaving must log an error and replace the
        // level with a new one, not stay stuck in the old scene.
        LoadLevel(5);
        var first = Ui;
        // the loader of a real level scene knows the menu; this is the level's own way out without one
        Component.Destroy(Ui.loadingPanel!.GetComponent<LoadScene>());
        Host.Step();
        Ui.BackToMainMenu();
        Host.Step(2);
        Assert.Contains(Host.Log.Errors, e => e.Contains("Scene MainMenu is not registered"));
        Assert.NotSame(first, IngameUI.Instance);
    }

    [Fact]
    public void Leaving_shows_an_interstitial_only_when_one_is_available()
    {
        FakeAds? ads = null;
        // The callback is part of the scene's build and runs again at a reload, so the restarted
        // level has a new FakeAds with interstitial false and a count of 0.
        LoadLevel(5, _ => ads = new SceneObject("AdManager").AddComponent<FakeAds>());
        Ui.GameRestart();
        Assert.Equal(0, ads!.interstitialsShown);

        Host.Step(2);
        // The availability must be set on the scheduler of the reloaded scene; setting it on the
        // earlier one would not reach the new level.
        ads = Runtime.FindObjectOfType<FakeAds>()!;
        ads.interstitial = true;
        IngameUI.Instance!.GameNext();
        Assert.Equal(1, ads.interstitialsShown);
    }

    [Fact]
    public void The_vibration_toggle_flips_the_setting_and_its_picture()
    {
        // The saved number and the live value are both set to on, so that the first toggle has one
        // known starting point.
        SecurePrefs.SetInt(PrefKeys.VibrationValue, 1);
        Game.vibrationValue = 1f;
        LoadLevel(3);

        Ui.ControlViberation();
        Assert.Equal(0f, Game.vibrationValue);
        Assert.Equal(0, SecurePrefs.GetInt(PrefKeys.VibrationValue));
        Assert.Same(Ui.vibrationOff, Ui.vibrationObj!.Sprite);

        Ui.ControlViberation();
        Assert.Equal(1f, Game.vibrationValue);
        Assert.Same(Ui.vibrationOn, Ui.vibrationObj.Sprite);
    }

    [Fact]
    public void The_click_of_every_button_plays_through_the_level_sound_player()
    {
        LoadLevel(3);
        // Sounds played while the level loaded are skipped by this count, so only a clip started
        // by the click can satisfy the check.
        int before = Host.Audio.Played.Count;
        Utility.MakeClickSound();
        Assert.Contains(Host.Audio.Played.Skip(before), p => p.Clip == ClipLibrary.Shared.UiClickedSound.Name);
    }
}
