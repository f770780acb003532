namespace ZombieRow.Server;

/// <summary>
/// The six prize currencies, in the order the game uses everywhere. The column of a
/// player's collected count is fixed here, so a currency the client names can only
/// ever select one of these constants.
/// </summary>
public sealed class Currency
{
    private Currency(int index, string code, string collectedColumn)
    {
        Index = index;
        Code = code;
        CollectedColumn = collectedColumn;
    }

    public int Index { get; }

    public string Code { get; }

    internal string CollectedColumn { get; }

    public static Currency BTC { get; } = new(0, "BTC", "btc");
    public static Currency ETH { get; } = new(1, "ETH", "eth");
    public static Currency BNB { get; } = new(2, "BNB", "bnb");
    public static Currency USDT { get; } = new(3, "USDT", "usdt");
    public static Currency XRP { get; } = new(4, "XRP", "xrp");
    public static Currency DOGE { get; } = new(5, "DOGE", "doge");

    public static IReadOnlyList<Currency> All { get; } = [BTC, ETH, BNB, USDT, XRP, DOGE];

    /// <summary>Exact, case-sensitive match, as the game compares codes.</summary>
    public static Currency? FromCode(string? code)
    {
        foreach (var currency in All)
        {
            if (string.Equals(currency.Code, code, StringComparison.Ordinal))
                return currency;
        }
        return null;
    }

    public override string ToString() => Code;
}
