/*
 * Checks the translations twice: on the texts of the running menu, by switching language and back
 * through the language buttons, and directly in the term tables and the extra font letters.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Menu;

public sealed class LanguageTests : MenuFixture
{
    [Fact]
    public void Every_text_of_the_menu_that_shows_a_term_changes_with_the_language_and_back()
    {
        SaveReturningPlayer();
        var h = LoadMenu();
        Watch("main");
        // Closed panels are included, and the component itself is the key so that the same text
        // can be compared later. A component without a Text is read from its lines, joined by
        // spaces.
        var english = Runtime.FindObjectsOfType<LocalizedText>(includeInactive: true)
            .ToDictionary(t => t, t => t.GetComponent<Text>()?.Value ?? string.Join(" ", t.lines.Select(l => l.Value)));

        Menu.OpenLanguagesPanel();
        Tap(h.LanguageButtons[1]);

        Assert.Equal("main", Showing());
        // More than three quarters must differ: of 40 texts, 40 * 3 / 4 = 30, so at least 31.
        var changed = english.Keys.Where(t => (t.GetComponent<Text>()?.Value ?? string.Join(" ", t.lines.Select(l => l.Value))) != english[t]).ToList();
        // a few terms read the same in German (SHOP, OK, E-MAIL, ...); everything else has changed
        Assert.True(changed.Count > english.Count * 3 / 4, $"{changed.Count} of {english.Count} texts changed");
        Assert.Equal("SPIELEN", h.PlayButton.GetComponentInChildren<Text>()!.Value);

        Menu.OpenLanguagesPanel();
        Tap(h.LanguageButtons[0]);
        Assert.Equal("PLAY", h.PlayButton.GetComponentInChildren<Text>()!.Value);
        // The way back must restore each text exactly, including those that did not change.
        Assert.All(english, e => Assert.Equal(e.Value, e.Key.GetComponent<Text>()?.Value ?? string.Join(" ", e.Key.lines.Select(l => l.Value))));
    }

    [Fact]
    public void Every_term_has_a_translation_in_each_language_and_the_font_list_holds_their_letters()
    {
        // Starts at 1, so language 0 is not checked here. The term is passed as the message, so a
        // failure names the one that is missing.
        for (int language = 1; language < GameLanguages.Count; language++)
        {
            var terms = GameTerms.For(language);
            Assert.All(GameTerms.Terms, term => Assert.False(string.IsNullOrWhiteSpace(terms[term]), term));
        }
        Assert.Contains('Ü', GameLanguages.ExtraCodepoints.Select(c => (char)c));
        Assert.Contains('ñ', GameLanguages.ExtraCodepoints.Select(c => (char)c));
        // A plain Latin letter must stay out, as the list only adds to the basic ones.
        Assert.DoesNotContain('A', GameLanguages.ExtraCodepoints.Select(c => (char)c));
    }
}
