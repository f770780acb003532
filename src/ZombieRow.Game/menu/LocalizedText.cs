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
            if (text is null)
            {
                // an input field's hint
                if (GetComponent<InputField>() is { } field) field.Placeholder = GameLanguages.Translate(term);
                return;
            }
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
        var paragraph = GameLanguages.Translate(term);
        var wrapped = Ui.Wrap(paragraph, paragraph == term ? charactersPerLine : TranslatedLine(charactersPerLine));
        for (int i = 0; i < lines.Length; i++)
        {
            // a translation longer than the lines built for it ends on the last line
            lines[i].Value = i < lines.Length - 1 || wrapped.Count <= lines.Length
                ? (i < wrapped.Count ? wrapped[i] : "")
                : string.Join(" ", wrapped.Skip(i));
        }
    }

    /// <summary>A translation's line length: a little shorter than the English one, whose lines the box was made for.</summary>
    public static int TranslatedLine(int perLine) => Math.Max(8, perLine * 9 / 10);

    /// <summary>The scale (at most 1) that brings a line's estimated width within <paramref name="width"/>.</summary>
    public static float Fit(string line, float fontSize, float width)
    {
        if (width <= 0) return 1f;
        // the font's letters, generously: capitals like W and M run wide, and a line wants a little air at its ends
        float estimate = 0;
        foreach (var c in line) estimate += char.IsLower(c) ? 0.55f : 0.7f;
        estimate *= fontSize;
        float room = width * 0.92f;
        return estimate <= room ? 1f : Math.Max(0.5f, room / estimate);
    }
}
