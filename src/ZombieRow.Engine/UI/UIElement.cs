using System.Numerics;

namespace ZombieRow.Engine;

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
