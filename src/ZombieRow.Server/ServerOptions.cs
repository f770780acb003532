using Microsoft.Extensions.Logging;

namespace ZombieRow.Server;

/// <summary>
/// Everything the game-data service can be told. Standalone runs bind it from the
/// "GameData" configuration section; the desktop game fills it in code.
/// </summary>
public sealed class ServerOptions
{
    public const string SectionName = "GameData";

    /// <summary>Address to listen on when hosted in-process. Port 0 picks a free port.</summary>
    public string ListenUrl { get; set; } = "http://127.0.0.1:0";

    /// <summary>SQLite database file; relative paths are taken from the current directory.</summary>
    public string SqlitePath { get; set; } = Path.Combine("data", "zombierow.db");

    /// <summary>When set, PostgreSQL is used instead of SQLite.</summary>
    public string? PostgresConnectionString { get; set; }

    // The labels the client sends as table_name and friends. They are only compared,
    // never used as SQL identifiers.
    public string AdDeliveryTableName { get; set; } = "zombierow";
    public string DataTableName { get; set; } = "players";
    public string TableNameForPrize { get; set; } = "prizes";
    public string TableNameForPrizeDetails { get; set; } = "prize_claims";
    public string TableNameForReferralCode { get; set; } = "referral_codes";

    public AdDeliveryOptions AdDelivery { get; set; } = new();

    public PrizeCatalogOptions Prizes { get; set; } = new();

    /// <summary>Codes that CheckName accepts as valid referral codes; added to the store on start.</summary>
    public List<string> ReferralCodes { get; set; } = [];

    public GeoOptions Geo { get; set; } = new();

    public RateLimitOptions RateLimit { get; set; } = new();

    /// <summary>Largest leaderboard list the service hands out, whatever limit the client asks for.</summary>
    public int MaxLeaderboardRows { get; set; } = 200;

    /// <summary>
    /// How long the leaderboard lists and the rank index are kept. This instance's own writes
    /// that change the lists drop them at once; other instances' writes show after at most this long. 0 turns the cache off.
    /// </summary>
    public double LeaderboardCacheSeconds { get; set; } = 2;

    /// <summary>Clock used for the weekly leaderboard; tests replace it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Logging of the host that embeds the service; null keeps the service quiet in-process.</summary>
    public ILoggerFactory? LoggerFactory { get; set; }

    internal IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        var labels = new[]
        {
            (nameof(AdDeliveryTableName), AdDeliveryTableName),
            (nameof(DataTableName), DataTableName),
            (nameof(TableNameForPrize), TableNameForPrize),
            (nameof(TableNameForPrizeDetails), TableNameForPrizeDetails),
            (nameof(TableNameForReferralCode), TableNameForReferralCode),
        };
        foreach (var (key, value) in labels)
        {
            if (string.IsNullOrWhiteSpace(value))
                problems.Add($"{key} must not be empty.");
        }
        if (string.IsNullOrWhiteSpace(PostgresConnectionString) && string.IsNullOrWhiteSpace(SqlitePath))
            problems.Add($"{nameof(SqlitePath)} must be set when no PostgreSQL connection string is given.");
        if (!(LeaderboardCacheSeconds >= 0 && LeaderboardCacheSeconds <= 3600))
            problems.Add($"{nameof(LeaderboardCacheSeconds)} must be between 0 and 3600.");
        if (MaxLeaderboardRows < 1)
            problems.Add($"{nameof(MaxLeaderboardRows)} must be at least 1.");
        if (AdDelivery.Version is null || AdDelivery.Version.Contains(','))
            problems.Add("AdDelivery:Version must not contain ','.");
        foreach (var currency in Currency.All)
        {
            var prize = Prizes.For(currency);
            if (prize.PriceUsd < 0 || prize.PriceUsd > 1_000_000_000m)
                problems.Add($"Prizes:{currency.Code}:PriceUsd is out of range.");
            if (prize.UnitsPerPrize <= 0)
                problems.Add($"Prizes:{currency.Code}:UnitsPerPrize must be positive.");
            if (prize.Stock < 0)
                problems.Add($"Prizes:{currency.Code}:Stock must not be negative.");
            if (prize.Minimum < 1)
                problems.Add($"Prizes:{currency.Code}:Minimum must be at least 1.");
        }
        foreach (var code in ReferralCodes)
        {
            if (!InputRules.IsReferralCode(code))
                problems.Add($"Referral code '{code}' is not allowed (1-{InputRules.MaxReferralCodeLength} letters, digits, '-' or '_').");
        }
        if (RateLimit.PermitLimit < 0 || RateLimit.ReadPermitLimit < 0 || RateLimit.WindowSeconds < 1)
            problems.Add("RateLimit:PermitLimit and RateLimit:ReadPermitLimit must not be negative and RateLimit:WindowSeconds must be at least 1.");
        return problems;
    }
}

