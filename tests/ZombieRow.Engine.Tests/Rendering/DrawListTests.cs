using System.Numerics;
using ZombieRow.Engine.Tests.Core;

namespace ZombieRow.Engine.Tests.Rendering;

public sealed class DrawListTests : EngineTest
{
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
        _list.Build(Runtime);
        return _list.Commands.ToArray();
    }

    [Fact]
    public void Items_are_drawn_by_sorting_order_and_in_creation_order_within_one_order()
    {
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
        Assert.Equal(new Vector2(640, 760), c.A);
        Assert.Equal(new Vector2(200, 100), c.B);

        var shapes = new List<DrawCommand>();
        SpriteShapes.Append(shapes, c.Sprite!, c.A, c.B, c.Rotation, Color.White, 1f, _list.Measure);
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
        Host.Tap(obj);
        Host.Type("Zed");

        var commands = Built().Where(c => c.Source == field).ToArray();

        var text = Assert.Single(commands, c => c.Op == DrawOp.Text);
        var caret = Assert.Single(commands, c => c.Op == DrawOp.Line);
        float end = text.A.X + _list.Measure.Measure("Zed", text.B.X, text.B.Y).X;
        Assert.Equal(end + 2f, caret.A.X, 3);
        Assert.Equal(240f + DrawList.InputTextInset, text.A.X, 3);
    }
}
