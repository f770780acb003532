namespace ZombieRow.Engine;

/// <summary>One line of a replay: an input event, a command, a held key, a focus change or a new frame time, at its frame.</summary>
public readonly record struct ReplayEntry(long Frame, InputEvent Input, bool? Focus = null, float? Delta = null, InputCommand? Command = null,
    (HeldKey Key, bool Down)? Hold = null);
