/*
 * Checks how a level ends, is saved and can be revived. A level is won by popping the target or
 * calling GameWon, and lost through GameLost or the countdown; coins and scores are credited at
 * once, and the end panel follows two seconds later. After a loss with a reward video available, a
 * revive offer of five seconds comes first. Once the end panel shows, HasDataBeenUpdated is set
 * and later saves must leave the stored values alone. The tests step the host just short of and
 * just past each delay.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Level;

public sealed class LevelEndTests : LevelTest
{
    /// <summary>
    /// Both stay null until LoadLevelWithVideos runs, and each further load replaces them with the
    /// fakes of the new scene.
    /// </summary>
    private FakeAds? _ads;
    private FakeReviveVideo? _revive;

    /// <summary>A level with an ad scheduler that has a video, and a revive button with its reward video.</summary>
    private void LoadLevelWithVideos(int level, int revivesAsked = 0)
    {
        // The fakes are attached in the callback while the scene is being built. The number of
        // revives already asked is preset on the button's video, where the limit of two is
        // checked.
        LoadLevel(level, p =>
        {
            _ads = new SceneObject("AdManager").AddComponent<FakeAds>();
            var button = p.Controller.ReSpawnPanel!.GetComponent<RespawnPanel>()!.rewardBtn!;
            _revive = button.AddComponent<FakeReviveVideo>();
            _revive.pressed = revivesAsked;
        });
    }

    /// <summary>
    /// With counts false the pops earn coins but no progress, so they cannot win the level. On
    /// level 1, thirty counting pops win it.
    /// </summary>
    private void Pop(int times, bool counts = true)
    {
        for (int i = 0; i < times; i++) Ui.UpdateNumberOfHeadsPopped(counts, Vector2.Zero);
    }

    /// <summary>
    /// The delays cover both sides of the end panel: at once, while it is still pending, and after
    /// 2.5 seconds, when it is up.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 2.5f)]
    [InlineData(false, 2.5f)]
    public void Pops_landing_after_the_results_change_neither_what_is_shown_nor_what_is_saved(bool won, float after)
    {
        SecurePrefs.SetInt(PrefKeys.Funds, 100);
        LoadLevel(1);
        StartPlaying();
        // Level 1 needs 30 heads, so 30 pops win by themselves, while 10 leave it open and the
        // loss is reported by hand.
        Pop(won ? 30 : 10);
        if (!won) Game.GameLost();
        int saved = SecurePrefs.GetInt(PrefKeys.Funds);
        int earned = Ui.FundsEarned;
        ulong score = Ui.GameScore;
        string highscore = SecurePrefs.GetString(PrefKeys.Highscore);
        Host.StepSeconds(after);

        Pop(5);
        Ui.AddScoreOfHeadsBlast(3, null);
        // Leaving for the next level is a further chance to save, so it is included before the
        // stored values are compared.
        Ui.GameNext();

        Assert.Equal(saved, SecurePrefs.GetInt(PrefKeys.Funds));
        Assert.Equal(saved, Ui.CoinTotal);
        Assert.Equal(saved.ToString(), Ui.fundsEarnedIngameText!.Value);
        Assert.Equal(earned, Ui.FundsEarned);
        Assert.Equal(score, Ui.GameScore);
        Assert.Equal(highscore, SecurePrefs.GetString(PrefKeys.Highscore));
    }

    [Fact]
    public void Winning_unlocks_the_next_level_adds_completion_coins_and_both_score_totals()
    {
        SecurePrefs.SetInt(PrefKeys.LevelsUnocked, 1);
        SecurePrefs.SetInt(PrefKeys.Funds, 100);
        SecurePrefs.SetString(PrefKeys.Highscore, "1000");
        SecurePrefs.SetString(PrefKeys.HighScoreWeekly, "40");
        LoadLevel(1);
        StartPlaying();

        Pop(30);

        Assert.True(Game.gameOver);
        Assert.False(IngameUI.isPlaying);
        Assert.False(Timer.CanRun);
        Assert.Equal("won", IngameUI.LevelState);
        Assert.Equal(2, SecurePrefs.GetInt(PrefKeys.LevelsUnocked));
        int earned = Ui.FundsEarned;
        // Thirty pops at 2 coins make 60, and the rest, 10 to 24, is the completion bonus.
        Assert.InRange(earned - 60, 10, 24);
        Assert.Equal(100 + earned, SecurePrefs.GetInt(PrefKeys.Funds));
        Assert.Equal(100 + earned, Ui.CoinTotal);
        ulong score = Ui.GameScore;
        // The score comes from the coins plus a fixed 500. With 70 coins earned it is 2 × 70 + 500
        // = 640.
        Assert.Equal((ulong)(2 * earned + 500), score);
        // Both totals are running sums, not best results: the level's score is added to the saved
        // 1000 and 40.
        Assert.Equal((1000 + score).ToString(), SecurePrefs.GetString(PrefKeys.Highscore));
        Assert.Equal((40 + score).ToString(), SecurePrefs.GetString(PrefKeys.HighScoreWeekly));
        Assert.Equal(earned.ToString(), Ui.fundsEarnedSuccessText!.Value);
        Assert.Equal("30", Ui.headsPoppedSuccessText!.Value);

        // The saved values above are in place at once, but the panel waits two seconds.
        // IsPlayingIngame stays true through that wait, though isPlaying is already false.
        Host.StepSeconds(1.9f);
        Assert.False(Showing(Ui.successPanel));
        Assert.True(IngameUI.IsPlayingIngame);
        Host.StepSeconds(0.2f);
        Assert.True(Showing(Ui.successPanel));
        Assert.True(Ui.HasDataBeenUpdated);
        Assert.False(IngameUI.IsPlayingIngame);
        Assert.InRange(Game.environmentType, 0, 1);
    }

    /// <summary>
    /// The videos are loaded on purpose: if the late GameLost were accepted, the revive panel would
    /// appear.
    /// </summary>
    [Fact]
    public void A_level_ends_once_whatever_reports_come_after()
    {
        SecurePrefs.SetInt(PrefKeys.LevelsUnocked, 1);
        LoadLevelWithVideos(1);
        StartPlaying();
        Pop(30);
        string all = SecurePrefs.GetString(PrefKeys.Highscore);

        Pop(3);
        Game.GameWon();
        Game.GameLost();
        Host.StepSeconds(2.5f);

        // The pop counter itself still moves on to 33; only the outcome, the scores and the
        // unlocked level are fixed by the first report.
        Assert.Equal(33, Ui.NumberOfHeadsPopped);
        Assert.Equal(all, SecurePrefs.GetString(PrefKeys.Highscore));
        Assert.Equal(2, SecurePrefs.GetInt(PrefKeys.LevelsUnocked));
        Assert.True(Showing(Ui.successPanel));
        Assert.False(Showing(Ui.ReSpawnPanel));
        Assert.False(Showing(Ui.failPanel));
    }

    [Fact]
    public void Losing_without_a_video_shows_the_fail_panel_after_two_seconds_and_changes_no_score()
    {
        SecurePrefs.SetInt(PrefKeys.LevelsUnocked, 3);
        SecurePrefs.SetInt(PrefKeys.Funds, 100);
        SecurePrefs.SetString(PrefKeys.Highscore, "77");
        SecurePrefs.SetString(PrefKeys.HighScoreWeekly, "7");
        LoadLevel(3);
        StartPlaying();
        Pop(4);

        Game.GameLost();

        Assert.Equal("lost", IngameUI.LevelState);
        Assert.Equal(3, SecurePrefs.GetInt(PrefKeys.LevelsUnocked));
        Assert.Equal("77", SecurePrefs.GetString(PrefKeys.Highscore));
        Assert.Equal("7", SecurePrefs.GetString(PrefKeys.HighScoreWeekly));
        // Four pops at 2 coins are kept after a loss, 100 + 8, without any completion bonus.
        Assert.Equal(108, SecurePrefs.GetInt(PrefKeys.Funds));
        Assert.Equal("8", Ui.fundsEarnedFailText!.Value);
        Assert.Equal("4", Ui.headsPoppedFailText!.Value);
        Assert.False(Showing(Ui.ReSpawnPanel));
        Host.StepSeconds(2.05f);
        Assert.True(Showing(Ui.failPanel));
        Assert.True(Ui.HasDataBeenUpdated);
    }

    [Fact]
    public void A_lost_level_with_a_video_offers_a_revive_that_runs_out_after_five_seconds()
    {
        LoadLevelWithVideos(3);
        StartPlaying();
        Game.GameLost();

        Assert.True(Showing(Ui.ReSpawnPanel));
        Assert.True(IngameUI.IsPlayingIngame);
        // While the offer stands the level is not final, so the closing save is held back until
        // the offer runs out.
        Assert.False(Ui.HasDataBeenUpdated);
        Host.StepSeconds(4.9f);
        Assert.False(Showing(Ui.failPanel));
        Host.StepSeconds(0.15f);
        Assert.False(Showing(Ui.ReSpawnPanel));
        Assert.True(Showing(Ui.failPanel));
        Assert.True(Ui.HasDataBeenUpdated);
        Assert.False(IngameUI.IsPlayingIngame);
    }

    [Fact]
    public void The_revive_button_asks_its_reward_video()
    {
        LoadLevelWithVideos(3);
        StartPlaying();
        Game.GameLost();
        Host.Tap(Panels.ReviveButton.SceneObject);
        Assert.Equal(1, _revive!.presses);
    }

    /// <summary>
    /// Each case that is refused has a single reason for it, so the conditions are tested one at a
    /// time.
    /// </summary>
    [Theory]
    [InlineData(2, false, true, false)] // two revives asked in this run: no more offers
    [InlineData(1, true, true, true)]
    [InlineData(0, false, true, false)] // no video to watch
    [InlineData(0, true, false, false)] // no connection: the revive button would hide itself
    public void The_revive_is_offered_only_with_a_video_a_connection_and_fewer_than_two_revives(int asked, bool video, bool online, bool offered)
    {
        LoadLevelWithVideos(3, asked);
        // The case with two revives passes video as false, but a video is supplied all the same,
        // so that only the number of revives can refuse the offer.
        _ads!.rewardVideo = video || asked == 2;
        ((RecordingPlatform)Runtime.Platform).IsInternetReachable = online;
        StartPlaying();
        Game.GameLost();
        Assert.Equal(offered, Showing(Ui.ReSpawnPanel));
        Host.StepSeconds(2.1f);
        // At 2.1 seconds the fail panel is up if there was no offer. With one it is still hidden,
        // because the offer lasts five seconds.
        Assert.Equal(!offered, Showing(Ui.failPanel));
    }

    [Fact]
    public void A_revive_gives_two_minutes_clears_fifteen_heads_and_spawns_again_after_five_seconds()
    {
        LoadLevelWithVideos(3);
        StartPlaying();
        Timer.timeLeft = 20f;
        int heads = Row.headsList.Count;
        Assert.True(heads >= 15);
        Game.GameLost();
        // Spawning is stopped by hand, so that seeing it on again later can only come from the
        // revive.
        Spawner.StopSpawning();

        Ui.RevivePlayer();

        Assert.False(Showing(Ui.ReSpawnPanel));
        Assert.Equal(1f, TimeScale);
        Assert.True(IngameUI.isPlaying);
        Assert.False(Game.gameOver);
        Assert.Equal("playing", IngameUI.LevelState);
        // 20 seconds left plus 120 make 140, but the time may not exceed the level's total. That
        // total is drawn at random, hence the minimum.
        Assert.Equal(Math.Min(140f, Timer.totalTime), Timer.TimeLeft, 2);
        Assert.Equal(15, Row.headsToBlast.Count);

        Host.StepSeconds(4.9f);
        Assert.False(Spawner.canSpawn);
        Host.StepSeconds(0.2f);
        Assert.True(Spawner.canSpawn);
        // The margin of two leaves room for heads that enter the row as spawning starts again.
        Assert.True(Row.headsList.Count <= heads - 15 + 2);

        // the level can still be won
        Pop(Ui.NumberOfHeadsToPop);
        Assert.Equal("won", IngameUI.LevelState);
    }

    /// <summary>
    /// Here the countdown itself loses the level, not a direct call. The time is cut to 0.05
    /// seconds again after the revive, which had added two minutes, to show that the timer runs and
    /// can report a second loss.
    /// </summary>
    [Fact]
    public void After_a_revive_the_countdown_can_lose_the_level_again()
    {
        LoadLevelWithVideos(3);
        StartPlaying();
        Timer.timeLeft = 0.05f;
        Host.StepSeconds(0.2f);
        Assert.True(Showing(Ui.ReSpawnPanel));

        Ui.RevivePlayer();
        Timer.timeLeft = 0.05f;
        Host.StepSeconds(0.2f);
        Assert.Equal("lost", IngameUI.LevelState);
        Assert.True(Showing(Ui.ReSpawnPanel));
    }

    [Fact]
    public void A_pause_holds_the_end_of_level_wait_and_the_spawning_after_a_revive()
    {
        LoadLevelWithVideos(3);
        // Without a video there is no offer, so this half times the plain two-second wait before
        // the fail panel.
        _ads!.rewardVideo = false;
        StartPlaying();
        Game.GameLost();
        Ui.GamePause();
        // Five seconds paused is longer than the whole wait, so the panel would be up if the wait
        // ran in real time.
        Host.StepSeconds(5f);
        Assert.False(Showing(Ui.failPanel));
        Ui.GameResume();
        Host.StepSeconds(2.05f);
        Assert.True(Showing(Ui.failPanel));

        LoadLevelWithVideos(3);
        StartPlaying();
        Game.GameLost();
        Spawner.StopSpawning();
        Ui.RevivePlayer();
        Ui.GamePause();
        // Ten seconds paused is twice the delay before spawning. After resuming, the full five
        // seconds still have to pass.
        Host.StepSeconds(10f);
        Assert.False(Spawner.canSpawn);
        Ui.GameResume();
        Host.StepSeconds(5.1f);
        Assert.True(Spawner.canSpawn);
    }

    /// <summary>
    /// Resuming normally sets play going, but the level is already lost here. The flag must stay
    /// off and the pending fail panel must still come.
    /// </summary>
    [Fact]
    public void Pausing_in_the_seconds_before_the_end_panel_does_not_start_play_again()
    {
        LoadLevel(3);
        StartPlaying();
        Game.GameLost();
        Ui.GamePause();
        Ui.GameResume();
        Assert.False(IngameUI.isPlaying);
        Host.StepSeconds(2.1f);
        Assert.True(Showing(Ui.failPanel));
    }

    /// <summary>
    /// Level 20 has boss index 1. The mark of boss 0, from level 10, must stay untouched.
    /// </summary>
    [Fact]
    public void Beating_a_boss_marks_it_beaten_for_good()
    {
        LoadLevel(20);
        StartPlaying();
        Game.GameWon();
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.BossLevelNumber(1)));
        Assert.Equal(0, SecurePrefs.GetInt(PrefKeys.BossLevelNumber(0)));
    }

    /// <summary>
    /// The largest value is 18446744073709551615. A total ending in 1000 has room for 615 more, one
    /// ending in 1600 for only 15, so a score over 500 stops at the top. Empty, unreadable and
    /// negative texts count as 0.
    /// </summary>
    public static TheoryData<string, string, string, string> Totals => new()
    {
        // saved all-time and weekly totals, and the numbers the level adds its score to
        { "0", "0", "0", "0" },
        { "", "12", "0", "12" },
        { "18446744073709551000", "9000000000000000000", "18446744073709551000", "9000000000000000000" },
        { "18446744073709551600", "18446744073709551615", "18446744073709551600", "18446744073709551615" },
        { "not a number", "-5", "0", "0" },
    };

    [Theory]
    [MemberData(nameof(Totals))]
    public void Score_totals_are_unsigned_64_bit_texts_that_stop_at_the_top(string all, string week, string allBase, string weekBase)
    {
        SecurePrefs.SetString(PrefKeys.Highscore, all);
        SecurePrefs.SetString(PrefKeys.HighScoreWeekly, week);
        LoadLevel(1);
        StartPlaying();
        Game.GameWon();

        // The expected sum is worked out in BigInteger, because in ulong it would wrap around in
        // the very cases under test.
        var top = new BigInteger(ulong.MaxValue);
        var score = new BigInteger(Ui.GameScore);
        Assert.True(score > 500);
        Assert.Equal(BigInteger.Min(BigInteger.Parse(allBase) + score, top).ToString(), SecurePrefs.GetString(PrefKeys.Highscore));
        Assert.Equal(BigInteger.Min(BigInteger.Parse(weekBase) + score, top).ToString(), SecurePrefs.GetString(PrefKeys.HighScoreWeekly));
    }

    /// <summary>
    /// The two pops bring the coins from 10 to 14, and the later 50 make 64. A stale save on focus
    /// loss or restart would put 14 back and lose the 50.
    /// </summary>
    [Fact]
    public void After_the_end_of_level_save_neither_focus_loss_nor_leaving_overwrites_it()
    {
        SecurePrefs.SetInt(PrefKeys.Funds, 10);
        LoadLevel(3);
        StartPlaying();
        Pop(2, counts: false);
        Game.GameLost();
        Host.StepSeconds(2.1f);
        Assert.True(Ui.HasDataBeenUpdated);
        int saved = SecurePrefs.GetInt(PrefKeys.Funds);

        // something after the results changes the saved coins (a reward panel, a shop)
        SecurePrefs.SetInt(PrefKeys.Funds, saved + 50);
        Runtime.SetFocus(false);
        Runtime.SetFocus(true);
        Ui.GameRestart();
        Assert.Equal(saved + 50, SecurePrefs.GetInt(PrefKeys.Funds));
    }

    /// <summary>
    /// The focus is lost inside the two seconds before the panel, when the closing save has not
    /// been made. Whatever is written then must already include the completion bonus.
    /// </summary>
    [Fact]
    public void Completion_coins_survive_a_focus_loss_before_the_end_panel()
    {
        SecurePrefs.SetInt(PrefKeys.Funds, 0);
        LoadLevel(1);
        StartPlaying();
        Pop(30);
        int funds = SecurePrefs.GetInt(PrefKeys.Funds);
        Runtime.SetFocus(false);
        Assert.Equal(funds, SecurePrefs.GetInt(PrefKeys.Funds));
    }

    /// <summary>
    /// Times on the panel are counted from its opening: the coin animation starts between 2.1 and
    /// 2.3 seconds, the time reads zero by 2.9, and the animation is gone by 3.6.
    /// </summary>
    [Fact]
    public void The_time_left_slides_to_zero_on_the_success_panel()
    {
        LoadLevel(1);
        StartPlaying();
        Timer.timeLeft = 75f;
        Pop(30);
        Assert.Equal("01:15", Ui.timeTakenSuccessText!.Value);
        Host.StepSeconds(2.05f);
        Assert.True(Showing(Ui.successPanel));
        Host.StepSeconds(2.1f);
        Assert.False(Showing(Ui.TimeLeftCoinsAnim));
        Host.StepSeconds(0.2f);
        Assert.True(Showing(Ui.TimeLeftCoinsAnim));
        Host.StepSeconds(0.6f);
        Assert.Equal("00:00", Ui.timeTakenSuccessText.Value);
        Host.StepSeconds(0.7f);
        Assert.False(Showing(Ui.TimeLeftCoinsAnim));
    }

    /// <summary>
    /// The level's coins were credited once when it was won, so doubling adds the same amount a
    /// second time. Starting from 0 with 75 earned, the funds go from 75 to 150, and both texts
    /// show 150.
    /// </summary>
    [Fact]
    public void Doubling_credits_the_level_coins_again_and_shows_the_reward()
    {
        SecurePrefs.SetInt(PrefKeys.Funds, 0);
        LoadLevel(1);
        StartPlaying();
        Pop(30);
        Host.StepSeconds(2.1f);
        int funds = SecurePrefs.GetInt(PrefKeys.Funds);
        int earned = Ui.FundsEarned;

        Ui.DoubleTheCoins();

        Assert.Equal(funds + earned, SecurePrefs.GetInt(PrefKeys.Funds));
        Assert.Equal((2 * earned).ToString(), Ui.rewardText!.Value);
        Assert.Equal((2 * earned).ToString(), Ui.fundsEarnedSuccessText!.Value);
        Assert.True(Showing(Ui.RewardPanel));
        Ui.RewardPanelClose();
        Assert.False(Showing(Ui.RewardPanel));
    }
}
