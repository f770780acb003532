using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace ZombieRow.Server;

/// <summary>What the service accepts from the client. Everything else is refused before it reaches the store.</summary>
public static partial class InputRules
{
    public const int MaxNameLength = 30;
    public const int MaxFreeTextLength = 64;
    public const int MaxEmailLength = 254;
    public const int MaxReferralCodeLength = 32;
    public const int MaxTypedReferralCodeLength = 64;
    public const int MaxScoreDigits = 18;
    public const int MinInstallationKeyLength = 16;
    public const int MaxInstallationKeyLength = 128;

    /// <summary>What the leaderboard shows in place of '!'; a name holding it would look like someone else's.</summary>
    public const char ExclamationLookAlike = '\u01C3';

    /// <summary>
    /// Player names end up inside leaderboard answers that the game splits at ',' ';' and '!'.
    /// ',' and ';' never occur in names the game makes, so they are refused; '!' does occur in
    /// random guest codes and is kept, the leaderboard masks it instead.
    /// </summary>
    public static bool IsPlayerName(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length > MaxNameLength)
            return false;
        foreach (var rune in value.EnumerateRunes())
        {
            if (rune.Value is ',' or ';' or ExclamationLookAlike || Rune.IsWhiteSpace(rune) || !IsVisible(rune))
                return false;
        }
        return true;
    }

    /// <summary>Country, city, platform and version texts: printable, spaces allowed, may be empty.</summary>
    public static bool IsFreeText(string? value, int maxLength = MaxFreeTextLength)
    {
        if (value is null || value.Length > maxLength)
            return false;
        foreach (var rune in value.EnumerateRunes())
        {
            if (rune.Value != ' ' && !IsVisible(rune))
                return false;
        }
        return true;
    }

    /// <summary>The installation's secret: URL-safe letters, digits, '-' and '_'.</summary>
    public static bool IsInstallationKey(string? value) =>
        value is { Length: >= MinInstallationKeyLength and <= MaxInstallationKeyLength } && UrlSafeWord().IsMatch(value);

    /// <summary>"Guest" and the decimal number the service handed out (the game reads it as an int).</summary>
    public static bool TryParseGuestNumber(string? name, out long number)
    {
        number = 0;
        return name is { Length: > 5 and <= 15 } && name.StartsWith("Guest", StringComparison.Ordinal)
            && name[5] != '+' && name[5] != '-'
            && long.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out number)
            && number <= int.MaxValue;
    }

    public static bool IsEmail(string? value) =>
        value is { Length: > 0 and <= MaxEmailLength } && EmailPattern().IsMatch(value);

    public static bool IsReferralCode(string? value) =>
        value is { Length: > 0 and <= MaxReferralCodeLength } && UrlSafeWord().IsMatch(value);

    /// <summary>Shape only (prefix, alphabet, length); the checksum is the payout desk's business.</summary>
    public static bool IsWallet(Currency currency, string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length > 100)
            return false;
        return currency.Code switch
        {
            "BTC" => BitcoinAddress().IsMatch(value),
            "ETH" => EvmAddress().IsMatch(value),
            "BNB" => EvmAddress().IsMatch(value) || BnbBeaconAddress().IsMatch(value),
            "USDT" => EvmAddress().IsMatch(value) || TronAddress().IsMatch(value),
            "XRP" => XrpAddress().IsMatch(value),
            "DOGE" => DogeAddress().IsMatch(value),
            _ => false,
        };
    }

    /// <summary>Scores travel as unsigned decimal text; 18 digits always fit a 64-bit column.</summary>
    public static bool TryParseScore(string? value, out long score)
    {
        score = 0;
        return value is { Length: > 0 and <= MaxScoreDigits }
            && long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out score);
    }

    public static bool TryParseCount(string? value, out int count)
    {
        count = 0;
        return value is { Length: > 0 and <= 10 }
            && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out count);
    }

    public static bool TryParseInt(string? value, out int number)
    {
        number = 0;
        return value is { Length: > 0 and <= 11 }
            && int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>The client's own idea of a claim's worth: kept for the record, never used to pay.</summary>
    public static bool TryParseClientValue(string? value, out double amount)
    {
        amount = 0;
        return value is { Length: > 0 and <= 32 }
            && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out amount)
            && double.IsFinite(amount)
            && amount >= 0;
    }

    private static bool IsVisible(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };

    [GeneratedRegex(@"^(?=[^@]{1,64}@)[A-Za-z0-9!#$%&'*+/=?^_`{|}~-]+(\.[A-Za-z0-9!#$%&'*+/=?^_`{|}~-]+)*@([A-Za-z0-9]([A-Za-z0-9-]{0,61}[A-Za-z0-9])?\.)+[A-Za-z]{2,63}\z")]
    private static partial Regex EmailPattern();

    [GeneratedRegex("^[A-Za-z0-9_-]+\\z")]
    private static partial Regex UrlSafeWord();

    // Base58 alphabet (no 0, O, I, l); bech32 alphabet (no 1, b, i, o after the separator).
    [GeneratedRegex("^(bc1[02-9ac-hj-np-z]{11,71}|[13][1-9A-HJ-NP-Za-km-z]{25,34})\\z")]
    private static partial Regex BitcoinAddress();

    [GeneratedRegex("^0x[0-9a-fA-F]{40}\\z")]
    private static partial Regex EvmAddress();

    [GeneratedRegex("^bnb1[02-9ac-hj-np-z]{38}\\z")]
    private static partial Regex BnbBeaconAddress();

    [GeneratedRegex("^T[1-9A-HJ-NP-Za-km-z]{33}\\z")]
    private static partial Regex TronAddress();

    [GeneratedRegex("^r[1-9A-HJ-NP-Za-km-z]{24,34}\\z")]
    private static partial Regex XrpAddress();

    [GeneratedRegex("^[DA9][1-9A-HJ-NP-Za-km-z]{25,34}\\z")]
    private static partial Regex DogeAddress();
}
