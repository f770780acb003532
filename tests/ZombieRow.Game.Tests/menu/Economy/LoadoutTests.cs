/*
 * Tests weapon loadouts from both sides: the menu panel where weapons are browsed, bought,
 * equipped and upgraded, and the handler that switches the weapon objects shown. The two are
 * linked by saved keys such as "Loadout2Weapon3" for ownership and "Loadout2Equipped" for the
 * chosen weapon number. Tests write these keys before loading to set up a situation and read them
 * afterwards to check the result. Loadouts and weapons are numbered from 0, but index 0 has a
 * special role on both sides: browsing skips weapon 0, and switching skips entry 0.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Menu.Economy;

public sealed class LoadoutTests : EconomyTest
{
    private LoadoutManager _manager = null!;

    /// <summary>
    /// A loadout panel with <paramref name="loadouts"/> loadouts of <paramref name="weapons"/> weapons each; every
    /// weapon has its faces, a price text of 100 × its number on the locked face, and one attachment bar "Scope".
    /// </summary>
    private void LoadPanel(int loadouts = 3, int weapons = 4, Action<LoadoutAttachements>? bar = null)
    {
        Load(() =>
        {
            var panel = new SceneObject("LoadoutPanel");
            _manager = panel.AddComponent<LoadoutManager>();
            // The attachment name is added to the weapon's key, so this bar's level is saved as
            // "Loadout1Weapon1Scope" for weapon 1 of loadout 1.
            _manager.attachementPrefKeys = ["Scope"];
            _manager.loadouts = new Loadouts[loadouts];
            for (int l = 0; l < loadouts; l++)
            {
                var lo = new SceneObject("Loadout" + l, panel).AddComponent<Loadouts>();
                lo.weapon = new SceneObject[weapons];
                for (int w = 0; w < weapons; w++)
                {
                    var display = new SceneObject($"Weapon{l}_{w}", lo.SceneObject);
                    var status = display.AddComponent<LoadoutLockAndEquipStatus>();
                    status.lockedPanel = new SceneObject("Locked", display);
                    status.unlockedPanel = new SceneObject("Unlocked", display);
                    status.equip = new SceneObject("Equip", display);
                    status.equipped = new SceneObject("Equipped", display);
                    // The price exists only as this text, which is what BuyLoadout is later given;
                    // weapon 3 therefore costs 300.
                    TextOn(status.lockedPanel, "Price").Value = (100 * w).ToString();
                    var b = new SceneObject("ScopeBar", display).AddComponent<LoadoutAttachements>();
                    b.fillBar = new SceneObject("Fill", b.SceneObject).AddComponent<Image>();
                    b.upgradePrice = TextOn(b.SceneObject, "UpgradePrice");
                    b.upgradeButton = new SceneObject("Upgrade", b.SceneObject);
                    b.trayButton = new SceneObject("Tray", b.SceneObject);
                    b.myMaximumValue = 10;
                    // Runs after the default maximum is set, so a test can override any of the
                    // bar's values before the bar starts.
                    bar?.Invoke(b);
                    // Weapons and loadouts start hidden, so whatever a test finds showing was
                    // switched on by the manager.
                    display.SetActive(false);
                    lo.weapon[w] = display;
                }
                lo.SceneObject.SetActive(false);
                _manager.loadouts[l] = lo;
            }
        });
    }

    private Loadouts Loadout(int l) => _manager.loadouts[l]!;
    private SceneObject Weapon(int l, int w) => Loadout(l).weapon[w]!;
    private LoadoutLockAndEquipStatus Status(int l, int w) => Weapon(l, w).GetComponent<LoadoutLockAndEquipStatus>()!;
    private Text Price(int l, int w) => Status(l, w).lockedPanel!.FindChild("Price")!.GetComponent<Text>()!;
    /// <summary>
    /// Inactive objects are included because a weapon that isn't being browsed is hidden along with
    /// its bar.
    /// </summary>
    private LoadoutAttachements Bar(int l, int w) => Weapon(l, w).GetComponentInChildren<LoadoutAttachements>(includeInactive: true)!;

    /// <summary>
    /// Single also checks a rule: it throws if no weapon, or more than one, is active in the
    /// loadout.
    /// </summary>
    private int ShownWeapon(int l) => Enumerable.Range(0, Loadout(l).weapon.Length).Single(w => Weapon(l, w).ActiveSelf);

    [Fact]
    public void The_keys_carry_the_loadout_and_weapon_numbers()
    {
        LoadPanel();
        _manager.OpenLoadout(2);
        // Starting from the last weapon, Next wraps to 1 and Previous wraps back to 3. Weapon 3 is
        // thus displayed by the manager, and its keys are filled in before they are read.
        Loadout(2).currentIndex = 3;
        _manager.NextWeapon(Loadout(2));
        _manager.PreviousWeapon(Loadout(2));
        Assert.Equal("Loadout2Weapon3", Status(2, 3).prefKey);
        Assert.Equal("Loadout2Equipped", Status(2, 3).prefEquip);
        Assert.Equal((2, 3), (Status(2, 3).loadoutNumber, Status(2, 3).weaponNumber));
    }

    [Fact]
    public void A_fresh_store_opens_loadout_1_on_weapon_0_and_browsing_skips_weapon_0()
    {
        LoadPanel();
        // Hiding and showing the panel again repeats its opening, so the result doesn't depend on
        // the first load alone.
        _manager.SceneObject.SetActive(false);
        _manager.SceneObject.SetActive(true);

        Assert.True(Loadout(1).SceneObject.ActiveSelf);
        Assert.False(Loadout(0).SceneObject.ActiveSelf || Loadout(2).SceneObject.ActiveSelf);
        Assert.Equal(0, ShownWeapon(1));

        _manager.NextWeapon(Loadout(1));
        Assert.Equal(1, ShownWeapon(1));
        _manager.PreviousWeapon(Loadout(1));
        // Previous from 1 wraps to the last weapon, 3, and Next from 3 goes to 1. Weapon 0 appears
        // only while nothing is equipped.
        Assert.Equal(3, ShownWeapon(1));
        _manager.NextWeapon(Loadout(1));
        Assert.Equal(1, ShownWeapon(1));
    }

    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void Buying_weapon_3_of_loadout_2_needs_its_price_and_equips_it_at_once(int coins, bool bought)
    {
        Funds(coins);
        LoadPanel();
        _manager.OpenLoadout(2);
        // Placed one before the target, so that NextWeapon moves to weapon 3 and sets it up as
        // ordinary browsing would.
        Loadout(2).currentIndex = 2;
        _manager.NextWeapon(Loadout(2));

        _manager.BuyLoadout(Price(2, 3));

        Assert.Equal(bought ? 0 : coins, Saved(PrefKeys.Funds));
        Assert.Equal(bought ? 1 : 0, Saved("Loadout2Weapon3"));
        // A purchase also stores the weapon's number as the equipped one; after a refusal the key
        // still reads 0.
        Assert.Equal(bought ? 3 : 0, Saved("Loadout2Equipped"));
        Assert.Equal(!bought, Showing(Menu.insufficient));
        // Weapon 3 stays in view either way; a refusal must not send the player back to another
        // weapon.
        Assert.Equal(bought ? 3 : 3, ShownWeapon(2));
        Assert.Equal(bought, Showing(Status(2, 3).unlockedPanel));
        Assert.Equal(bought, Showing(Status(2, 3).equipped));
        Assert.Equal(!bought, Showing(Status(2, 3).lockedPanel));
    }

    [Fact]
    public void Equipping_needs_a_bought_weapon()
    {
        LoadPanel();
        _manager.OpenLoadout(1);
        _manager.NextWeapon(Loadout(1));
        _manager.NextWeapon(Loadout(1));
        // The weapon's own key still reads 0 here, so the request must leave the equipped number
        // alone.
        _manager.EquipWeapon(Status(1, 2));
        Assert.Equal(0, Saved("Loadout1Equipped"));

        // Marks weapon 2 as bought directly in the store. The panel isn't reloaded, so the second
        // call has to read the key afresh.
        SecurePrefs.SetInt("Loadout1Weapon2", 1);
        _manager.EquipWeapon(Status(1, 2));
        Assert.Equal(2, Saved("Loadout1Equipped"));
        Assert.Equal(2, ShownWeapon(1));
        Assert.True(Showing(Status(1, 2).equipped));
        Assert.False(Showing(Status(1, 2).equip));
    }

    [Fact]
    public void A_loadout_beyond_the_panel_is_reported_and_hides_them_all()
    {
        LoadPanel();
        // Three loadouts are numbered 0 to 2, so 3 is the first number out of range.
        _manager.OpenLoadout(3);
        Assert.All(_manager.loadouts, l => Assert.False(l!.SceneObject.ActiveSelf));
        Assert.True(Logged("Loadout Objects array is out of bound in LoadoutManager"));
    }

    [Fact]
    public void An_attachment_from_2_to_4_starts_at_2_and_two_upgrades_max_it_out()
    {
        // Both keys are needed: one makes weapon 1 owned so it can be upgraded, the other makes
        // the loadout open on it so that its bar becomes active.
        SecurePrefs.SetInt("Loadout1Weapon1", 1);
        SecurePrefs.SetInt("Loadout1Equipped", 1);
        Funds(1000);
        LoadPanel(bar: b => (b.myMinimumValue, b.myMaximumValue) = (2, 4));
        _manager.OpenLoadout(1);
        // Gives the bar, which has just become active, time to set itself up before its values are
        // read.
        Host.Step(2);
        var bar = Bar(1, 1);

        // With nothing saved yet, the minimum of 2 is written as the current level. The next
        // upgrade then costs 200, and the bar fills to 2 / 10 = 0.2, measured against 10 and not
        // against this bar's own maximum of 4.
        Assert.Equal(2, Saved("Loadout1Weapon1Scope"));
        Assert.Equal("200", bar.upgradePrice!.Value);
        Assert.Equal(0.2f, bar.fillBar!.FillAmount, 4);
        Assert.True(bar.upgradeButton!.ActiveSelf && bar.trayButton!.ActiveSelf);

        // The first upgrade pays 200 of 1000 coins and reaches level 3, where the price is 300.
        // The second leaves 500 coins and reaches level 4, the maximum.
        bar.UpgradeAttachment();
        Assert.Equal(800, Saved(PrefKeys.Funds));
        Assert.Equal("300", bar.upgradePrice.Value);
        bar.UpgradeAttachment();
        Assert.Equal(500, Saved(PrefKeys.Funds));
        Assert.Equal(4, Saved("Loadout1Weapon1Scope"));
        Assert.Equal(LoadoutAttachements.MaxedOut, bar.upgradePrice.Value);
        Assert.False(bar.upgradeButton.ActiveSelf);
        Assert.Equal(0.4f, bar.fillBar.FillAmount, 4);

        // At the maximum a further call must neither charge coins nor raise the level, even though
        // it gets past the hidden button.
        bar.UpgradeAttachment();
        Assert.Equal(500, Saved(PrefKeys.Funds));
        Assert.Equal(4, Saved("Loadout1Weapon1Scope"));
    }

    [Fact]
    public void Limits_outside_1_to_10_fall_back_to_1_after_being_put_in_order()
    {
        SecurePrefs.SetInt("Loadout1Weapon1", 1);
        SecurePrefs.SetInt("Loadout1Equipped", 1);
        LoadPanel(bar: b => (b.myMinimumValue, b.myMaximumValue) = (12, 3));
        _manager.OpenLoadout(1);
        Host.Step(2);
        var bar = Bar(1, 1);

        // The pair (12, 3) is first swapped to (3, 12). Then 12 is above 10 and falls back to 1,
        // which leaves a minimum of 3 and a maximum of 1. The level starts at 3, already past the
        // maximum, so the bar is maxed out at once.
        Assert.Equal((3, 1), (bar.myMinimumValue, bar.myMaximumValue));
        Assert.Equal(3, Saved("Loadout1Weapon1Scope"));
        Assert.Equal(LoadoutAttachements.MaxedOut, bar.upgradePrice!.Value);
    }

    [Fact]
    public void Default_prices_rise_by_100_a_step_and_an_upgrade_short_of_coins_opens_the_notice()
    {
        SecurePrefs.SetInt("Loadout1Weapon1", 1);
        SecurePrefs.SetInt("Loadout1Equipped", 1);
        Funds(99);
        // This list is replaced as a whole, the 150 included, by the default prices 100 to 1000.
        LoadPanel(bar: b => b.prices = [0, 150, 0]);
        _manager.OpenLoadout(1);
        Host.Step(2);
        var bar = Bar(1, 1);

        Assert.Equal(Enumerable.Range(1, 10).Select(i => 100 * i), bar.prices);
        // Going up from level 1 costs 100, one coin more than the 99 available.
        bar.UpgradeAttachment();
        Assert.True(Showing(Menu.insufficient));
        Assert.Equal(99, Saved(PrefKeys.Funds));
        Assert.Equal(1, Saved("Loadout1Weapon1Scope"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_upgrade_and_tray_buttons_show_only_for_a_bought_weapon(int bought, bool shown)
    {
        SecurePrefs.SetInt("Loadout1Weapon2", bought);
        // Weapon 2 is marked as equipped in both cases, so the loadout opens on it either way and
        // ownership is the only difference.
        SecurePrefs.SetInt("Loadout1Equipped", 2);
        LoadPanel();
        _manager.OpenLoadout(1);
        Host.Step(2);
        var bar = Bar(1, 2);
        Assert.Equal(shown, bar.upgradeButton!.ActiveSelf);
        Assert.Equal(shown, bar.trayButton!.ActiveSelf);
        Assert.Equal("100", bar.upgradePrice!.Value);
    }
}

/// <summary>
/// Follows the weapon object shown by the handler while loadouts are switched and the special
/// weapon is swapped. Object names carry the entry and weapon numbers, so "Gun2_2" means weapon 2
/// of entry 2.
/// </summary>
public sealed class LoadoutHandlerTests : EconomyTest
{
    private LoadoutHandler _handler = null!;

    /// <summary>Entry 0: the special weapon; entries 1 … 3: loadouts of three weapon objects each.</summary>
    private void LoadHandler(int entries = 4)
    {
        // Starts at a wrong value on purpose, so that finding 3 after loading proves the handler
        // set it: four entries less the special one.
        GameManager.Instance.loadoutCount = 1;
        Load(() =>
        {
            _handler = new SceneObject("LoadoutHandler").AddComponent<LoadoutHandler>();
            for (int e = 0; e < entries; e++)
            {
                var list = new LoadoutList();
                int objects = e == 0 ? 1 : 3;
                for (int w = 0; w < objects; w++) list.Loadout.Add(new SceneObject($"Gun{e}_{w}"));
                _handler.loadoutList.Add(list);
            }
        }, withMenu: false);
    }

    /// <summary>
    /// The conditional access gives null when the handler shows nothing, so a comparison fails with
    /// a readable message instead of an exception.
    /// </summary>
    private string? Shown => _handler.Shown?.Name;

    [Fact]
    public void Switching_cycles_the_loadouts_and_never_reaches_the_special_weapon()
    {
        SecurePrefs.SetInt("Loadout2Equipped", 2);
        LoadHandler();
        Assert.Equal(3, GameManager.Instance.loadoutCount);

        var seen = new List<string?> { Shown };
        for (int i = 0; i < 4; i++)
        {
            _handler.SwitchLoadout();
            seen.Add(Shown);
        }
        // Entries 1 and 3 have no saved choice and show weapon 0, while entry 2 shows its equipped
        // weapon 2. After entry 3 the cycle returns to 1, passing over entry 0.
        Assert.Equal(["Gun1_0", "Gun2_2", "Gun3_0", "Gun1_0", "Gun2_2"], seen);
    }

    [Fact]
    public void The_special_weapon_swaps_in_and_back_out()
    {
        SecurePrefs.SetInt("Loadout1Equipped", 2);
        LoadHandler();

        _handler.SwapSpecialLoadout();
        Assert.True(_handler.isSpecialWeaponActivated);
        Assert.Equal("Gun0_0", Shown);

        _handler.SwapSpecialLoadout();
        Assert.False(_handler.isSpecialWeaponActivated);
        // Swapping back returns to the equipped weapon of loadout 1, number 2, and not to its
        // first object.
        Assert.Equal("Gun1_2", Shown);
    }

    [Fact]
    public void Without_an_equipped_weapon_in_loadout_1_the_special_weapon_shows_without_counting_as_special()
    {
        LoadHandler();
        _handler.SwapSpecialLoadout();
        Assert.Equal("Gun0_0", Shown);
        // The flag stays false because there is no equipped weapon to go back to; the second swap
        // therefore leaves the same object showing.
        Assert.False(_handler.isSpecialWeaponActivated);
        _handler.SwapSpecialLoadout();
        Assert.Equal("Gun0_0", Shown);
    }

    [Fact]
    public void A_list_that_does_not_match_the_loadout_count_is_reported()
    {
        LoadHandler();
        // The list still holds four entries, which fit three loadouts plus the special weapon, so
        // a count of 5 no longer matches.
        GameManager.Instance.loadoutCount = 5;
        _handler.SwitchLoadout();
        Assert.True(Logged("Indexer count and total loadout assinged are not equal in LoadoutHandler of LoadoutHandler"));
    }

    [Fact]
    public void A_second_handler_removes_itself()
    {
        LoadHandler();
        var second = new SceneObject("Second").AddComponent<LoadoutHandler>();
        // The duplicate is checked after a step has passed, and the static instance must still be
        // the first handler.
        Host.Step();
        Assert.False(Component.IsAlive(second));
        Assert.Same(_handler, LoadoutHandler.instance);
    }
}
