using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>One buy button of the shop: the bomb's saved key, what it sells and the button.</summary>
public sealed record ShopOffer(string Key, ItemPurchaseValues Values, Button Buy);

/// <summary>The item shop as built: its panel, manager, close button and every offer of every tab.</summary>
public sealed record ShopPanel(SceneObject Panel, ItemShopManager Shop, Button Close, IReadOnlyList<ShopOffer> Offers);

/// <summary>The insufficient-funds panel as built: its panel, manager and the button that closes it.</summary>
public sealed record FundsPanel(SceneObject Panel, InsufficientFundsManager Manager, Button Close);

/// <summary>
/// The item shop and the insufficient-funds panel, the same in the main menu and in a level, for the 1080×1920
/// portrait screen. The shop has two tabs, bundles (0) and bombs (1, opened first), each with a buy button per bomb.
/// </summary>
public static class ShopPanels
{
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
        var (panel, box, _) = Ui.Dialog(canvas, name, new Vector2(960, 1480), "ITEM SHOP", -650);
        var shop = panel.Attach(new ItemShopManager());
        CoinDisplay(box, new Vector2(0, -555));

        var offers = new List<ShopOffer>();
        var highlights = new SceneObject?[TabNames.Length];
        var pages = new SceneObject?[TabNames.Length];
        for (int tab = 0; tab < TabNames.Length; tab++)
        {
            int number = tab;
            var at = new Vector2((tab - 0.5f) * 420, -440);
            var highlight = Ui.Panel(box, "TabHighlight" + tab, at, new Vector2(400, 116), Palette.Accent, 0.35f);
            highlight.RaycastTarget = false;
            highlights[tab] = highlight.SceneObject;
            Ui.TextButton(box, "Tab" + tab, TabNames[tab], at, Palette.Plain, () => shop.OpenPanelNumber(number), 384, 100);
            pages[tab] = Page(box, shop, "Page" + tab, Pages[tab], offers);
        }
        shop.panelButtonActivators = highlights;
        shop.panelToActivate = pages;

