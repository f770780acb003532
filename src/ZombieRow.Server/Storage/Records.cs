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

/// <summary>The asking player's own row and rank.</summary>
internal readonly record struct OwnRow(string Name, long Score, long Level, long Rank);

/// <summary>The lists cut at <paramref name="Rows"/> and the asker's own row, if they have one.</summary>
internal readonly record struct Leaderboard(BoardLists Source, int Rows, OwnRow? Own);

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
