using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The free bombs for the head kinds justified in a level: given at once and listed, one row per kind of bomb.</summary>
public sealed class JustifiedHeadReward : Component
{
    /// <summary>The icons of the line, radius and time bomb (item ids 0, 1, 2).</summary>
    public Sprite?[] ItemsSprites = [];

    public SceneObject? rewardPrefab;
    public Transform? parent;

    /// <summary>The bomb kinds not yet drawn.</summary>
    public List<int> list = new();

    private static readonly string[] BombKeys = [PrefKeys.LineBomb, PrefKeys.RadiusBomb, PrefKeys.TimeBomb];

    /// <summary>How many rewards and how many bombs each for <paramref name="totalJustifiedHeads"/> justified kinds.</summary>
    public static (int Rewards, int MinAmount, int MaxAmountExclusive) RewardsFor(int totalJustifiedHeads) => totalJustifiedHeads switch
    {
        <= 0 => (0, 0, 0),
        1 => (2, 1, 2),
        2 => (2, 2, 3),
        _ => (3, 3, 5),
    };

    /// <summary>Gives the bombs: each reward of a different kind, saved at once (the level's own save is behind us).</summary>
    public void ShowJustifiedRewards(int totalJustifiedHeads)
    {
        list.Clear();
        list.AddRange([0, 1, 2]);
        var (rewards, min, maxExclusive) = RewardsFor(totalJustifiedHeads);
        for (int r = 0; r < rewards && list.Count > 0; r++)
        {
            int pick = Random.Range(0, list.Count);
            int item = list[pick];
            list.RemoveAt(pick);
            int amount = Random.Range(min, maxExclusive);
            SecurePrefs.SetInt(BombKeys[item], SecurePrefs.GetInt(BombKeys[item]) + amount);
            ShowRow(item, amount);
        }
    }

    private void ShowRow(int item, int amount)
    {
        if (rewardPrefab is null)
        {
            Utility.ErrorLog("Reward Prefab is not assigned in JustifiedHeadReward", 1);
            return;
        }
        var row = parent is not null ? Instantiate(rewardPrefab, parent) : Instantiate(rewardPrefab, Transform);
        var info = row.GetComponent<JustifyRewardInfo>();
        if (info is null)
        {
            Utility.ErrorLog("JustifyRewardInfo Component not found on " + rewardPrefab.Name + " in JustifiedHeadReward", 2);
            return;
        }
        info.ShowReward(item < ItemsSprites.Length ? ItemsSprites[item] : null, amount);
    }
}
