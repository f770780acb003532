/*
 * Runs the prizes through the level scene as the game itself builds it, with plans the game writes
 * on first start instead of plans made by the test. LoadIngame builds the scene and StartPlay
 * clears the panels that stand before play; the tests then pop heads or end the level directly and
 * follow the prizes to the result panel. The host has a fixed seed, so the runs are repeatable.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Level;

/// <summary>The prizes in the level scene as the game builds it, from a fresh installation on.</summary>
public sealed class CryptoSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 5);

    /// <summary>
    /// A development build logs error messages in full. A release build writes only fixed lines, in
    /// which PrizeErrors would find none of its words.
    /// </summary>
    public CryptoSceneTests() => _host.Runtime.Platform = new RecordingPlatform { IsDevelopmentBuild = true };

    public void Dispose() => _host.Dispose();

    private IngameUI Ui => IngameUI.Instance!;

    private void LoadIngame(int level)
    {
        GameManager.Instance.levelNumber = level;
        _host.Runtime.Scenes.Register(IngameScene.Name, IngameScene.BuildIndex, IngameScene.Build);
        _host.Runtime.Scenes.LoadImmediately(IngameScene.Name);
        _host.Step();
    }

    private void StartPlay()
    {
        _host.Tap(Ui.StartPanel!);
        Ui.CloseNewHeadsPanel();
        // Which introduction panels are open depends on the level, so only the open ones are
        // closed.
        foreach (var intro in new[] { Ui.fallingHeadIntroductionPanel, Ui.devilHeadIntroductionPanel,
                     Ui.idGetterHeadIntroductionPanel, Ui.copyHeadIntroductionPanel, Ui.freezingHeadIntroductionPanel })
            if (intro!.ActiveSelf) Ui.CloseIntroPanels(intro);
    }

    private static int Planned(string key) => Enumerable.Range(1, CryptoPrizePlan.Levels).Sum(l => CryptoPrizePlan.PrizesIn(SecurePrefs.GetString(key), l));

    /// <summary>
    /// Keeps only errors whose text contains one of these words, matched by case, so errors from
    /// other areas of the scene do not fail a prize test.
    /// </summary>
    private IEnumerable<string> PrizeErrors() => _host.Log.Errors.Where(e =>
        new[] { "Crypt", "Prize", "SlideInGameComplete", "HeadsCount", "HeadInfo", "Justif", "HeadSelector" }.Any(e.Contains));

    [Fact]
    public void A_fresh_installation_plans_every_configured_prize_once()
    {
        LoadIngame(1);

        Assert.Equal(GameInitializer.PlanWrittenMarker, SecurePrefs.GetInt(PrefKeys.NumberOfLevelsDistributionForPrizes));
        // Totals over the levels of the plan, in key order from BTC to DOGE. They are sums, so the
        // test does not depend on which levels the prizes fall into.
        Assert.Equal([30, 60, 80, 150, 200, 300], PrefKeys.InLevelsKeys.Select(Planned));
        // ToArray takes the plans now. Left lazy, the query would read the saved values after the
        // second load and compare them with themselves.
        var plans = PrefKeys.InLevelsKeys.Select(SecurePrefs.GetString).ToArray();

        LoadIngame(2);

        Assert.Equal(plans, PrefKeys.InLevelsKeys.Select(SecurePrefs.GetString));
    }

    [Fact]
    public void A_won_level_flies_its_prizes_to_the_display_and_replays_them_on_the_result_panel()
    {
        LoadIngame(1);
        StartPlay();
        // Has to be read before the first pop, because releasing a prize clears it from the plan.
        // The check that it is above 0 keeps the test from passing with nothing to release.
        int planned = PrefKeys.InLevelsKeys.Sum(k => CryptoPrizePlan.PrizesIn(SecurePrefs.GetString(k), 1));
        Assert.True(planned > 0);
        var display = CryptoPrizeDistributor.Instance!.target!.GetComponent<PrizeAssigner>()!;

        bool sawToken = false;
        for (int pop = 0; pop < Ui.NumberOfHeadsToPop; pop++)
        {
            Ui.UpdateNumberOfHeadsPopped(true, new Vector2(0, -2));
            // Looked for before time runs on, since a token may land and vanish within the half
            // second that follows.
            sawToken |= _host.Runtime.FindObjectOfType<PrizeAnimate>() is not null;
            _host.StepSeconds(0.5f);
        }

        Assert.True(sawToken);
        int collected = Ui.CollectionOfBTC + Ui.CollectionOfETH + Ui.CollectionOfBNB + Ui.CollectionOfUSDT + Ui.CollectionOfXRP + Ui.CollectionOfDOGE;
        Assert.Equal(planned, collected);
        Assert.Equal(0, PrefKeys.InLevelsKeys.Sum(k => CryptoPrizePlan.PrizesIn(SecurePrefs.GetString(k), 1)));
        Assert.NotEqual("0", display.count!.Value);

        // Nothing here ends the level by hand: counting the last head must win it and bring up the
        // crypto panel.
        Assert.True(_host.StepUntil(() => Ui.SuccessCryptoPanel!.ActiveInHierarchy, 600));
        var result = Ui.SuccessCryptoPanel!.GetComponent<SlideInGameComplete>()!;
        Assert.Equal(collected, Enumerable.Range(0, 6).Sum(result.CollectedInLevel));
        var rows = new[] { result.BTCObject, result.ETHObject, result.BNBObject, result.USDTObject, result.XRPObject, result.DOGEObject };
        Assert.True(_host.StepUntil(() => rows.Any(r => r!.ActiveSelf), 600));
        _host.Step();
        Assert.False(NoneCollectedNote(Ui.SuccessCryptoPanel).ActiveSelf);
        // The panel closes itself once the replay is over; the long limit leaves room for the
        // coins to fly one after another.
        Assert.True(_host.StepUntil(() => !Ui.SuccessCryptoPanel.ActiveSelf, 3000));
        Assert.Empty(PrizeErrors());
    }

    /// <summary>
    /// Finds the note by object names, so renaming "Box" or "NoneCollected" in the scene breaks
    /// these tests.
    /// </summary>
    private static SceneObject NoneCollectedNote(SceneObject cryptoPanel) =>
        cryptoPanel.Transform.Find("Box")!.Find("NoneCollected")!.SceneObject;

    [Fact]
    public void A_level_won_without_a_prize_says_so_on_its_crypto_result_panel()
    {
        LoadIngame(1);
        StartPlay();
        _host.StepSeconds(1f);

        // Ends the level as won without a counted pop, so no mark is passed and nothing is
        // collected, even if the plan holds prizes for this level.
        Ui.GameComplete(true);

        Assert.True(_host.StepUntil(() => Ui.SuccessCryptoPanel!.ActiveInHierarchy, 600));
        _host.Step();
        Assert.True(NoneCollectedNote(Ui.SuccessCryptoPanel!).ActiveSelf);
    }
}
