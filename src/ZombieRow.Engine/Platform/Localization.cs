/*
 * Holds one term table per language; lookups read only the current language's table and never try
 * another.
 */
namespace ZombieRow.Engine;

/// <summary>Terms looked up in the current language; a missing term reads as itself.</summary>
public sealed class Localization
{
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new();

    /// <summary>
    /// Not checked against the tables: under an unknown language every lookup returns its term.
    /// </summary>
    public string Language { get; set; } = "English";
    public IReadOnlyCollection<string> Languages => _tables.Keys;

    public void AddTerms(string language, IReadOnlyDictionary<string, string> terms)
    {
        if (!_tables.TryGetValue(language, out var table)) _tables[language] = table = new();
        // Repeated calls merge into the same table, later values replacing earlier ones.
        foreach (var (k, v) in terms) table[k] = v;
    }

    public string this[string term] =>
        _tables.TryGetValue(Language, out var t) && t.TryGetValue(term, out var s) ? s : term;
}
