/*
 * Exercises the helpers that scenes are built from: dialogs, wrapped text, toggles, inputs, lists,
 * particle emitters and sprites. Each test makes the pieces through Ui, Emitters or Sprites, acts
 * on them through the host by tapping, typing or stepping, and reads the resulting components. The
 * host field has to exist before any scene object is made, which xUnit's new instance per case
 * ensures. Expected positions are worked out from the sizes passed in, so changing a helper's
 * padding or naming shows up here.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Scenes;

public sealed class SceneKitTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SceneObject NewCanvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    [Fact]
    public void A_dialog_takes_the_taps_meant_for_what_lies_under_it_and_its_button_does_what_it_was_given()
    {
        var canvas = NewCanvas();
        int under = 0, ok = 0;
        // Made before the dialog, so it lies beneath it. The tap on its exact centre must leave
        // under at 0.
        Ui.TextButton(canvas, "Under", "UNDER", new Vector2(540, 1700), Palette.Go, () => under++);
        var dialog = Ui.Dialog(canvas, "Dialog", new Vector2(800, 600), "TITLE", -200);
        var button = Ui.TextButton(dialog.Box, "Ok", "OK", new Vector2(0, 200), Palette.Go, () => ok++);

        _host.TapAt(new Vector2(540, 1700));
        _host.Tap(button.Object);

        Assert.Equal((0, 1), (under, ok));
        Assert.Equal("TITLE", dialog.Title.Value);
        Assert.Same(button.Button, button.Object.GetComponent<Button>());
    }

    [Fact]
    public void A_full_screen_panel_covers_a_landscape_screen_too()
    {
        // The orientation is changed before the panel is built, so the panel must take its size
        // from the current screen and not from a fixed portrait one.
        _host.Runtime.Screen.SetLandscape();
        var panel = Ui.FullScreen(NewCanvas(), "Panel", Palette.Backdrop).GetComponent<Image>()!;

        Assert.Equal((Vector2.Zero, new Vector2(1920, 1080)), panel.ScreenRect);
    }

    /// <summary>
    /// In the first case "one two" has 7 characters and " three" would make 13, over the limit of
    /// 9. "three four" has 10, one too many, so it splits as well. A word longer than the limit,
    /// such as "enormousword" at 6, is kept whole.
    /// </summary>
    [Theory]
    [InlineData("one two three four", 9, new[] { "one two", "three", "four" })]
    [InlineData("a bb ccc", 20, new[] { "a bb ccc" })]
    [InlineData("tiny enormousword end", 6, new[] { "tiny", "enormousword", "end" })]
    [InlineData("  spaced   out  ", 20, new[] { "spaced out" })]
    public void Wrapping_breaks_at_spaces_and_gives_a_longer_word_a_line_of_its_own(string text, int perLine, string[] lines) =>
        Assert.Equal(lines, Ui.Wrap(text, perLine));

    [Fact]
    public void A_paragraph_centres_its_lines_on_its_point()
    {
        var lines = Ui.Paragraph(NewCanvas(), "Text", "one two three four five six seven eight nine ten", new Vector2(540, 900), 300, 40);

        Assert.True(lines.Count > 1);
        // The middle between the first and last line must be the given point, however many lines
        // the text needed.
        Assert.Equal(900f, (lines[0].Transform.LocalPosition.Y + lines[^1].Transform.LocalPosition.Y) / 2f, 3);
        // The first line keeps the plain name; later ones get their index appended.
        Assert.Equal(["Text", "Text1"], lines.Take(2).Select(t => t.Name));
    }

    /// <summary>
    /// These cases put the limit at 23 characters: "one two three four five" has exactly 23 and
    /// fits, while "Unable to connect to the" would have 24 and breaks before "the". In the last
    /// case there is no fourth line, so the third takes all that remains and grows to 26.
    /// </summary>
    [Theory]
    [InlineData("short", new[] { "short", "", "" })]
    [InlineData("Unable to connect to the server.No route to host (10.0.0.1:80)", new[] { "Unable to connect to", "the server.No route to", "host (10.0.0.1:80)" })]
    [InlineData("one two three four five six seven eight nine ten eleven twelve", new[] { "one two three four five", "six seven eight nine", "ten eleven twelve" })]
    [InlineData("one two three four five six seven eight nine ten eleven twelve thirteen", new[] { "one two three four five", "six seven eight nine", "ten eleven twelve thirteen" })]
    public void A_wrapped_line_shows_what_is_set_on_it_over_its_lines_and_puts_the_overflow_on_the_last(string value, string[] shown)
    {
        var text = Ui.WrappedLine(NewCanvas(), "Error", "", new Vector2(540, 900), 40, 560, 3);
        var wrap = text.GetComponent<WrappedLines>()!;
        _host.Step();

        text.Value = value;
        // The value is spread over the lines during a frame, so a step is needed before they are
        // read.
        _host.Step();

        Assert.Equal(shown, wrap.lines.Select(l => l.Value));
        // Empty lines are left out, since only the lines in use are centred: a single used line
        // sits at 900 itself.
        var used = wrap.lines.Where(l => l.Value.Length > 0).Select(l => l.Transform.LocalPosition.Y).ToArray();
        Assert.Equal(900f, (used[0] + used[^1]) / 2f, 3);
        // The source text is not drawn, as its lines show the words, yet it still holds the full
        // value for code that reads it back.
        Assert.False(text.Enabled);
        Assert.Equal(value, text.Value);
    }

    [Fact]
    public void The_kit_makes_no_text_smaller_than_its_minimum()
    {
        var canvas = NewCanvas();
        // A request for 12 is raised to the minimum, while 60 passes through unchanged.
        Assert.Equal(Ui.MinFontSize, Ui.Line(canvas, "Small", "tap to hide", new Vector2(540, 900), 12, 400).FontSize);
        Assert.Equal(60f, Ui.Line(canvas, "Big", "BIG", new Vector2(540, 900), 60, 400).FontSize);
    }

    [Fact]
    public void A_toggle_row_flips_and_tells_when_tapped()
    {
        var changes = new List<bool>();
        var row = Ui.ToggleRow(NewCanvas(), "Vibration", "Vibration", new Vector2(540, 900), isOn: true);
        row.Toggle.OnValueChanged.AddListener(changes.Add);

        _host.Tap(row.Toggle.SceneObject);

        // Exactly one event with the new state: the row started on, so a single tap reports false.
        Assert.Equal([false], changes);
        Assert.Equal("Vibration", row.Label.Value);
    }

    [Fact]
    public void A_text_input_takes_the_keyboard_when_tapped_and_keeps_to_its_limit()
    {
        var input = Ui.Input(NewCanvas(), "Name", new Vector2(540, 900), new Vector2(600, 90), "your name", characterLimit: 5);

        // The tap gives the field the keyboard; typing goes to whichever field has it. Of seven
        // letters the first five are kept.
        _host.Tap(input.SceneObject);
        _host.Type("zombies");

        Assert.Equal("zombi", input.Text);
        Assert.Equal("your name", input.Placeholder);
    }

    [Fact]
    public void A_scroll_list_stacks_its_rows_from_the_top()
    {
        var list = Ui.List(NewCanvas(), "Scores", new Vector2(540, 900), new Vector2(600, 400), spacing: 10);
        var rows = Enumerable.Range(0, 3).Select(i => Ui.Panel(list.SceneObject, "Row" + i, Vector2.Zero, new Vector2(580, 60), Palette.Well)).ToList();

        // The rows were all placed at zero, so their positions come from this call alone.
        list.Layout();

        // Centres are measured from the middle of the 400 high list: top edge -200, padding 8,
        // half a row 30, then 70 for each further row (60 high plus 10 spacing). That gives -162,
        // -92 and -22.
        Assert.Equal([-200f + 8 + 30, -200f + 8 + 60 + 10 + 30, -200f + 8 + 2 * 70 + 30], rows.Select(r => r.Transform.LocalPosition.Y));
    }

    [Fact]
    public void A_burst_on_a_shown_object_fires_at_once_with_the_look_it_was_given()
    {
        var o = new SceneObject("Burst");

        var e = Emitters.Burst(o, 12, Color.White, Color.Clear, size: (0.3f, 0.1f), speed: (1f, 2f), order: 5);

        // No step has run yet, so the particles must come from the call itself and still have
        // their starting size of 0.3.
        Assert.Equal(12, e.Count);
        Assert.All(e.Alive.ToArray(), p => Assert.Equal(0.3f, p.Size));
        Assert.Equal((0.4f, 0.9f), (e.MinLifetime, e.MaxLifetime)); // not given: the emitter's own
    }

    [Fact]
    public void A_stream_emits_at_its_rate_and_a_sprite_child_sits_where_it_was_put()
    {
        var parent = new SceneObject("Parent") { Transform = { Position = new Vector2(1, 1) } };
        var e = Emitters.Stream(new SceneObject("Stream"), 60f, Color.White, Color.Clear, (0.2f, 0.1f), (1f, 1f), 5, life: (5f, 5f));
        var sr = Sprites.Child(parent, "Face", HeadArt.Head(0), 0.8f, 10, new Vector2(0.5f, 0));

        _host.StepSeconds(0.5f);

        // Half a second at 60 a second gives about 30. Particles live 5 seconds, so none has died
        // by then.
        Assert.InRange(e.Count, 25, 35);
        // The child's offset is added to its parent: (1, 1) plus (0.5, 0) is (1.5, 1).
        Assert.Equal((new Vector2(1.5f, 1), new Vector2(0.8f, 0.8f), 10), (sr.Transform.Position, sr.Size, sr.SortingOrder));
    }
}
