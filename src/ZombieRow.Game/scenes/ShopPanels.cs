using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The item shop as built: its panel, manager and close button.</summary>
public sealed record ShopPanel(SceneObject Panel, ItemShopManager Shop, Button Close);

/// <summary>
/// The item shop and the insufficient-funds panel, the same in the main menu and in a level, for the 1080×1920
/// portrait screen. The shop has two tabs, bundles (0) and bombs (1, opened first), each with a buy button per bomb.
/// </summary>
public static class ShopPanels
{
    private const float Width = 1080, Height = 1920;

    private static readonly Color Backdrop = new(0, 0, 0, 190);
    private static readonly Color BoxColor = new(34, 40, 30);
    private static readonly Color Frame = new(120, 170, 70);
    private static readonly Color Accent = new(170, 230, 90);
    private static readonly Color Row = new(24, 29, 21);
    private static readonly Color Go = new(70, 150, 60);
    private static readonly Color Plain = new(52, 62, 44);
    private static readonly Color Neutral = new(70, 90, 150);
    private static readonly Color Danger = new(160, 60, 50);
    private static readonly Color Muted = new(200, 205, 190);

    /// <summary>One offer of a shop page: the bomb, how many for how many coins.</summary>
    private readonly record struct Offer(string Key, int Quantity, int Price);

    private static readonly Offer[][] Pages =
    [
        [new(PrefKeys.LineBomb, 10, 450), new(PrefKeys.RadiusBomb, 6, 550), new(PrefKeys.TimeBomb, 6, 400)],
        [new(PrefKeys.LineBomb, 3, 150), new(PrefKeys.RadiusBomb, 2, 200), new(PrefKeys.TimeBomb, 2, 150)],
    ];

    private static readonly string[] TabNames = ["BUNDLES", "BOMBS"];

    /// <summary>The shop, hidden; its close button leaves it.</summary>
    public static ShopPanel BuildItemShop(SceneObject canvas, string name = "itemShopPanel")
    {
        var panel = FullScreen(canvas, name);
        var shop = panel.AddComponent<ItemShopManager>();
        var box = Box(panel, new Vector2(960, 1480));
        Title(box, "ITEM SHOP", -650);
        Coins(box, new Vector2(0, -555));

        var highlights = new SceneObject?[TabNames.Length];
        var pages = new SceneObject?[TabNames.Length];
        for (int tab = 0; tab < TabNames.Length; tab++)
        {
            int number = tab;
            var at = new Vector2((tab - 0.5f) * 420, -440);
            var highlight = Ui.Panel(box, "TabHighlight" + tab, at, new Vector2(400, 116), Accent, 0.35f);
            highlight.RaycastTarget = false;
            highlights[tab] = highlight.SceneObject;
            var button = Ui.Button(box, "Tab" + tab, TabNames[tab], at, new Vector2(384, 100), Plain, 46);
            button.GetComponent<Button>()!.OnClick.AddListener(() => shop.OpenPanelNumber(number));
            pages[tab] = Page(box, shop, "Page" + tab, Pages[tab]);
        }
        shop.panelButtonActivators = highlights;
        shop.panelToActivate = pages;

        var close = Ui.Button(box, "CloseButton", "CLOSE", new Vector2(0, 640), new Vector2(520, 120), Danger, 56);
        var closeButton = close.GetComponent<Button>()!;
        closeButton.OnClick.AddListener(shop.BackOfItemShop);
        panel.SetActive(false);
        return new ShopPanel(panel, shop, closeButton);
    }

    private static SceneObject Page(SceneObject box, ItemShopManager shop, string name, Offer[] offers)
    {
        var page = new SceneObject(name, box);
        for (int i = 0; i < offers.Length; i++) OfferRow(page, shop, offers[i], -190 + i * 290);
        return page;
    }

    private static void OfferRow(SceneObject page, ItemShopManager shop, Offer offer, float y)
    {
        var (title, icon, item) = offer.Key switch
        {
            PrefKeys.LineBomb => ("LINE BOMB", PlayfieldArt.LineBomb, DisplayItemValues.Items.LineBomb),
            PrefKeys.RadiusBomb => ("RADIUS BOMB", PlayfieldArt.RadiusBomb, DisplayItemValues.Items.RadiusBomb),
            _ => ("TIME BOMB", LevelArt.Clock, DisplayItemValues.Items.TimeBomb),
        };
        var row = Ui.Panel(page, offer.Key + "Row", new Vector2(0, y), new Vector2(860, 260), Row, 0.12f);
        row.RaycastTarget = false;
        Icon(row.SceneObject, "Icon", icon, new Vector2(-330, -10), 150);
        var quantity = Ui.Label(row.SceneObject, "Quantity", "x" + offer.Quantity, new Vector2(-330, 85), 44, LevelArt.Gold);
        quantity.Size = new Vector2(160, 56);
        var caption = Ui.Label(row.SceneObject, "Name", title, new Vector2(-40, -60), 50, Color.White);
        caption.Size = new Vector2(400, 64);
        caption.Align = TextAlign.Left;

        var owned = new SceneObject("Owned", row.SceneObject);
        owned.Transform.LocalPosition = new Vector2(-40, 20);
        var ownedCaption = Ui.Label(owned, "Caption", "OWNED", new Vector2(-90, 0), 38, Muted);
        ownedCaption.Size = new Vector2(180, 50);
        ownedCaption.Align = TextAlign.Right;
        var ownedValue = Ui.Label(owned, "Value", "0", new Vector2(78, 0), 44, Accent);
        ownedValue.Size = new Vector2(120, 56);
        ownedValue.Align = TextAlign.Left;
        var display = owned.AddComponent<DisplayItemValues>();
        display.item = item;
        display.itemText = ownedValue;

        var buy = Ui.Button(row.SceneObject, "Buy" + offer.Key + offer.Quantity, "", new Vector2(290, 30), new Vector2(250, 130), Go, 48);
        Icon(buy, "Coin", LevelArt.Coin, new Vector2(-70, 0), 64);
        var price = Ui.Label(buy, "Price", "", new Vector2(30, 0), 52, Color.White);
        price.Size = new Vector2(150, 70);
        var values = buy.AddComponent<ItemPurchaseValues>();
        values.quantity = offer.Quantity;
        values.price = offer.Price;
        values.priceText = price;
        var click = buy.GetComponent<Button>()!.OnClick;
        switch (offer.Key)
        {
            case PrefKeys.LineBomb: click.AddListener(() => shop.BuyLineBomb(values)); break;
            case PrefKeys.RadiusBomb: click.AddListener(() => shop.BuyRadiusBomb(values)); break;
            default: click.AddListener(() => shop.BuyTimeBomb(values)); break;
        }
    }

