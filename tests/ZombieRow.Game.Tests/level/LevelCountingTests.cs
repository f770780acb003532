/*
 * Checks the bookkeeping during a level: coins, progress, falling heads, score and prizes. The
 * tests call the interface's update methods directly instead of matching heads, so each effect can
 * be counted pop by pop. Fakes for prizes and falling heads are added inside the LoadLevel
 * callback, while the scene is being built, and record or count what the level asks of them. Most
 * tests use level 3, where a pop earns 2 coins and the target is 36.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Level;

public sealed class LevelCountingTests : LevelTest
{
    /// <summary>
    /// The amount does not simply rise with the level: 4 and 5 give 3 or 4 coins, yet 6 falls back
    /// to 2. From 12 on it stays at 5, up to the largest int.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 2 })]
    [InlineData(3, new[] { 2 })]
    [InlineData(4, new[] { 3, 4 })]
    [InlineData(5, new[] { 3, 4 })]
    [InlineData(6, new[] { 2 })]
    [InlineData(8, new[] { 4, 5 })]
    [InlineData(11, new[] { 4, 5 })]
    [InlineData(12, new[] { 5 })]
    [InlineData(50, new[] { 5 })]
    [InlineData(int.MaxValue, new[] { 5 })]
    public void Coins_per_pop_follow_the_level(int level, int[] coins)
    {
        // 200 draws are gathered in a set, so each listed amount must turn up at least once and no
        // other may.
        var seen = new SortedSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(IngameUI.CoinsForPop(level, Runtime.Random));
        Assert.Equal(coins, seen);
    }

    [Fact]
    public void A_pop_that_does_not_count_still_earns_coins_but_no_progress_and_no_prizes()
    {
        FakePrizes? prizes = null;
        SecurePrefs.SetInt(PrefKeys.Funds, 40);
        LoadLevel(3, _ => prizes = new SceneObject("Prizes").AddComponent<FakePrizes>());
        StartPlaying();

        // The first argument says whether the pop counts. Without it the 2 coins still arrive, 40
        // + 2 = 42, but the distributor is not even asked.
        Ui.UpdateNumberOfHeadsPopped(false, new Vector2(1, 2));
        Assert.Equal(0, Ui.NumberOfHeadsPopped);
        Assert.Equal(42, Ui.CoinTotal);
        Assert.Equal(2, Ui.FundsEarned);
        Assert.Equal("42", Ui.fundsEarnedIngameText!.Value);
        Assert.Empty(prizes!.Asked);

        Ui.UpdateNumberOfHeadsPopped(true, new Vector2(1, 2));
        Assert.Equal(1, Ui.NumberOfHeadsPopped);
        Assert.Equal("1/36", Ui.numberOfHeadsPoppedOverToPop!.Value);
        Assert.Equal([1f / 36f], prizes.Asked);
        Assert.Equal([new Vector2(1, 2)], prizes.SpawnedAt);
    }

    /// <summary>
    /// The thresholds themselves do not release a head. With a target of 10, pop 2 stands at 0.2
    /// and gives none, pop 3 gives the first, pop 4 stands at 0.4 and adds none, and pop 5 gives
    /// the second. One pop releases both only when it ends short of the target.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 0, 0, 1, 1, 2, 2, 2, 2, 2, 2 })]
    [InlineData(2, new[] { 2, 2 })]   // one pop from 0 to 0.5: both at once
    [InlineData(1, new[] { 1 })]      // one pop from 0 to 1: the second never comes
    [InlineData(4, new[] { 1, 2, 2, 2 })]
    public void Falling_heads_come_past_a_fifth_and_past_two_fifths_of_the_target(int target, int[] releasedAfterEachPop)
    {
        FakeFallingHeads? falling = null;
        LoadLevel(3, _ => falling = new SceneObject("Falling").AddComponent<FakeFallingHeads>());
        StartPlaying();
        // Replaces the level's own target of 36, which must happen before the first pop as
        // progress is measured against it.
        Ui.SetNumberOfHeadsToPop(target);

        var released = new List<int>();
        for (int i = 0; i < target; i++)
        {
            Ui.UpdateNumberOfHeadsPopped(true, Vector2.Zero);
            released.Add(falling!.released);
        }
        Assert.Equal(releasedAfterEachPop, released);
    }

    [Fact]
    public void Before_the_falling_heads_level_no_falling_head_comes()
    {
        FakeFallingHeads? falling = null;
        LoadLevel(1, _ => falling = new SceneObject("Falling").AddComponent<FakeFallingHeads>());
        StartPlaying();
        // 20 of the 30 heads is two thirds of the target, past both thresholds, so the level is
        // the reason that nothing falls.
        for (int i = 0; i < 20; i++) Ui.UpdateNumberOfHeadsPopped(true, Vector2.Zero);
        Assert.Equal(0, falling!.released);
    }

    [Fact]
    public void The_tutorial_shows_no_target()
    {
        LoadLevel(0);
        Ui.UpdateNumberOfHeadsPopped(true, Vector2.Zero);
        Assert.Equal(IngameUI.Infinity, Ui.numberOfHeadsPoppedOverToPop!.Value);
        Assert.Equal(1, Ui.NumberOfHeadsPopped);
    }

    /// <summary>
    /// The results fit 20 + 25 × id per head, so id 2 gives 70 and three of them 210. Ids 100, 101,
    /// 150 and 12000 all score as 100, that is 2520, while 1000 and 1002 use their full id: 25070 +
    /// 195 + 195 = 25460.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2, 2 }, 210)]
    [InlineData(new[] { 0, 0, 0 }, 60)]
    [InlineData(new[] { 150 }, 2520)]
    [InlineData(new[] { 12000 }, 2520)]
    [InlineData(new[] { 100, 101, 100 }, 7560)]
    [InlineData(new[] { 1000 }, 25020)]
    [InlineData(new[] { 1002, 7, 7 }, 25460)]
    public void A_blast_scores_by_the_heads_it_takes(int[] ids, int expected)
    {
        LoadLevel(3);
        StartPlaying();
        foreach (var id in ids)
        {
            var head = new SceneObject("Blasted").AddComponent<HeadScript>();
            head.Id = id;
            // The score is worked out from the heads waiting in this list, so they are put there
            // by hand.
            Row.headsToBlast.Add(head.SceneObject);
        }
        var label = new SceneObject("ScoreLabel");
        new SceneObject("3D text", label).AddComponent<WorldText>();

        Ui.AddScoreOfHeadsBlast(ids.Length, label);

        Assert.Equal((ulong)expected, Ui.GameScore);
        Assert.Equal(expected.ToString(), Ui.gameScoreText!.Value);
        Assert.Equal("+" + expected, label.GetComponentInChildren<WorldText>()!.Text);
    }

    /// <summary>
    /// The score is unsigned, so 70 - 500 has to be stopped at zero or it would wrap to a huge
    /// number.
    /// </summary>
    [Fact]
    public void A_score_taken_away_never_goes_below_zero()
    {
        LoadLevel(3);
        Ui.UpdateScore(100, null);
        Ui.UpdateScore(-30, null);
        Assert.Equal(70UL, Ui.GameScore);
        Ui.UpdateScore(-500, null);
        Assert.Equal(0UL, Ui.GameScore);
        Assert.Equal("0", Ui.gameScoreText!.Value);
    }

    [Fact]
    public void Prizes_count_per_currency_and_are_saved_with_coins_and_bombs()
    {
        SecurePrefs.SetInt(PrefKeys.ETHCollected, 4);
        SecurePrefs.SetInt(PrefKeys.LineBomb, 3);
        SecurePrefs.SetInt(PrefKeys.RadiusBomb, 2);
        SecurePrefs.SetInt(PrefKeys.TimeBomb, 1);
        LoadLevel(3);
        StartPlaying();

        // Each id adds one to its currency. Id 1 comes twice on top of the saved 4, giving 6,
        // while 6 and -1 lie outside the six currencies and are ignored.
        foreach (var id in new[] { 0, 1, 1, 5, 6, -1 }) Ui.UpdateCryptoValues(id);
        Assert.Equal(4, Ui.ETHCollectedAtStart);
        Assert.Equal(6, Ui.CollectionOfETH);
        Assert.Equal("3", Ui.lineBombText!.Value);

        Ui.UpdateDataOfGame();

        int[] expected = [1, 6, 0, 0, 0, 1];
        for (int c = 0; c < 6; c++) Assert.Equal(expected[c], SecurePrefs.GetInt(PrefKeys.CollectedKeys[c]));
        Assert.Equal(3, SecurePrefs.GetInt(PrefKeys.LineBomb));
        Assert.Equal(2, SecurePrefs.GetInt(PrefKeys.RadiusBomb));
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.TimeBomb));
    }

    /// <summary>
    /// With the time scale at 0, only a slide driven by real time can move. The time runs from 90
    /// down to 0 in about half a second, so it is near 45 halfway; the plain number runs up to 20.
    /// </summary>
    [Fact]
    public void A_sliding_number_runs_in_real_time_while_the_game_is_paused()
    {
        LoadLevel(3);
        var text = Ui.timeTakenSuccessText!;
        var slide = text.GetComponent<SlideNumber>()!;
        Ui.successPanel!.SetActive(true);
        Runtime.Clock.TimeScale = 0f;

        slide.SetNumberForTime(90f);
        Host.StepSeconds(0.25f);
        Assert.InRange(slide.currentNumber, 40f, 50f);
        Host.StepSeconds(0.3f);
        Assert.Equal("00:00", text.Value);
        Assert.False(slide.IsAnimating);

        slide._isTime = false;
        slide.SetNumber(20f);
        Host.StepSeconds(0.6f);
        Assert.Equal("20", text.Value);
    }
}

/// <summary>
/// Notes the progress it is asked about and the position of each prize, and grants one prize per
/// request so that the two lists grow together.
/// </summary>
internal sealed class FakePrizes : Component, ICryptoPrizeDistributor
{
    public List<float> Asked { get; } = new();
    public List<Vector2> SpawnedAt { get; } = new();

    public int GetTotalToSpawn(float progress)
    {
        Asked.Add(progress);
        return 1;
    }

    public void SpawnPrizes(int number, Vector2 spawnPosition)
    {
        for (int i = 0; i < number; i++) SpawnedAt.Add(spawnPosition);
    }
}
