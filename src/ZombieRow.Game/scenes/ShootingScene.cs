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
    public const float Width = 1920, Height = 1080;

    private static readonly Color Sky = Color.FromHex(0x1B2430);
    private static readonly Color Ground = Color.FromHex(0x3B4A2A);
    private static readonly Color Strip = new(18, 22, 16, 230);
    private static readonly Color Neutral = new(70, 90, 150);
    private static readonly Color Danger = new(160, 60, 50);
    private static readonly Color Go = new(70, 150, 60);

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
    }

    // ---- the range ----

    private static void BuildRange()
    {
        Backdrop("Sky", Sky, new Vector2(0, 1.6f), new Vector2(19.2f, 7.8f), -30);
        for (int i = 0; i < 9; i++)
        {
            float h = 1.2f + (i * 37 % 5) * 0.35f;
            Backdrop("Building" + i, Color.FromHex(0x141A22), new Vector2(-8.8f + i * 2.2f, -0.6f + h / 2f), new Vector2(1.9f, h), -28);
        }
        Backdrop("Ground", Ground, new Vector2(0, -3.3f), new Vector2(19.2f, 4.2f), -26);
        Backdrop("Berm", Color.FromHex(0x2E3A20), new Vector2(0, -1.05f), new Vector2(19.2f, 0.3f), -25);

        // zombie-head targets on posts along the back of the range
        for (int i = 0; i < 6; i++)
        {
            var post = new SceneObject("Target" + i);
            post.Transform.Position = new Vector2(-7.5f + i * 3f, -0.3f);
            var stick = post.AddComponent<SpriteRenderer>();
            stick.Sprite = new Sprite("post", Shape.Rect(0, 0, 1f, 1f, Color.FromHex(0x5A4630)));
            stick.Size = new Vector2(0.1f, 1.2f);
            stick.SortingOrder = -24;
            var head = new SceneObject("Head", post);
            head.Transform.LocalPosition = new Vector2(0, 0.75f);
            var face = head.AddComponent<SpriteRenderer>();
            face.Sprite = HeadArt.Head(i % HeadArt.KindCount);
            face.Size = new Vector2(0.8f, 0.8f);
            face.SortingOrder = -23;
        }
    }

    private static void Backdrop(string name, Color color, Vector2 at, Vector2 size, int order)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(name, Shape.Rect(0, 0, 1f, 1f, color));
        sr.Size = size;
        sr.SortingOrder = order;
    }

    // ---- the soldier ----

    private static SoldierWalker BuildSoldier(out SceneObject hands)
    {
        var points = new[] { new Vector2(-6f, -2.2f), new Vector2(-1.5f, -3.2f), new Vector2(3.5f, -2.0f), new Vector2(6.5f, -3.0f) };
        var pointObjects = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new SceneObject("WalkPoint" + i);
            p.Transform.Position = points[i];
            pointObjects[i] = p.Transform;
        }

        var root = new SceneObject("Soldier");
        root.Transform.Position = points[0];
        root.Transform.LocalScale = new Vector2(1.5f, 1.5f);
        var body = new SceneObject("Body", root);
        Part(body, "Torso", WeaponArt.Torso, new Vector2(0, 1.05f), new Vector2(0.8f, 1.0f), 11);
        Part(body, "Head", WeaponArt.Head, new Vector2(0.02f, 1.85f), new Vector2(0.7f, 0.7f), 12);
        hands = new SceneObject("Hands", body);
        hands.Transform.LocalPosition = new Vector2(0.45f, 1.15f);
        Part(body, "Arm", WeaponArt.Arm, new Vector2(0.28f, 1.1f), new Vector2(0.5f, 0.24f), 14);

        var left = new SceneObject("LeftFoot", root);
        left.Transform.LocalPosition = new Vector2(-0.2f, 0.22f);
        Part(left, "Boot", WeaponArt.Boot, Vector2.Zero, new Vector2(0.34f, 0.48f), 10);
        var right = new SceneObject("RightFoot", root);
        right.Transform.LocalPosition = new Vector2(0.2f, 0.22f);
        Part(right, "Boot", WeaponArt.Boot, Vector2.Zero, new Vector2(0.34f, 0.48f), 10);

        // the ground under his feet walks with him: each foot that comes down on it sounds a step
        var footing = new SceneObject("Footing", root);
        footing.Transform.LocalPosition = Vector2.Zero;
        var ground = footing.AddComponent<BoxCollider>();
        ground.Size = new Vector2(1.6f, 0.2f);
        ground.Tappable = false;
        AudioSetup.AddFootstepSounds(root, left, right, colliderRadius: 0.14f);

        var walker = root.AddComponent<SoldierWalker>();
        walker.points = pointObjects;
        walker.leftFoot = left;
        walker.rightFoot = right;
        walker.body = body.Transform;
        return walker;
    }

    private static void Part(SceneObject parent, string name, Sprite sprite, Vector2 at, Vector2 size, int order)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = size;
        sr.SortingOrder = order;
    }

    /// <summary>Every weapon of the catalogue in the soldier's hands, all hidden; the switcher shows one.</summary>
    private static void BuildLoadouts(SceneObject hands)
    {
        var handler = new SceneObject("LoadoutHandler").AddComponent<LoadoutHandler>();
        foreach (var loadout in Weapons.Loadouts)
        {
            var entry = new LoadoutList();
            foreach (var weapon in loadout.Weapons)
            {
                var gun = new SceneObject(weapon.Name, hands);
                var sr = gun.AddComponent<SpriteRenderer>();
                sr.Sprite = weapon.Look;
                sr.Size = new Vector2(1.3f, 0.65f);
                sr.SortingOrder = 13;
                gun.SetActive(false);
                entry.Loadout.Add(gun);
            }
            handler.loadoutList.Add(entry);
        }
    }

    // ---- the interface ----

    private static void BuildHeader(SceneObject canvas, ShootingRange range)
    {
        Ui.Panel(canvas, "Header", new Vector2(Width / 2, 70), new Vector2(Width, 140), Strip, 0f);
        var back = Ui.Button(canvas, "BackButton", "BACK", new Vector2(150, 70), new Vector2(240, 100), Danger, 48);
        back.GetComponent<Button>()!.OnClick.AddListener(range.BackToMainMenu);
        var title = Ui.Label(canvas, "Title", "SHOOTING RANGE", new Vector2(Width / 2, 70), 64, new Color(170, 230, 90));
        title.Size = new Vector2(900, 90);

        var coins = new SceneObject("Coins", canvas);
        coins.Transform.LocalPosition = new Vector2(Width - 190, 70);
        var icon = Ui.Panel(coins, "CoinIcon", new Vector2(-110, 0), new Vector2(64, 64), Color.White, 0f);
        icon.Sprite = LevelArt.Coin;
        icon.RaycastTarget = false;
        var value = Ui.Label(coins, "Value", "0", new Vector2(40, 0), 56, LevelArt.Gold);
        value.Size = new Vector2(220, 80);
        coins.AddComponent<DisplayItemValues>().item = DisplayItemValues.Items.Funds;
    }

    private static Joystick BuildJoystick(SceneObject canvas)
    {
        var stickBase = Ui.Panel(canvas, "Joystick", new Vector2(240, Height - 230), new Vector2(300, 300), new Color(255, 255, 255, 40), 1f);
        var ring = Ui.Panel(stickBase.SceneObject, "Ring", Vector2.Zero, new Vector2(300, 300), new Color(255, 255, 255, 90), 1f);
        ring.Outline = 6f;
        ring.RaycastTarget = false;
        var knob = Ui.Panel(stickBase.SceneObject, "Knob", Vector2.Zero, new Vector2(130, 130), new Color(230, 236, 240, 200), 1f);
        knob.RaycastTarget = false;
        var stick = stickBase.SceneObject.AddComponent<Joystick>();
        stick.Size = new Vector2(300, 300);
        stick.knob = knob.Transform;
        stick.range = 110f;
        return stick;
    }

    private static void BuildWeaponButtons(SceneObject canvas, ShootingRange range)
    {
        var panel = Ui.Panel(canvas, "WeaponPanel", new Vector2(Width - 330, Height - 230), new Vector2(560, 340), Strip, 0.1f);
        panel.RaycastTarget = false;
        var caption = Ui.Label(panel.SceneObject, "Caption", "EQUIPPED", new Vector2(0, -130), 36, new Color(200, 205, 190));
        caption.Size = new Vector2(500, 50);
        var name = Ui.Label(panel.SceneObject, "WeaponName", "", new Vector2(0, -75), 48, Color.White);
        name.Size = new Vector2(540, 64);
        panel.SceneObject.AddComponent<EquippedWeaponLabel>().label = name;

        var sw = Ui.Button(panel.SceneObject, "SwitchButton", "SWITCH", new Vector2(-135, 60), new Vector2(250, 120), Go, 48);
        sw.GetComponent<Button>()!.OnClick.AddListener(range.SwitchLoadout);
        var special = Ui.Button(panel.SceneObject, "SpecialButton", "SPECIAL", new Vector2(135, 60), new Vector2(250, 120), Neutral, 48);
        special.GetComponent<Button>()!.OnClick.AddListener(range.SwapSpecialLoadout);
    }
}
