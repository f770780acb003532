using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The languages the game speaks, numbered as the language buttons and "LanguageSelected" count them. Their
/// terms go into the platform's localisation; choosing one switches it and redraws every translated text.
/// </summary>
public static class GameLanguages
{
    /// <summary>The localisation's language names, by language number.</summary>
    public static readonly IReadOnlyList<string> Names = ["English", "Deutsch", "Español"];

    public static int Count => Names.Count;

    /// <summary>Hands every language's terms to the platform (English terms read as themselves).</summary>
    public static void Register(Localization localization)
    {
        for (int language = 1; language < Count; language++)
            localization.AddTerms(Names[language], GameTerms.For(language));
    }

    /// <summary>Switches to a language by number; −1 (none chosen yet) and unknown numbers mean English.</summary>
    public static void Apply(int languageNumber)
    {
        var localization = Runtime.Current.Platform.Localization;
        var name = languageNumber >= 0 && languageNumber < Count ? Names[languageNumber] : Names[0];
        if (!localization.Languages.Contains(name) && name != Names[0]) Register(localization);
        localization.Language = name;
        foreach (var text in Runtime.Current.FindObjectsOfType<LocalizedText>(includeInactive: true)) text.Refresh();
    }

    /// <summary>Makes every text under <paramref name="root"/> that shows a known term follow the language.</summary>
    public static void Localize(SceneObject root)
    {
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (text.GetComponent<LocalizedText>() is not null || !GameTerms.Has(text.Value)) continue;
            text.SceneObject.Attach(new LocalizedText { term = text.Value });
        }
        foreach (var field in root.GetComponentsInChildren<InputField>(includeInactive: true))
        {
            if (field.GetComponent<LocalizedText>() is not null || !GameTerms.Has(field.Placeholder)) continue;
            field.SceneObject.Attach(new LocalizedText { term = field.Placeholder });
        }
    }

    /// <summary>Makes every text of the loaded scene's canvases that shows a known term follow the language.</summary>
    public static void LocalizeScene()
    {
        foreach (var canvas in Runtime.Current.FindObjectsOfType<Canvas>(includeInactive: true)) Localize(canvas.SceneObject);
    }

    /// <summary>Every character beyond plain ASCII that a translation uses, for the host's font to carry.</summary>
    public static IReadOnlyList<int> ExtraCodepoints { get; } = Enumerable.Range(1, Count - 1)
        .SelectMany(language => GameTerms.For(language).Values)
        .Concat(Names)
        .SelectMany(text => text)
        .Where(c => c > '~')
        .Select(c => (int)c)
        .Distinct()
        .Order()
        .ToArray();

    /// <summary>A term in the current language.</summary>
    public static string Translate(string term) => Runtime.Current.Platform.Localization[term];
}
