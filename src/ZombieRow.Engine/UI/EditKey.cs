/*
 * Editing keys that InputField.Key acts on; printable text goes through Type instead.
 */
namespace ZombieRow.Engine;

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
