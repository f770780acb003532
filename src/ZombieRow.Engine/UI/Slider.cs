/*
 * Turns a horizontal pointer position into a number between MinValue and MaxValue. Pointer down
 * and drag both go through SetFromPointer to the Value setter, which clamps, stores and then
 * notifies listeners. SetValueWithoutNotify clamps and stores in the same way but leaves the
 * listeners uncalled.
 */
using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>A horizontal slider; dragging or tapping sets the value.</summary>
public sealed class Slider : UIElement
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public UIEvent<float> OnValueChanged { get; private set; } = new();
    public Color FillColor { get; set; } = new(240, 180, 40);
    public Color TrackColor { get; set; } = new(40, 40, 50);

    /// <summary>Setting a value that differs from the current one raises the change event.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, MinValue, MaxValue);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>
    /// Fraction of the range covered by the value; an empty range gives 0 rather than a division by
    /// zero.
    /// </summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, MinValue, MaxValue);

    protected override void OnCloned(CloneContext context) => OnValueChanged = OnValueChanged.CopyFor(context);

    protected internal override void OnPointerDown(Vector2 screen) => SetFromPointer(screen);
    protected internal override void OnPointerDrag(Vector2 screen) => SetFromPointer(screen);

    private void SetFromPointer(Vector2 screen)
    {
        if (!Interactable) return;
        var (min, size) = ScreenRect;
        float t = size.X <= 0 ? 0 : Math.Clamp((screen.X - min.X) / size.X, 0f, 1f);
        // A pointer a quarter of the way along a range of 10 to 30 gives 10 + 0.25 * 20 = 15.
        Value = MinValue + t * (MaxValue - MinValue);
    }
}
