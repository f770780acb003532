using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A text that shows a term in the current language, again whenever it is shown or the language changes. With
/// <see cref="lines"/> the term is a paragraph, wrapped over those texts (the renderer draws one line a text).
/// </summary>
public sealed class LocalizedText : Component
{
    public string term = "";
    public Text[] lines = [];
    public int charactersPerLine = 30;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var translated = GameLanguages.Translate(term);
        if (lines.Length == 0)
        {
            var text = GetComponent<Text>();
            if (text is not null) text.Value = translated;
            return;
        }
        var wrapped = Ui.Wrap(translated, charactersPerLine);
        for (int i = 0; i < lines.Length; i++)
        {
            // a translation longer than the lines built for it ends on the last line
            lines[i].Value = i < lines.Length - 1 || wrapped.Count <= lines.Length
                ? (i < wrapped.Count ? wrapped[i] : "")
                : string.Join(" ", wrapped.Skip(i));
        }
    }
}
