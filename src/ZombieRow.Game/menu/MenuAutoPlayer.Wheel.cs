using ZombieRow.Engine;

namespace ZombieRow.Game;

// The built-in player's turn at the fortune wheel: while the free spin of the day is due (the wheel's mark shows),
// it opens the wheel from the main menu, takes the spin, collects the prize and closes the wheel again.
public sealed partial class MenuAutoPlayer
{
    private readonly WheelAutoPlay _wheel = new();

    public int FreeSpinsTaken => _wheel.FreeSpinsTaken;

    private static bool WantsTheWheel(MainMenuUI m) =>
        m.fortuneWheelMarkBlinker is { ActiveInHierarchy: true } && SecurePrefs.GetInt(PrefKeys.FortuneWheelPressedTimes) == 0;

    private void AtTheWheel(MainMenuUI m)
    {
        var wheel = handles!.Wheel;
        // a panel's wait starts again once the wheel has nothing more to do
        if (_wheel.Think(Runtime, wheel.Wheel, wheel.RewardClose)) _waitingOn = null;
        else Answer(m.fortuneWheelPanel!, wheel.Close);
    }
}