        var close = Ui.TextButton(box, "CloseButton", "CLOSE", new Vector2(0, 640), Palette.Danger, shop.BackOfItemShop, 520, 120);
        panel.SetActive(false);
        return new ShopPanel(panel, shop, close.Button, offers);
    }

    private static SceneObject Page(SceneObject box, ItemShopManager shop, string name, Offer[] offers, List<ShopOffer> built)
    {
        var page = new SceneObject(name, box);
        for (int i = 0; i < offers.Length; i++) built.Add(OfferRow(page, shop, offers[i], -190 + i * 290));
        return page;
    }

    private static ShopOffer OfferRow(SceneObject page, ItemShopManager shop, Offer offer, float y)
    {
        var (title, icon, item) = offer.Key switch
        {
            PrefKeys.LineBomb => ("LINE BOMB", PlayfieldArt.LineBomb, DisplayItemValues.Items.LineBomb),
            PrefKeys.RadiusBomb => ("RADIUS BOMB", PlayfieldArt.RadiusBomb, DisplayItemValues.Items.RadiusBomb),
            _ => ("TIME BOMB", LevelArt.Clock, DisplayItemValues.Items.TimeBomb),
        };
        var row = Ui.Well(page, offer.Key + "Row", new Vector2(0, y), new Vector2(860, 260), 0.12f).SceneObject;
        Ui.Icon(row, "Icon", icon, new Vector2(-330, -10), 150);
        Ui.Line(row, "Quantity", "x" + offer.Quantity, new Vector2(-330, 85), 44, 160, Palette.Gold);
        Ui.Line(row, "Name", title, new Vector2(-40, -60), 50, 400).Align = TextAlign.Left;

        var owned = new SceneObject("Owned", row) { Transform = { LocalPosition = new Vector2(-40, 20) } };
        Ui.Line(owned, "Caption", "OWNED", new Vector2(-90, 0), 38, 180, Palette.Muted).Align = TextAlign.Right;
        var ownedValue = Ui.Line(owned, "Value", "0", new Vector2(78, 0), 44, 120, Palette.Accent);
        ownedValue.Align = TextAlign.Left;
        owned.Attach(new DisplayItemValues { item = item, itemText = ownedValue });

        var buy = Ui.IconButton(row, "Buy" + offer.Key + offer.Quantity, LevelArt.Coin, new Vector2(290, 30), new Vector2(250, 130),
            Palette.Go, 64, new Vector2(-70, 0), "Coin");
        var price = Ui.Line(buy.Object, "Price", "", new Vector2(30, 0), 52, 150);
        var values = buy.Object.Attach(new ItemPurchaseValues { quantity = offer.Quantity, price = offer.Price, priceText = price });
        var click = buy.Button.OnClick;
        switch (offer.Key)
        {
            case PrefKeys.LineBomb: click.AddListener(() => shop.BuyLineBomb(values)); break;
            case PrefKeys.RadiusBomb: click.AddListener(() => shop.BuyRadiusBomb(values)); break;
            default: click.AddListener(() => shop.BuyTimeBomb(values)); break;
        }
        return new ShopOffer(offer.Key, values, buy.Button);
    }

    /// <summary>
    /// The insufficient-funds panel, hidden: the notice on top (close it to read where coins come from, or remove
    /// ads), and under it a box that says how to earn coins.
    /// </summary>
    public static FundsPanel BuildInsufficientFunds(SceneObject canvas, string name = "InsufficientFundsPanel")
    {
        // the help box hides entirely under the notice until the notice is closed
        var (panel, help, _) = Ui.Dialog(canvas, name, new Vector2(820, 640), "GET COINS", -230);
        var manager = panel.Attach(new InsufficientFundsManager());
        Ui.Paragraph(help, "Text", "Every popped head pays coins, and a won level pays more. The fortune wheel turns free once a day.",
            new Vector2(0, -40), 740);
        Ui.TextButton(help, "DoneButton", "CLOSE", new Vector2(0, 210), Palette.Danger, manager.CloseFundsPanel, 460, 120);

        var notice = new SceneObject("Notice", panel);
        var box = Ui.Box(notice, "NoticeBox", Vector2.Zero, new Vector2(860, 700));
        Ui.Title(box, "NOT ENOUGH COINS", new Vector2(0, -250), 68);
        Ui.Paragraph(box, "Text", "You need more coins for this.", new Vector2(0, -110), 760);
        Ui.TextButton(box, "HowButton", "HOW TO GET COINS", new Vector2(0, 40), Palette.Neutral, manager.CloseManager, 640, 110);
        Ui.TextButton(box, "RemoveAdsButton", "REMOVE ADS", new Vector2(-170, 220), Palette.Plain, manager.RemoveAds, 320, 110);
        var ok = Ui.TextButton(box, "CloseButton", "OK", new Vector2(170, 220), Palette.Go, manager.CloseFundsPanel, 320, 110);
        manager.managerPanel = notice;

        panel.SetActive(false);
        return new FundsPanel(panel, manager, ok.Button);
    }

    /// <summary>The player's coins with the coin picture, redrawn after every change.</summary>
    public static DisplayItemValues CoinDisplay(SceneObject parent, Vector2 at, float fontSize = 52)
    {
        var coins = new SceneObject("Coins", parent) { Transform = { LocalPosition = at } };
        Ui.Icon(coins, "Icon", LevelArt.Coin, new Vector2(-60, 0), fontSize * 1.2f);
        var value = Ui.Line(coins, "Value", "0", new Vector2(80, 0), fontSize, 200, Palette.Gold);
        value.Align = TextAlign.Left;
        return coins.Attach(new DisplayItemValues { item = DisplayItemValues.Items.Funds, itemText = value });
    }
}
