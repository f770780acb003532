using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>Fires <see cref="OnClick"/> when a press that started on it ends on it, if interactable.</summary>
public sealed class Button : UIElement
{
    public bool Interactable { get; set; } = true;
    public UIEvent OnClick { get; private set; } = new();

    /// <summary>True while a pointer is held on it (the host draws it pressed).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Background drawn by the host when the object has no <see cref="Image"/>.</summary>
    public Color Color { get; set; } = new(70, 140, 60);

    protected override void OnCloned(CloneContext context) => OnClick = OnClick.CopyFor(context);

    protected internal override void OnPointerDown(Vector2 screen) => IsPressed = Interactable;

    protected internal override void OnPointerUp(Vector2 screen, bool inside)
    {
        bool fire = IsPressed && inside && Interactable;
        IsPressed = false;
        if (fire) OnClick.Invoke();
    }

    protected internal override void OnDisable() => IsPressed = false;

    /// <summary>What a tap does, for code and tests that press it directly.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }
}
