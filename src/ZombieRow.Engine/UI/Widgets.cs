/*
 * Implements the interactive controls on top of UIElement's pointer hooks. Pointer calls change a
 * control's own state, and its UIEvent then tells the listeners, after the new state is stored.
 * Value setters return early when nothing changed, which keeps listeners from being called
 * needlessly. Controls with events replace them in OnCloned, so a clone has its own handler lists.
 * InputField also depends on Runtime.Input for focus, and ScrollList repositions its children on
 * every Update.
 */
using System.Numerics;
using System.Text;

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

    /// <summary>
    /// A press that begins while the button is not interactable leaves IsPressed false, so enabling
    /// it before the release does not produce a click.
    /// </summary>
    protected internal override void OnPointerDown(Vector2 screen) => IsPressed = Interactable;

    protected internal override void OnPointerUp(Vector2 screen, bool inside)
    {
        // Decided before the flag is cleared, and the flag is cleared before the handlers run, so
        // they see the button already released.
        bool fire = IsPressed && inside && Interactable;
        IsPressed = false;
        if (fire) OnClick.Invoke();
    }

    /// <summary>
    /// Drops a press in progress, so a release arriving after the button was disabled cannot fire.
    /// </summary>
    protected internal override void OnDisable() => IsPressed = false;

    /// <summary>What a tap does, for code and tests that press it directly.</summary>
    public void Click()
    {
        // Needs no preceding press, but a disabled or inactive button still ignores it.
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }
}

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
            // Math.Clamp throws when MinValue is greater than MaxValue, so the bounds must be in
            // order before a value is set.
            float v = Math.Clamp(value, MinValue, MaxValue);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>
    /// For showing a stored value without setting off the listeners that react to the player's
    /// changes.
    /// </summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, MinValue, MaxValue);

    protected override void OnCloned(CloneContext context) => OnValueChanged = OnValueChanged.CopyFor(context);

    protected internal override void OnPointerDown(Vector2 screen) => SetFromPointer(screen);
    protected internal override void OnPointerDrag(Vector2 screen) => SetFromPointer(screen);

    private void SetFromPointer(Vector2 screen)
    {
        if (!Interactable) return;
        var (min, size) = ScreenRect;
        // Share of the width left of the pointer: a track starting at 100 and 200 wide gives 0.25
        // for a pointer at 150. Dragging past an end holds at 0 or 1, and a track without width
        // gives 0.
        float t = size.X <= 0 ? 0 : Math.Clamp((screen.X - min.X) / size.X, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }
}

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
            // Stops here when the flag already matches, so two toggles that set each other from
            // their listeners settle instead of recursing.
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

/// <summary>A one-line text box; a tap gives it the keyboard.</summary>
public sealed class InputField : UIElement
{
    private readonly StringBuilder _text = new();

    public string Placeholder { get; set; } = "";
    public int CharacterLimit { get; set; } = 64;
    public float FontSize { get; set; } = 44;
    public bool Interactable { get; set; } = true;
    public UIEvent<string> OnValueChanged { get; private set; } = new();
    public UIEvent<string> OnEndEdit { get; private set; } = new();
    public bool IsFocused => Runtime.Input.FocusedField == this;
    public int Caret { get; private set; }

