/*
 * Holds the text and caret of a single-line field and reports edits to listeners. A release inside
 * the box asks Runtime.Input for focus; Type then inserts characters and Key handles editing keys,
 * both working at Caret. Focus is not stored here but read by comparing this field with
 * Runtime.Input.FocusedField. Edits that alter the text raise OnValueChanged once text and caret
 * are both up to date, while EndEdit raises OnEndEdit.
 */
using System.Numerics;
using System.Text;

namespace ZombieRow.Engine;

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
    /// <summary>
    /// Insertion index between 0 (before the first character) and the text length (after the last).
    /// </summary>
    public int Caret { get; private set; }

    public string Text
    {
        get => _text.ToString();
        set
        {
            var v = Limit(value ?? "");
            // Compared after cutting to the limit, so a listener that writes the same text back
            // neither loops nor moves the caret.
            if (v == _text.ToString()) return;
            _text.Clear().Append(v);
            Caret = _text.Length;
            OnValueChanged.Invoke(v);
        }
    }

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

    /// <summary>
    /// Gives up the keyboard only if this field holds it, so disabling one field leaves another's
    /// focus alone.
    /// </summary>
    protected internal override void OnDisable()
    {
        if (Runtime.Input.FocusedField == this) Runtime.Input.Focus(null);
    }

    internal void Type(string s)
    {
        if (!Interactable || string.IsNullOrEmpty(s)) return;
        var sb = new StringBuilder(s.Length);
        foreach (char ch in s)
            if (!char.IsControl(ch)) sb.Append(ch);
        if (sb.Length == 0) return;
        // With a limit of 64 and 62 characters present, room is 2, so typing "abcde" inserts only
        // "ab".
        int room = CharacterLimit > 0 ? CharacterLimit - _text.Length : int.MaxValue;
        if (room <= 0) return;
        var add = sb.Length > room ? sb.ToString(0, room) : sb.ToString();
        _text.Insert(Caret, add);
        Caret += add.Length;
        OnValueChanged.Invoke(_text.ToString());
    }

    internal void Key(EditKey key)
    {
        switch (key)
        {
            // The guard makes Backspace at the start match no case, so nothing changes and no
            // event is raised.
            case EditKey.Backspace when Caret > 0:
                _text.Remove(Caret - 1, 1);
                Caret--;
                OnValueChanged.Invoke(_text.ToString());
                break;
            case EditKey.Delete when Caret < _text.Length:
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

    internal void EndEdit() => OnEndEdit.Invoke(_text.ToString());
}
