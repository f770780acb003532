using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A text that shows a term in the current language, again whenever it is shown or the language changes. With
/// <see cref="lines"/> the term is a paragraph, wrapped over those texts (the renderer draws one line a text).
/// A translation longer than the text's box is drawn smaller, so it stays inside the box the English term fits.
/// </summary>
public sealed class LocalizedText : Component
{
    public string term = "";
    public Text[] lines = [];
    public int charactersPerLine = 30;

    private string? _shown;
    private float _fontSize;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (lines.Length == 0)
        {
            var text = GetComponent<Text>();
            if (text is null) return;
            if (_shown is not null && text.Value != _shown)
            {
                // the game wrote this text since: a term it wrote is followed from now on, anything else is left alone
                if (!GameTerms.Has(text.Value)) return;
                term = text.Value;
            }
            if (_fontSize <= 0) _fontSize = text.FontSize;
            var translated = GameLanguages.Translate(term);
            text.Value = _shown = translated;
            text.FontSize = translated == term ? _fontSize : _fontSize * Fit(translated, _fontSize, text.Size.X);
            return;
        }
        var wrapped = Ui.Wrap(GameLanguages.Translate(term), charactersPerLine);
        for (int i = 0; i < lines.Length; i++)
        {
            // a translation longer than the lines built for it ends on the last line
            lines[i].Value = i < lines.Length - 1 || wrapped.Count <= lines.Length
                ? (i < wrapped.Count ? wrapped[i] : "")
                : string.Join(" ", wrapped.Skip(i));
        }
    }

    /// <summary>The scale (at most 1) that brings a line's estimated width within <paramref name="width"/>.</summary>
    public static float Fit(string line, float fontSize, float width)
    {
        if (width <= 0) return 1f;
        float estimate = 0;
        foreach (var c in line) estimate += char.IsLower(c) ? 0.52f : 0.66f;
        estimate *= fontSize;
        return estimate <= width ? 1f : Math.Max(0.5f, width / estimate);
    }
}
