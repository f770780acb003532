using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Procedural coins of the crypto prizes, one per currency in currency order, marked with its code.</summary>
public static class CryptoArt
{
    private static readonly Color[] Colors =
    [
        Color.FromHex(0xF7931A), // BTC
        Color.FromHex(0x8C8CF0), // ETH
        Color.FromHex(0xF3BA2F), // BNB
        Color.FromHex(0x26A17B), // USDT
        Color.FromHex(0x5A6470), // XRP
        Color.FromHex(0xC2A633), // DOGE
    ];

    public static readonly Sprite[] Coins = Enumerable.Range(0, CryptoPrizePlan.CurrencyCount).Select(MakeCoin).ToArray();

    private static Sprite MakeCoin(int id)
    {
        string code = ((CryptocurrenciesDefinitions)id).ToString();
        var rim = Color.Lerp(Colors[id], Color.Black, 0.4f);
        return new Sprite("crypto" + code,
            Shape.Circle(0, 0, 0.5f, rim),
            Shape.Circle(0, 0.02f, 0.44f, Colors[id]),
            Shape.Label(0, 0.02f, code.Length > 3 ? 0.26f : 0.32f, code, Color.White));
    }
}
