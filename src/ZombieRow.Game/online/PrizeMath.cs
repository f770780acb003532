using System.Globalization;

namespace ZombieRow.Game;

/// <summary>What the service says of one currency: price of one unit, prizes in stock, smallest claim.</summary>
public struct PrizeOffer
{
    public float PriceUSD;
    public float PrizesLeft;
    public int MinimumPrizes;
}

/// <summary>Why a claim cannot start.</summary>
public enum ClaimRefusal
{
    None,
    BelowMinimum,
    AboveStock,
}

/// <summary>
/// The sums of the prize screen: the currency one prize is worth, the reading of the price answer, money
/// rounded to cents and numbers in the general format (at most seven significant digits, a point, 3E-05 style
/// below 0.0001).
/// </summary>
public static class PrizeMath
{
    public const int CurrencyCount = CryptoPrizePlan.CurrencyCount;

    public const float BTCPrizeWorth = 0.00001f;
    public const float ETHPrizeWorth = 0.0001f;
    public const float BNBPrizeWorth = 0.001f;
    public const float USDTPrizeWorth = 0.1f;
    public const float XRPPrizeWorth = 0.1f;
    public const float DOGEPrizeWorth = 0.5f;

    /// <summary>Amount of currency one prize is worth, in currency order.</summary>
    public static readonly IReadOnlyList<float> PrizeWorth =
        [BTCPrizeWorth, ETHPrizeWorth, BNBPrizeWorth, USDTPrizeWorth, XRPPrizeWorth, DOGEPrizeWorth];

    /// <summary>The currency codes, as the service names them, in currency order.</summary>
    public static readonly IReadOnlyList<string> Codes = Enum.GetNames<CryptocurrenciesDefinitions>();

    /// <summary>The currency number of a code (exact, case-sensitive), or -1.</summary>
    public static int IndexOf(string code)
    {
        for (int i = 0; i < CurrencyCount; i++)
            if (Codes[i] == code) return i;
        return -1;
    }

    /// <summary>Times 100 in single precision, to the nearest integer with halves to the even one, over 100.</summary>
    public static float RoundToCents(float value)
    {
        float hundreds = value * 100f;
        return MathF.Round(hundreds, MidpointRounding.ToEven) / 100f;
    }

    public static string General(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>"$" and the amount in the general format.</summary>
    public static string Dollars(float value) => "$" + General(value);

    /// <summary>
    /// Reads the price answer into <paramref name="offers"/>: rows at ";" (empty ones skipped), fields at ",":
    /// code, price, left, minimum. Unknown codes are ignored, a later row of a code wins, and a short or
    /// unreadable row ends the reading there (rows before it stay). False when it ended early.
    /// </summary>
    public static bool ReadPrices(string response, PrizeOffer[] offers) => ReadPrices(response, offers, out _);

    /// <summary><see cref="ReadPrices(string, PrizeOffer[])"/>, counting the rows of known currencies it applied.</summary>
    public static bool ReadPrices(string response, PrizeOffer[] offers, out int known)
    {
        known = 0;
        foreach (var row in (response ?? "").Split(';'))
        {
            if (row.Length == 0) continue;
            var f = row.Split(',');
            if (f.Length < 4) return false;
            if (!float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float price)
                || !float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float left)
                || !int.TryParse(f[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int minimum))
                return false;
            int c = IndexOf(f[0]);
            if (c < 0) continue;
            offers[c] = new PrizeOffer { PriceUSD = RoundToCents(price), PrizesLeft = left, MinimumPrizes = minimum };
            known++;
        }
        return true;
    }

    /// <summary>USD value of <paramref name="count"/> prizes: price × count × worth, in that order, rounded to cents.</summary>
    public static float ValueUSD(float priceUSD, int count, int currency) =>
        RoundToCents(priceUSD * count * PrizeWorth[currency]);

    /// <summary>"3E-05 BTC": the amount of currency the prizes are worth, and the code.</summary>
    public static string WorthText(int count, int currency) => General(count * PrizeWorth[currency]) + " " + Codes[currency];

    /// <summary>
    /// Whether the whole holding may be claimed: it must reach the minimum and the service must still have that
    /// many in stock (the service refuses a claim past its stock anyway; the player hears it before typing a wallet).
    /// </summary>
    public static ClaimRefusal CheckClaim(int count, in PrizeOffer offer)
    {
        if (count < offer.MinimumPrizes) return ClaimRefusal.BelowMinimum;
        if (count > offer.PrizesLeft) return ClaimRefusal.AboveStock;
        return ClaimRefusal.None;
    }
}
