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

    private static readonly Color RowColor = new(24, 29, 21);

    public static CryptoPrizeDistributor Build(LevelPanels level)
    {
        var ui = level.Controller;
        var distributor = new SceneObject("CryptoPrizeDistributor").AddComponent<CryptoPrizeDistributor>();
        var tokens = Enumerable.Range(0, CryptoPrizePlan.CurrencyCount).Select(Token).ToArray();
        distributor.cryptPrefabs = tokens;
        if (ui.ingamePanel is { } play)
            distributor.target = Display(play, "PrizeDisplay", new Vector2(390, -630)).SceneObject;
        if (ui.SuccessCryptoPanel is { } success) ResultPanel(success, tokens);
        if (ui.FailCryptoPanel is { } fail) ResultPanel(fail, tokens);
        return distributor;
    }

    private static SceneObject Token(int id)
    {
        var t = SceneObject.CreateTemplate("CryptoToken" + (CryptocurrenciesDefinitions)id);
        var sprite = t.AddComponent<SpriteRenderer>();
        sprite.Sprite = CryptoArt.Coins[id];
        sprite.Size = new Vector2(0.75f, 0.75f);
        // over the level's canvas, whose header the in-level display sits under
        sprite.SortingOrder = 1100;
        t.AddComponent<PrizeAnimate>().speed = TokenSpeed;
        return t;
    }

    /// <summary>A prize display: the currency's coin and the player's count, sliding in ("in") and out ("out").</summary>
    private static PrizeAssigner Display(SceneObject parent, string name, Vector2 at)
    {
        var back = Ui.Panel(parent, name, at, new Vector2(250, 110), new Color(18, 22, 16, 230), 0.4f);
        back.RaycastTarget = false;
        var o = back.SceneObject;
        var display = o.AddComponent<PrizeAssigner>();
        display.sprites = CryptoArt.Coins;
        var icon = new SceneObject("icon", o);
        icon.Transform.LocalPosition = new Vector2(-70, 0);
        display.icon = icon.AddComponent<Image>();
        display.icon.Sprite = CryptoArt.Coins[0];
        display.icon.Size = new Vector2(86, 86);
        display.icon.RaycastTarget = false;
        display.count = Ui.Label(o, "count", "0", new Vector2(45, 0), 56, LevelArt.Gold);
        display.count.Size = new Vector2(150, 80);

        var anim = o.AddComponent<Animator>();
        anim.AddState(new AnimClip("hidden", 0.1f, loop: true).Track(AnimProperty.Scale, (0f, 0f)), isDefault: true);
        anim.AddState(new AnimClip(AnimationNames.SlideIn, 0.25f) { Next = "shown" }.Track(AnimProperty.Scale, (0f, 0.3f), (0.18f, 1.15f), (0.25f, 1f)));
        anim.AddState(new AnimClip("shown", 0.1f, loop: true));
        anim.AddState(new AnimClip(AnimationNames.SlideOut, 0.25f) { Next = "hidden" }.Track(AnimProperty.Scale, (0f, 1f), (0.25f, 0f)));
        anim.OnTrigger(AnimationNames.SlideIn, AnimationNames.SlideIn);
        anim.OnTrigger(AnimationNames.SlideOut, AnimationNames.SlideOut);
        return display;
    }

    /// <summary>The rows of a crypto result panel: a coin and the count collected in the level, per currency.</summary>
    private static void ResultPanel(SceneObject panel, SceneObject[] tokens)
    {
        var box = panel.FindChild("Box") ?? panel;
        var result = panel.AddComponent<SlideInGameComplete>();
        result.prizePlace = Display(box, "prizePlace", new Vector2(200, -10)).Transform;

        var rows = new SceneObject[CryptoPrizePlan.CurrencyCount];
        var texts = new Text[rows.Length];
        var spawns = new Transform[rows.Length];
        for (int id = 0; id < rows.Length; id++)
        {
            var row = Ui.Panel(box, ((CryptocurrenciesDefinitions)id) + "Object", new Vector2(-180, -200 + 76 * id), new Vector2(300, 68), RowColor, 0.3f);
            row.RaycastTarget = false;
            rows[id] = row.SceneObject;
            var icon = new SceneObject("Spawn", row.SceneObject);
            icon.Transform.LocalPosition = new Vector2(-95, 0);
            var image = icon.AddComponent<Image>();
            image.Sprite = CryptoArt.Coins[id];
            image.Size = new Vector2(56, 56);
            image.RaycastTarget = false;
            spawns[id] = icon.Transform;
            texts[id] = Ui.Label(row.SceneObject, "Count", "0", new Vector2(50, 0), 50, Color.White);
            texts[id].Size = new Vector2(180, 64);
            texts[id].SceneObject.AddComponent<SlideNumber>().text = texts[id];
            row.SceneObject.SetActive(false);
        }
        (result.BTCObject, result.ETHObject, result.BNBObject, result.USDTObject, result.XRPObject, result.DOGEObject) =
            (rows[0], rows[1], rows[2], rows[3], rows[4], rows[5]);
        (result.BTC, result.ETH, result.BNB, result.USDT, result.XRP, result.DOGE) = (texts[0], texts[1], texts[2], texts[3], texts[4], texts[5]);
        (result.BTCSpawnPosition, result.ETHSpawnPosition, result.BNBSpawnPosition, result.USDTSpawnPosition, result.XRPSpawnPosition, result.DOGESpawnPosition) =
            (spawns[0], spawns[1], spawns[2], spawns[3], spawns[4], spawns[5]);
        (result.BTCPrefab, result.ETHPrefab, result.BNBPrefab, result.USDTPrefab, result.XRPPrefab, result.DOGEPrefab) =
            (tokens[0], tokens[1], tokens[2], tokens[3], tokens[4], tokens[5]);
    }
}
