/*
 * Checks the flat command list that DrawList builds from a scene: its order, what is culled, and
 * the place, size and colour of each command. Tests create scene objects, which the runtime finds
 * without being handed them, then call Built to rebuild the list and match commands to components
 * through Source. World sprites are placed in units of 100 pixels around (540, 960) with y up,
 * while canvas objects are placed directly in screen pixels with y down. Text widths come from a
 * fixed-advance measure, so expected sizes can be worked out by hand.
 */
using System.Numerics;
using ZombieRow.Engine.Tests.Core;

namespace ZombieRow.Engine.Tests.Rendering;

public sealed class DrawListTests : EngineTest
{
    /// <summary>
    /// The dots sit a quarter of the box either side of its centre, so a stretched box shows in
    /// both their distance and their radius.
    /// </summary>
    private static readonly Sprite TwoDots = new("TwoDots", Shape.Circle(-0.25f, 0, 0.2f, Color.Red), Shape.Circle(0.25f, 0, 0.2f, Color.Blue));

    private readonly DrawList _list = new(new FixedAdvanceMeasure());

    private SpriteRenderer AddSprite(string name, Vector2 world, int order)
    {
        var o = new SceneObject(name);
        o.Transform.Position = world;
        var s = o.AddComponent<SpriteRenderer>();
        s.Sprite = TwoDots;
        s.SortingOrder = order;
        return s;
    }

    private DrawCommand[] Built()
    {
        // Builds afresh from the scene's present state and returns a copy, so a result already
        // taken is not altered by a later build.
        _list.Build(Runtime);
        return _list.Commands.ToArray();
    }

    [Fact]
    public void Items_are_drawn_by_sorting_order_and_in_creation_order_within_one_order()
    {
        // The highest order is created first, so creation order alone would fail the test. The
        // image has no order of its own and takes its canvas's 3, which puts it between the
        // sprites at 0 and 5.
        var top = AddSprite("Top", Vector2.Zero, 5);
        var first = AddSprite("First", Vector2.Zero, 0);
        var second = AddSprite("Second", Vector2.Zero, 0);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.SortingOrder = 3;
        var box = new SceneObject("Box", canvas.SceneObject).AddComponent<Image>();
        box.Transform.Position = new Vector2(100, 100);

        Assert.Equal(new Component[] { first, second, box, top }, Built().Select(c => c.Source));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(5.35f, 0f, true)] // its right half still shows at the screen's edge
    [InlineData(6f, 0f, false)]
    [InlineData(0f, -11f, false)]
    [InlineData(-30f, 30f, false)]
    public void A_sprite_wholly_off_the_screen_is_left_out(float x, float y, bool drawn)
    {
        // At 100 pixels a unit, x = 5.35 puts the centre at 1075 and the box at 1025 to 1125,
        // which still crosses the edge at 1080. At x = 6 the box starts at 1090 and is out, and y
        // = -11 puts the centre at 2060, below the 1920 high screen.
        var s = AddSprite("Head", new Vector2(x, y), 0);

        var commands = Built();

        Assert.Equal(drawn, commands.Any(c => c.Source == s));
        Assert.Equal(drawn ? 0 : 1, _list.Culled);
    }

    [Fact]
    public void A_sprite_becomes_one_command_at_its_screen_place_and_its_shapes_follow_its_box()
    {
        var s = AddSprite("Head", new Vector2(1f, 2f), 0);
        s.Transform.LocalScale = new Vector2(2f, 1f);

        var c = Assert.Single(Built());
        Assert.Equal(DrawOp.Sprite, c.Op);
        // 540 + 1 × 100 = 640 across and 960 - 2 × 100 = 760 down, because world y points up and
        // screen y down.
        Assert.Equal(new Vector2(640, 760), c.A);
        Assert.Equal(new Vector2(200, 100), c.B);

        var shapes = new List<DrawCommand>();
        SpriteShapes.Append(shapes, c.Sprite!, c.A, c.B, c.Rotation, Color.White, 1f, _list.Measure);
        // The offsets follow the width: 640 ± 0.25 × 200 gives 590 and 690. The radius below
        // follows the height, 0.2 × 100 = 20, so a stretched sprite keeps round dots.
        Assert.Equal(new[] { new Vector2(590, 760), new Vector2(690, 760) }, shapes.Select(d => d.A));
        Assert.All(shapes, d => Assert.Equal(20f, d.B.X));
    }

    [Fact]
    public void The_input_caret_stands_just_after_the_last_character_drawn()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("NameField", canvas);
        obj.Transform.Position = new Vector2(540, 800);
        var field = obj.AddComponent<InputField>();
        field.Size = new Vector2(600, 100);
        // The tap gives the field focus; without it the typed text would be ignored.
        Host.Tap(obj);
        Host.Type("Zed");

