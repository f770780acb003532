using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>Root of screen-space UI. Children are laid out in virtual pixels, y down, from the top-left corner.</summary>
public sealed class Canvas : Component
{
    /// <summary>Shares one sorting system with world sprites: a sprite above this number draws over the canvas.</summary>
    public int SortingOrder { get; set; } = 1000;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A rectangle of UI, centred on its object's position, <see cref="Size"/> virtual pixels large.</summary>
public abstract class UIElement : Component
{
    public Vector2 Size { get; set; } = new(200, 80);

    /// <summary>Whether this element catches taps (and so blocks them from whatever lies beneath).</summary>
    public bool RaycastTarget { get; set; } = true;

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Top-left corner and size on the virtual screen.</summary>
    public (Vector2 Min, Vector2 Size) ScreenRect
    {
        get
        {
            var s = Transform.LossyScale;
            var size = new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
            return (Transform.Position - size / 2f, size);
        }
    }

    public bool Contains(Vector2 screen)
    {
        var (min, size) = ScreenRect;
        return screen.X >= min.X && screen.Y >= min.Y && screen.X <= min.X + size.X && screen.Y <= min.Y + size.Y;
    }

    /// <summary>Pointer went down on this element (it was the topmost tap target).</summary>
    protected internal virtual void OnPointerDown(Vector2 screen) { }

    protected internal virtual void OnPointerDrag(Vector2 screen) { }

    /// <summary>Pointer came up; <paramref name="inside"/> tells whether it is still over the element.</summary>
    protected internal virtual void OnPointerUp(Vector2 screen, bool inside) { }

    protected internal virtual void OnScroll(float delta) { }
}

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
}

public sealed class Text : UIElement
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draws a dark outline around the glyphs so text reads over busy art.</summary>
    public bool Shadow { get; set; } = true;
}
