using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>A buy button of the item shop: how many bombs it gives for how many coins.</summary>
public sealed class ItemPurchaseValues : Component
{
    public Text? priceText;
    public int quantity;
    public int price;

    protected override void Awake()
    {
        if (priceText is not null) priceText.Value = price.ToString(CultureInfo.InvariantCulture);
        else Utility.ErrorLog("Price Text Funds Panel is not assigned in ItemPurchaseValues of " + Name, 1);
    }
}
