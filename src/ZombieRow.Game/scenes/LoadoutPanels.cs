/*
 * Builds the whole loadout panel once, as a tree of scene objects, and leaves it hidden. Build
 * makes the dialog and its LoadoutManager, then calls BuildLoadout for each entry of
 * Weapons.Loadouts; that calls BuildWeapon for each weapon, which adds an AttachmentBar per
 * attachment kind. The buttons only capture the manager, loadout, status, price text or bar they
 * need, so buying, equipping, browsing and upgrading are left to those components when a button is
 * pressed. Positions in the arrays follow the order of the Weapons lists, and the tabs and bars
 * rely on that order.
 */
using System.Globalization;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The loadout panel as built: the panel, its manager and its back button.</summary>
public sealed record LoadoutPanel(SceneObject Panel, LoadoutManager Manager, Button Back);

/// <summary>
/// The loadout panel of the main menu, for the 1080×1920 portrait screen: a tab per loadout (loadout 0, the special
/// weapon, has none: it is carried, never bought), one weapon at a time with its price or owned mark, equip button
/// and attachment bars, and arrows to browse.
/// </summary>
public static class LoadoutPanels
{
    /// <summary>The lowest and highest level of each attachment kind, in <see cref="Weapons.Attachments"/> order.</summary>
    private static readonly (int Min, int Max)[] Limits = [(1, 5), (1, 4), (1, 6)];

    public static LoadoutPanel Build(SceneObject canvas, Action? back, string name = "loadoutPanel")
    {
        var (panel, box, _) = Ui.Dialog(canvas, name, new Vector2(960, 1580), "LOADOUTS", -715);
        // The keys keep the order of Weapons.Attachments, the same order that myIndex counts in on
        // each attachment bar.
        var manager = panel.Attach(new LoadoutManager
        {
            attachementPrefKeys = Weapons.Attachments.Select(a => a.Key).ToArray(),
        });
        ShopPanels.CoinDisplay(box, new Vector2(0, -620));

        var loadouts = new Loadouts?[Weapons.Loadouts.Count];
        for (int l = 0; l < loadouts.Length; l++)
        {
            // Loadout 0 is built and stored like the others, so array positions match
            // Weapons.Loadouts; it only goes without a tab.
            loadouts[l] = BuildLoadout(box, manager, Weapons.Loadouts[l]);
            if (l == 0) continue;
            // The lambda needs its own copy: a for loop has one shared variable, so capturing l
            // would make every tab open the index left after the last pass.
            int number = l;
            // Tabs stand 300 apart, centred for three of them: l = 1, 2, 3 gives x = -300, 0, 300.
            Ui.TextButton(box, "Tab" + l, Weapons.Loadouts[l].Name, new Vector2((l - 2) * 300, -515), Palette.Plain,
                () => manager.OpenLoadout(number), 280, 96, 40);
        }
        manager.loadouts = loadouts;

        var backButton = Ui.TextButton(box, "BackButton", "BACK", new Vector2(0, 705), Palette.Danger, back, 460, 110);
        panel.SetActive(false);
        return new LoadoutPanel(panel, manager, backButton.Button);
    }

    /// <summary>
    /// Returns the loadout with its holder inactive, so the loadouts stacked in the same box do not
    /// show over each other.
    /// </summary>
    private static Loadouts BuildLoadout(SceneObject box, LoadoutManager manager, LoadoutInfo info)
    {
        var holder = new SceneObject(info.Name, box);
        var loadout = holder.Attach(new Loadouts());
        var weapons = new SceneObject?[info.Weapons.Count];
        for (int w = 0; w < weapons.Length; w++) weapons[w] = BuildWeapon(holder, manager, info.Weapons[w]);
        loadout.weapon = weapons;
        // The arrows exist only from three entries up; a list of one or two gets none.
        if (weapons.Length > 2)
        {
            Ui.TextButton(holder, "PreviousButton", "<", new Vector2(-400, -250), Palette.Neutral, () => manager.PreviousWeapon(loadout), 100, 140, 70);
            Ui.TextButton(holder, "NextButton", ">", new Vector2(400, -250), Palette.Neutral, () => manager.NextWeapon(loadout), 100, 140, 70);
        }
        holder.SetActive(false);
        return loadout;
    }

