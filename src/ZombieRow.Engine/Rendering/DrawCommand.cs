using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>
/// One step of a frame's picture in virtual-screen pixels (y down). A plain value, so a frame's list is built
/// without allocating; <see cref="DrawOp"/> says which fields count. The colour has the opacity applied.
/// </summary>
public readonly record struct DrawCommand(
    DrawOp Op,
    Vector2 A,
    Vector2 B,
    Color Color,
    float Rotation = 0f,
    Vector2 C = default,
    float Thickness = 0f,
    float Roundness = 0f,
    int Segments = 0,
    string? Text = null,
    Sprite? Sprite = null,
    Component? Source = null);
