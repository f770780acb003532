using System.Globalization;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>A button as built: its object, background, tap target and label (and icon, where it has one).</summary>
public sealed record UiButton(SceneObject Object, Image Image, Button Button, Text Label)
{
    public Image? Icon { get; init; }
}

/// <summary>A full-screen panel with its framed box and the box's title.</summary>
public sealed record UiDialog(SceneObject Panel, SceneObject Box, Text Title);

/// <summary>A hidden message panel and its one button.</summary>
public sealed record UiMessage(SceneObject Panel, SceneObject Box, Button Ok);

/// <summary>A slider with its label above it.</summary>
public sealed record UiSliderRow(Text Label, Slider Slider)
{
    /// <summary>The slider's value in per cent, at the right end of the label's line.</summary>
    public Text? Value { get; init; }
}

/// <summary>A toggle with its label beside it.</summary>
public sealed record UiToggleRow(Text Label, Toggle Toggle);

/// <summary>
/// The scene-building kit for UI: every panel, text and button of the game's scenes is made here, in the
/// <see cref="Palette"/>'s colours. Positions are element centres in the parent's space (on a canvas: screen
/// pixels, y down). Builders return what they made, so scenes keep references instead of finding children by name.
/// </summary>
public static class Ui
{
    // ---- texts ----

    /// <summary>The smallest text the kit makes: half of it still reads in a 540×960 window.</summary>
    public const float MinFontSize = 28f;

    /// <summary>A one-line text, sized to its text (never smaller than <see cref="MinFontSize"/>).</summary>
    public static Text Label(SceneObject parent, string name, string text, Vector2 position, float fontSize, Color color)
    {
        fontSize = Math.Max(fontSize, MinFontSize);
        return new SceneObject(name, parent) { Transform = { LocalPosition = position } }.Attach(new Text
        {
            Value = text,
            FontSize = fontSize,
            Color = color,
            Size = new Vector2(Math.Max(200, text.Length * fontSize * 0.7f), fontSize * 1.4f),
        });
    }

    /// <summary>A one-line text in a box of the given width.</summary>
    public static Text Line(SceneObject parent, string name, string text, Vector2 at, float fontSize, float width, Color? color = null)
    {
        var t = Label(parent, name, text, at, fontSize, color ?? Color.White);
        t.Size = new Vector2(width, fontSize * 1.35f);
        return t;
    }

    /// <summary>The "Title" of a box.</summary>
    public static Text Title(SceneObject box, string text, Vector2 at, float fontSize = 80, float width = 840, Color? color = null) =>
        Line(box, "Title", text, at, fontSize, width, color ?? Palette.Accent);

    /// <summary>A small grey caption over a value.</summary>
    public static Text Caption(SceneObject parent, string name, string text, Vector2 at)
    {
        var t = Label(parent, name, text, at, 34, Palette.Muted);
        t.Size = new Vector2(220, 44);
        return t;
    }

    /// <summary>A caption on the left and its value on the right (the value, named <paramref name="name"/>, starts at "0").</summary>
    public static Text ValueRow(SceneObject rows, string name, string caption, float y)
    {
        var c = Label(rows, name + "Caption", caption, new Vector2(-140, y), 46, Palette.Muted);
        c.Size = new Vector2(460, 70);
        c.Align = TextAlign.Left;
        var v = Label(rows, name, "0", new Vector2(200, y), 60, Color.White);
        v.Size = new Vector2(320, 80);
        v.Align = TextAlign.Right;
        return v;
    }

    /// <summary>
    /// A text wrapped at spaces into lines that fit <paramref name="width"/>, centred on <paramref name="at"/>
    /// (a text draws one line, so each line is its own text: <paramref name="name"/>, then name1, name2...).
    /// </summary>
    public static IReadOnlyList<Text> Paragraph(SceneObject parent, string name, string text, Vector2 at, float width, float fontSize = 44)
    {
        int perLine = Math.Max(8, (int)(width / (fontSize * 0.52f)));
        var lines = Wrap(text, perLine);
        // a term gets as many lines as its longest translation needs, and follows the language
        int count = GameTerms.Has(text) ? Math.Max(lines.Count, GameTerms.LongestWrap(text, perLine)) : lines.Count;
        var texts = new Text[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = Label(parent, name + (i == 0 ? "" : i.ToString(CultureInfo.InvariantCulture)), i < lines.Count ? lines[i] : "",
                LineAt(at, i, count, fontSize), fontSize, Color.White);
            texts[i].Size = new Vector2(width, fontSize * 1.3f);
        }
        if (GameTerms.Has(text))
            texts[0].SceneObject.Attach(new LocalizedText { term = text, lines = texts, charactersPerLine = perLine });
        return texts;
    }

