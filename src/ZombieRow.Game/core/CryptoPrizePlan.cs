namespace ZombieRow.Game;

/// <summary>The crypto currencies of the prizes; the order is that of the plans, counters, tokens and panels.</summary>
public enum CryptocurrenciesDefinitions
{
    BTC = 0,
    ETH = 1,
    BNB = 2,
    USDT = 3,
    XRP = 4,
    DOGE = 5,
}

/// <summary>
/// The per-level prize plan of one currency: 1000 entries "d," (levels 1 to 1000), d being the prizes still to
/// give in that level. The plan is written once per installation and only shrinks afterwards.
/// </summary>
public static class CryptoPrizePlan
{
    public const int Levels = 1000;

    /// <summary>Characters of a plan: a digit and a comma per level.</summary>
    public const int Length = 2 * Levels;

    /// <summary>One digit per level holds at most this many prizes.</summary>
    public const int MaxPerLevel = 9;

    public const int CurrencyCount = 6;

    /// <summary>The empty plan of <paramref name="levels"/> levels: "0," repeated.</summary>
    public static string Empty(int levels = Levels) =>
        string.Create(2 * Math.Max(levels, 0), 0, static (span, _) =>
        {
            for (int i = 0; i < span.Length; i += 2)
            {
                span[i] = '0';
                span[i + 1] = ',';
            }
        });

    /// <summary>Character index of a level's entry (level 1 is at 0).</summary>
    public static int IndexOf(int level) => 2 * level - 2;

    /// <summary>Prizes still planned for <paramref name="level"/>; the tutorial, a level past the plan or a damaged entry has none.</summary>
    public static int PrizesIn(string? plan, int level)
    {
        if (plan is null || level <= 0) return 0;
        int i = IndexOf(level);
        if (i >= plan.Length) return 0;
        char c = plan[i];
        return c is >= '0' and <= '9' ? c - '0' : 0;
    }

    /// <summary>The plan with one prize of <paramref name="level"/> taken out, never below 0.</summary>
    public static string LowerOne(string? plan, int level)
    {
        plan ??= "";
        int have = PrizesIn(plan, level);
        if (have == 0) return plan;
        // a prize drops in play: the new plan is made in one go, without a copy of its characters first
        return string.Create(plan.Length, (plan, At: IndexOf(level), Count: (char)('0' + have - 1)), static (text, p) =>
        {
            p.plan.AsSpan().CopyTo(text);
            text[p.At] = p.Count;
        });
    }

    /// <summary>
    /// Adds one prize at the entry at <paramref name="index"/>. A level that already holds nine passes the prize
    /// on to the next level with room, so no count needs a second digit; false when no level up to the last has room.
    /// </summary>
    public static bool AddPrize(char[] plan, int index)
    {
        if (index < 0) return false;
        if (index % 2 == 1) index++;
        for (int i = index; i < plan.Length; i += 2)
        {
            char c = plan[i];
            if (c is < '0' or > '9') c = '0';
            if (c - '0' >= MaxPerLevel) continue;
            plan[i] = (char)(c + 1);
            return true;
        }
        return false;
    }

    /// <summary>Levels between two early prizes: 1 / rate rounded to the nearest whole number, halves to even.</summary>
    public static int EarlySpacing(float rate)
    {
        float spacing = MathF.Round(1f / rate, MidpointRounding.ToEven);
        // a block longer than the whole plan gives the same single prize as one of exactly its length
        return (int)Math.Clamp(float.IsNaN(spacing) ? 1f : spacing, 1f, Levels);
    }

    /// <summary>
    /// Places the early prizes between <paramref name="initialValue"/> and level <paramref name="finalValue"/> and
    /// returns the position after them. Below one prize a level, one prize goes to a random level among the first
    /// three of every block of <paramref name="levelsDistribution"/> levels; otherwise every early level gets the
    /// rounded rate. <paramref name="range"/> draws an integer from [a, b).
    /// </summary>
    public static int Distribute(char[] plan, float perLevel, int levelsDistribution, int initialValue, int finalValue,
        Func<int, int, int> range, out int dropped)
    {
        dropped = 0;
        // early levels past the end of the plan have no entry to hold their prizes
        int end = 2 * Math.Clamp(finalValue, 0, plan.Length / 2);
        int i = Math.Max(initialValue, 0);
        if (float.IsNaN(perLevel)) return 0;
        if (perLevel <= 0f) return end;

        if (perLevel < 1f)
        {
            int step = 2 * Math.Clamp(levelsDistribution, 1, Levels);
            while (i < end)
            {
                if (plan[i] == ',' || i % step != 0)
                {
                    i++;
                    continue;
                }
                int k = i + 2 * range(0, 3);
                if (k < plan.Length && !AddPrize(plan, k)) dropped++;
                i += step;
            }
            return i;
        }

        double rounded = Math.Round(perLevel, MidpointRounding.ToEven);
        int digit = (int)Math.Min(rounded, MaxPerLevel);
        for (int j = i; j < end; j++)
        {
            if (plan[j] == ',') continue;
            plan[j] = (char)('0' + digit);
            if (rounded > MaxPerLevel) dropped += (int)Math.Min(rounded - MaxPerLevel, int.MaxValue / Levels);
        }
        return end;
    }

    /// <summary>
    /// Levels between two of the remaining prizes: (1000 − <paramref name="position"/>) / <paramref name="total"/>,
    /// at least 1. The position counts characters and 1000 levels; an early part longer than 500 levels would give
    /// a negative spacing and walk back into the early levels, so that also becomes 1.
    /// </summary>
    public static int RemainingSpacing(int position, int total)
    {
        if (total <= 0) return 1;
        int s = (Levels - position) / total;
        return s <= 0 ? 1 : s;
    }

    /// <summary>
    /// Places <paramref name="totalToDistribute"/> prizes on every <paramref name="levelsDistribution"/>-th level from
    /// <paramref name="initialValue"/> on. Prizes that would fall past the last level are not placed and are counted
    /// in <paramref name="dropped"/>.
    /// </summary>
    public static void DistributeRemaining(char[] plan, int levelsDistribution, int initialValue, int totalToDistribute, out int dropped)
    {
        dropped = 0;
        int p = Math.Max(initialValue, 0);
        if (p < plan.Length && plan[p] == ',') p++;
        long step = 2L * Math.Max(levelsDistribution, 1);
        for (int n = 0; n < totalToDistribute; n++)
        {
            if (p >= plan.Length || !AddPrize(plan, p))
            {
                dropped = totalToDistribute - n;
                return;
            }
            p = (int)Math.Min(p + step, plan.Length);
        }
    }
}
