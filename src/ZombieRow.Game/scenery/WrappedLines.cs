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
    private float _middle, _step;

    protected override void Awake()
    {
        if (lines.Length == 0) return;
        // the lines as built stand evenly round the block's middle
        float first = lines[0].Transform.LocalPosition.Y, last = lines[^1].Transform.LocalPosition.Y;
        _middle = (first + last) / 2f;
        _step = lines.Length > 1 ? (last - first) / (lines.Length - 1) : 0f;
    }

    protected override void Update()
    {
        if (source is null || lines.Length == 0 || ReferenceEquals(source.Value, _shown)) return;
        _shown = source.Value;
        var wrapped = Ui.Wrap(_shown, charactersPerLine);
        int used = Math.Clamp(wrapped.Count, 1, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            // what does not fit goes on the last line, which shrinks to its width
            lines[i].Value = i >= wrapped.Count ? ""
                : i < lines.Length - 1 ? wrapped[i]
                : string.Join(' ', wrapped.Skip(i));
            // the lines in use are centred where the block is
            var at = lines[i].Transform.LocalPosition;
            lines[i].Transform.LocalPosition = at with { Y = _middle + (i - (used - 1) / 2f) * _step };
        }
    }
}
