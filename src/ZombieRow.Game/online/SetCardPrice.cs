using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>A label that shows its configured price when shown.</summary>
public sealed class SetCardPrice : Component
{
    public Text? priceText;
    public int priceInCards;

    protected override void OnEnable()
    {
        if (priceText is not null) priceText.Value = priceInCards.ToString(CultureInfo.InvariantCulture);
    }
}
