/*
 * Turns the events of a run into lines of text, and such text back into a Replay. HeaderLines and
 * Line only build strings; they write no file. Parse checks the four header lines by position,
 * then walks the rest and hands each input line to ParseEntry, which builds one entry from its
 * space-separated parts. No state is kept between calls, and a fault throws ReplayFormatException
 * with its line counted from 1, so a bad text gives no partial Replay.
 */
using System.Globalization;
using System.Numerics;

namespace ZombieRow.Engine;

/// <summary>
/// The text of a replay file: a version line, the header, then one line per input event, focus change or change
/// of frame time, each led by the frame it belongs to, and an end line with the number of frames the run lasted.
/// </summary>
public static class ReplayFormat
{
    public const string Magic = "zombierow-replay";
    public const int Version = 1;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// "R" writes text that reads back as the same float, and the invariant culture keeps the
    /// decimal mark a point whatever the machine's settings.
    /// </summary>
    public static string Number(float value) => value.ToString("R", Inv);

    /// <summary>
    /// Escaping turns a space into %20 and a line break into %0A, so typed text stays one part of
    /// one line. Empty text gives "5 text ", which still splits into the three parts ParseEntry
    /// wants.
    /// </summary>
    public static string Line(long frame, InputEvent e) => e.Kind switch
    {
        InputEventKind.Down => $"{frame} down {Number(e.Point.X)} {Number(e.Point.Y)}",
        InputEventKind.Move => $"{frame} move {Number(e.Point.X)} {Number(e.Point.Y)}",
        InputEventKind.Up => $"{frame} up {Number(e.Point.X)} {Number(e.Point.Y)}",
        InputEventKind.Text => $"{frame} text {Uri.EscapeDataString(e.Text ?? "")}",
        InputEventKind.Key => $"{frame} key {e.Key}",
        _ => $"{frame} scroll {Number(e.Point.X)} {Number(e.Point.Y)} {Number(e.Delta)}",
    };

    /// <summary>
    /// Parse finds these lines by index, so their order is part of the format.
    /// </summary>
    public static IEnumerable<string> HeaderLines(ReplayHeader header)
    {
        yield return $"{Magic} {Version}";
        yield return $"seed {header.Seed.ToString(Inv)}";
        yield return $"scene {Uri.EscapeDataString(header.Scene)}";
        yield return header.Level is { } level ? $"level {level.ToString(Inv)}" : "level none";
    }

    /// <summary>Reads a whole replay; a fault names its line and what was wrong.</summary>
    public static Replay Parse(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0) throw new ReplayFormatException(1, "the file is empty");
        var first = lines[0].Split(' ');
        if (first.Length != 2 || first[0] != Magic) throw new ReplayFormatException(1, $"not a replay (it should start with '{Magic} {Version}')");
        if (first[1] != Version.ToString(Inv)) throw new ReplayFormatException(1, $"version '{first[1]}' is not the version this game plays ({Version})");
        if (lines.Count < 4) throw new ReplayFormatException(lines.Count + 1, "the header ends early (seed, scene and level expected)");
        int seed = ParseInt(Field(lines, 1, "seed"), 2);
        string scene = Uri.UnescapeDataString(Field(lines, 2, "scene"));
        string levelText = Field(lines, 3, "level");
        int? level = levelText == "none" ? null : ParseInt(levelText, 4);

