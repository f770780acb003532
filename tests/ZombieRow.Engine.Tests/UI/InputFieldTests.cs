/*
 * Exercises InputField as a player would, with taps, typed text and edit keys sent through the
 * host. xUnit makes a new instance for each test, so the constructor gives each one a fresh,
 * unfocused field and empty event lists. The two lists record the change and end-of-edit events in
 * order, which lets tests check how often an event fires as well as the final text.
 */
using System.Numerics;
using ZombieRow.Engine.Tests.Core;

namespace ZombieRow.Engine.Tests.UI;

public sealed class InputFieldTests : EngineTest
{
    private readonly InputField _field;
    private readonly List<string> _changes = new();
    private readonly List<string> _ended = new();

    public InputFieldTests()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("NameField", canvas);
        obj.Transform.Position = new Vector2(540, 800);
        _field = obj.AddComponent<InputField>();
        _field.Size = new Vector2(600, 100);
        _field.CharacterLimit = 8;
        _field.OnValueChanged.AddListener(_changes.Add);
        _field.OnEndEdit.AddListener(_ended.Add);
    }

    [Fact]
    public void A_tap_focuses_the_field_and_typed_text_goes_into_it()
    {
        Assert.False(_field.IsFocused);
        Host.Tap(_field.SceneObject);
        Assert.True(_field.IsFocused);

        Host.Type("Zed");
        Host.Type("!");

        Assert.Equal("Zed!", _field.Text);
        // One event for each Type call, carrying the whole text, not one for each character.
        Assert.Equal(["Zed", "Zed!"], _changes);
    }

    [Fact]
    public void Typing_without_focus_changes_nothing()
    {
        Host.Type("abc");

        Assert.Equal("", _field.Text);
        Assert.Empty(_changes);
    }

    [Fact]
    public void Backspace_removes_the_character_before_the_caret_and_does_nothing_on_empty_text()
    {
        Host.Tap(_field.SceneObject);
        Host.Type("ab");
        Host.Press(EditKey.Backspace);
        Host.Press(EditKey.Backspace);
        Host.Press(EditKey.Backspace);

        Assert.Equal("", _field.Text);
        // Three presses but only two removals: the last one finds empty text and raises no event.
        Assert.Equal(["ab", "a", ""], _changes);
    }

    [Fact]
    public void Text_stops_at_the_character_limit_whether_typed_or_set()
    {
        Host.Tap(_field.SceneObject);
        Host.Type("abcdef");
        // Six characters plus five would make eleven, so the input is cut to the two that fit, not
        // refused. The "z" then meets a full field and raises no event.
        Host.Type("ghijk");
        Host.Type("z");

        Assert.Equal("abcdefgh", _field.Text);
        Assert.Equal(["abcdef", "abcdefgh"], _changes);

        // The setter cuts to the limit as well. The events were checked before this, so the test
        // says nothing about whether it raises one.
        _field.Text = "0123456789";
        Assert.Equal("01234567", _field.Text);
    }

    [Fact]
    public void Control_characters_are_not_typed()
    {
        Host.Tap(_field.SceneObject);
        Host.Type("a\nb\t");

        Assert.Equal("ab", _field.Text);
    }

    [Fact]
    public void Enter_ends_the_edit_and_reports_the_final_text()
    {
        Host.Tap(_field.SceneObject);
        Host.Type("mail");
        Host.Press(EditKey.Enter);

        Assert.False(_field.IsFocused);
        Assert.Equal(["mail"], _ended);

        Host.Type("more");
        Assert.Equal("mail", _field.Text);
    }

    [Fact]
    public void A_tap_outside_the_field_ends_the_edit()
    {
        Host.Tap(_field.SceneObject);
        Host.Type("x");

        // The field spans y = 750 to 850, so 1700 is well outside it.
        Host.TapAt(new Vector2(540, 1700));

        Assert.False(_field.IsFocused);
        Assert.Equal(["x"], _ended);
    }

    [Fact]
    public void Hiding_the_field_takes_the_keyboard_away()
    {
        Host.Tap(_field.SceneObject);
        _field.SceneObject.SetActive(false);

        Assert.False(_field.IsFocused);
        Host.Type("lost");
        Assert.Equal("", _field.Text);
    }

    [Fact]
    public void The_caret_moves_and_text_is_inserted_where_it_stands()
    {
        Host.Tap(_field.SceneObject);
        Host.Type("ac");
        // Left puts the caret between "a" and "c", so "b" makes "abc". Home moves it to the start,
        // where Delete removes the character after it, leaving "bc".
        Host.Press(EditKey.Left);
        Host.Type("b");
        Host.Press(EditKey.Home);
        Host.Press(EditKey.Delete);

        Assert.Equal("bc", _field.Text);
    }
}
