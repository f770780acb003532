/*
 * Taps world points in a headless host and checks that only taps missing every collider show a
 * ripple, and that a pool of two is reused in turn.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Scenery;

public class TapRippleTests
{
    [Fact]
    public void A_tap_that_hits_nothing_ripples_where_it_landed_and_a_tap_on_something_does_not()
    {
        using var host = new HeadlessHost(seed: 1);
        var ripples = TapRipple.Build(count: 2);
        var head = new SceneObject("Head");
        head.AddComponent<CircleCollider>().Radius = 0.5f;
        host.Step();

        // The head stands at the origin with radius 0.5, so this tap hits it and the count must
        // stay at 0.
        host.TapWorld(Vector2.Zero);
        Assert.Equal(0, ripples.Shown);

        host.TapWorld(new Vector2(2f, 3f));
        host.TapWorld(new Vector2(-2f, -3f));
        host.TapWorld(new Vector2(1f, -1f));
        // Shown counts the ripples started, not the pool size: three taps give 3 with only two
        // objects.
        Assert.Equal(3, ripples.Shown);
        // two ripples in turn: the third tap reuses the first
        Assert.Equal(new Vector2(1f, -1f), ripples.ripples[0].Transform.Position);
        Assert.Equal(new Vector2(-2f, -3f), ripples.ripples[1].Transform.Position);
        Assert.True(ripples.ripples[0].Count > 0);
    }
}