    public string Text
    {
        get => _text.ToString();
        set
        {
            // Null is treated as empty text, and anything over the limit loses its tail before it
            // is compared or stored.
            var v = Limit(value ?? "");
            if (v == _text.ToString()) return;
            _text.Clear().Append(v);
            // Replacing the text puts the caret at the end, since its former index may lie beyond
            // the new text.
            Caret = _text.Length;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>
    /// A limit of zero or less means unlimited length; Type follows the same rule.
    /// </summary>
    private string Limit(string s) => CharacterLimit > 0 && s.Length > CharacterLimit ? s[..CharacterLimit] : s;

    protected override void OnCloned(CloneContext context)
    {
        OnValueChanged = OnValueChanged.CopyFor(context);
        OnEndEdit = OnEndEdit.CopyFor(context);
    }

    protected internal override void OnPointerUp(Vector2 screen, bool inside)
    {
        if (inside && Interactable) Runtime.Input.Focus(this);
    }

    protected internal override void OnDisable()
    {
        if (Runtime.Input.FocusedField == this) Runtime.Input.Focus(null);
    }

    /// <summary>
    /// Inserts typed or pasted characters at the caret. Control characters such as tabs and line
    /// breaks are dropped first, and if none remain or the field is full, it returns without an
    /// event.
    /// </summary>
    internal void Type(string s)
    {
        if (!Interactable || string.IsNullOrEmpty(s)) return;
        var sb = new StringBuilder(s.Length);
        foreach (char ch in s)
            if (!char.IsControl(ch)) sb.Append(ch);
        if (sb.Length == 0) return;
        int room = CharacterLimit > 0 ? CharacterLimit - _text.Length : int.MaxValue;
        if (room <= 0) return;
        var add = sb.Length > room ? sb.ToString(0, room) : sb.ToString();
        _text.Insert(Caret, add);
        // Moves past the inserted part before listeners run, so the next characters follow on in
        // order.
        Caret += add.Length;
        OnValueChanged.Invoke(_text.ToString());
    }

    /// <summary>
    /// Applies one editing key. Only Backspace and Delete change the text and raise OnValueChanged;
    /// the arrows, Home and End just move the caret within its bounds, and Enter gives up the
    /// focus.
    /// </summary>
    internal void Key(EditKey key)
    {
        switch (key)
        {
            case EditKey.Backspace when Caret > 0:
                _text.Remove(Caret - 1, 1);
                Caret--;
                OnValueChanged.Invoke(_text.ToString());
                break;
            case EditKey.Delete when Caret < _text.Length:
                // Removes the character after the caret, so the caret index stays valid without
                // moving.
                _text.Remove(Caret, 1);
                OnValueChanged.Invoke(_text.ToString());
                break;
            case EditKey.Left:
                Caret = Math.Max(0, Caret - 1);
                break;
            case EditKey.Right:
                Caret = Math.Min(_text.Length, Caret + 1);
                break;
            case EditKey.Home:
                Caret = 0;
                break;
            case EditKey.End:
                Caret = _text.Length;
                break;
            case EditKey.Enter:
                Runtime.Input.Focus(null);
                break;
        }
    }

    /// <summary>
    /// Passes on the current text whether or not it was edited.
    /// </summary>
    internal void EndEdit() => OnEndEdit.Invoke(_text.ToString());
}

/// <summary>
/// Keys without a printable character, handled by InputField.Key.
/// </summary>
public enum EditKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Enter,
}

/// <summary>Stacks its children top to bottom in creation order; scrolls when they overflow.</summary>
public sealed class ScrollList : UIElement
{
    public float Spacing { get; set; } = 8f;
    public float Padding { get; set; } = 8f;
    public bool Scrollable { get; set; } = true;
    public float ScrollOffset { get; private set; }
    public float ContentHeight { get; private set; }
    private float _dragFrom;
    private float _offsetAtDrag;

    /// <summary>
    /// Content 184 high in a list 80 high allows offsets from 0 to 104. Content shorter than the
    /// list leaves only 0, so it cannot scroll.
    /// </summary>
    public void ScrollTo(float offset) => ScrollOffset = Math.Clamp(offset, 0f, Math.Max(0f, ContentHeight - Size.Y));

    protected internal override void Update() => Layout();

    /// <summary>Places the children now (also done every frame).</summary>
    public void Layout()
    {
        float y = Padding;
        float top = -Size.Y / 2f;
        foreach (var t in Transform.ChildList)
        {
            var o = t.SceneObject;
            // Hidden or destroyed children take no space, so the ones after them close the gap.
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            // A child without a UIElement counts as zero high, though spacing is still added after
            // it.
            float h = o.GetComponent<UIElement>()?.Size.Y ?? 0f;
            t.LocalPosition = new Vector2(t.LocalPosition.X, top + y + h / 2f - ScrollOffset);
            y += h + Spacing;
        }
        // Takes back the spacing added after the last child. Two children 80 high with the
        // defaults give 8 + 80 + 8 + 80 + 8 = 184.
        ContentHeight = y - Spacing + Padding;
        // Clamps the offset again, because the content or the list may have changed size since it
        // was set.
        ScrollTo(ScrollOffset);
    }

    protected internal override void OnPointerDown(Vector2 screen)
    {
        _dragFrom = screen.Y;
        _offsetAtDrag = ScrollOffset;
    }

    protected internal override void OnPointerDrag(Vector2 screen)
    {
        // Measured from where the drag began, not from the last event: pressing at 300 and
        // dragging to 250 adds 50 to the starting offset, so the content follows the pointer
        // upwards.
        if (Scrollable) ScrollTo(_offsetAtDrag + (_dragFrom - screen.Y));
    }

    protected internal override void OnScroll(float delta)
    {
        // A positive delta scrolls back towards the top, 60 units per step.
        if (Scrollable) ScrollTo(ScrollOffset - delta * 60f);
    }
}
