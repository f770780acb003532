namespace ZombieRow.Server.Storage;

/// <summary>One player record as the game uploads it.</summary>
internal sealed record PlayerRecord(
    string Name,
    string GuestName,
    string Email,
    string Country,
    string City,
    string OperatingSystem,
    string Version,
    int Selected,
    long Score,
    long ScoreWeekly,
    int Level,
    int Coins,
    int Gems,
    int Survival,
    IReadOnlyList<int> Collected);

internal sealed record LeaderRow(string Name, long Score, long Level);

internal sealed record RankedRow(LeaderRow Row, long Rank);

internal sealed record Leaderboard(
    IReadOnlyList<LeaderRow> AllTime,
    RankedRow? Own,
    IReadOnlyList<LeaderRow> ThisWeek,
    IReadOnlyList<LeaderRow> LastWeek,
    BoardLists Source);

internal sealed record PrizeStock(Currency Currency, decimal PriceUsd, long Stock, long Minimum);

internal sealed record ClaimRequest(
    Currency Currency,
    string PlayerName,
    int NumberOfPrizes,
    string Email,
    string Wallet,
    double ClientValueUsd);

internal enum ClaimOutcome
{
    Accepted,
    UnknownCurrency,
    BelowMinimum,
    UnknownPlayer,
    NotEnoughCollected,
    OutOfStock,
    NotOwner,
}

internal enum SaveOutcome
{
    Saved,
    NotOwner,
    UnissuedGuestName,
}

internal sealed record ClaimResult(ClaimOutcome Outcome, string Code = "", decimal ValueUsd = 0m);
