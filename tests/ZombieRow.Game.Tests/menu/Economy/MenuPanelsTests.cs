/*
 * Runs the wheel and loadout panels as their builders assemble them, to check that buttons,
 * managers and saved values are wired together. Both panels are built on one canvas, and each is
 * activated by the test that needs it. Input comes mostly from taps on the built buttons, with the
 * automatic player handling the wheel.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Menu.Economy;

/// <summary>The wheel and loadout panels as the menu builds them, played through taps.</summary>
public sealed class MenuPanelsTests : EconomyTest
{
    private WheelPanel _wheel = null!;
    private LoadoutPanel _loadouts = null!;
    /// <summary>
    /// Both panels count their closings here, so each test closes just one and expects 1.
    /// </summary>
    private int _closed;

    private void LoadPanels()
    {
        Load(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            _wheel = WheelPanels.Build(canvas, () => _closed++);
            _loadouts = LoadoutPanels.Build(canvas, () => _closed++);
        });
    }

    [Fact]
    public void The_built_in_player_takes_the_free_spin_of_the_day_collects_the_prize_and_is_done()
    {
        Funds(0);
        // No presses recorded means that the day's free spin is still available, which a player
        // with 0 coins depends on.
        SecurePrefs.SetInt(PrefKeys.FortuneWheelPressedTimes, 0);
        LoadPanels();
        _wheel.Panel.SetActive(true);
        Host.Step();
        var player = new WheelAutoPlay();
        // Distinct keeps a key shared by several prizes from being added twice. Summing over the
        // keys lets the test pass whichever prize comes up.
        var keys = FortuneWheelManager.Prizes.Select(p => p.Key).Distinct().ToArray();
        int before = keys.Sum(Saved);

        // Limits the loop to 2000 steps, so a player that never finishes can't hang the test run.
        int looks = 0;
        while (player.Think(Runtime, _wheel.Wheel, _wheel.RewardClose) && looks++ < 2000) Host.Step();

        Assert.Equal(1, player.FreeSpinsTaken);
        Assert.Equal(1, Saved(PrefKeys.FortuneWheelPressedTimes));
        Assert.True(keys.Sum(Saved) > before);
        Assert.False(Showing(_wheel.Wheel.rewardAnimationPanel));
        Assert.Equal("75", _wheel.Wheel.CostText!.Value);
        Assert.False(_wheel.Wheel.TurnButton!.Interactable);

        Host.Tap(_wheel.Close.SceneObject);
        Assert.Equal(1, _closed);
    }

    [Fact]
    public void A_weapon_bought_by_tap_is_equipped_and_its_attachments_can_be_raised()
    {
        Funds(1000);
        LoadPanels();
        _loadouts.Panel.SetActive(true);
        Host.Step();
        var rifles = _loadouts.Manager.loadouts[2]!;
        _loadouts.Manager.OpenLoadout(2);
        // The loadout opens on weapon 0 because nothing is equipped, so one step forward reaches
        // weapon 1.
        _loadouts.Manager.NextWeapon(rifles);
        Host.Step(2);
        var carbine = rifles.weapon[1]!.GetComponent<LoadoutLockAndEquipStatus>()!;
        Assert.True(carbine.lockedPanel!.ActiveSelf);

        var buy = carbine.lockedPanel.GetComponentInChildren<Button>()!;
        Host.Tap(buy.SceneObject);
        Host.Step(2);

        // The price comes from the weapon table, so the test follows a price change as long as
        // 1000 coins also cover the upgrade of 100 below.
        Assert.Equal(1000 - Weapons.Loadouts[2].Weapons[1].Price, Saved(PrefKeys.Funds));
        Assert.Equal(1, Saved("Loadout2Weapon1"));
        Assert.Equal(1, Saved("Loadout2Equipped"));
        Assert.True(carbine.equipped!.ActiveInHierarchy);
        var scope = rifles.weapon[1]!.GetComponentInChildren<LoadoutAttachements>()!;
        Assert.True(scope.upgradeButton!.ActiveSelf);

        Host.Tap(scope.upgradeButton);
        // The first upgrade raises the attachment from its starting level of 1 to 2.
        Assert.Equal(2, Saved("Loadout2Weapon1Scope"));
        Assert.Equal(1000 - Weapons.Loadouts[2].Weapons[1].Price - 100, Saved(PrefKeys.Funds));

        Host.Tap(_loadouts.Back.SceneObject);
        Assert.Equal(1, _closed);
    }
}
