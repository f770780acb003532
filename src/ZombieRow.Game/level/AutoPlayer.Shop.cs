using ZombieRow.Engine;

namespace ZombieRow.Game;

// The built-in player's shopping: out of line and radius bombs, with coins for line bombs, it presses the empty
// line-bomb button (which opens the item shop), buys the cheapest line bombs on show and closes the shop.
public sealed partial class AutoPlayer
{
    private bool _shopping;
    private float _nextShopping;

    /// <summary>Seconds of game time between two trips to the shop.</summary>
    public float shoppingCooldown = 20f;

    public int BombsBought { get; private set; }

    private void GoShopping(IngameUI ui)
    {
        if ((float)Time.GameTime < _nextShopping) return;
        if (CheapestLineBombs(panels?.Shop, onShow: false) is not { } offer || offer.Values.price > ui.CoinTotal) return;
        if (!Press(ui.lineBombBtn, ui.lineBombImage)) return;
        _shopping = true;
        _nextShopping = (float)Time.GameTime + shoppingCooldown;
    }

    /// <summary>The shop is open: one purchase if it came to buy, then the close button.</summary>
    private bool AnswerShop(SceneObject panel, IngameUI ui, ShopPanel? shop)
    {
        if (!Waited(panel, panelDelay)) return true;
        if (_shopping)
        {
            _shopping = false;
            if (CheapestLineBombs(shop, onShow: true) is { } offer && offer.Values.price <= ui.CoinTotal)
            {
                BombsBought += offer.Values.quantity;
                PanelsTapped++;
                Runtime.Input.Tap(offer.Buy.Transform.Position);
                return true;
            }
        }
        if (shop is not null)
        {
            PanelsTapped++;
            Runtime.Input.Tap(shop.Close.Transform.Position);
        }
        return true;
    }

    /// <summary>The shop's line-bomb offer with the lowest price (among those on show, when asked).</summary>
    private static ShopOffer? CheapestLineBombs(ShopPanel? shop, bool onShow)
    {
        ShopOffer? best = null;
        if (shop is null) return null;
        foreach (var offer in shop.Offers)
        {
            if (offer.Key != PrefKeys.LineBomb || (onShow && !offer.Buy.SceneObject.ActiveInHierarchy)) continue;
            if (best is null || offer.Values.price < best.Values.price) best = offer;
        }
        return best;
    }
}
