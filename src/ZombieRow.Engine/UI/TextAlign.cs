/*
 * Horizontal alignment choices for Text.Align, which starts out as Center.
 */
namespace ZombieRow.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