    /// <summary>
    /// The insufficient-funds panel, hidden: the notice on top (close it to read where coins come from, or remove
    /// ads), and under it a box that says how to earn coins.
    /// </summary>
    public static (SceneObject Panel, InsufficientFundsManager Manager) BuildInsufficientFunds(SceneObject canvas,
        string name = "InsufficientFundsPanel")
    {
        var panel = FullScreen(canvas, name);
        var manager = panel.AddComponent<InsufficientFundsManager>();

        var help = Box(panel, new Vector2(860, 760), "HelpBox");
        Title(help, "GET COINS", -280);
        Lines(help, ["Every popped head pays coins,", "and a won level pays more.", "The fortune wheel turns", "free once a day."], -140);
        var done = Ui.Button(help, "DoneButton", "CLOSE", new Vector2(0, 270), new Vector2(460, 120), Danger, 52);
        done.GetComponent<Button>()!.OnClick.AddListener(manager.CloseFundsPanel);

        var notice = new SceneObject("Notice", panel);
        var noticeBox = Box(notice, new Vector2(860, 700), "NoticeBox");
        Title(noticeBox, "NOT ENOUGH COINS", -250, 68);
        Lines(noticeBox, ["You need more coins", "for this."], -110);
        var more = Ui.Button(noticeBox, "HowButton", "HOW TO GET COINS", new Vector2(0, 40), new Vector2(640, 110), Neutral, 44);
        more.GetComponent<Button>()!.OnClick.AddListener(manager.CloseManager);
        var ads = Ui.Button(noticeBox, "RemoveAdsButton", "REMOVE ADS", new Vector2(-170, 220), new Vector2(320, 110), Plain, 44);
        ads.GetComponent<Button>()!.OnClick.AddListener(manager.RemoveAds);
        var ok = Ui.Button(noticeBox, "CloseButton", "OK", new Vector2(170, 220), new Vector2(320, 110), Go, 52);
        ok.GetComponent<Button>()!.OnClick.AddListener(manager.CloseFundsPanel);
        manager.managerPanel = notice;

        panel.SetActive(false);
        return (panel, manager);
    }

    // ---- pieces ----

    private static SceneObject FullScreen(SceneObject canvas, string name) =>
        Ui.Panel(canvas, name, new Vector2(Width / 2, Height / 2), new Vector2(Width, Height), Backdrop, 0f).SceneObject;

    private static SceneObject Box(SceneObject parent, Vector2 size, string name = "Box")
    {
        Ui.Panel(parent, name + "Frame", Vector2.Zero, size + new Vector2(12, 12), Frame, 0.06f).RaycastTarget = false;
        return Ui.Panel(parent, name, Vector2.Zero, size, BoxColor, 0.06f).SceneObject;
    }

    private static void Title(SceneObject box, string text, float y, float size = 80)
    {
        var t = Ui.Label(box, "Title", text, new Vector2(0, y), size, Accent);
        t.Size = new Vector2(820, size * 1.3f);
    }

    private static void Lines(SceneObject box, string[] lines, float y)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            var t = Ui.Label(box, "Line" + i, lines[i], new Vector2(0, y + i * 60), 44, Muted);
            t.Size = new Vector2(800, 56);
        }
    }

    private static void Coins(SceneObject box, Vector2 at)
    {
        var coins = new SceneObject("Coins", box);
        coins.Transform.LocalPosition = at;
        Icon(coins, "Icon", LevelArt.Coin, new Vector2(-60, 0), 64);
        var value = Ui.Label(coins, "Value", "0", new Vector2(80, 0), 52, LevelArt.Gold);
        value.Size = new Vector2(200, 70);
        value.Align = TextAlign.Left;
        coins.AddComponent<DisplayItemValues>().itemText = value;
    }

    private static void Icon(SceneObject parent, string name, Sprite sprite, Vector2 at, float size)
    {
        var img = Ui.Panel(parent, name, at, new Vector2(size, size), Color.White, 0f);
        img.Sprite = sprite;
        img.RaycastTarget = false;
    }
}
