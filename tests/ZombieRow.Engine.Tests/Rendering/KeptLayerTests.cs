/*
 * Checks how KeptLayer.Split divides a frame into commands that can stay in a kept picture and
 * those drawn anew. It compares each frame with the one before, so tests feed a first frame for
 * history and judge the second. Split's result says whether the kept picture must be repainted,
 * and IsKept answers by index for the frame last split. Kept commands are drawn ahead of the
 * others, so one may be kept only if that change of order cannot show.
 */
using System.Numerics;

namespace ZombieRow.Engine.Tests.Rendering;

public sealed class KeptLayerTests
{
    private static readonly Sprite Glow = new("Glow", Shape.Circle(0, 0, 0.5f, Color.Red), Shape.Circle(0, 0, 1f, Color.Red.WithAlpha(0.2f)));

    private readonly KeptLayer _layer = new(new FixedAdvanceMeasure());

    private static DrawCommand Box(float x, float y, float size = 20f) =>
        new(DrawOp.Rect, new Vector2(x, y), new Vector2(size), Color.White);

    /// <summary>
    /// IsKept depends on the latest Split, so the answers are copied out before another frame can
    /// replace them.
    /// </summary>
    private bool[] Kept(params DrawCommand[] frame)
    {
        _layer.Split(frame);
        return frame.Select((_, i) => _layer.IsKept(i)).ToArray();
    }

    [Fact]
    public void A_command_is_kept_from_its_second_frame_and_the_picture_is_painted_again_only_when_its_content_changes()
    {
        var frame = new[] { Box(10, 10), Box(100, 100) };

        _layer.Split(frame);
        Assert.All(frame.Select((_, i) => _layer.IsKept(i)), Assert.False);
        // Still commands, yet a repaint: the kept set has just grown from none to two. The next
        // identical frame needs none.
        Assert.True(_layer.Split(frame));
        Assert.Equal(frame, _layer.Kept.ToArray());
        Assert.False(_layer.Split(frame));
        // Moving the second box by one pixel drops it from the kept set, so the picture must be
        // repainted without it.
        Assert.True(_layer.Split(new[] { Box(10, 10), Box(100, 101) }));
        Assert.Equal(new[] { Box(10, 10) }, _layer.Kept.ToArray());
    }

    [Theory]
    [InlineData(60f, true)] // far from the moving box (now from -10 to 10): drawing it first changes nothing
    [InlineData(15f, false)] // over the moving box, which is drawn before it
    [InlineData(23f, false)] // three pixels away: filters and line caps reach that far
    public void A_still_command_drawn_after_a_moving_one_is_kept_only_when_it_does_not_touch_it(float x, bool kept)
    {
        Kept(Box(10, 10), Box(x, 10));

        // The still box is 20 wide: at x = 60 it spans 50 to 70, at 15 it spans 5 to 25 and
        // overlaps, and at 23 it starts at 13, only 3 past the moving box's edge.
        Assert.Equal(new[] { false, kept }, Kept(Box(0, 10), Box(x, 10)));
    }

    [Fact]
    public void A_still_command_drawn_before_a_moving_one_over_it_stays_kept()
    {
        Kept(Box(10, 10, 200), Box(10, 10));

        // The still box already comes first, so keeping it changes no order even though the moving
        // box lies on it.
        Assert.Equal(new[] { true, false }, Kept(Box(10, 10, 200), Box(12, 10)));
    }

    [Fact]
    public void Nothing_inside_a_clip_is_kept()
    {
        DrawCommand[] Frame() => new[]
        {
            new DrawCommand(DrawOp.ClipBegin, Vector2.Zero, new Vector2(50), Color.White),
            Box(10, 10),
            new DrawCommand(DrawOp.ClipEnd, default, default, Color.White),
            Box(400, 400),
        };
        Kept(Frame());

        Assert.Equal(new[] { false, false, false, true }, Kept(Frame()));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    public void A_sprite_whose_shapes_reach_past_its_box_counts_as_touching_what_its_glow_covers(float rotation)
    {
        // the glow's box is 40 pixels wide around (100, 100); its outer ring reaches 40 pixels out
        var sprite = new DrawCommand(DrawOp.Sprite, new Vector2(100, 100), new Vector2(40), Color.White, rotation, Sprite: Glow);
        Kept(Box(0, 0, 10), sprite);

        // The moving box spans 130 to 140. Unrotated, the sprite's own box ends at 120, so only
        // the ring, reaching 140, makes them touch.
        Assert.Equal(new[] { false, false }, Kept(Box(135, 100, 10), sprite));
    }
}
