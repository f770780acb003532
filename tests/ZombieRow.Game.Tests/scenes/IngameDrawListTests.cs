/*
 * Builds level 3 with a fixed seed, lets it play itself for five seconds, and then inspects the
 * draw commands made from that state. The constructor does the playing, so each test starts from
 * the same moment and only has to call Build on the shared list. Commands are traced back through
 * their Source component, and RootCanvas tells whether that component belongs to the interface or
 * to the world.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Rendering;

/// <summary>The draw list of the "Ingame" scene as the game builds it, a few seconds into play by the built-in player.</summary>
public sealed class IngameDrawListTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 11);
    private readonly DrawList _list = new(new FixedAdvanceMeasure());

    public IngameDrawListTests()
    {
        // The level number is set before the scene is loaded, because the level is built during
        // LoadImmediately.
        GameManager.Instance.levelNumber = 3;
        _host.Runtime.Scenes.Register(IngameScene.Name, IngameScene.BuildIndex, () => IngameScene.BuildLevel(autoplay: true, goOnAfterTheEnd: false));
        _host.Runtime.Scenes.LoadImmediately(IngameScene.Name);
        _host.Step(60 * 5);
    }

    public void Dispose() => _host.Dispose();

    private Runtime Runtime => _host.Runtime;

    private static Canvas? RootCanvas(Component c)
    {
        // The walk goes on to the top and overwrites root at each canvas it meets, so the
        // outermost canvas wins when canvases are nested. Null means the component stands in the
        // world.
        Canvas? root = null;
        for (var o = c.SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } cv) root = cv;
        return root;
    }

    // the order of the item a command was drawn for: its canvas's, or its own in the world
    private static int OrderOf(Component c) => RootCanvas(c)?.SortingOrder ?? c switch
    {
        SpriteRenderer s => s.SortingOrder,
        WorldText t => t.SortingOrder,
        ParticleEmitter p => p.SortingOrder,
        _ => throw new InvalidOperationException($"{c.GetType().Name} drawn outside a canvas"),
    };

    [Fact]
    public void World_and_canvases_are_drawn_in_one_rising_sorting_order()
    {
        _list.Build(Runtime);
        var orders = _list.Commands.ToArray().Select(c => OrderOf(c.Source!)).ToArray();

        // Both kinds of command must be present, or the order check below could pass without
        // comparing world and canvas at all.
        Assert.Contains(_list.Commands.ToArray(), c => c.Source is SpriteRenderer && RootCanvas(c.Source) is null);
        Assert.Contains(_list.Commands.ToArray(), c => RootCanvas(c.Source!) is not null);
        // Equal neighbours are allowed: 1, 1, 5 passes, while 5, 1 differs from its sorted copy
        // and fails.
        Assert.Equal(orders.Order(), orders);
    }

    [Fact]
    public void Every_world_sprite_on_the_screen_is_drawn_once_and_one_moved_away_is_left_out()
    {
        _list.Build(Runtime);
        var drawn = _list.Commands.ToArray().Where(c => c.Op == DrawOp.Sprite).Select(c => c.Source).ToList();
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        // A sprite is required only if its centre is on the screen. One that merely reaches in
        // over the edge may be drawn too, but is not asked for here.
        var onScreen = Runtime.FindObjectsOfType<SpriteRenderer>()
            .Where(s => s.IsActiveAndEnabled && s.Sprite is { Shapes.Length: > 0 } && RootCanvas(s) is null)
            .Where(s => InBox(Runtime.Screen.WorldToScreen(s.Transform.Position), screen))
            .Where(s => s.SceneObject.Opacity > 0.001f)
            .ToList();
        Assert.NotEmpty(onScreen);
        Assert.All(onScreen, s => Assert.Single(drawn, d => d == s));

        var moved = onScreen[0];
        // A shift of 100 world units takes the sprite off the screen. Building again on the same
        // list also shows that the commands of the first build do not linger.
        moved.Transform.Position += new Vector2(100f, 0f);
        _list.Build(Runtime);
        Assert.DoesNotContain(_list.Commands.ToArray(), c => c.Source == moved);
        Assert.True(_list.Culled >= 1);
    }

    [Fact]
    public void Nothing_in_the_list_lies_wholly_off_the_screen()
    {
        _list.Build(Runtime);
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);

        // Clip commands only open and close a region, so they are left out of the bounds check.
        foreach (var c in _list.Commands.ToArray().Where(c => c.Op is not (DrawOp.ClipBegin or DrawOp.ClipEnd)))
        {
            var (min, max) = SpriteShapes.Bounds(c, _list.Measure);
            // A box passes if it overlaps or touches the screen on both axes; partly visible items
            // are fine.
            Assert.True(max.X >= 0 && max.Y >= 0 && min.X <= screen.X && min.Y <= screen.Y, $"{c.Op} of {c.Source?.Name} at {min}..{max}");
        }
    }

    [Fact]
    public void Clips_open_and_close_in_pairs()
    {
        _list.Build(Runtime);
        int depth = 0;
        foreach (var c in _list.Commands)
        {
            if (c.Op == DrawOp.ClipBegin) depth++;
            if (c.Op == DrawOp.ClipEnd) depth--;
            // Checked after each command, because an end followed by a begin would also sum to 0
            // but drops to -1 first.
            Assert.True(depth >= 0);
        }
        Assert.Equal(0, depth);
    }

    private static bool InBox(Vector2 p, Vector2 screen) => p.X >= 0 && p.Y >= 0 && p.X <= screen.X && p.Y <= screen.Y;
}
