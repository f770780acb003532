/*
 * Checks how planned prizes turn into releases, flying tokens and the replay on the result panel.
 * Tests write a plan with Plan, build the level with LoadPrizeLevel, and then report popped heads
 * to the level controller, which leads to the distributor releasing prizes as progress passes its
 * marks. Saved totals and plans must be written before the load, because the level takes its pool
 * and its level-start totals from them. The display and result panel fields are filled while the
 * scene is built and are replaced by a second load.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Level;

/// <summary>
/// The prizes of a level: the pool read from the plan, released at evenly spaced progress marks while online,
/// each token flying to the in-level display, and the crypto result panel replaying them.
/// </summary>
public sealed class CryptoPrizeTests : LevelTest
{
    private PrizeAssigner? _display;
    private SlideInGameComplete? _result;

    private CryptoPrizeDistributor Distributor => CryptoPrizeDistributor.Instance!;

    /// <summary>The plan of a currency with <paramref name="prizes"/> in <paramref name="level"/> and none elsewhere.</summary>
    private static void Plan(CryptocurrenciesDefinitions currency, int level, int prizes)
    {
        // The plan is a string with one digit per level, so prizes must lie between 0 and 9. The
        // whole string is written anew: a second call for the same currency drops what the first
        // one planned, while other currencies keep theirs.
        var plan = CryptoPrizePlan.Empty().ToCharArray();
        plan[CryptoPrizePlan.IndexOf(level)] = (char)('0' + prizes);
        SecurePrefs.SetString(PrefKeys.InLevelsKeys[(int)currency], new string(plan));
        // written before, so the level scene does not write its own
        SecurePrefs.SetInt(PrefKeys.NumberOfLevelsDistributionForPrizes, GameInitializer.PlanWrittenMarker);
    }

    /// <summary>Level <paramref name="level"/> with the prize objects of the level scene: distributor, tokens, display, result panels.</summary>
    private void LoadPrizeLevel(int level = 1)
    {
        // The callback runs while the scene is being built, when the display and the result panel
        // can be reached through the objects just made.
        LoadLevel(level, p =>
        {
            var distributor = CryptoPrizeObjects.Build(p);
            _display = distributor.target!.GetComponent<PrizeAssigner>();
            _result = p.Controller.SuccessCryptoPanel!.GetComponent<SlideInGameComplete>();
        });
    }

    /// <summary>
    /// BTC only: tests that plan another currency have to compare that currency's own pair of
    /// totals.
    /// </summary>
    private int Collected => Ui.CollectionOfBTC - Ui.BTCCollectedAtStart;

    /// <summary>The counted pops (1, 2, …) after which a prize came, for <paramref name="pops"/> pops.</summary>
    private List<int> PopsThatReleased(int pops, Func<int, bool>? online = null)
    {
        // A pop number is listed once per prize, so two prizes released by pop 21 give 21 twice.
        // No frame is stepped here, which means a prize counts as collected at the pop itself,
        // before its token lands.
        var released = new List<int>();
        for (int pop = 1; pop <= pops; pop++)
        {
            ((NullPlatform)Runtime.Platform).IsInternetReachable = online?.Invoke(pop) ?? true;
            int before = Collected;
            Ui.UpdateNumberOfHeadsPopped(true, new Vector2(1, 2));
            for (int k = before; k < Collected; k++) released.Add(pop);
        }
        return released;
    }

    private int Played(AudioClip? clip) => Host.Audio.Played.Count(s => s.Clip == clip!.Name);

    /// <summary>
    /// With n prizes the marks lie at (i - 0.5) / n of the level, and a mark must be passed, not
    /// just reached. For one prize the mark is 1/2, which pop 15 of 30 only reaches, so pop 16
    /// releases it. For two they are at 7.5 and 22.5 pops, giving 8 and 23; for three at 5, 15 and
    /// 25, giving 6, 16 and 26.
    /// </summary>
    public static TheoryData<int, int[]> Marks => new()
    {
        // prizes planned for level 1 (30 heads to pop), the counted pops that release them
        { 0, [] },
        { 1, [16] },
        { 2, [8, 23] },
        { 3, [6, 16, 26] },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void Prizes_come_when_the_progress_passes_evenly_spaced_marks(int prizes, int[] pops)
    {
        Plan(CryptocurrenciesDefinitions.BTC, 1, prizes);
        LoadPrizeLevel();
        StartPlaying();

        Assert.Equal(prizes, Distributor.totalPrizesInALevel);
        Assert.Equal(pops, PopsThatReleased(30));
        // A released prize is taken out of the saved plan, so a level that has paid out in full
        // has 0 left.
        Assert.Equal(0, CryptoPrizePlan.PrizesIn(SecurePrefs.GetString(PrefKeys.BTCinLevels), 1));
        Assert.Equal(prizes, Played(SoundManager.Instance!.cryptoCoinSound));
    }

    [Fact]
    public void The_pool_holds_each_currency_planned_for_the_level_and_no_other_level()
    {
        Plan(CryptocurrenciesDefinitions.ETH, 4, 2);
        Plan(CryptocurrenciesDefinitions.DOGE, 4, 1);
        Plan(CryptocurrenciesDefinitions.BTC, 5, 3);
        LoadPrizeLevel(4);

        // The pool holds one currency index per prize: ETH is 1, twice, and DOGE is 5. The BTC
        // prizes belong to level 5 and must stay out.
        Assert.Equal([1, 1, 5], Distributor.prizesToDistributeList);
        Assert.Equal(1f / 3, Distributor.totalDistributionFactor);
        // The passed distance starts half an interval below zero, which puts the first mark at
        // half an interval (1/6 here) instead of a full one.
        Assert.Equal(-0.5f / 3, Distributor.totalIntervalsPassed);
    }

    [Fact]
    public void Marks_passed_offline_are_paid_out_together_at_the_first_pop_back_online()
    {
        Plan(CryptocurrenciesDefinitions.BTC, 1, 3);
        LoadPrizeLevel();
        StartPlaying();

        // Pops 6 and 16 passed the first two marks while offline. Pop 21 is the first one online
        // and pays both, and the third mark keeps its usual place at pop 26.
        Assert.Equal([21, 21, 26], PopsThatReleased(30, online: pop => pop > 20));
    }

    [Fact]
    public void A_pop_that_passes_one_mark_and_more_than_half_way_to_the_next_pays_out_only_the_mark_passed()
    {
        Plan(CryptocurrenciesDefinitions.BTC, 1, 3);
        LoadPrizeLevel();

        // four heads to pop: the marks are at 1/6, 1/2 and 5/6
        float[] progress = [0.25f, 0.5f, 0.75f, 1f];
        // The calls depend on each other, because the distributor remembers the intervals already
        // paid. At 0.5 the second mark is only reached, so nothing comes. At 0.75 the distance
        // since the last payment is 1.75 intervals, which must pay 1; rounding would pay 2.
        int[] released = progress.Select(Distributor.GetTotalToSpawn).ToArray();

        Assert.Equal([1, 0, 1, 1], released);
    }

    [Fact]
    public void A_pop_that_does_not_count_toward_progress_releases_nothing()
    {
        Plan(CryptocurrenciesDefinitions.BTC, 1, 3);
        LoadPrizeLevel();
        StartPlaying();

        // Forty is more than the 30 heads of the level, so counting these pops by mistake would
        // pass all three marks.
        for (int i = 0; i < 40; i++) Ui.UpdateNumberOfHeadsPopped(false, Vector2.Zero);

        Assert.Equal(0, Collected);
        Assert.Equal(3, Distributor.prizesToDistributeList.Count);
    }

    [Fact]
    public void A_replayed_level_gives_only_the_prizes_it_has_not_given_yet()
    {
        Plan(CryptocurrenciesDefinitions.BTC, 1, 2);
        SecurePrefs.SetInt(PrefKeys.BTCCollected, 7);
        LoadPrizeLevel();
        StartPlaying();
        Assert.Equal(2, PopsThatReleased(30).Count);
        Assert.Equal(9, SecurePrefs.GetInt(PrefKeys.BTCCollected));

        // The plan is not written again before this load, so the empty pool comes from the plan
        // entries cleared by the first run. The total stays at 7 + 2 = 9.
        LoadPrizeLevel();
        StartPlaying();

        Assert.Empty(Distributor.prizesToDistributeList);
        Assert.Empty(PopsThatReleased(30));
        Assert.Equal(9, SecurePrefs.GetInt(PrefKeys.BTCCollected));
    }

    [Fact]
    public void A_token_flies_from_the_pop_to_the_display_which_counts_up_from_the_level_start_total()
    {
        Plan(CryptocurrenciesDefinitions.XRP, 1, 1);
        SecurePrefs.SetInt(PrefKeys.XRPCollected, 5);
        LoadPrizeLevel();
        StartPlaying();
        // Fifteen of 30 pops reach the single mark at 1/2 without passing it, so the next pop is
        // the one that releases the token.
        PopsThatReleased(15);

        Ui.UpdateNumberOfHeadsPopped(true, new Vector2(1, 2));

        var token = Runtime.FindObjectOfType<PrizeAnimate>()!;
        Assert.Equal(new Vector2(1, 2), token.Transform.Position);
        Assert.Equal(4, token.index);
        // The display still shows the level-start total while the collection count is already one
        // higher; the display follows only when the token lands.
        Assert.Equal("5", _display!.count!.Value);
        Assert.Equal(CryptoArt.Coins[4], _display.icon!.Sprite);
        Assert.Equal(1, Ui.CollectionOfXRP - Ui.XRPCollectedAtStart);

        Host.Step();
        Assert.Equal("in", _display.GetComponent<Animator>()!.CurrentState);
        var halfway = token.Transform.Position;
        Assert.NotEqual(new Vector2(1, 2), halfway);
        // The token object goes away on arrival, so its absence is the sign that it has landed.
        Assert.True(Host.StepUntil(() => Runtime.FindObjectOfType<PrizeAnimate>() is null, 120));

        Assert.Equal("6", _display.count.Value);
        Assert.Equal(1, Played(SoundManager.Instance!.coinRestingSound));
        Host.StepSeconds(1.1f);
        Assert.NotEqual("in", _display.GetComponent<Animator>()!.CurrentState);
    }

    private void ShowResultPanel()
    {
        // as at the end of a level: play has stopped, game time runs
        Runtime.Clock.TimeScale = 1f;
        Ui.successPanel!.SetActive(true);
        Ui.SuccessCryptoPanel!.SetActive(true);
    }

    /// <summary>
    /// The level starts with 3 BTC and no DOGE, then gains 2 and 1. The rows show the gains of this
    /// level, while the prize place counts from the start total: BTC from 3 to 5, DOGE from 0 to 1.
    /// </summary>
    [Fact]
    public void The_result_panel_replays_the_level_prizes_once_the_justified_head_panel_has_closed()
    {
        SecurePrefs.SetInt(PrefKeys.BTCCollected, 3);
        LoadPrizeLevel();
        Ui.CollectionOfBTC += 2;
        Ui.CollectionOfDOGE += 1;
        Ui.justifyHeadPanel!.SetActive(true);

        ShowResultPanel();

        Assert.Equal([true, false, false, false, false, true], Rows().Select(r => r.ActiveSelf));
        Assert.Equal("2", _result!.BTC!.Value);
        Assert.Equal("1", _result.DOGE!.Value);
        // Three seconds is well beyond the delay of about a second measured below, so the silence
        // shows that the open panel holds the replay back.
        Host.StepSeconds(3f);
        Assert.Equal(0, Played(SoundManager.Instance!.coinGoingSound));

        Ui.justifyHeadPanel.SetActive(false);
        // After half a second the prize place is already set up with the first currency, but no
        // coin has left; the first goes between 0.5 and 1.1 seconds after the panel closes.
        Host.StepSeconds(0.5f);
        var place = _result.prizePlace!.SceneObject.GetComponent<PrizeAssigner>()!;
        Assert.Equal("3", place.count!.Value);
        Assert.Equal(CryptoArt.Coins[0], place.icon!.Sprite);
        Assert.Equal(0, Played(SoundManager.Instance.coinGoingSound));
        Host.StepSeconds(0.6f);
        Assert.Equal(1, Played(SoundManager.Instance.coinGoingSound));
        Assert.True(_result.BTC.GetComponent<SlideNumber>()!.IsAnimating);

        // Two departures and no token in flight mean that both BTC coins have landed, so the row
        // has counted down to 0 and the place up to 5.
        Assert.True(Host.StepUntil(() => Played(SoundManager.Instance.coinGoingSound) == 2 && Runtime.FindObjectOfType<PrizeAnimate>() is null, 300));
        Assert.Equal("5", place.count.Value);
        Assert.Equal("0", _result.BTC.Value);

        // DOGE comes next, from the level-start total of DOGE, and the panel then closes itself
        Assert.True(Host.StepUntil(() => !Ui.SuccessCryptoPanel!.ActiveSelf, 600));
        Assert.Equal("1", place.count.Value);
        // One landing sound per coin: two for BTC and one for DOGE.
        Assert.Equal(3, Played(SoundManager.Instance.coinRestingSound));
    }

    [Fact]
    public void A_level_without_prizes_shows_no_rows_on_its_result_panel()
    {
        LoadPrizeLevel();

        ShowResultPanel();

        Assert.All(Rows(), r => Assert.False(r.ActiveSelf));
        Host.StepSeconds(2f);
        Assert.Equal(0, Played(SoundManager.Instance!.coinGoingSound));
    }

    /// <summary>
    /// The order follows the currency indexes, and the expected row states above rely on it.
    /// </summary>
    private SceneObject[] Rows() =>
        [_result!.BTCObject!, _result.ETHObject!, _result.BNBObject!, _result.USDTObject!, _result.XRPObject!, _result.DOGEObject!];
}
