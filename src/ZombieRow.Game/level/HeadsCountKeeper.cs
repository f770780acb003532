using System.Collections;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The end-of-level list on an end panel: every head kind of the level with its all-time pops. Then each kind
/// justified in this level is shown blasting, one after the other, and the player gets free bombs for them; a
/// level that justified none shows the crypto result panel at once and the end panel's buttons.
/// </summary>
public sealed class HeadsCountKeeper : Component
{
    public const float ListDelay = 2.5f;
    public const float PictureSeconds = 4f;
    public const float RewardDelay = 1f;

    /// <summary>The icon of each head kind, by head id.</summary>
    public Sprite?[] headSprites = [];

    /// <summary>A row of the list (<see cref="HeadInfo"/>).</summary>
    public SceneObject? headInfoPrefab;

    public Transform? parent;

    /// <summary>The pictures of the kinds justified in this level still to be shown.</summary>
    public List<Sprite?> justifiedSprites = new();

    /// <summary>How many kinds this level justified.</summary>
    public int newHeadsToLaunch;

    private int justifiedHeadCount;

    // the ids that go with justifiedSprites, entry for entry
    private readonly List<int> _justifiedIds = new();

    public int JustifiedHeadCount => justifiedHeadCount;

    protected override void OnEnable()
    {
        justifiedHeadCount = 0;
        justifiedSprites.Clear();
        _justifiedIds.Clear();
        var ui = IngameUI.Instance;
        var spawner = HeadSpawner.Instance;
        if (spawner is null) Utility.ErrorLog("HeadSpawner could not be found in HeadsCountKeeper", 2);
        else ListHeads(spawner);
        newHeadsToLaunch = justifiedSprites.Count;

        bool none = justifiedSprites.Count == 0;
        ui?.FailCryptoPanel?.SetActive(none);
        ui?.SuccessCryptoPanel?.SetActive(none);
        StartRoutine(ShowJustifiedPanel());
    }

    private void ListHeads(HeadSpawner spawner)
    {
        var justifiedNow = spawner.justifiedIDSList;
        int level = GameManager.Instance.levelNumber;
        int before = spawner.GetNumberOfJustifiedHeadsWithPref() - justifiedNow.Count;
        int kinds = HeadSelector.KindsInPlay(level, PlayfieldSeams.LevelsAfterWhichANewHeadIsSpawned, before, spawner.headPrefabs.Length);

        for (int id = 0; id < kinds && id < headSprites.Length; id++)
        {
            bool justifiedInThisLevel = justifiedNow.Contains(id);
            // justified in an earlier level: no longer part of the game
            if (!justifiedInThisLevel && spawner.CheckIfJustifiedWithPref(id)) continue;
            if (justifiedInThisLevel)
            {
                justifiedSprites.Add(headSprites[id]);
                _justifiedIds.Add(id);
            }
            AddRow(id);
        }
    }

    private void AddRow(int id)
    {
        if (headInfoPrefab is null)
        {
            Utility.ErrorLog("Head Info Prefab is not assigned in HeadsCountKeeper", 1);
            return;
        }
        var row = Instantiate(headInfoPrefab, parent ?? Transform);
        var info = row.GetComponent<HeadInfo>();
        if (info is not null) info.ShowAttributes(headSprites[id], id);
        else Utility.ErrorLog("HeadInfo Component not found on " + headInfoPrefab.Name + " in HeadsCountKeeper", 2);
    }

    public IEnumerator ShowJustifiedPanel()
    {
        yield return new WaitRealSeconds(ListDelay);
        var ui = IngameUI.Instance;
        var panel = ui?.justifyHeadPanel;
        var spawner = HeadSpawner.Instance;

        while (justifiedSprites.Count > 0)
        {
            var pieces = panel?.GetComponentInChildren<JustifiedHeadPieces>(includeInactive: true);
            if (panel is not null) panel.SetActive(true);
            else Utility.ErrorLog("Justify Head Panel is not assigned in IngameUI", 1);
            if (pieces is null && panel is not null) Utility.ErrorLog("JustifiedHeadPieces Component not found on " + panel.Name + " in HeadsCountKeeper", 2);
            pieces?.headIcon?.SceneObject.SetActive(true);
            (pieces?.GetComponent<Animator>() ?? panel?.GetComponent<Animator>())?.SetTrigger(AnimationNames.Animate);

            justifiedHeadCount += 1;
            var sprite = justifiedSprites[0];
            int id = _justifiedIds[0];
            justifiedSprites.RemoveAt(0);
            _justifiedIds.RemoveAt(0);
            spawner?.justifiedIDSList.Remove(id);
            if (pieces is not null)
            {
                if (pieces.headIcon is not null) pieces.headIcon.Sprite = sprite;
                pieces.headID = id;
            }

            yield return new WaitRealSeconds(PictureSeconds);
            panel?.SetActive(false);
            yield return null;
        }

        if (justifiedHeadCount == 0)
        {
            ui?.successPanel?.GetComponent<Animator>()?.SetTrigger(AnimationNames.ShowButtons);
            ui?.failPanel?.GetComponent<Animator>()?.SetTrigger(AnimationNames.ShowButtons);
            yield return null;
            yield return new WaitSeconds(RewardDelay);
            yield break;
        }

        yield return new WaitSeconds(RewardDelay);
        var rewards = ui?.justifiedHeadsRewardsPanel;
        if (rewards is null)
        {
            Utility.ErrorLog("Justified Heads Rewards Panel is not assigned in IngameUI", 1);
            yield break;
        }
        rewards.SetActive(true);
        var reward = rewards.GetComponentInChildren<JustifiedHeadReward>(includeInactive: true);
        if (reward is not null) reward.ShowJustifiedRewards(justifiedHeadCount);
        else Utility.ErrorLog("JustifiedHeadReward Component not found on " + rewards.Name + " in HeadsCountKeeper", 2);
    }
}
