/*
 * Checks the mapping between a window and the 1080 × 1920 virtual screen. Letterbox.Fit picks one
 * scale and centring offset, and ToWindow and ToVirtual then convert points either way, including
 * points on the bars.
 */
using System.Numerics;

namespace ZombieRow.Engine.Tests.Rendering;

public sealed class LetterboxTests
{
    private static readonly Vector2 Portrait = new(1080, 1920);

    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]        // the same shape: no bars
    [InlineData(1280, 1024, 0.5333333f, 352f, 0f)] // wider: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]     // taller: bars above and below
    public void The_virtual_screen_fills_the_window_one_way_and_is_centred_the_other(float w, float h, float scale, float x, float y)
    {
        // The smaller ratio wins: for 1280 × 1024 it is 1024 / 1920 = 0.5333, so the picture is
        // 576 wide and the 704 left over gives 352 a side.
        var box = Letterbox.Fit(new Vector2(w, h), Portrait);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(x, box.Offset.X, 2);
        Assert.Equal(y, box.Offset.Y, 2);
        // The far corner must lie one offset short of the window's far corner, which proves the
        // bars equal on both sides.
        Assert.Equal(new Vector2(w, h) - box.Offset, box.ToWindow(Portrait), new Vector2Comparer());
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1080f, 1920f)]
    [InlineData(333f, 1500f)]
    public void A_point_of_the_window_maps_to_the_virtual_screen_and_back(float x, float y)
    {
        var box = Letterbox.Fit(new Vector2(1280, 1024), Portrait);
        var p = new Vector2(x, y);

        Assert.Equal(p, box.ToVirtual(box.ToWindow(p)), new Vector2Comparer());
    }

    [Fact]
    public void A_tap_on_a_bar_lands_outside_the_virtual_screen()
    {
        var box = Letterbox.Fit(new Vector2(1280, 1024), Portrait);

        // Not clamped: (100 - 352) / 0.5333 is about -472, and x = 1200 gives about 1590.
        Assert.True(box.ToVirtual(new Vector2(100, 500)).X < 0);
        Assert.True(box.ToVirtual(new Vector2(1200, 500)).X > Portrait.X);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

        /// <summary>
        /// Vectors that differ slightly can count as equal, and equal values must share a hash, so
        /// it is constant.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
