/*
 * Loads each main scene in each language and checks the layout of its texts and buttons, since a
 * longer translation can push a label out of place. Rectangles are compared as a minimum corner
 * and a size in screen units. Three lists of offending paths are gathered first (off the screen,
 * out of the dialog box, overlapping), and only then asserted, so a failure names every element of
 * its kind. The helpers decide which box an element belongs to and which texts can be visible
 * together.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Scenes;

public sealed class PanelBoundsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The slack of 1 unit on each side keeps rounding from failing an element that sits exactly on
    /// the edge.
    /// </summary>
    private static bool Inside((Vector2 Min, Vector2 Size) inner, (Vector2 Min, Vector2 Size) outer, float slack = 1f) =>
        inner.Min.X >= outer.Min.X - slack && inner.Min.Y >= outer.Min.Y - slack
        && inner.Min.X + inner.Size.X <= outer.Min.X + outer.Size.X + slack
        && inner.Min.Y + inner.Size.Y <= outer.Min.Y + outer.Size.Y + slack;

    /// <summary>
    /// Builds the path from the root down by recursion, such as "Canvas/Dialog/Box/Ok", so that a
    /// failure can be located.
    /// </summary>
    private static string PathOf(SceneObject o) => o.Transform.Parent is { } p ? PathOf(p.SceneObject) + "/" + o.Name : o.Name;

    /// <summary>
    /// Looks at ancestors only. Rows of a scroll list may rightly lie outside the visible area, so
    /// the test leaves them out.
    /// </summary>
    private static bool InScrollList(SceneObject o) =>
        o.Transform.Parent is { } p && (p.SceneObject.GetComponent<ScrollList>() is not null || InScrollList(p.SceneObject));

    /// <summary>The framed box of the dialog a UI element sits in, if any.</summary>
    private static Image? DialogBox(SceneObject o)
    {
        // Starts at the parent, so a box is never its own container, and the nearest match wins.
        // Both the name "Box" and an Image are needed.
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.Name == "Box" && t.SceneObject.GetComponent<Image>() is { } box) return box;
        return null;
    }

    public static TheoryData<string, int> ScenesInEveryLanguage()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in new[] { SceneNames.MainMenu, SceneNames.Ingame, SceneNames.Shooting })
            for (int language = 0; language < GameLanguages.Count; language++) data.Add(scene, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesInEveryLanguage))]
    public void Every_text_and_button_of_a_built_scene_lies_on_the_screen_inside_its_box_and_clear_of_its_neighbours(string scene, int language)
    {
        // The language is stored and applied before the scene is built, so that texts filled in
        // during the build are measured in that language as well.
        SecurePrefs.SetInt(PrefKeys.LanguageSelected, language);
        GameLanguages.Apply(language);
        GameApp.Register(_host.Runtime);
        _host.Runtime.Scenes.LoadImmediately(scene);
        _host.Step();

        var screen = (Vector2.Zero, new Vector2(_host.Runtime.Screen.Width, _host.Runtime.Screen.Height));
        // Inactive objects are included, so that closed dialogs are checked without being opened.
        var elements = _host.Runtime.FindObjectsOfType<Text>(includeInactive: true).Cast<UIElement>()
            .Concat(_host.Runtime.FindObjectsOfType<Button>(includeInactive: true))
            .Where(e => !InScrollList(e.SceneObject) && (e is not Text t || t.Value.Length > 0))
            .ToList();

        var off = elements.Where(e => !Inside(e.ScreenRect, screen)).Select(e => PathOf(e.SceneObject)).ToList();
        var outOfBox = elements.Where(e => DialogBox(e.SceneObject) is { } box && !Inside(e.ScreenRect, box.ScreenRect))
            .Select(e => PathOf(e.SceneObject)).ToList();

        // texts of one box that show together (every object between them and the box is shown) must not meet
        var together = elements.OfType<Text>().Where(t => DialogBox(t.SceneObject) is { } box && ShownUpTo(t.SceneObject, box.SceneObject))
            .GroupBy(t => DialogBox(t.SceneObject)!).ToList();
        // Skip(i + 1) pairs each text only with later ones: three texts give the pairs 0-1, 0-2
        // and 1-2, and no text meets itself.
        var meeting = together.SelectMany(g => g.SelectMany((a, i) => g.Skip(i + 1)
                .Where(b => SamePage(a.SceneObject, b.SceneObject) && Meet(Drawn(a), Drawn(b)))
            .Select(b => PathOf(a.SceneObject) + " & " + PathOf(b.SceneObject)))).ToList();

        Assert.True(off.Count == 0, "off the screen: " + string.Join(" | ", off));
        Assert.True(meeting.Count == 0, "overlapping: " + string.Join(" | ", meeting));
        Assert.True(outOfBox.Count == 0, "out of their box: " + string.Join(" | ", outOfBox));
    }

    // a tabbed panel shows one of its pages ("Page0", "Page1"...) at a time
    private static string? PageOf(SceneObject o)
    {
        // The rest of the name must be digits, so "Page0" counts and "PageTitle" does not. The
        // full path is returned, which keeps equally named pages of different panels apart.
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.Name.StartsWith("Page", StringComparison.Ordinal) && t.SceneObject.Name[4..].All(char.IsDigit)) return PathOf(t.SceneObject);
        return null;
    }

    /// <summary>
    /// A text outside all pages shows alongside each of them, so a missing page on either side
    /// counts as the same page.
    /// </summary>
    private static bool SamePage(SceneObject a, SceneObject b) => PageOf(a) is not { } pa || PageOf(b) is not { } pb || pa == pb;

    private static bool ShownUpTo(SceneObject o, SceneObject box)
    {
        // Uses each object's own flag and stops before the box, so a closed dialog is judged as if
        // it were open.
        for (var t = o.Transform; t is not null && t.SceneObject != box; t = t.Parent)
            if (!t.SceneObject.ActiveSelf) return false;
        return true;
    }

    // the glyphs' own box: a text's box is as wide as its layout allows, its glyphs are what a player sees
    private static (Vector2 Min, Vector2 Size) Drawn(Text t)
    {
        var (min, size) = t.ScreenRect;
        // The width is capped at the layout box, as the measured text may be wider than it.
        float width = Math.Min(size.X, new FixedAdvanceMeasure().Measure(t.Value, t.FontSize, t.FontSize * DrawList.SpacingPerSize).X);
        float height = t.FontSize;
        // With a box from 100 to 500 and glyphs 160 wide, x becomes 100 for left, 340 for right
        // and 220 for centred text.
        float x = t.Align switch
        {
            TextAlign.Left => min.X,
            TextAlign.Right => min.X + size.X - width,
            _ => min.X + (size.X - width) / 2,
        };
        return (new Vector2(x, min.Y + (size.Y - height) / 2), new Vector2(width, height));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not meet.
    /// </summary>
    private static bool Meet((Vector2 Min, Vector2 Size) a, (Vector2 Min, Vector2 Size) b) =>
        a.Min.X < b.Min.X + b.Size.X && b.Min.X < a.Min.X + a.Size.X && a.Min.Y < b.Min.Y + b.Size.Y && b.Min.Y < a.Min.Y + a.Size.Y;
}