        var commands = Built().Where(c => c.Source == field).ToArray();

        var text = Assert.Single(commands, c => c.Op == DrawOp.Text);
        var caret = Assert.Single(commands, c => c.Op == DrawOp.Line);
        // For a text command B holds the font size and the letter spacing, so measuring with them
        // gives the width as drawn. The caret is expected 2 pixels past that end.
        float end = text.A.X + _list.Measure.Measure("Zed", text.B.X, text.B.Y).X;
        Assert.Equal(end + 2f, caret.A.X, 3);
        // The field is 600 wide around x = 540, so its left edge is at 240 and the text starts one
        // inset further in.
        Assert.Equal(240f + DrawList.InputTextInset, text.A.X, 3);
    }

    private SceneObject OnCanvas(string name, Vector2 at)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject(name, canvas);
        obj.Transform.Position = at;
        return obj;
    }

    // "MMMMMMMMMM" at 40 is 10 × 20 + 9 × 1.6 = 214.4 wide (a fixed advance of half the size, spacing 0.04 × size)
    [Theory]
    [InlineData(400f, true, 40f)]
    [InlineData(107.2f, true, 20f)]
    [InlineData(107.2f, false, 40f)]
    public void A_line_wider_than_its_box_is_drawn_at_the_size_that_fits_unless_it_opts_out(float width, bool fit, float drawn)
    {
        // Spacing grows with the font size, so the width is proportional to it: 107.2 / 214.4 =
        // 0.5 takes 40 down to 20. The shadow is off because Assert.Single allows the label only
        // one command.
        var text = OnCanvas("Label", new Vector2(540, 800)).AddComponent<Text>();
        (text.Value, text.FontSize, text.Size, text.Shadow, text.ShrinkToFit) = ("MMMMMMMMMM", 40f, new Vector2(width, 60), false, fit);

        var c = Assert.Single(Built(), c => c.Source == text);

        Assert.Equal(drawn, c.B.X, 3);
        Assert.True(!fit || _list.Measure.Measure(text.Value, c.B.X, c.B.Y).X <= width + 0.01f);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void A_held_or_closed_button_is_shaded_over_its_label_and_an_open_one_is_not(bool held, bool interactable, bool shaded)
    {
        var obj = OnCanvas("Button", new Vector2(540, 800));
        var face = obj.AddComponent<Image>();
        (face.Size, face.Roundness) = (new Vector2(300, 100), 0.2f);
        var button = obj.AddComponent<Button>();
        (button.Size, button.Interactable) = (new Vector2(300, 100), interactable);
        var label = new SceneObject("Label", obj).AddComponent<Text>();
        (label.Value, label.Size) = ("GO", new Vector2(300, 100));
        // Pressed and not released, so the button is still held when the step runs and the list is
        // built.
        if (held) Runtime.Input.PointerDown(new Vector2(540, 800));
        Host.Step();

        var sources = Built().Select(c => c.Source).ToList();

        Assert.Equal(shaded, sources.Contains(button));
        // Last positions are compared because either component may give several commands; the
        // shade has to follow all of the label's.
        if (shaded) Assert.True(sources.LastIndexOf(button) > sources.LastIndexOf(label), "the shade is drawn under the label");
        // The button is never given a roundness, so 0.2 can only come from the image on the same
        // object. With no shade there is nothing to check and this passes.
        Assert.All(Built().Where(c => c.Source == button), c => Assert.Equal(0.2f, c.Roundness));
    }

    [Fact]
    public void A_box_with_a_lip_draws_a_darker_copy_of_itself_that_far_down_before_itself()
    {
        var img = OnCanvas("Box", new Vector2(540, 800)).AddComponent<Image>();
        (img.Size, img.Color, img.Roundness, img.Lip) = (new Vector2(300, 100), new Color(200, 100, 40), 0.3f, 8f);

        var commands = Built();

        Assert.Equal(2, commands.Length);
        // Screen y grows downwards, so the copy lies 8 pixels lower. Being first in the list it is
        // painted first, and the box then covers all but its lower strip.
        Assert.Equal(commands[1].A + new Vector2(0, 8), commands[0].A);
        Assert.Equal(commands[1].B, commands[0].B);
        Assert.Equal(new Color(200, 100, 40), commands[1].Color);
        // Each channel must be darker, but the exact shade is left free, so tuning it does not
        // break the test.
        Assert.True(commands[0].Color.R < 200 && commands[0].Color.G < 100 && commands[0].Color.B < 40);
    }
}
