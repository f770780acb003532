using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>One queued input event: a pointer press, move or release, typed text, an editing key or a scroll.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Point, string? Text = null, EditKey Key = default, float Delta = 0);
