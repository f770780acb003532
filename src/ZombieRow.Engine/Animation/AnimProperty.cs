namespace ZombieRow.Engine;

public enum AnimProperty
{
    /// <summary>Multiplies both axes of the base scale.</summary>
    Scale,
    ScaleX,
    ScaleY,
    /// <summary>Degrees added to the base rotation.</summary>
    Rotation,
    OffsetX,
    OffsetY,
    /// <summary>Multiplies the base opacity.</summary>
    Alpha,
    /// <summary>Shown when above one half.</summary>
    Visible,
}
