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
        if ((float)Time.GameTime < _nextShopping || ui.itemShopPanel is null) return;
        if (CheapestLineBombs(ui.itemShopPanel, includeHidden: true) is not { } offer || offer.price > ui.CoinTotal) return;
        if (!Press(ui.lineBombBtn, ui.lineBombImage)) return;
        _shopping = true;
        _nextShopping = (float)Time.GameTime + shoppingCooldown;
    }

    /// <summary>The shop is open: one purchase if it came to buy, then the close button.</summary>
    private bool AnswerShop(SceneObject shop, IngameUI ui, Button? close)
    {
        if (!Waited(shop, panelDelay)) return true;
        if (_shopping)
        {
            _shopping = false;
            if (CheapestLineBombs(shop, includeHidden: false) is { } offer && offer.price <= ui.CoinTotal
                && offer.GetComponent<Button>() is { } buy)
            {
                BombsBought += offer.quantity;
                PanelsTapped++;
                Runtime.Input.Tap(buy.Transform.Position);
                return true;
            }
        }
        if (close is not null)
        {
            PanelsTapped++;
            Runtime.Input.Tap(close.Transform.Position);
        }
        return true;
    }

    /// <summary>The line-bomb offer of the shop with the lowest price (named "Buy" + "LineBomb" + quantity).</summary>
    private static ItemPurchaseValues? CheapestLineBombs(SceneObject shop, bool includeHidden)
    {
        ItemPurchaseValues? best = null;
        foreach (var offer in shop.GetComponentsInChildren<ItemPurchaseValues>(includeInactive: includeHidden))
        {
            if (!offer.Name.StartsWith("Buy" + PrefKeys.LineBomb, StringComparison.Ordinal)) continue;
            if (!includeHidden && !offer.SceneObject.ActiveInHierarchy) continue;
            if (best is null || offer.price < best.price) best = offer;
        }
        return best;
    }
}
