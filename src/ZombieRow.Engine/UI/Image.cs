namespace ZombieRow.Engine;

/// <summary>A coloured box or a sprite; the fill amount cuts it from the left, for bars.</summary>
public sealed class Image : UIElement
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public float Roundness { get; set; }

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Draw only an outline of this thickness (0 fills).</summary>
    public float Outline { get; set; }

    /// <summary>
    /// A darker edge of this many pixels under the box, so it stands off what it sits on (a button that looks
    /// pressable); drawn for an unrotated filled box without a sprite.
    /// </summary>
    public float Lip { get; set; }
}
