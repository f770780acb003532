using System.Diagnostics.CodeAnalysis;
using Microsoft.Extensions.Logging;
using ZombieRow.Engine;

namespace ZombieRow.Game;

// The crypto prize plan: written once per installation, the first time a level scene is created.
public sealed partial class GameInitializer
{
    /// <summary>The value of "NumberOfLevelsDistributionForPrizes" once the plan has been written.</summary>
    public const int PlanWrittenMarker = 200;

    /// <summary>
    /// Writes the prize plan of every currency unless it has been written before. Settings the plan cannot hold
    /// are kept within it: no level gets more than nine prizes of a currency (a full level passes a prize on to the
    /// next one with room), no prize goes past level 1000, an early limit of 0 places no early prize, and whatever
    /// does not fit is left out and logged as a warning.
    /// </summary>
    partial void SetCryptoPrefs()
    {
        if (SecurePrefs.GetInt(PrefKeys.NumberOfLevelsDistributionForPrizes) == PlanWrittenMarker) return;
        // marked first: a plan half written by an interrupted start is never written over a used one
        SecurePrefs.SetInt(PrefKeys.NumberOfLevelsDistributionForPrizes, PlanWrittenMarker);

        int[] max = [MaxBTCLimit, MaxETHLimit, MaxBNBLimit, MaxUSDTLimit, MaxXRPLimit, MaxDOGELimit];
        int[] early = [BTCEarlyLimit, ETHEarlyLimit, BNBEarlyLimit, USDTEarlyLimit, XRPEarlyLimit, DOGEEarlyLimit];
        int[] earlyLevels = [BTCEarlyMaxLevels, ETHEarlyMaxLevels, BNBEarlyMaxLevels, USDTEarlyMaxLevels, XRPEarlyMaxLevels, DOGEEarlyMaxLevels];

        for (int c = 0; c < CryptoPrizePlan.CurrencyCount; c++)
        {
            string key = PrefKeys.InLevelsKeys[c];
            float rate = early[c] / (float)earlyLevels[c];
            SetStringInPref(key, CryptoPrizePlan.Levels);
            int p = Distribute(key, rate, CryptoPrizePlan.EarlySpacing(rate), 0, earlyLevels[c]);
            int m = max[c] - early[c];
            DistributeRemaining(key, CryptoPrizePlan.RemainingSpacing(p, m), p, m);
        }
    }

    /// <summary>Saves the empty plan of <paramref name="levels"/> levels under the key.</summary>
    public void SetStringInPref(string prefKey, int levels) => SecurePrefs.SetString(prefKey, CryptoPrizePlan.Empty(levels));

    /// <summary>Places the early prizes in the saved plan; returns the position after them (see <see cref="CryptoPrizePlan.Distribute"/>).</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public int Distribute(string prefKey, float DistributionPerLevel, int levelsDistribution, int initialValue, int finalValue)
    {
        var plan = SavedPlan(prefKey);
        int p = CryptoPrizePlan.Distribute(plan, DistributionPerLevel, levelsDistribution, initialValue, finalValue, Random.Range, out int dropped);
        SecurePrefs.SetString(prefKey, new string(plan));
        if (dropped > 0) Log.LogWarning("{Key}: {Dropped} early prizes do not fit the plan and are left out", prefKey, dropped);
        return p;
    }

    /// <summary>Places <paramref name="totalToDistribute"/> prizes on every <paramref name="levelsDistribution"/>-th level from the position on.</summary>
    public void DistributeRemaining(string prefKey, int levelsDistribution, int initialValue, int totalToDistribute)
    {
        var plan = SavedPlan(prefKey);
        CryptoPrizePlan.DistributeRemaining(plan, levelsDistribution, initialValue, totalToDistribute, out int dropped);
        SecurePrefs.SetString(prefKey, new string(plan));
        if (dropped > 0) Log.LogWarning("{Key}: {Dropped} prizes would fall past level {Last} and are left out", prefKey, dropped, CryptoPrizePlan.Levels);
    }

    private static char[] SavedPlan(string prefKey) => SecurePrefs.GetString(prefKey).ToCharArray();
}
