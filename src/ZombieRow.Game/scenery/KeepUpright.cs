using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Keeps a label upright at a fixed world offset from its parent, however the parent turns.</summary>
public sealed class KeepUpright : Component
{
    public Vector2 offset;

    // what the last placement saw; while the parent stays put and nothing moved the label, placing it again changes nothing
    private Transform? _placedUnder;
    private int _parentVersion;
    private Vector2 _placedOffset, _placedAt;
    private float _placedTurn;

    public override int ExecutionOrder => ExecutionOrders.AfterMovement;

    // a copy sits under another parent, whose versions say nothing about the original's
    protected override void OnCloned(CloneContext context) => _placedUnder = null;

    protected override void Update()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        int version = parent.WorldVersion;
        var own = Transform;
        if (ReferenceEquals(parent, _placedUnder) && version == _parentVersion && offset == _placedOffset
            && own.LocalPosition == _placedAt && own.LocalRotation == _placedTurn) return;
        own.Position = parent.Position + offset;
        own.Rotation = 0f;
        (_placedUnder, _parentVersion, _placedOffset, _placedAt, _placedTurn) = (parent, version, offset, own.LocalPosition, own.LocalRotation);
    }
}