        var entries = new List<ReplayEntry>();
        // Stays null when no end line is met, which Replay.Frames passes on as a recording that
        // was cut short.
        long? end = null;
        long last = 0;
        for (int i = 4; i < lines.Count; i++)
        {
            int n = i + 1;
            var line = lines[i];
            if (line.Length == 0) continue;
            if (end is not null) throw new ReplayFormatException(n, "text after the end line");
            var parts = line.Split(' ');
            if (parts[0] == "end")
            {
                if (parts.Length != 2) throw new ReplayFormatException(n, "the end line wants one number of frames");
                end = ParseLong(parts[1], n);
                // Equal is allowed: with the last input at frame 120, an end of 120 passes and 119
                // is refused.
                if (end < last) throw new ReplayFormatException(n, $"the run ends at frame {end}, before its last input at frame {last}");
                continue;
            }
            long frame = ParseLong(parts[0], n);
            // Several lines may share a frame, but none may step back, because Replay.BeforeStep
            // goes through the entries once, front to back.
            if (frame < 1 || frame < last) throw new ReplayFormatException(n, $"frame {frame} is out of order");
            last = frame;
            if (parts.Length < 2) throw new ReplayFormatException(n, "the line ends after its frame number");
            entries.Add(ParseEntry(frame, parts, n));
        }
        return new Replay(new ReplayHeader(seed, scene, level), entries, end);
    }

    private static ReplayEntry ParseEntry(long frame, string[] p, int n)
    {
        // Counts the frame and the kind too: "7 down 1 2" has 4 parts and 2 values. It must run
        // before p[2] and beyond are read, or a short line would fail with an index error instead
        // of a named fault.
        void Want(int count)
        {
            if (p.Length != count) throw new ReplayFormatException(n, $"'{p[1]}' wants {count - 2} values, the line has {p.Length - 2}");
        }
        Vector2 Point() => new(ParseFloat(p[2], n), ParseFloat(p[3], n));
        switch (p[1])
        {
            case "down": Want(4); return new ReplayEntry(frame, new InputEvent(InputEventKind.Down, Point()));
            case "move": Want(4); return new ReplayEntry(frame, new InputEvent(InputEventKind.Move, Point()));
            case "up": Want(4); return new ReplayEntry(frame, new InputEvent(InputEventKind.Up, Point()));
            case "scroll": Want(5); return new ReplayEntry(frame, new InputEvent(InputEventKind.Scroll, Point(), Delta: ParseFloat(p[4], n)));
            case "text": Want(3); return new ReplayEntry(frame, new InputEvent(InputEventKind.Text, default, Uri.UnescapeDataString(p[2])));
            case "key":
                Want(3);
                // TryParse also takes numerals, so IsDefined is needed to turn away a number that
                // matches no member.
                if (!Enum.TryParse<EditKey>(p[2], out var key) || !Enum.IsDefined(key)) throw new ReplayFormatException(n, $"'{p[2]}' is no key");
                return new ReplayEntry(frame, new InputEvent(InputEventKind.Key, default, Key: key));
            case "command":
                Want(3);
                if (!Enum.TryParse<InputCommand>(p[2], out var command) || !Enum.IsDefined(command)) throw new ReplayFormatException(n, $"'{p[2]}' is no command");
                // Input stays default here; BeforeStep looks at Focus, Delta, Command and Hold
                // first and queues Input only when all four are null.
                return new ReplayEntry(frame, default, Command: command);
            case "hold":
                Want(4);
                if (!Enum.TryParse<HeldKey>(p[2], out var held) || !Enum.IsDefined(held)) throw new ReplayFormatException(n, $"'{p[2]}' is no key to hold");
                if (p[3] is not ("0" or "1")) throw new ReplayFormatException(n, "hold wants 0 (up) or 1 (down)");
                return new ReplayEntry(frame, default, Hold: (held, p[3] == "1"));
            case "focus":
                Want(3);
                if (p[2] is not ("0" or "1")) throw new ReplayFormatException(n, "focus wants 0 or 1");
                return new ReplayEntry(frame, default, Focus: p[2] == "1");
            case "dt":
                Want(3);
                float dt = ParseFloat(p[2], n);
                // ParseFloat has already refused NaN and infinity, so what fails here is a
                // negative time.
                if (!(dt >= 0)) throw new ReplayFormatException(n, "a frame time is 0 or more seconds");
                return new ReplayEntry(frame, default, Delta: dt);
            default: throw new ReplayFormatException(n, $"'{p[1]}' is no kind of input");
        }
    }

    /// <summary>
    /// Takes a 0-based index but reports a 1-based line. "seed 42" gives "42"; a name with nothing
    /// after its space is refused.
    /// </summary>
    private static string Field(IReadOnlyList<string> lines, int index, string name)
    {
        var line = lines[index];
        if (!line.StartsWith(name + " ", StringComparison.Ordinal) || line.Length == name.Length + 1)
            throw new ReplayFormatException(index + 1, $"'{name} VALUE' expected");
        return line[(name.Length + 1)..];
    }

    private static int ParseInt(string s, int n) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, Inv, out int v) ? v : throw new ReplayFormatException(n, $"'{s}' is not a whole number");

    /// <summary>
    /// NumberStyles.None takes digits alone, so a sign or surrounding space is refused.
    /// </summary>
    private static long ParseLong(string s, int n) =>
        long.TryParse(s, NumberStyles.None, Inv, out long v) ? v : throw new ReplayFormatException(n, $"'{s}' is not a frame number");

    /// <summary>
    /// The finite check keeps "NaN" and "Infinity", which TryParse accepts, out of points and frame
    /// times.
    /// </summary>
    private static float ParseFloat(string s, int n) =>
        float.TryParse(s, NumberStyles.Float, Inv, out float v) && float.IsFinite(v) ? v : throw new ReplayFormatException(n, $"'{s}' is not a number");
}
