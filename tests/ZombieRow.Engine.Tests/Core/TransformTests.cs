/*
 * Checks that a child's world position, rotation and scale are up to date after something above it
 * in a three-level hierarchy changes. Each case reads the child once, makes one change and
 * compares the new placement.
 */
using System.Numerics;

namespace ZombieRow.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    public enum Change
    {
        MoveGrandparent,
        TurnGrandparent,
        GrowGrandparent,
        ReparentChild,
    }

    /// <summary>
    /// From the child's first world position (3, 0): moving the board by (0, 5) gives (3, 5), a 90
    /// degree turn gives (0, 3), doubling gives (6, 0). Reparenting keeps the local (1, 0) and
    /// drops the slot's offset of 2.
    /// </summary>
    [Theory]
    [InlineData(Change.MoveGrandparent, 3f, 5f, 0f, 1f)]
    [InlineData(Change.TurnGrandparent, 0f, 3f, 90f, 1f)]
    [InlineData(Change.GrowGrandparent, 6f, 0f, 0f, 2f)]
    [InlineData(Change.ReparentChild, 1f, 0f, 0f, 1f)]
    public void A_child_world_placement_follows_a_change_made_above_it_after_it_was_read(Change change, float x, float y, float rotation, float scale)
    {
        var grandparent = new SceneObject("Board");
        var parent = new SceneObject("Slot", grandparent);
        parent.Transform.LocalPosition = new Vector2(2, 0);
        var child = new SceneObject("Head", parent);
        child.Transform.LocalPosition = new Vector2(1, 0);
        // This read is part of the test: a world placement remembered here would be stale after
        // the change below.
        Assert.Equal(new Vector2(3, 0), child.Transform.Position);

        switch (change)
        {
            case Change.MoveGrandparent: grandparent.Transform.LocalPosition = new Vector2(0, 5); break;
            case Change.TurnGrandparent: grandparent.Transform.LocalRotation = 90f; break;
            case Change.GrowGrandparent: grandparent.Transform.LocalScale = new Vector2(2, 2); break;
            case Change.ReparentChild: child.Transform.SetParent(grandparent.Transform, worldPositionStays: false); break;
        }

        var at = child.Transform.Position;
        Assert.Equal(x, at.X, 4);
        Assert.Equal(y, at.Y, 4);
        Assert.Equal(rotation, child.Transform.Rotation, 4);
        Assert.Equal(new Vector2(scale, scale), child.Transform.LossyScale);
        // The way back from world to local must follow the change too; the child's own position is
        // its local origin.
        Assert.Equal(Vector2.Zero, child.Transform.InverseTransformPoint(at));
    }
}
