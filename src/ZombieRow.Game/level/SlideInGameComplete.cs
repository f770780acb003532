/*
 * Runs the end-of-level crypto panel as one routine, started each time the component is enabled.
 * The routine first counts the level's gains and sets up the rows, then waits for the head panels
 * to close. After that it plays the currencies one after another, because they all share the
 * single prize display. Each token is launched through a helper that hands it to its own flight
 * component. The routine ends by deactivating the panel, so the next activation replays everything
 * with fresh counts.
 */
using System.Collections;
using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The crypto result panel of the end of a level. Every time it is shown it replays the prizes collected in the
/// level, currency by currency: the row's count slides down to 0 while as many tokens fly into the panel's prize
/// display, which climbs from the level-start total to the new one. It waits while a justified-head panel is up.
/// </summary>
public sealed class SlideInGameComplete : Component
{
    public const float DisplayInDelay = 1f;
    public const float AfterCurrencyDelay = 1.25f;
    public const float CloseDelay = 1f;

    /// <summary>Above the canvas the prize display is on, so the tokens show over the panel.</summary>
    public const int TokenSortingAboveCanvas = 100;

    /// <summary>
    /// Each group of six fields runs in the same currency order, which must match the ids 0 to 5
    /// used by the arrays in Replay, by CollectedInLevel and by the cast in Currency.
    /// </summary>
    public Transform? BTCSpawnPosition, ETHSpawnPosition, BNBSpawnPosition, USDTSpawnPosition, XRPSpawnPosition, DOGESpawnPosition;
    public SceneObject? BTCPrefab, ETHPrefab, BNBPrefab, USDTPrefab, XRPPrefab, DOGEPrefab;
    public SceneObject? BTCObject, ETHObject, BNBObject, USDTObject, XRPObject, DOGEObject;

    /// <summary>The count of each row; each carries a <see cref="SlideNumber"/>.</summary>
    public Text? BTC, ETH, BNB, USDT, XRP, DOGE;

    /// <summary>The panel's prize display (a <see cref="PrizeAssigner"/> with an animator).</summary>
    public Transform? prizePlace;

    /// <summary>
    /// Written by CountCollected at the start of a replay, so CollectedInLevel returns 0 before the
    /// first showing and keeps the last counts after the panel closes.
    /// </summary>
    private int BTCCollected, ETHCollected, BNBCollected, USDTCollected, XRPCollected, DOGECollected;

    /// <summary>The prizes of each currency collected in this level, as last counted when the panel was shown.</summary>
    public int CollectedInLevel(int id) => id switch
    {
        0 => BTCCollected,
        1 => ETHCollected,
        2 => BNBCollected,
        3 => USDTCollected,
        4 => XRPCollected,
        5 => DOGECollected,
        _ => 0,
    };

    protected override void OnEnable() => StartRoutine(Replay());

