/*
 * Builds the shooting range in one pass: scenery in world units, then the soldier with his
 * weapons, then the canvas in 1920×1080 units. Build is the entry point and hands the pieces on:
 * BuildSoldier gives out the hands that BuildLoadouts fills with guns, and the walker that later
 * receives the joystick. The header and weapon buttons call methods of one ShootingRange component
 * on the canvas. After that the components do the work; nothing here is kept between calls except
 * shared colours and one sprite.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The "Shooting" scene, landscape 1920×1080: a shooting range where the soldier walks his round with the equipped
/// weapon of the current loadout; the stick (or the arrows and W, A, S, D) walks him, two buttons switch the loadout
/// and the special weapon, and a back button returns to the main menu.
/// </summary>
public static class ShootingScene
{
    /// <summary>
    /// Canvas size, from which the interface measures its right and bottom edges; canvas y grows
    /// downwards. The world is laid out separately, 19.2 units wide.
    /// </summary>
    public const float Width = 1920, Height = 1080;

    private static readonly Color Sky = Color.FromHex(0x1B2430);
    private static readonly Color Ground = Color.FromHex(0x3B4A2A);
    /// <summary>
    /// A unit square that the renderer's size stretches, so all the targets share this one sprite.
    /// </summary>
    private static readonly Sprite Post = new("post", Shape.Rect(0, 0, 1f, 1f, Color.FromHex(0x5A4630)));

    /// <summary>
    /// The order matters: the hands must exist before the guns hang on them, and the range
    /// component before buttons bind to its methods. The soldier is built before the canvas, so his
    /// joystick is set afterwards.
    /// </summary>
    public static void Build()
    {
        var runtime = Runtime.Current;
        runtime.Screen.SetLandscape();
        GameServerData.EnsureExists();
        AudioSetup.AddMenuAudio(SceneMusic.Ingame);

        BuildRange();
        var soldier = BuildSoldier(out var hands);
        BuildLoadouts(hands);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var range = canvas.AddComponent<ShootingRange>();
        BuildHeader(canvas, range);
        soldier.joystick = BuildJoystick(canvas);
        BuildWeaponButtons(canvas, range);
        // Runs last, when all the texts built above are already in the scene.
        GameLanguages.LocalizeScene();
    }

    // ---- the range ----

    private static void BuildRange()
    {
        // Sky spans y -2.3 to 5.5 and ground -5.4 to -1.2; they overlap, and the ground's higher
        // order covers the seam.
        Backdrop("Sky", Sky, new Vector2(0, 1.6f), new Vector2(19.2f, 7.8f), -30);
        for (int i = 0; i < 9; i++)
        {
            // The remainder varies the skyline without randomness: i = 0 to 4 gives 0, 2, 4, 1, 3,
            // so heights 1.2, 1.9, 2.6, 1.55, 2.25, then repeats. Adding h / 2 to the centre keeps
            // every base at -0.6.
            float h = 1.2f + (i * 37 % 5) * 0.35f;
            Backdrop("Building" + i, Color.FromHex(0x141A22), new Vector2(-8.8f + i * 2.2f, -0.6f + h / 2f), new Vector2(1.9f, h), -28);
        }
        Backdrop("Ground", Ground, new Vector2(0, -3.3f), new Vector2(19.2f, 4.2f), -26);
        Backdrop("Berm", Color.FromHex(0x2E3A20), new Vector2(0, -1.05f), new Vector2(19.2f, 0.3f), -25);

        // zombie-head targets on posts along the back of the range
        for (int i = 0; i < 6; i++)
        {
            // A post 1.2 high centred at -0.3 has its foot at -0.9, the top edge of the berm.
            var post = new SceneObject("Target" + i) { Transform = { Position = new Vector2(-7.5f + i * 3f, -0.3f) } };
            Sprites.Add(post, Post, new Vector2(0.1f, 1.2f), -24);
            // The remainder wraps round when there are fewer head kinds than targets.
            Sprites.Child(post, "Head", HeadArt.Head(i % HeadArt.KindCount), 0.8f, -23, new Vector2(0, 0.75f));
        }
    }

    /// <summary>
    /// Makes a new one-colour sprite per call, unlike the shared post; position is the centre, in
    /// world units.
    /// </summary>
    private static void Backdrop(string name, Color color, Vector2 at, Vector2 size, int order) =>
        Sprites.Add(new SceneObject(name) { Transform = { Position = at } }, new Sprite(name, Shape.Rect(0, 0, 1f, 1f, color)), size, order);

    // ---- the soldier ----

    private static SoldierWalker BuildSoldier(out SceneObject hands)
    {
        // All four points lie on the ground strip, between y -3.2 and -2.0.
        var points = new[] { new Vector2(-6f, -2.2f), new Vector2(-1.5f, -3.2f), new Vector2(3.5f, -2.0f), new Vector2(6.5f, -3.0f) };
        var pointObjects = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            // Not a child of the soldier, so the point stays put while he walks.
            var p = new SceneObject("WalkPoint" + i);
            p.Transform.Position = points[i];
            pointObjects[i] = p.Transform;
        }

        var root = new SceneObject("Soldier");
        root.Transform.Position = points[0];
        // Scales every part below, so the offsets and sizes that follow are in unscaled units: the
        // torso at 1.05 ends up 1.575 above the root.
        root.Transform.LocalScale = new Vector2(1.5f, 1.5f);
        var body = new SceneObject("Body", root);
        Part(body, "Torso", WeaponArt.Torso, new Vector2(0, 1.05f), new Vector2(0.8f, 1.0f), 11);
        Part(body, "Head", WeaponArt.Head, new Vector2(0.02f, 1.85f), new Vector2(0.7f, 0.7f), 12);
        // Under the body rather than the root, so the guns follow any movement of the body.
        hands = new SceneObject("Hands", body);
        hands.Transform.LocalPosition = new Vector2(0.45f, 1.15f);
        // Order 14 draws the arm over the guns (13), which lie over the torso (11) and head (12).
        Part(body, "Arm", WeaponArt.Arm, new Vector2(0.28f, 1.1f), new Vector2(0.5f, 0.24f), 14);

        var left = new SceneObject("LeftFoot", root);
        left.Transform.LocalPosition = new Vector2(-0.2f, 0.22f);
        Part(left, "Boot", WeaponArt.Boot, Vector2.Zero, new Vector2(0.34f, 0.48f), 10);
        var right = new SceneObject("RightFoot", root);
        right.Transform.LocalPosition = new Vector2(0.2f, 0.22f);
        Part(right, "Boot", WeaponArt.Boot, Vector2.Zero, new Vector2(0.34f, 0.48f), 10);

        // the ground under his feet walks with him: each foot that comes down on it sounds a step
        new SceneObject("Footing", root).Attach(new BoxCollider { Size = new Vector2(1.6f, 0.2f), Tappable = false });
        AudioSetup.AddFootstepSounds(root, left, right, colliderRadius: 0.14f);

        return root.Attach(new SoldierWalker { points = pointObjects, leftFoot = left, rightFoot = right, body = body.Transform });
    }

    private static void Part(SceneObject parent, string name, Sprite sprite, Vector2 at, Vector2 size, int order) =>
        Sprites.Child(parent, name, sprite, size, order, at);

    /// <summary>Every weapon of the catalogue in the soldier's hands, all hidden; the switcher shows one.</summary>
    private static void BuildLoadouts(SceneObject hands)
    {
        var handler = new SceneObject("LoadoutHandler").AddComponent<LoadoutHandler>();
        foreach (var loadout in Weapons.Loadouts)
        {
            var entry = new LoadoutList();
            foreach (var weapon in loadout.Weapons)
            {
                // A weapon listed in two loadouts gets an object in each, so entries never share a
                // gun.
                var gun = Sprites.Child(hands, weapon.Name, weapon.Look, new Vector2(1.3f, 0.65f), 13).SceneObject;
                gun.SetActive(false);
                entry.Loadout.Add(gun);
            }
            // Entries keep the order of Weapons.Loadouts, so an index means the same loadout in
            // both lists.
            handler.loadoutList.Add(entry);
        }
    }

    // ---- the interface ----

    private static void BuildHeader(SceneObject canvas, ShootingRange range)
    {
        Ui.Panel(canvas, "Header", new Vector2(Width / 2, 70), new Vector2(Width, 140), Palette.Strip, 0f);
        Ui.TextButton(canvas, "BackButton", "BACK", new Vector2(150, 70), Palette.Danger, range.BackToMainMenu, 240, 100);
        Ui.Line(canvas, "Title", "SHOOTING RANGE", new Vector2(Width / 2, 70), 64, 900, Palette.Accent);
        ShopPanels.CoinDisplay(canvas, new Vector2(Width - 230, 70), 56);
    }

    private static Joystick BuildJoystick(SceneObject canvas)
    {
        var stickBase = Ui.Panel(canvas, "Joystick", new Vector2(240, Height - 230), new Vector2(300, 300), new Color(255, 255, 255, 40), 1f);
        var ring = Ui.Panel(stickBase.SceneObject, "Ring", Vector2.Zero, new Vector2(300, 300), new Color(255, 255, 255, 90), 1f);
        ring.Outline = 6f;
        // Ring and knob let touches through to the base, which carries the Joystick.
        ring.RaycastTarget = false;
        var knob = Ui.Panel(stickBase.SceneObject, "Knob", Vector2.Zero, new Vector2(130, 130), new Color(230, 236, 240, 200), 1f);
        knob.RaycastTarget = false;
        return stickBase.SceneObject.Attach(new Joystick { Size = new Vector2(300, 300), knob = knob.Transform, range = 110f });
    }

    private static void BuildWeaponButtons(SceneObject canvas, ShootingRange range)
    {
        var panel = Ui.Panel(canvas, "WeaponPanel", new Vector2(Width - 330, Height - 230), new Vector2(560, 340), Palette.Strip, 0.1f);
        panel.RaycastTarget = false;
        Ui.Line(panel.SceneObject, "Caption", "EQUIPPED", new Vector2(0, -130), 36, 500, Palette.Muted);
        var name = Ui.Line(panel.SceneObject, "WeaponName", "", new Vector2(0, -75), 48, 540);
        // The name line starts empty; this component holds it as its label.
        panel.SceneObject.Attach(new EquippedWeaponLabel { label = name });
        // Buttons 250 wide at ±135 leave a gap of 20 and stay inside the panel's half width of
        // 280.
        Ui.TextButton(panel.SceneObject, "SwitchButton", "SWITCH", new Vector2(-135, 60), Palette.Go, range.SwitchLoadout, 250, 120);
        Ui.TextButton(panel.SceneObject, "SpecialButton", "SPECIAL", new Vector2(135, 60), Palette.Neutral, range.SwapSpecialLoadout, 250, 120);
    }
}
