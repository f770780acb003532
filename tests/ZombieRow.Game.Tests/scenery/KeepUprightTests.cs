/*
 * Checks that KeepUpright holds a label at a fixed world offset from its parent, unrotated,
 * whichever transform in the chain above it changes. The label hangs under a face under a turned
 * head; the scene settles, one thing is changed, and a single step must put the label right.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Scenery;

public class KeepUprightTests
{
    public enum Change
    {
        Nothing,
        ParentTurns,
        ParentMoves,
        GrandparentTurns,
        LabelPushed,
        OffsetChanged,
        Copied,
    }

    [Theory]
    [InlineData(Change.Nothing)]
    [InlineData(Change.ParentTurns)]
    [InlineData(Change.ParentMoves)]
    [InlineData(Change.GrandparentTurns)]
    [InlineData(Change.LabelPushed)]
    [InlineData(Change.OffsetChanged)]
    [InlineData(Change.Copied)]
    public void A_label_is_placed_again_after_anything_it_follows_has_moved(Change change)
    {
        using var host = new HeadlessHost();
        var head = new SceneObject("Head");
        head.Transform.LocalPosition = new Vector2(2f, 1f);
        var face = new SceneObject("Face", head);
        face.Transform.LocalPosition = new Vector2(0.5f, 0f);
        var label = new SceneObject("Label", face);
        var upright = label.AddComponent<KeepUpright>();
        upright.offset = new Vector2(0f, 0.3f);
        head.Transform.LocalRotation = 40f;
        // The label is in place before the change, so a result that is merely left over from setup
        // can't pass for a new placement.
        host.Step(2);

        switch (change)
        {
            case Change.ParentTurns: face.Transform.LocalRotation = 70f; break;
            case Change.ParentMoves: face.Transform.LocalPosition = new Vector2(-1f, 2f); break;
            case Change.GrandparentTurns: head.Transform.LocalRotation = 200f; break;
            case Change.LabelPushed: label.Transform.LocalPosition = new Vector2(5f, 5f); break;
            case Change.OffsetChanged: upright.offset = new Vector2(0.4f, 0f); break;
            case Change.Copied:
                // The variables are pointed at the copy, so the checks below measure the copied
                // label against the copied face.
                head = Component.Instantiate(head, new Vector2(-3f, 4f), 120f);
                face = head.FindChild("Face")!;
                label = face.FindChild("Label")!;
                upright = label.GetComponent<KeepUpright>()!;
                break;
        }
        host.Step();

        // The offset is added in world axes: (0.4, 0) means 0.4 along world X even though the head
        // is turned by 40 degrees.
        var want = face.Transform.Position + upright.offset;
        Assert.Equal(want.X, label.Transform.Position.X, 4);
        Assert.Equal(want.Y, label.Transform.Position.Y, 4);
        Assert.Equal(0f, label.Transform.Rotation, 4);
    }
}
