using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The built-in player at the fortune wheel: it takes the free spin of the day, waits for the wheel, closes the
/// prize and then lets the wheel be left. Taps go through the normal input; the menu's walk calls it while the
/// wheel panel is open.
/// </summary>
public sealed class WheelAutoPlay
{
    public int FreeSpinsTaken { get; private set; }

    /// <summary>
    /// One look at the wheel; true while something is left to do there, false once the wheel may be left. The prize
    /// is closed with <paramref name="rewardClose"/> when given (<see cref="WheelPanel.RewardClose"/>), else directly.
    /// </summary>
    public bool Think(Runtime runtime, FortuneWheelManager? wheel, Button? rewardClose = null)
    {
        if (wheel is null || !wheel.SceneObject.ActiveInHierarchy) return false;
        if (wheel.IsSpinning) return true;
        if (wheel.rewardAnimationPanel is { ActiveInHierarchy: true })
        {
            if (rewardClose is not null) runtime.Input.Tap(rewardClose.Transform.Position);
            else wheel.CloseRewardPanel();
            return true;
        }
        if (SecurePrefs.GetInt(PrefKeys.FortuneWheelPressedTimes) == 0
            && wheel.TurnButton is { Interactable: true } turn && turn.IsActiveAndEnabled)
        {
            FreeSpinsTaken++;
            runtime.Input.Tap(turn.Transform.Position);
            return true;
        }
        return false;
    }
}