public sealed class AdDeliveryOptions
{
    /// <summary>Ad switch for <see cref="Version"/>: 0 no ads, non-zero ads allowed, -1 no ads for any build.</summary>
    public int Flag { get; set; } = 1;

    /// <summary>The application version the flag is meant for, as the game reports it; other builds always show ads.</summary>
    public string Version { get; set; } = "1.0.0";
}

/// <summary>Per-currency prize settings, in the game's currency order.</summary>
public sealed class PrizeCatalogOptions
{
    public PrizeOptions BTC { get; set; } = new() { PriceUsd = 60000m, UnitsPerPrize = 0.00001m, Stock = 1000, Minimum = 10 };
    public PrizeOptions ETH { get; set; } = new() { PriceUsd = 3000m, UnitsPerPrize = 0.0001m, Stock = 1000, Minimum = 10 };
    public PrizeOptions BNB { get; set; } = new() { PriceUsd = 600m, UnitsPerPrize = 0.001m, Stock = 1000, Minimum = 10 };
    public PrizeOptions USDT { get; set; } = new() { PriceUsd = 1m, UnitsPerPrize = 0.1m, Stock = 1000, Minimum = 10 };
    public PrizeOptions XRP { get; set; } = new() { PriceUsd = 0.5m, UnitsPerPrize = 0.1m, Stock = 1000, Minimum = 10 };
    public PrizeOptions DOGE { get; set; } = new() { PriceUsd = 0.1m, UnitsPerPrize = 0.5m, Stock = 1000, Minimum = 10 };

    public PrizeOptions For(Currency currency) => currency.Code switch
    {
        "BTC" => BTC,
        "ETH" => ETH,
        "BNB" => BNB,
        "USDT" => USDT,
        "XRP" => XRP,
        "DOGE" => DOGE,
        _ => throw new ArgumentOutOfRangeException(nameof(currency), currency.Code, "Unknown currency."),
    };
}

public sealed class PrizeOptions
{
    /// <summary>Price of one whole unit of the currency in US dollars; refreshed from configuration on every start.</summary>
    public decimal PriceUsd { get; set; }

    /// <summary>How much of the currency one collected prize is worth; must match the game.</summary>
    public decimal UnitsPerPrize { get; set; }

    /// <summary>Prizes in stock when the currency is first added to the store; later starts keep the stored stock.</summary>
    public long Stock { get; set; }

    /// <summary>Fewest prizes a player may claim at once.</summary>
    public int Minimum { get; set; }
}

/// <summary>Fixed answer of "/json/": there is no outside lookup, the operator names the place.</summary>
public sealed class GeoOptions
{
    public string CountryCode { get; set; } = "";
    public string Country { get; set; } = "";
    public string City { get; set; } = "";
}

public sealed class RateLimitOptions
{
    /// <summary>Requests one client address may make per window; 0 turns the limit off.</summary>
    public int PermitLimit { get; set; } = 120;

    /// <summary>Budget of the cheap reads (location, ad switch, prices) per client and window, apart from the rest.</summary>
    public int ReadPermitLimit { get; set; } = 600;

    public int WindowSeconds { get; set; } = 60;
}