    /// <summary>
    /// The locked and unlocked panels sit at the same spot, as do the equip button and the equipped
    /// mark. Nothing is hidden here; status receives all four so that one of each pair can be
    /// shown.
    /// </summary>
    private static SceneObject BuildWeapon(SceneObject loadout, LoadoutManager manager, WeaponInfo info)
    {
        var display = new SceneObject(info.Name, loadout);
        var status = display.Attach(new LoadoutLockAndEquipStatus());
        Ui.Line(display, "Name", info.Name, new Vector2(0, -410), 60, 800);
        var picture = Ui.Panel(display, "Picture", new Vector2(0, -250), new Vector2(600, 300), Color.White, 0f);
        picture.Sprite = info.Look;
        picture.RaycastTarget = false;

        // not bought: the price and the buy button
        var locked = new SceneObject("lockedPanel", display) { Transform = { LocalPosition = new Vector2(0, -55) } };
        Ui.Icon(locked, "Coin", LevelArt.Coin, new Vector2(-250, 0), 64);
        // This text is also what the buy button hands to BuyLoadout, so it holds the bare number,
        // formatted the same under any system culture. A price of 0 still reads "0" here, while
        // the button says TAKE.
        var price = Ui.Line(locked, "Price", info.Price.ToString(CultureInfo.InvariantCulture), new Vector2(-110, 0), 56, 200, Palette.Gold);
        price.Align = TextAlign.Left;
        Ui.TextButton(locked, "BuyButton", info.Price == 0 ? "TAKE" : "BUY", new Vector2(200, 0), Palette.Go,
            () => manager.BuyLoadout(price), 280, 100, 48);
        status.lockedPanel = locked;

        // bought: the owned mark, the equip button or the equipped mark
        var unlocked = new SceneObject("unlockedPanel", display) { Transform = { LocalPosition = new Vector2(0, -55) } };
        Ui.Line(unlocked, "Owned", "OWNED", new Vector2(-200, 0), 48, 300, Palette.Accent);
        status.unlockedPanel = unlocked;
        status.equip = Ui.TextButton(unlocked, "EquipButton", "EQUIP", new Vector2(200, 0), Palette.Go,
            () => manager.EquipWeapon(status), 280, 100, 48).Object;
        status.equipped = Ui.Line(unlocked, "Equipped", "EQUIPPED", new Vector2(200, 0), 48, 300, Palette.Gold).SceneObject;

        // With three kinds the bars stand at y = 90, 220 and 350.
        for (int a = 0; a < Weapons.Attachments.Count; a++) AttachmentBar(display, a, 90 + a * 130);
        return display;
    }

    /// <summary>
    /// The index picks both the label and the limits, so Limits needs an entry for each of
    /// Weapons.Attachments; a fourth kind without one would throw here.
    /// </summary>
    private static void AttachmentBar(SceneObject display, int index, float y)
    {
        var row = new SceneObject(Weapons.Attachments[index].Label, display) { Transform = { LocalPosition = new Vector2(0, y) } };
        Ui.Line(row, "Caption", Weapons.Attachments[index].Label, new Vector2(-300, 0), 40, 240, Palette.Muted).Align = TextAlign.Left;
        var tray = Ui.Well(row, "Tray", new Vector2(20, 0), new Vector2(340, 56), 0.5f);
        var fill = Ui.Bar(row, "Fill", new Vector2(20, 0), new Vector2(320, 36), Palette.Accent);
        var price = Ui.Line(row, "UpgradePrice", "", new Vector2(285, 0), 40, 190, Palette.Gold);
        var bar = row.Attach(new LoadoutAttachements
        {
            myIndex = index,
            myMinimumValue = Limits[index].Min,
            myMaximumValue = Limits[index].Max,
            fillBar = fill,
            upgradePrice = price,
            trayButton = tray.SceneObject,
        });
        // Set after the initializer because the button's handler is a method of bar, which must
        // exist first.
        bar.upgradeButton = Ui.TextButton(row, "UpgradeButton", "+", new Vector2(420, 0), Palette.Go, bar.UpgradeAttachment, 80, 80, 56).Object;
    }
}
