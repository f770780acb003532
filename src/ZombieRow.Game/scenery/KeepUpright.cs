using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Keeps a label upright at a fixed world offset from its parent, however the parent turns.</summary>
public sealed class KeepUpright : Component
{
    public Vector2 offset;

    public override int ExecutionOrder => ExecutionOrders.AfterMovement;

    protected override void Update()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        Transform.Position = parent.Position + offset;
        Transform.Rotation = 0f;
    }
}
