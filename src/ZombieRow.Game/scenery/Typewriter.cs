using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Types lines into a text letter by letter, holds each a while, then types another at random (never the same one
/// twice running): the menu's tips and zombie mutterings. Every prefix is made once, so typing allocates nothing.
/// </summary>
public sealed class Typewriter : Component
{
    public Text? text;

    public string[] lines = [];

    /// <summary>Seconds a letter takes.</summary>
    public float letterSeconds = 0.045f;

    /// <summary>Seconds a finished line stays before the next.</summary>
    public float holdSeconds = 3.5f;

    /// <summary>Types a line only once and keeps it (a caption), instead of going on to others.</summary>
    public bool once;

    private string[][] _prefixes = [];
    private int _line = -1, _shown;
    private float _wait;

    protected override void Awake()
    {
        if (text is null) Utility.ErrorLog("Typewriter has no text to type into", 1);
        _prefixes = new string[lines.Length][];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i] ?? "";
            var p = new string[line.Length + 1];
            for (int n = 0; n <= line.Length; n++) p[n] = line[..n];
            _prefixes[i] = p;
        }
    }

    protected override void OnEnable() => Next();

    /// <summary>The line being typed, or -1 before the first.</summary>
    public int Line => _line;

    protected override void Update()
    {
        if (text is null || _line < 0) return;
        var prefixes = _prefixes[_line];
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f) return;
        if (_shown < prefixes.Length - 1)
        {
            _shown++;
            text.Value = prefixes[_shown];
            // a space goes by at once, so words come in steady beats
            _wait = prefixes[_shown][^1] == ' ' ? 0f : letterSeconds;
            if (_shown == prefixes.Length - 1) _wait = holdSeconds;
        }
        else if (!once) Next();
    }

    private void Next()
    {
        if (_prefixes.Length == 0 || text is null) return;
        int next = _prefixes.Length == 1 ? 0 : Random.Range(0, _prefixes.Length - 1);
        // skipping the current line keeps the pick fair among the others
        if (_line >= 0 && _prefixes.Length > 1 && next >= _line) next++;
        _line = next;
        _shown = 0;
        text.Value = "";
        _wait = letterSeconds;
    }
}
