using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>Draws a sprite (or a plain tinted box) in the world at the object's transform.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Size of the sprite box in world units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
}
