namespace ZombieRow.Engine;

/// <summary>What a key means to the game rather than to a text field.</summary>
public enum InputCommand
{
    /// <summary>Esc on a desktop, the back button on a phone: close what is on top, or pause.</summary>
    Back,

    /// <summary>Enter: confirm the form on top. Raised after the focused field has had its Enter.</summary>
    Confirm,
}
