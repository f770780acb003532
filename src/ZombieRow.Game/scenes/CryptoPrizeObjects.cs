using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The objects of the crypto prizes in the level scene: the distributor with a token per currency, the in-level
/// prize display under the header, and the rows and display of the two crypto result panels.
/// </summary>
public static class CryptoPrizeObjects
{
    /// <summary>World units a second: a token crosses the screen in about half a second.</summary>
    public const float TokenSpeed = 20f;

    /// <summary>Where the in-level display sits on the screen: left, just under the header, clear of the coins flying to the right.</summary>
    public static readonly Vector2 InLevelDisplayAt = new(150, IngamePanels.HeaderHeight + 110);

    private const float RowHeight = 66;

    public static CryptoPrizeDistributor Build(LevelPanels level)
    {
        var ui = level.Controller;
        var tokens = Enumerable.Range(0, CryptoPrizePlan.CurrencyCount).Select(Token).ToArray();
        var distributor = new SceneObject("CryptoPrizeDistributor").Attach(new CryptoPrizeDistributor { cryptPrefabs = tokens });
        // made last on the canvas, so no banner of the level (the bonus level's) covers it; it shows only while tokens land
        distributor.target = Display(level.Canvas, "PrizeDisplay", InLevelDisplayAt).SceneObject;
        if (level.SuccessCrypto is { } success) ResultPanel(success, tokens);
        if (level.FailCrypto is { } fail) ResultPanel(fail, tokens);
        return distributor;
    }

    private static SceneObject Token(int id)
    {
        var t = SceneObject.CreateTemplate("CryptoToken" + (CryptocurrenciesDefinitions)id, recycleCopies: true);
        // over the level's canvas, whose header the in-level display sits under
        Sprites.Add(t, CryptoArt.Coins[id], new Vector2(0.75f, 0.75f), 1100);
        t.Attach(new PrizeAnimate { speed = TokenSpeed });
        return t;
    }

    /// <summary>A prize display: the currency's coin and the player's count, sliding in ("in") and out ("out").</summary>
    private static PrizeAssigner Display(SceneObject parent, string name, Vector2 at)
    {
        var back = Ui.Panel(parent, name, at, new Vector2(260, 112), Palette.Card, 0.4f);
        back.RaycastTarget = false;
        var o = back.SceneObject;
        var display = o.Attach(new PrizeAssigner
        {
            sprites = CryptoArt.Coins,
            icon = Ui.Icon(o, "icon", CryptoArt.Coins[0], new(-72, 0), 86),
            count = Ui.Line(o, "count", "0", new(48, 0), 56, 150, Palette.Gold),
        });

        var anim = o.Attach(new Animator());
        anim.AddState(new AnimClip("hidden", 0.1f, loop: true).Track(AnimProperty.Scale, (0f, 0f)), isDefault: true);
        anim.AddState(new AnimClip(AnimationNames.SlideIn, 0.25f) { Next = "shown" }.Track(AnimProperty.Scale, (0f, 0.3f), (0.18f, 1.15f), (0.25f, 1f)));
        anim.AddState(new AnimClip("shown", 0.1f, loop: true));
        anim.AddState(new AnimClip(AnimationNames.SlideOut, 0.25f) { Next = "hidden" }.Track(AnimProperty.Scale, (0f, 1f), (0.25f, 0f)));
        anim.OnTrigger(AnimationNames.SlideIn, AnimationNames.SlideIn);
        anim.OnTrigger(AnimationNames.SlideOut, AnimationNames.SlideOut);
        return display;
    }

    /// <summary>
    /// The rows of a crypto result panel, one per currency with the count collected in the level (the rows of the
    /// currencies not won stay hidden and the others close up), and the display the tokens fly into.
    /// </summary>
    private static void ResultPanel(UiDialog dialog, SceneObject[] tokens)
    {
        var box = dialog.Box;
        var result = dialog.Panel.Attach(new SlideInGameComplete
        {
            prizePlace = Display(box, "prizePlace", new(0, -190)).Transform,
        });

        Ui.Well(box, "Rows", new(0, 120), new Vector2(760, RowHeight * CryptoPrizePlan.CurrencyCount + 40));
        var list = Ui.List(box, "RowList", new(0, 120), new Vector2(740, RowHeight * CryptoPrizePlan.CurrencyCount + 30), spacing: 4f);
        list.Scrollable = false;

        var rows = new SceneObject[CryptoPrizePlan.CurrencyCount];
        var texts = new Text[rows.Length];
        var spawns = new Transform[rows.Length];
        for (int id = 0; id < rows.Length; id++)
        {
            var currency = (CryptocurrenciesDefinitions)id;
            var row = Ui.Panel(list.SceneObject, currency + "Object", Vector2.Zero, new Vector2(720, RowHeight - 6), Palette.Box, 0.3f);
            row.RaycastTarget = false;
            rows[id] = row.SceneObject;
            spawns[id] = Ui.Icon(row.SceneObject, "Spawn", CryptoArt.Coins[id], new(-310, 0), 52).Transform;
            var code = Ui.Line(row.SceneObject, "Code", currency.ToString(), new(-130, 0), 40, 260, Palette.Muted);
            code.Align = TextAlign.Left;
            texts[id] = Ui.Line(row.SceneObject, "Count", "0", new(220, 0), 48, 200);
            texts[id].Align = TextAlign.Right;
            texts[id].SceneObject.Attach(new SlideNumber { text = texts[id] });
            row.SceneObject.SetActive(false);
        }
        var none = Ui.Line(box, "NoneCollected", "No crypto coins in this level.", new(0, 120), 40, 700, Palette.Muted);
        dialog.Panel.Attach(new EmptyListNote { rows = rows, note = none.SceneObject });
        (result.BTCObject, result.ETHObject, result.BNBObject, result.USDTObject, result.XRPObject, result.DOGEObject) =
            (rows[0], rows[1], rows[2], rows[3], rows[4], rows[5]);
        (result.BTC, result.ETH, result.BNB, result.USDT, result.XRP, result.DOGE) = (texts[0], texts[1], texts[2], texts[3], texts[4], texts[5]);
        (result.BTCSpawnPosition, result.ETHSpawnPosition, result.BNBSpawnPosition, result.USDTSpawnPosition, result.XRPSpawnPosition, result.DOGESpawnPosition) =
            (spawns[0], spawns[1], spawns[2], spawns[3], spawns[4], spawns[5]);
        (result.BTCPrefab, result.ETHPrefab, result.BNBPrefab, result.USDTPrefab, result.XRPPrefab, result.DOGEPrefab) =
            (tokens[0], tokens[1], tokens[2], tokens[3], tokens[4], tokens[5]);
    }
}
