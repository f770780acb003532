using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Shows a text that others set and that may run long (a service's error with its reason) over a few lines: the
/// hidden source keeps the value, the lines show it wrapped at spaces. Wraps again only when the value changes.
/// </summary>
public sealed class WrappedLines : Component
{
    public Text? source;
    public Text[] lines = [];
    public int charactersPerLine = 40;

    private string? _shown;

    protected override void Update()
    {
        if (source is null || lines.Length == 0 || ReferenceEquals(source.Value, _shown)) return;
        _shown = source.Value;
        var wrapped = Ui.Wrap(_shown, charactersPerLine);
        for (int i = 0; i < lines.Length; i++)
        {
            // what does not fit goes on the last line, which shrinks to its width
            lines[i].Value = i >= wrapped.Count ? ""
                : i < lines.Length - 1 ? wrapped[i]
                : string.Join(' ', wrapped.Skip(i));
        }
    }
}
