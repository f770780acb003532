/*
 * Offers a video for a reward and pays only when the video's result comes back. OnEnable decides
 * whether the button stays visible, then RewardPressed hands RewardVideoResult to the ad scheduler
 * as a callback and updates the button at once. The callback receives true or false: true leads
 * through GiveReward to the level, the saved funds or the wheel, false to the lost panel. The
 * revive count is static, so it outlives a single button and is shared by the buttons of a run.
 */
using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The fortune wheel (<c>FortuneWheelManager</c> on the menu's wheel panel) as a free-turn video reaches it.</summary>
public interface IFortuneWheelFreeTurn
{
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    SceneObject? freeVideo { get; }
    SceneObject? TurnButton { get; }
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    bool isFreeSpin { get; set; }
    void TurnWheel();
}

/// <summary>
/// A button that offers a reward for watching a video: double coins, a fixed or random coin gift, a revive or a
/// free turn of the wheel. The press asks the ad scheduler for a rewarded video; the reward follows its completion.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "a fixed name beside our own member")]
public sealed class RewardVideo : Component, IRewardVideoButton
{
    public enum RewardType
    {
        doubleReward = 0,
        fixedReward = 1,
        randomReward = 2,
        reviveReward = 3,
        freeSpinReward = 4,
    }

    private static readonly RuntimeValue<int> s_pressed = new();

    public RewardType rewardType;
    /// <summary>
    /// Paid by fixedReward only; the two bounds below serve randomReward only.
    /// </summary>
    public int totalReward;
    public int minimumRandomReward;
    public int maximumRandomReward;
    public Text? rewardToAssign;
    public SceneObject? rewardPanel;
    public SceneObject? rewardNotAvailable;
    public SceneObject? rewardLost;

    /// <summary>Revive videos asked for in this run and not yet reset; at 2 the level stops offering revives.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public static int pressed
    {
        get => s_pressed.Value;
        set => s_pressed.Value = value;
    }

    int IRewardVideoButton.pressed => pressed;

    /// <summary>
    /// Keeps the button only with internet, a live scheduler and a video on offer. A revive button
    /// also needs a count other than 2: after two presses the next enable with a video on offer
    /// resets 2 to 0 and hides the button, and the one after that shows it. With no video on offer
    /// it hides and the count stays 2.
    /// </summary>
    protected override void OnEnable()
    {
        var ads = AdManager.Live;
        if (Runtime.Platform.IsInternetReachable && ads is not null && ads.IsRewardVideoAvailable())
        {
            if (rewardType != RewardType.reviveReward || pressed != 2) return;
            pressed = 0;
        }
        SceneObject.SetActive(false);
    }

    public void RewardPressed()
    {
        var ads = AdManager.Live;
        if (ads is not null)
        {
            if (ads.IsRewardVideoAvailable()) ads.ShowRewardAd(RewardVideoResult);
            else rewardNotAvailable?.SetActive(true);
        }

        // Does not wait for the video; its outcome arrives separately in RewardVideoResult.
        switch (rewardType)
        {
            case RewardType.reviveReward:
                pressed += 1;
                SceneObject.SetActive(false);
                break;
            case RewardType.freeSpinReward:
                if (Wheel() is { } wheel)
                {
                    // The free-spin case swaps the wheel's two buttons and leaves this object
                    // active.
                    wheel.freeVideo?.SetActive(false);
                    wheel.TurnButton?.SetActive(true);
                }
                break;
            default:
                SceneObject.SetActive(false);
                break;
        }
    }

    /// <summary>What the package reports: true when the video was watched to its end.</summary>
    public void RewardVideoResult(bool status)
    {
        if (status) GiveReward();
        else
        {
            if (rewardType == RewardType.reviveReward) IngameUI.Instance?.FailOperations();
            rewardLost?.SetActive(true);
        }
        // Called after either outcome, so coins from GiveCoins are already saved by then.
        Utility.ShowHeaderValues();
    }

    private void GiveReward()
    {
        switch (rewardType)
        {
            case RewardType.doubleReward:
                IngameUI.Instance?.DoubleTheCoins();
                break;
            case RewardType.fixedReward:
                GiveCoins(totalReward);
                break;
            case RewardType.randomReward:
                GiveCoins(Runtime.Current.Random.Range(minimumRandomReward, maximumRandomReward));
                break;
            case RewardType.reviveReward:
                if (IngameUI.Instance is { } level)
                {
                    level.RevivePlayer();
                    AdManager.Live?.NoteRevive();
                }
                break;
            case RewardType.freeSpinReward:
                if (Wheel() is { } wheel)
                {
                    // Set before TurnWheel so the flag already holds when the turn starts.
                    wheel.isFreeSpin = true;
                    wheel.TurnWheel();
                }
                break;
        }
    }

    private void GiveCoins(int amount)
    {
        // A missing balance counts as 0; 120 saved plus 50 gives 170. Saving comes before the
        // display, so an unassigned text or panel only logs an error and the coins are still paid.
        SecurePrefs.SetInt(PrefKeys.Funds, SecurePrefs.GetInt(PrefKeys.Funds, 0) + amount);
        if (rewardToAssign is not null) rewardToAssign.Value = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        else Utility.ErrorLog("rewardToAssign is not assigned in RewardVideo of " + Name, 1);
        if (rewardPanel is not null) rewardPanel.SetActive(true);
        else Utility.ErrorLog("rewardPanel is not assigned in RewardVideo of " + Name, 1);
    }

    public void RewardPanelClose()
    {
        if (!Hide(rewardPanel, "rewardPanel is not assigned in RewardVideo of ")) return;
        Utility.MakeClickSound();
    }

    public void RewardNotAvailablePanelClose() => Hide(rewardNotAvailable, "rewardNotAvailable is not assigned in RewardVideo of ");

    public void RewardLostPanelClose() => Hide(rewardLost, "rewardLost is not assigned in RewardVideo of ");

    /// <summary>
    /// Returns false for an unassigned panel, which lets RewardPanelClose skip its click sound.
    /// </summary>
    private bool Hide(SceneObject? panel, string missing)
    {
        if (panel is null)
        {
            Utility.ErrorLog(missing + Name, 1);
            return false;
        }
        panel.SetActive(false);
        return true;
    }

    /// <summary>
    /// Null without a main menu, in which case the free-spin branches do nothing.
    /// </summary>
    private static IFortuneWheelFreeTurn? Wheel() =>
        OnlineSeams.MainMenu is null ? null : Seams.Find<IFortuneWheelFreeTurn>();
}
