using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Gives out the crypto prizes the plan keeps for this level. The level's prizes go into a pool on the first frame
/// and are released one by one as the progress passes evenly spaced marks, only while the device is online; each
/// release lowers the level's plan entry, so a replayed level gives only what is left.
/// </summary>
public sealed class CryptoPrizeDistributor : Component, ICryptoPrizeDistributor
{
    public static CryptoPrizeDistributor? Instance => Seams.Registered<CryptoPrizeDistributor>();

    /// <summary>The in-level prize display the tokens fly to (a <see cref="PrizeAssigner"/> with an animator).</summary>
    public SceneObject? target;

    /// <summary>The token of each currency, by currency id.</summary>
    public SceneObject?[] cryptPrefabs = [];

    /// <summary>The level's prize pool, one currency id per prize.</summary>
    public List<int> prizesToDistributeList = new();

    public int totalPrizesInALevel;

    /// <summary>The progress between two releases: 1 / pool size.</summary>
    public float totalDistributionFactor;

    /// <summary>The progress mark already paid out.</summary>
    public float totalIntervalsPassed;

    protected override void Awake()
    {
        if (!Seams.Claim(this)) return;
        prizesToDistributeList = new List<int>();
    }

    protected override void Start() => CalculateNumberOfPrizes();

    /// <summary>Fills the pool from the plan entries of this level, in currency order.</summary>
    public void CalculateNumberOfPrizes()
    {
        int level = GameManager.Instance.levelNumber;
        if (level == 0) return;
        for (int id = 0; id < CryptoPrizePlan.CurrencyCount; id++)
        {
            int n = CryptoPrizePlan.PrizesIn(SecurePrefs.GetString(PrefKeys.InLevelsKeys[id]), level);
            for (int k = 0; k < n; k++) prizesToDistributeList.Add(id);
        }
        SetSchedule();
    }

    /// <summary>The tutorial's fixed prizes: two each of BTC, ETH, XRP and DOGE.</summary>
    public void FillForTutorial()
    {
        prizesToDistributeList.Clear();
        foreach (var c in new[] { CryptocurrenciesDefinitions.BTC, CryptocurrenciesDefinitions.ETH, CryptocurrenciesDefinitions.XRP, CryptocurrenciesDefinitions.DOGE })
        {
            prizesToDistributeList.Add((int)c);
            prizesToDistributeList.Add((int)c);
        }
        SetSchedule();
    }

    private void SetSchedule()
    {
        totalPrizesInALevel = prizesToDistributeList.Count;
        totalDistributionFactor = 1f / totalPrizesInALevel;
        totalIntervalsPassed = -0.5f / totalPrizesInALevel;
    }

    /// <summary>
    /// How many prizes the progress (counted pops / heads to pop) releases now: the k-th of N comes at the first
    /// progress above (k − 0.5) / N. Nothing while offline; the marks passed meanwhile are paid out together at
    /// the first counted pop online.
    /// </summary>
    public int GetTotalToSpawn(float progress)
    {
        if (!Runtime.Platform.IsInternetReachable) return 0;
        // an empty pool has no marks at all
        if (totalPrizesInALevel <= 0) return 0;
        if (progress <= totalIntervalsPassed + totalDistributionFactor) return 0;
        // the marks passed, not the nearest whole number of them: rounding would also pay out a mark that is
        // still ahead whenever the progress jumps more than half a step past the last one passed
        float steps = (progress - totalIntervalsPassed) / totalDistributionFactor;
        int n = Math.Max(1, (int)MathF.Ceiling(steps - MarkTolerance) - 1);
        totalIntervalsPassed += n * totalDistributionFactor;
        return n;
    }

    // progress that lands on a mark (up to float noise) has not passed it
    private const float MarkTolerance = 1e-4f;

    /// <summary>Releases up to <paramref name="number"/> prizes of the pool at the pop's position.</summary>
    public void SpawnPrizes(int number, Vector2 spawnPosition)
    {
        for (int k = 0; k < number; k++)
        {
            if (prizesToDistributeList.Count == 0) return;
            int pick = Random.Range(0, prizesToDistributeList.Count);
            int id = prizesToDistributeList[pick];
            SpawnToken(id, spawnPosition);
            SoundManager.Instance?.PlayCryptoCoin(1f);
            IngameUI.Instance?.UpdateCryptoValues(id);
            SetPref(id);
            prizesToDistributeList.RemoveAt(pick);
        }
    }

    // the prize is given whether or not its token can be shown
    private void SpawnToken(int id, Vector2 at)
    {
        var template = id < cryptPrefabs.Length ? cryptPrefabs[id] : null;
        if (template is null)
        {
            Utility.ErrorLog("Crypt Prefab " + id + " is not assigned in CryptoPrizeDistributor", id < cryptPrefabs.Length ? 1 : 4);
            return;
        }
        var token = Instantiate(template, at, 0f);
        var flight = token.GetComponent<PrizeAnimate>();
        if (flight is not null) flight.AssignIndex(id, false, target?.Transform);
        else Utility.ErrorLog("PrizeAnimate Component not found on " + template.Name + " in CryptoPrizeDistributor", 2);
    }

    /// <summary>Takes one prize of the currency out of this level's plan entry.</summary>
    public void SetPref(int id)
    {
        if (id >= 0 && id < CryptoPrizePlan.CurrencyCount) SetPrefInLevels(PrefKeys.InLevelsKeys[id]);
    }

    public void SetPrefInLevels(string key)
    {
        int level = GameManager.Instance.levelNumber;
        if (level == 0) return;
        SecurePrefs.SetString(key, CryptoPrizePlan.LowerOne(SecurePrefs.GetString(key), level));
    }
}