    private IEnumerator Replay()
    {
        var rows = new[] { BTCObject, ETHObject, BNBObject, USDTObject, XRPObject, DOGEObject };
        var texts = new[] { BTC, ETH, BNB, USDT, XRP, DOGE };
        var spawns = new[] { BTCSpawnPosition, ETHSpawnPosition, BNBSpawnPosition, USDTSpawnPosition, XRPSpawnPosition, DOGESpawnPosition };
        var templates = new[] { BTCPrefab, ETHPrefab, BNBPrefab, USDTPrefab, XRPPrefab, DOGEPrefab };
        var collected = CountCollected();

        for (int id = 0; id < rows.Length; id++)
        {
            // Hiding comes first because a row may still be active from an earlier showing. A
            // currency with no gain then stays hidden and is skipped by the second loop too.
            rows[id]?.SetActive(false);
            if (collected[id] <= 0) continue;
            if (rows[id] is { } row) row.SetActive(true);
            else Utility.ErrorLog(Currency(id) + "Object is not assigned in SlideInGameComplete", 1);
            if (texts[id] is { } text) text.Value = Number(collected[id]);
        }

        // Gives up one frame before looking, so a head panel activated later in the same frame is
        // still noticed. The rewards panel is waited out first and is not checked again
        // afterwards.
        yield return null;
        var ui = IngameUI.Instance;
        while (ui is not null && IsShown(ui.justifiedHeadsRewardsPanel)) yield return null;
        while (ui is not null && IsShown(ui.justifyHeadPanel)) yield return null;

        var display = prizePlace?.SceneObject.GetComponent<PrizeAssigner>();
        if (prizePlace is null) Utility.ErrorLog("Prize Place is not assigned in SlideInGameComplete", 1);
        else if (display is null) Utility.ErrorLog("PrizeAssigner Component not found on " + prizePlace.SceneObject.Name + " in SlideInGameComplete", 2);

        for (int id = 0; id < rows.Length; id++)
        {
            int n = collected[id];
            if (n <= 0) continue;

            if (display is not null)
            {
                // The display goes back to the total before this level, since the tokens account
                // for the gain. With 7 at the start and 3 collected, it begins at 7 and should end
                // at 10.
                if (display.count is not null) display.count.Value = Number(PrizeAssigner.TotalAtLevelStart(id));
                var animator = display.GetComponent<Animator>();
                animator?.ResetToStart();
                display.AssignThings(id);
                display.StopCoroutines();
                animator?.SetTrigger(AnimationNames.SlideIn);
            }
            yield return new WaitSeconds(DisplayInDelay);

            var slide = texts[id]?.GetComponent<SlideNumber>();
            // Spreads the launches over the animation time; n is at least 1 here, so the division
            // is sound. With 2 seconds and 4 tokens the gap is 0.5, and tokens leave at 0, 0.5, 1
            // and 1.5 seconds.
            float gap = (slide?.textAnimationTime ?? 2f) / n;
            if (texts[id] is { } text) text.Value = Number(n);
            slide?.SetNumberForSliding(n, 0f);

            for (int k = 0; k < n; k++)
            {
                SoundManager.Instance?.PlayCoinGoing(1f);
                LaunchToken(id, templates[id], spawns[id], display);
                // No gap follows the last token; the pause after the currency takes its place.
                if (k < n - 1) yield return new WaitSeconds(gap);
            }
            yield return new WaitSeconds(AfterCurrencyDelay);
        }

        yield return new WaitSeconds(CloseDelay);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Gain is the current collection minus the value at level start, so 10 now and 7 then gives 3.
    /// Without an IngameUI all counts stay 0, no row shows and the panel closes after its delay.
    /// </summary>
    private int[] CountCollected()
    {
        var ui = IngameUI.Instance;
        var c = new int[CryptoPrizePlan.CurrencyCount];
        if (ui is not null)
        {
            c[0] = ui.CollectionOfBTC - ui.BTCCollectedAtStart;
            c[1] = ui.CollectionOfETH - ui.ETHCollectedAtStart;
            c[2] = ui.CollectionOfBNB - ui.BNBCollectedAtStart;
            c[3] = ui.CollectionOfUSDT - ui.USDTCollectedAtStart;
            c[4] = ui.CollectionOfXRP - ui.XRPCollectedAtStart;
            c[5] = ui.CollectionOfDOGE - ui.DOGECollectedAtStart;
        }
        else Utility.ErrorLog("IngameUI could not be found in SlideInGameComplete", 2);
        (BTCCollected, ETHCollected, BNBCollected, USDTCollected, XRPCollected, DOGECollected) = (c[0], c[1], c[2], c[3], c[4], c[5]);
        return c;
    }

    private void LaunchToken(int id, SceneObject? template, Transform? spawn, PrizeAssigner? display)
    {
        if (template is null || spawn is null)
        {
            Utility.ErrorLog(Currency(id) + (template is null ? "Prefab" : "SpawnPosition") + " is not assigned in SlideInGameComplete", 1);
            // the display still ends at the new total
            display?.IncreaseCount();
            return;
        }
        var token = Instantiate(template, PrizeAnimate.WorldPointOf(spawn), 0f);
        // Falls back to order 0 when no canvas is found above the prize display, which puts the
        // token at 100; a canvas at 5 gives 105.
        int canvasOrder = prizePlace?.SceneObject.GetComponentInParent<Canvas>()?.SortingOrder ?? 0;
        var sprite = token.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprite is not null) sprite.SortingOrder = canvasOrder + TokenSortingAboveCanvas;
        var flight = token.GetComponent<PrizeAnimate>();
        if (flight is not null) flight.AssignIndex(id, true, prizePlace);
        else Utility.ErrorLog("PrizeAnimate Component not found on " + template.Name + " in SlideInGameComplete", 2);
    }

    private static bool IsShown(SceneObject? panel) => panel is not null && panel.ActiveInHierarchy;

    private static string Currency(int id) => ((CryptocurrenciesDefinitions)id).ToString();

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
