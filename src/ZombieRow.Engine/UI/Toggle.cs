/*
 * Flips a stored flag when a press is released inside the element while it is interactable. Taps
 * and code share the IsOn setter, which notifies listeners only on a real change;
 * SetIsOnWithoutNotify stores the flag silently.
 */
using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>An on/off switch flipped by a tap.</summary>
public sealed class Toggle : UIElement
{
    private bool _isOn;

    public bool Interactable { get; set; } = true;
    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    protected override void OnCloned(CloneContext context) => OnValueChanged = OnValueChanged.CopyFor(context);

    protected internal override void OnPointerUp(Vector2 screen, bool inside)
    {
        if (inside && Interactable) IsOn = !IsOn;
    }
}
