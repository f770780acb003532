/*
 * Plays the landscape weapon scene headlessly and checks weapon switching, the soldier's walking
 * and the way back to the menu. The constructor sets the platform and starting loadout, but the
 * scene is built only when a test calls Open, so that a test can store its preferences first.
 * Input then goes in as taps, held keys or pointer moves, and results are read from the live
 * components or from the record of played sounds.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Shooting;

public sealed class ShootingSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 4);

    public ShootingSceneTests()
    {
        _host.Runtime.Platform = new RecordingPlatform { IsDevelopmentBuild = true };
        GameManager.Instance.loadoutCount = 1;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// These properties look their object up anew on each use, so they give the current scene's
    /// objects and must not be read before Open.
    /// </summary>
    private Runtime Runtime => _host.Runtime;
    private LoadoutHandler Handler => LoadoutHandler.instance!;
    private SoldierWalker Soldier => Runtime.FindObjectOfType<SoldierWalker>()!;
    private SceneObject FindIn(string name) => Runtime.FindObjectOfType<Canvas>()!.SceneObject.FindChild(name)!;

    private void Open()
    {
        GameApp.Register(Runtime);
        Runtime.Scenes.LoadImmediately(SceneNames.Shooting);
        _host.Step();
    }

    /// <summary>
    /// Footstep clips are elements of an array, so the prefix up to the bracket counts all of them,
    /// whichever index was played.
    /// </summary>
    private int Footsteps => _host.Audio.Played.Count(p => p.Clip.StartsWith("footstepSounds["));

    [Fact]
    public void The_scene_is_landscape_and_shows_the_equipped_weapon_of_loadout_1()
    {
        // The stored number is an index into the loadout's weapons: 2 in loadout 1 means
        // Loadouts[1].Weapons[2].
        SecurePrefs.SetInt("Loadout1Equipped", 2);
        Open();
        Assert.True(Runtime.Screen.Landscape);
        Assert.Equal((1920, 1080), (Runtime.Screen.Width, Runtime.Screen.Height));
        Assert.Equal(Weapons.Loadouts[1].Weapons[2].Name, Handler.Shown!.Name);
        // The handler already knows its weapon, while the label is read one frame later.
        _host.Step();
        Assert.Equal(Weapons.Loadouts[1].Weapons[2].Name, FindIn("WeaponName").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_buttons_switch_through_the_loadouts_and_to_the_special_weapon_and_back()
    {
        SecurePrefs.SetInt("Loadout1Equipped", 1);
        SecurePrefs.SetInt("Loadout3Equipped", 3);
        Open();
        var seen = new List<string> { Handler.Shown!.Name };
        // Three taps go through loadouts 2 and 3 and wrap to 1, so the first name comes back as
        // the fourth. Loadout 2 has no stored choice here and shows the hunting rifle.
        for (int i = 0; i < 3; i++)
        {
            _host.Tap(FindIn("SwitchButton"));
            seen.Add(Handler.Shown!.Name);
        }
        Assert.Equal(["REVOLVER", "HUNTING RIFLE", "MINIGUN", "REVOLVER"], seen);

        _host.Tap(FindIn("SpecialButton"));
        Assert.Equal("ROCKET LAUNCHER", Handler.Shown!.Name);
        _host.Tap(FindIn("SpecialButton"));
        Assert.Equal("REVOLVER", Handler.Shown!.Name);
    }

    [Fact]
    public void Left_alone_the_soldier_walks_his_round_with_footsteps()
    {
        Open();
        var start = Soldier.Transform.Position;
        _host.StepSeconds(3f);
        Assert.True(Vector2.Distance(start, Soldier.Transform.Position) > 3f);
        Assert.True(Footsteps >= 4, $"{Footsteps} footsteps");

        // The limit is 1200 frames, or 20 seconds, for the soldier to be heading to point 2;
        // StepUntil reports whether that happened in time.
        Assert.True(_host.StepUntil(() => Soldier.TargetPoint == 2, 60 * 20));
    }

    [Fact]
    public void The_keys_walk_him_where_they_point_and_standing_still_makes_no_steps()
    {
        Open();
        var keys = HeldKeys.Of(Runtime);
        keys.Set(HeldKey.Left, true);
        var before = Soldier.Transform.Position;
        _host.StepSeconds(1f);
        Assert.True(Soldier.Transform.Position.X < before.X - 2f);
        Assert.True(Soldier.IsSteered);
        // Walking left mirrors the body through a negative horizontal scale.
        Assert.Equal(-1f, Soldier.body!.LocalScale.X);

        // Left is released before W is pressed, so that the second stretch tests upward movement
        // alone.
        keys.Set(HeldKey.Left, false);
        keys.Set(HeldKey.W, true);
        before = Soldier.Transform.Position;
        _host.StepSeconds(0.5f);
        Assert.True(Soldier.Transform.Position.Y > before.Y);
        // The walking area bounds him, so holding the key may bring him to its upper edge but not
        // past it.
        Assert.True(Soldier.Transform.Position.Y <= Soldier.areaMax.Y);

        keys.Set(HeldKey.W, false);
        // A few frames let him come to rest before the count is taken; after that a whole second
        // must add no step.
        _host.Step(5);
        int steps = Footsteps;
        _host.StepSeconds(1f);
        Assert.Equal(steps, Footsteps);
        Assert.False(Soldier.IsWalking);
    }

    [Fact]
    public void Dragging_the_stick_to_the_right_walks_him_right_and_letting_go_centres_it()
    {
        Open();
        var stick = Soldier.joystick!;
        var centre = stick.Transform.Position;
        var before = Soldier.Transform.Position;
        Runtime.Input.PointerDown(centre);
        // The drag goes far beyond the stick's reach: the direction is held to length 1 and the
        // knob stops 110 units out, though the pointer is 300 away.
        Runtime.Input.PointerMove(centre + new Vector2(300, 0));
        _host.StepSeconds(1f);

        Assert.Equal(new Vector2(1f, 0f), stick.Direction);
        Assert.Equal(new Vector2(110, 0), stick.knob!.LocalPosition);
        Assert.True(Soldier.Transform.Position.X > before.X + 2f);

        Runtime.Input.PointerUp(centre + new Vector2(300, 0));
        _host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.knob.LocalPosition);
    }

    [Fact]
    public void Back_leaves_for_the_main_menu_as_coming_back_from_a_level()
    {
        bool menuBuilt = false;
        Open();
        // Registered after Open, which registers the game's own scenes, so that this builder is
        // the one used for the menu.
        Runtime.Scenes.Register(SceneNames.MainMenu, 7, () => menuBuilt = true);
        _host.Tap(FindIn("BackButton"));
        // The change of scene gets a frame to take place before the result is read.
        _host.Step();
        Assert.True(menuBuilt);
        Assert.True(GameManager.Instance.comingFromIngame);
    }
}
