using ZombieRow.Engine;

namespace ZombieRow.Game;

// The three bomb buttons of a level. Line and radius bombs are not used at once: the spawner releases the bomb into
// the row instead of its next head, and the player taps it there. A time bomb adds two minutes at once. The counts
// spent here are saved with the rest of the level's data.
public sealed partial class IngameUI
{
    /// <summary>The line-bomb button; the one bomb the tutorial teaches.</summary>
    public void UseLineBomb()
    {
        var spawner = HeadSpawner.Instance;
        // the button ignores presses until the bomb asked for last is out, and once the level has ended
        if (Game.gameOver || (spawner?.lineBombActivated ?? false)) return;

        if (TutorialManager.isTutorialRunning && SecurePrefs.GetInt(PrefKeys.Tutorial, 0) == 3
            && TutorialManager.Instance is { } tutorial)
            tutorial.NextPanel();

        if (spawner?.isBonusLevel ?? false) return;
        if (lineBombCount <= 0)
        {
            StopForItemShop(closeSound: true);
            return;
        }
        var items = ItemEntryPoint();
        if (items is null || spawner is null) return;

        if (lineBombImage is not null) lineBombImage.RaycastTarget = false;
        Sounds?.PlayBombCallSound();
        lineBombCount--;
        ShowCount(lineBombText, lineBombCount, "Line Bomb Text is not assigned in IngameUI of ");
        items.UseLineBomb();
    }

    /// <summary>The radius-bomb button; it does nothing in the tutorial and on a bonus level.</summary>
    public void UseRadiusBomb()
    {
        var spawner = HeadSpawner.Instance;
        if (Game.gameOver || (spawner?.radiusBombActivated ?? false)) return;
        if (TutorialManager.isTutorialRunning || (spawner?.isBonusLevel ?? false)) return;
        if (radiusBombCount <= 0)
        {
            StopForItemShop(closeSound: false);
            return;
        }
        var items = ItemEntryPoint();
        if (items is null || spawner is null) return;

        if (radiusBombImage is not null) radiusBombImage.RaycastTarget = false;
        Sounds?.PlayBombCallSound();
        radiusBombCount--;
        ShowCount(radiusBombText, radiusBombCount, "Radius Bomb Text is not assigned in IngameUI of ");
        items.UseRadiusBomb();
    }

    /// <summary>The time-bomb button: two more minutes at once, never above the level's total time.</summary>
    public void UseTimeBomb()
    {
        if (Game.gameOver || TutorialManager.isTutorialRunning) return;
        if (timeBombCount <= 0)
        {
            StopForItemShop(closeSound: false);
            return;
        }
        var items = ItemEntryPoint();
        // without a spawner and a countdown the two minutes would go nowhere, and the bomb with them
        if (items is null || HeadSpawner.Instance is null || PlayfieldSeams.Timer is null) return;

        timeBombCount--;
        ShowCount(timeBombText, timeBombCount, "Time Bomb Text is not assigned in IngameUI of ");
        items.UseTimeBomb();
    }

    /// <summary>
    /// No bombs of the kind left: play stops and the item shop opens. The shop is shown before play stops, so
    /// it sees the playing state it has to give back when it is closed.
    /// </summary>
    private void StopForItemShop(bool closeSound)
    {
        if (closeSound) Sounds?.PlayUICloseSound();
        if (itemShopPanel is not null) itemShopPanel.SetActive(true);
        else Utility.ErrorLog("item Shop Panel is not assigned in IngameUI", 1);
        isPlaying = false;
        IsPlayingIngame = false;
    }

    /// <summary>Reloads the coin total from saved state after the item shop spent coins during the level.</summary>
    public void UpdateFundsCount()
    {
        totalFundsAtStart = SecurePrefs.GetInt(PrefKeys.Funds);
        if (fundsEarnedIngameText is not null) fundsEarnedIngameText.Value = Number(totalFundsAtStart);
    }

    private IItemController? ItemEntryPoint()
    {
        if (itemController is Component c && !IsAlive(c)) itemController = null;
        itemController ??= Seams.Find<IItemController>();
        if (itemController is null) Utility.ErrorLog("ItemController could not be found in IngameUI of " + Name, 1);
        return itemController;
    }

    private static SoundManager? Sounds => _soundSource ?? SoundManager.Instance;
}
