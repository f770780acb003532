/*
 * Checks that a sprite image's fade is the product of its own opacity, its parent's and its
 * colour's alpha, and that the fade survives both ways of drawing. The scene is built once into a
 * single sprite command, which is then expanded into shapes.
 */
using System.Numerics;
using ZombieRow.Engine.Tests.Core;

namespace ZombieRow.Engine.Tests.Rendering;

public sealed class FadedSpriteTests : EngineTest
{
    private static readonly Sprite Face = new("Face", Shape.Circle(0, 0, 0.5f, Color.Red), Shape.Circle(0, 0, 0.2f, Color.White));

    private readonly DrawList _list = new(new FixedAdvanceMeasure());

    [Theory]
    [InlineData(1f, 1f, 1f, 255)]
    [InlineData(0.3f, 1f, 1f, 77)] // the menu's faded heads
    [InlineData(1f, 0.5f, 1f, 128)] // a faded parent
    [InlineData(1f, 1f, 0.4f, 102)] // the image's own colour
    [InlineData(0.5f, 0.5f, 0.5f, 32)]
    public void A_sprite_image_is_drawn_as_faded_as_its_objects_and_its_colour_say(float own, float parent, float colour, int alpha)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Each level is set separately so that a missed factor shows: 0.5 × 0.5 × 0.5 × 255 is
        // about 32, while two factors would give 64.
        var holder = new SceneObject("Holder", canvas) { Opacity = parent };
        var o = new SceneObject("Head", holder) { Opacity = own };
        var image = o.AddComponent<Image>();
        image.Sprite = Face;
        image.Size = new Vector2(120, 120);
        image.Color = Color.White.WithAlpha(colour);
        o.Transform.Position = new Vector2(300, 300);

        _list.Build(Runtime);

        var c = Assert.Single(_list.Commands.ToArray(), d => d.Source == image);
        Assert.Equal(DrawOp.Sprite, c.Op);
        // One step either way allows for rounding, as in 0.3 × 255 = 76.5.
        Assert.InRange(c.Color.A, alpha - 1, alpha + 1);

        // drawn shape by shape (too big for the painter's cache), each shape keeps that fade over its own colour
        var shapes = new List<DrawCommand>();
        // The colour goes in opaque and its alpha as a separate argument, so the fade is not
        // counted twice.
        SpriteShapes.Append(shapes, c.Sprite!, c.A, c.B, c.Rotation, c.Color.WithAlpha(1f), c.Color.Alpha, _list.Measure);
        Assert.All(shapes, s => Assert.InRange(s.Color.A, alpha - 1, alpha + 1));
    }
}
