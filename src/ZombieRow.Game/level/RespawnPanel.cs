using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The revive offer of a lost level: a bar that empties in <see cref="timeAmount"/> seconds of game time, then
/// ends the level as lost, unless the player takes the revive video on <see cref="rewardBtn"/> first.
/// </summary>
public sealed class RespawnPanel : Component
{
    public Image? fillImage;
    public float timeAmount = 5f;
    public float time;
    public bool canFill;

    /// <summary>The revive-by-video button; the reward-video component on it asks for the video.</summary>
    public SceneObject? rewardBtn;

    protected override void OnEnable()
    {
        rewardBtn?.SetActive(true);
        canFill = true;
    }

    protected override void Start() => time = timeAmount;

    protected override void Update()
    {
        if (!canFill) return;
        if (time > 0f)
        {
            time -= Time.DeltaTime;
            if (fillImage is not null) fillImage.FillAmount = timeAmount > 0f ? time / timeAmount : 0f;
        }
        float fill = fillImage?.FillAmount ?? (timeAmount > 0f ? time / timeAmount : 0f);
        if (fill <= 0f)
        {
            // the offer ran out: the level ends as lost, once
            canFill = false;
            IngameUI.Instance?.FailOperations();
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The revive video was watched: the offer resets for a later loss and hides.</summary>
    public void RespawnByVideo()
    {
        ResetEveryThing();
        SceneObject.SetActive(false);
    }

    public void ResetEveryThing()
    {
        canFill = false;
        if (fillImage is not null) fillImage.FillAmount = 1f;
        time = timeAmount;
    }

    /// <summary>The revive button: hands the press to the reward-video component on it.</summary>
    public void RevivePressed()
    {
        var video = rewardBtn?.GetComponent<IRewardVideoButton>();
        if (video is null)
        {
            Utility.ErrorLog("RewardVideo Component not found on rewardBtn of " + Name + " in RespawnPanel", 2);
            return;
        }
        video.RewardPressed();
    }
}
