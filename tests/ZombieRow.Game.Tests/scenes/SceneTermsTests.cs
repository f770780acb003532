/*
 * Checks that words shown to a player come from the terms table and follow the chosen language.
 * The first class builds whole scenes in German, collects both the texts driven by LocalizedText
 * and those the game fills in itself, and looks each one up in the table. The second follows a
 * single label through language changes, watching its wording and its font size. Terms are keyed
 * by their English wording, with language 0 as English and 1 as German.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Scenes;

public sealed class SceneTermsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Words a player reads: counts with their unit ("x10", "0 BTC") and the language names (each written in its
    /// own language) are filled in or fixed, everything else must be a term.
    /// </summary>
    private static bool ShowsWords(string value) =>
        value.Any(char.IsLetter) && !value.Any(char.IsDigit) && !GameLanguages.Names.Contains(value);

    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.Ingame)]
    [InlineData(SceneNames.Shooting)]
    public void Every_text_a_built_scene_shows_is_a_term_with_a_translation_in_every_language(string scene)
    {
        // built in German: a text the game fills in itself must come out translated too
        SecurePrefs.SetInt(PrefKeys.LanguageSelected, 1);
        // This has to come before the scene is loaded, because texts written during the build take
        // the language in force at that moment.
        GameLanguages.Apply(1);
        GameApp.Register(_host.Runtime);
        _host.Runtime.Scenes.LoadImmediately(scene);
        _host.Step();

        var german = GameTerms.For(1);
        // Leads from a German wording back to its term. Several terms may share one translation,
        // so they are grouped first, as ToDictionary throws on a repeated key.
        var fromGerman = german.GroupBy(t => t.Value).ToDictionary(g => g.Key, g => g.First().Key);
        // a paragraph's lines follow the term its first line holds
        var followers = _host.Runtime.FindObjectsOfType<LocalizedText>(includeInactive: true).ToList();
        // A LocalizedText without lines of its own drives the Text beside it on the same object.
        var followed = followers.SelectMany(l => l.lines.Length > 0 ? l.lines : [l.GetComponent<Text>()!]).ToHashSet();
        var others = _host.Runtime.FindObjectsOfType<Text>(includeInactive: true)
            .Where(t => !followed.Contains(t) && ShowsWords(t.Value)).Select(t => t.Value)
            .Concat(_host.Runtime.FindObjectsOfType<InputField>(includeInactive: true).Select(f => f.Placeholder).Where(ShowsWords))
            .Distinct().ToList();

        // Followers are checked by their term. Other texts may hold either a term or its German
        // wording, so both count as known.
        var missing = followers.Select(l => l.term).Where(ShowsWords).Where(term => !GameTerms.Has(term))
            .Concat(others.Where(value => !GameTerms.Has(value) && !fromGerman.ContainsKey(value)))
            .Distinct().ToList();
        Assert.True(missing.Count == 0, "not in the terms table: " + string.Join(" | ", missing));

        // A term still shown as it stands is an error only if its German differs; words spelled
        // alike in both languages pass.
        var english = others.Where(value => GameTerms.Has(value) && german[value] != value).ToList();
        Assert.True(english.Count == 0, "still in English: " + string.Join(" | ", english));

        // German wordings are turned back into terms, and whatever is no term drops out, so the
        // lookups below cannot miss a key.
        var shown = followers.Select(l => l.term).Concat(others.Select(v => fromGerman.GetValueOrDefault(v, v))).Where(GameTerms.Has).Distinct().ToList();
        // Starts at 1, since in language 0 the term is its own text.
        for (int language = 1; language < GameLanguages.Count; language++)
        {
            var terms = GameTerms.For(language);
            Assert.All(shown, term => Assert.False(string.IsNullOrWhiteSpace(terms[term]), term));
        }
    }

    [Fact]
    public void No_term_stands_twice_in_the_table() =>
        Assert.Empty(GameTerms.Entries.Where(e => e.Count > 1).Select(e => e.Term));
}

public sealed class LocalizedTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Text Shown(string term, float width)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var text = Ui.Line(canvas, "Label", term, System.Numerics.Vector2.Zero, 50, width);
        // Localizing comes after the label is made, because it works on the texts already under
        // the canvas.
        GameLanguages.Localize(canvas);
        return text;
    }

    [Theory]
    [InlineData(0, "EQUIPPED", 300f, "EQUIPPED")]
    [InlineData(1, "EQUIPPED", 300f, "AUSGERÜSTET")]
    [InlineData(2, "EQUIPPED", 300f, "EQUIPADO")]
    public void A_translation_too_wide_for_its_box_is_drawn_smaller_and_English_keeps_its_size(int language, string term, float width, string expected)
    {
        var text = Shown(term, width);
        GameLanguages.Apply(language);

        Assert.Equal(expected, text.Value);
        float fits = LocalizedText.Fit(expected, 50, width);
        // Translations are expected at 50 times the factor Fit gives for the box; English must
        // stay at 50 whatever that factor is.
        Assert.Equal(language == 0 ? 50f : 50f * fits, text.FontSize, 3);
        if (language == 1) Assert.True(text.FontSize < 50f, "the German word is wider than the box");

        GameLanguages.Apply(0);
        // Going back must restore the size from the original 50, not from the reduced one, or a
        // label would shrink with each change.
        Assert.Equal(50f, text.FontSize);
        Assert.Equal(term, text.Value);
    }

    [Fact]
    public void A_text_the_game_rewrites_follows_a_new_term_and_keeps_anything_else()
    {
        var text = Shown("EQUIP", 400);
        // The label was built with "EQUIP", so a correct result shows that the current text is
        // looked up, not the term it began with.
        text.Value = "EQUIPPED";
        GameLanguages.Apply(1);
        Assert.Equal("AUSGERÜSTET", text.Value);

        // "Guest7" is not a term, so changing the language must leave it alone.
        text.Value = "Guest7";
        GameLanguages.Apply(2);
        Assert.Equal("Guest7", text.Value);
    }
}
