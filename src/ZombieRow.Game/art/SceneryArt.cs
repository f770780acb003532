using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Procedural looks of the menu's scenery: a snail, a zombie's walking body and a steam vent.</summary>
public static class SceneryArt
{
    /// <summary>A green-grey snail, facing right, its shell a spiral.</summary>
    public static readonly Sprite Snail = new("menuSnail",
        Shape.Ellipse(0.05f, -0.32f, 0.9f, 0.18f, Color.FromHex(0x7C8F5A)),
        Shape.Circle(0.36f, -0.18f, 0.1f, Color.FromHex(0x7C8F5A)),
        Shape.Line(0.38f, -0.1f, 0.42f, 0.12f, Color.FromHex(0x7C8F5A), 0.03f),
        Shape.Line(0.32f, -0.1f, 0.3f, 0.1f, Color.FromHex(0x7C8F5A), 0.03f),
        Shape.Circle(0.42f, 0.13f, 0.035f, Color.FromHex(0xF2EBD0)),
        Shape.Circle(0.3f, 0.11f, 0.035f, Color.FromHex(0xF2EBD0)),
        Shape.Circle(-0.08f, -0.02f, 0.3f, Color.FromHex(0x8A5A3A)),
        Shape.Ring(-0.08f, -0.02f, 0.3f, Color.FromHex(0x5E3A24), 0.06f),
        Shape.Ring(-0.06f, -0.03f, 0.18f, Color.FromHex(0x5E3A24), 0.05f),
        Shape.Circle(-0.05f, -0.04f, 0.06f, Color.FromHex(0x5E3A24)));

    /// <summary>A ragged body under a head, arms out in front, for the zombies that shuffle along the bottom.</summary>
    public static readonly Sprite ZombieBody = new("menuZombieBody",
        Shape.Rounded(0f, -0.05f, 0.42f, 0.5f, Color.FromHex(0x4A5A7A), 0.4f),
        Shape.Rect(0.26f, 0.08f, 0.42f, 0.1f, Color.FromHex(0x6E9A4A)),
        Shape.Rect(0.22f, -0.02f, 0.36f, 0.1f, Color.FromHex(0x6E9A4A)),
        Shape.Rect(-0.09f, -0.38f, 0.12f, 0.3f, Color.FromHex(0x3A3A44)),
        Shape.Rect(0.09f, -0.38f, 0.12f, 0.3f, Color.FromHex(0x3A3A44)),
        Shape.Rect(-0.1f, -0.1f, 0.06f, 0.08f, Color.FromHex(0x8A1C1C)),
        Shape.Rect(0.05f, -0.22f, 0.08f, 0.05f, Color.FromHex(0x8A1C1C)));

    /// <summary>A short pipe end that lets off steam.</summary>
    public static readonly Sprite Vent = new("menuVent",
        Shape.Rect(0f, -0.2f, 0.5f, 0.6f, Color.FromHex(0x4C5448)),
        Shape.Rect(0f, 0.15f, 0.7f, 0.16f, Color.FromHex(0x697362)),
        Shape.Rect(-0.12f, -0.2f, 0.06f, 0.6f, Color.FromHex(0x5C6558)));
}