    /// <summary>
    /// A text others set (its value starts as <paramref name="text"/>) shown over up to <paramref name="lineCount"/>
    /// lines <paramref name="width"/> wide, centred on <paramref name="at"/>; returns the text to set.
    /// </summary>
    public static Text WrappedLine(SceneObject parent, string name, string text, Vector2 at, float fontSize, float width, int lineCount)
    {
        var source = Line(parent, name, text, at, fontSize, width);
        source.Enabled = false;
        var lines = new Text[lineCount];
        for (int i = 0; i < lineCount; i++)
            lines[i] = Line(parent, name + "Line" + i.ToString(CultureInfo.InvariantCulture), "", LineAt(at, i, lineCount, fontSize), fontSize, width);
        source.SceneObject.Attach(new WrappedLines
        {
            source = source,
            lines = lines,
            charactersPerLine = Math.Max(8, (int)(width / (fontSize * 0.6f))),
        });
        return source;
    }

    /// <summary>Where line <paramref name="i"/> of <paramref name="count"/> stands in a block of lines centred on <paramref name="at"/>.</summary>
    public static Vector2 LineAt(Vector2 at, int i, int count, float fontSize) =>
        new(at.X, at.Y + (i - (count - 1) / 2f) * fontSize * 1.3f);

    /// <summary>Splits a text at spaces into lines of at most <paramref name="perLine"/> characters (a longer word keeps its own line).</summary>
    public static List<string> Wrap(string text, int perLine)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > perLine)
            {
                lines.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    // ---- panels and boxes ----

    /// <summary>A coloured rectangle; it catches taps unless told otherwise.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, float roundness = 0.08f) =>
        new SceneObject(name, parent) { Transform = { LocalPosition = position } }.Attach(new Image
        {
            Size = size,
            Color = color,
            Roundness = roundness,
        });

    /// <summary>A panel over the whole screen (centred on the screen when its parent is the canvas).</summary>
    public static SceneObject FullScreen(SceneObject parent, string name, Color color)
    {
        var screen = Runtime.Current.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        var position = parent.GetComponent<Canvas>() is not null ? size / 2f : Vector2.Zero;
        return Panel(parent, name, position, size, color, 0f).SceneObject;
    }

    /// <summary>A framed box that catches taps; the frame is a sibling named name + "Frame".</summary>
    public static SceneObject Box(SceneObject panel, string name, Vector2 at, Vector2 size, float border = 10)
    {
        Panel(panel, name + "Frame", at, size + new Vector2(border, border), Palette.Frame, 0.06f).RaycastTarget = false;
        return Panel(panel, name, at, size, Palette.Box, 0.06f).SceneObject;
    }

    /// <summary>
    /// A full-screen <paramref name="backdrop"/> (by default one that holds play) with a framed box in its middle and the
    /// box's title <paramref name="titleY"/> above the box's centre. It starts shown; builders hide it when done.
    /// </summary>
    public static UiDialog Dialog(SceneObject parent, string name, Vector2 boxSize, string title, float titleY, float titleSize = 80,
        float titleWidth = 780, Color? titleColor = null, Color? backdrop = null, float border = 10)
    {
        var panel = FullScreen(parent, name, backdrop ?? Palette.Backdrop);
        var box = Box(panel, "Box", Vector2.Zero, boxSize, border);
        // the title keeps clear of the frame, however long its translation
        return new UiDialog(panel, box, Title(box, title, new Vector2(0, titleY), titleSize, Math.Min(titleWidth, boxSize.X - 60), titleColor));
    }

    /// <summary>A framed, see-through box that lets taps through: an empty holder with "Frame" and "Back" under it.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var holder = new SceneObject(name, parent) { Transform = { LocalPosition = at } };
        Panel(holder, "Frame", Vector2.Zero, size + new Vector2(10, 10), Palette.Frame, 0.08f).RaycastTarget = false;
        Panel(holder, "Back", Vector2.Zero, size, Palette.Card, 0.08f).RaycastTarget = false;
        return holder;
    }

    /// <summary>A sunken area for rows or a list; it ignores taps.</summary>
    public static Image Well(SceneObject parent, string name, Vector2 at, Vector2 size, float roundness = 0.1f)
    {
        var well = Panel(parent, name, at, size, Palette.Well, roundness);
        well.RaycastTarget = false;
        return well;
    }

    /// <summary>A bar: its empty back (<paramref name="backName"/>) and the fill (<paramref name="name"/>) drawn over it; both ignore taps.</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 at, Vector2 size, Color fill, string backName = "BarBack")
    {
        Panel(parent, backName, at, size, Palette.BarBack, 0.5f).RaycastTarget = false;
        var bar = Panel(parent, name, at, size, fill, 0.5f);
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>A hidden full-screen panel another part of the game fills, with a titled box when it has a title.</summary>
    public static SceneObject Placeholder(SceneObject parent, string name, string? title, bool blocksTaps = true)
    {
        var backdrop = blocksTaps ? Palette.Backdrop : Color.Clear;
        var panel = title is null
            ? FullScreen(parent, name, backdrop)
            : Dialog(parent, name, new Vector2(820, 800), title, -300, backdrop: backdrop).Panel;
        panel.GetComponent<Image>()!.RaycastTarget = blocksTaps;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A hidden panel with a title, a paragraph and one button ("OkButton").</summary>
    public static UiMessage Message(SceneObject canvas, string name, string title, string text, string button, Action? close)
    {
        var (panel, box, _) = Dialog(canvas, name, new Vector2(820, 640), title, -210, 72);
        Paragraph(box, "Text", text, new Vector2(0, -30), 740);
        var ok = TextButton(box, "OkButton", button, new Vector2(0, 190), Palette.Go, close);
        panel.SetActive(false);
        return new UiMessage(panel, box, ok.Button);
    }

    // ---- pictures ----

    /// <summary>A square picture that ignores taps.</summary>
    public static Image Icon(SceneObject parent, string name, Sprite sprite, Vector2 at, float size) =>
        new SceneObject(name, parent) { Transform = { LocalPosition = at } }.Attach(new Image
        {
            Sprite = sprite,
            Size = new Vector2(size, size),
            RaycastTarget = false,
        });

    // ---- buttons ----

    /// <summary>A rounded button with a centred label named name + "Text", standing on a darker lip so it looks pressable.</summary>
    public static UiButton Button(SceneObject parent, string name, string label, Vector2 position, Vector2 size, Color color, float fontSize = 56)
    {
        var image = Panel(parent, name, position, size, color, 0.35f);
        image.Lip = MathF.Round(Math.Clamp(size.Y * 0.06f, 5f, 10f));
        var button = image.SceneObject.Attach(new Button { Size = size });
        var text = Label(image.SceneObject, name + "Text", label, Vector2.Zero, fontSize, Color.White);
        text.Size = size;
        return new UiButton(image.SceneObject, image, button, text);
    }

    /// <summary>A button whose label fits its height, calling <paramref name="click"/> when tapped.</summary>
    public static UiButton TextButton(SceneObject parent, string name, string label, Vector2 at, Color color, Action? click,
        float width = 560, float height = 140, float? fontSize = null)
    {
        var b = Button(parent, name, label, at, new Vector2(width, height), color, fontSize ?? height * 0.42f);
        if (click is not null) b.Button.OnClick.AddListener(click);
        return b;
    }

    /// <summary>A button showing a picture (child "Icon" unless named); its label is empty.</summary>
    public static UiButton IconButton(SceneObject parent, string name, Sprite icon, Vector2 at, Vector2 size, Color color,
        float iconSize, Vector2 iconAt = default, string iconName = "Icon", float fontSize = 56)
    {
        var b = Button(parent, name, "", at, size, color, fontSize);
        return b with { Icon = Icon(b.Object, iconName, icon, iconAt, iconSize) };
    }

    // ---- inputs ----

    public static Slider Slider(SceneObject parent, string name, Vector2 position, Vector2 size, float value)
    {
        var s = new SceneObject(name, parent) { Transform = { LocalPosition = position } }.Attach(new Slider { Size = size });
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A label (name + "Label") over a slider (<paramref name="name"/>), filled in the accent colour.</summary>
    public static UiSliderRow SliderRow(SceneObject box, string name, string label, Vector2 at, float width = 700)
    {
        var text = Label(box, name + "Label", label, at - new Vector2(0, 60), 50, Color.White);
        text.Size = new Vector2(width, 70);
        var slider = Slider(box, name, at + new Vector2(0, 30), new Vector2(width, 64), 0f);
        slider.FillColor = Palette.Accent;
        var value = Label(box, name + "Value", "0 %", at - new Vector2(0, 60), 44, Palette.Muted);
        value.Size = new Vector2(width, 70);
        value.Align = TextAlign.Right;
        slider.SceneObject.Attach(new SliderValueText { slider = slider, text = value });
        return new UiSliderRow(text, slider) { Value = value };
    }

    /// <summary>A row <paramref name="width"/> wide: a label (name + "Label") on the left, a switch (<paramref name="name"/>) on the right.</summary>
    public static UiToggleRow ToggleRow(SceneObject box, string name, string label, Vector2 at, bool isOn, float width = 700)
    {
        var text = Label(box, name + "Label", label, at - new Vector2(70, 0), 50, Color.White);
        text.Size = new Vector2(width - 140, 70);
        text.Align = TextAlign.Left;
        var toggle = new SceneObject(name, box) { Transform = { LocalPosition = at + new Vector2(width / 2 - 60, 0) } }
            .Attach(new Toggle { Size = new Vector2(120, 64) });
        toggle.SetIsOnWithoutNotify(isOn);
        return new UiToggleRow(text, toggle);
    }

    /// <summary>A one-line text box showing <paramref name="placeholder"/> while empty.</summary>
    public static InputField Input(SceneObject parent, string name, Vector2 at, Vector2 size, string placeholder, int characterLimit = 64) =>
        new SceneObject(name, parent) { Transform = { LocalPosition = at } }.Attach(new InputField
        {
            Size = size,
            Placeholder = placeholder,
            CharacterLimit = characterLimit,
            FontSize = size.Y * 0.5f,
        });

    /// <summary>A list that stacks its children from the top and scrolls by dragging; add rows as its children.</summary>
    public static ScrollList List(SceneObject parent, string name, Vector2 at, Vector2 size, float spacing = 8f) =>
        new SceneObject(name, parent) { Transform = { LocalPosition = at } }.Attach(new ScrollList { Size = size, Spacing = spacing });
}
