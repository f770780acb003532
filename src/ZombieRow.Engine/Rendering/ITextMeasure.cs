using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>The size text takes in the host's font, so the draw list can align it without knowing the font.</summary>
public interface ITextMeasure
{
    Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing);
}
