using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>
/// Text measured as if every character were half as wide as the text is high: for a draw list built with no
/// font at hand (headless runs, tests, benchmarks).
/// </summary>
public sealed class FixedAdvanceMeasure : ITextMeasure
{
    public const float AdvancePerSize = 0.5f;

    public Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing) =>
        text.IsEmpty ? Vector2.Zero : new Vector2(text.Length * size * AdvancePerSize + (text.Length - 1) * spacing, size);
}
