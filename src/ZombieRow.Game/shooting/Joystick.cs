using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// An on-screen stick: a finger held on its base drags the knob; <see cref="Direction"/> is the knob's offset
/// as a fraction of <see cref="range"/>, x right and y up. Letting go centres it.
/// </summary>
public sealed class Joystick : UIElement
{
    /// <summary>The knob, moved within <see cref="range"/> of the base's centre.</summary>
    public Transform? knob;

    /// <summary>Virtual pixels from the centre at which the stick is fully over.</summary>
    public float range = 110f;

    public Vector2 Direction { get; private set; }
    public bool IsHeld { get; private set; }

    protected override void OnPointerDown(Vector2 screen)
    {
        IsHeld = true;
        Follow(screen);
    }

    protected override void OnPointerDrag(Vector2 screen)
    {
        if (IsHeld) Follow(screen);
    }

    protected override void OnPointerUp(Vector2 screen, bool inside) => Centre();

    protected override void OnDisable() => Centre();

    private void Follow(Vector2 screen)
    {
        var offset = screen - Transform.Position;
        float length = offset.Length();
        if (length > range && length > 0f) offset *= range / length;
        if (knob is not null) knob.LocalPosition = offset;
        Direction = range > 0f ? new Vector2(offset.X / range, -offset.Y / range) : Vector2.Zero;
    }

    private void Centre()
    {
        IsHeld = false;
        Direction = Vector2.Zero;
        if (knob is not null) knob.LocalPosition = Vector2.Zero;
    }
}
