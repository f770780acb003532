namespace ZombieRow.Engine;

/// <summary>What a queued input event does.</summary>
public enum InputEventKind { Down, Move, Up, Text, Key, Scroll }
