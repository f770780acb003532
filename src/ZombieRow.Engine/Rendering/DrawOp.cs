namespace ZombieRow.Engine;

/// <summary>What a <see cref="DrawCommand"/> asks the painter to do; the fields it reads are listed on each.</summary>
public enum DrawOp : byte
{
    /// <summary>Filled box: A centre, B size, Rotation clockwise degrees.</summary>
    Rect,

    /// <summary>Filled box with round corners: A top-left, B size, Roundness, Segments.</summary>
    RoundedRect,

    /// <summary>Outline of a round-cornered box: A top-left, B size, Roundness, Segments, Thickness.</summary>
    RoundedRectLines,

    /// <summary>Filled disc: A centre, B.X radius.</summary>
    Circle,

    /// <summary>Circle outline: A centre, B.X radius.</summary>
    CircleLines,

    /// <summary>Filled ellipse: A centre, B radii, Rotation clockwise degrees.</summary>
    Ellipse,

    /// <summary>Ring: A centre, B.X inner radius, B.Y outer radius.</summary>
    Ring,

    /// <summary>Thick line from A to B, Thickness pixels wide.</summary>
    Line,

    /// <summary>Filled triangle A, B, C, already wound counter-clockwise on the y-down screen.</summary>
    Triangle,

    /// <summary>Text: A top-left, B.X font size, B.Y letter spacing.</summary>
    Text,

    /// <summary>A procedural sprite: A centre, B size (negative X mirrors it), Rotation clockwise degrees, Color the tint.</summary>
    Sprite,

    /// <summary>Clip what follows to the box A top-left, B size, until the matching <see cref="ClipEnd"/>.</summary>
    ClipBegin,

    ClipEnd,
}
