using System.Globalization;

namespace ZombieRow.Engine;

/// <summary>Tempo-based patterns for music loops.</summary>
public static class Sequencer
{
    /// <summary>
    /// Space-separated tokens <c>NOTE[+NOTE...][:beats][@velocity]</c>; NOTE is a name ("F#3"), a
    /// MIDI number, or r / . / - for a rest. Beats default to 1, velocity to 1.
    /// </summary>
    public static Note[] Parse(string pattern)
    {
        var notes = new List<Note>();
        foreach (var token in pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            string body = token;
            float velocity = 1f, beats = 1f;
            int at = body.IndexOf('@');
            if (at >= 0)
            {
                velocity = float.Parse(body[(at + 1)..], CultureInfo.InvariantCulture);
                body = body[..at];
            }
            int colon = body.IndexOf(':');
            if (colon >= 0)
            {
                beats = float.Parse(body[(colon + 1)..], CultureInfo.InvariantCulture);
                body = body[..colon];
            }
            var pitches = body.Split('+');
            for (int i = 0; i < pitches.Length; i++)
            {
                int midi = pitches[i] is "r" or "R" or "." or "-" ? Note.Rest : Synth.Midi(pitches[i]);
                notes.Add(new Note(midi, beats, velocity, Stacked: i < pitches.Length - 1));
            }
        }
        return [.. notes];
    }

    /// <summary>Drum-machine grid: 'x' a hit, 'o' a soft hit, anything else a rest, each step the same length.</summary>
    public static Note[] Steps(string grid, float stepBeats, int midi = 60, float softVelocity = 0.5f)
    {
        var notes = new List<Note>();
        foreach (char c in grid)
        {
            if (char.IsWhiteSpace(c) || c == '|') continue;
            notes.Add(c switch
            {
                'x' or 'X' => new Note(midi, stepBeats),
                'o' or 'O' => new Note(midi, stepBeats, softVelocity),
                _ => new Note(Note.Rest, stepBeats),
            });
        }
        return [.. notes];
    }

    public static float TotalBeats(IReadOnlyList<Note> notes)
    {
        float beats = 0f;
        foreach (var n in notes) if (!n.Stacked) beats += n.Beats;
        return beats;
    }

    public static int Length(float bpm, float beats, int rate = Synth.Rate) => (int)Math.Round(beats * 60.0 / bpm * rate);

    /// <summary>
    /// Lays the notes out at <paramref name="bpm"/>. With <paramref name="loop"/>, tails ringing past the
    /// end wrap round to the start so the buffer repeats without a seam; otherwise the buffer grows to hold them.
    /// </summary>
    public static float[] Render(float bpm, IReadOnlyList<Note> notes, Instrument instrument, int rate = Synth.Rate,
        bool loop = true, float? lengthBeats = null)
    {
        double secondsPerBeat = 60.0 / bpm, beat = 0;
        int length = Length(bpm, lengthBeats ?? TotalBeats(notes), rate);
        var parts = new List<(int At, float[] Sound)>();
        int end = length;
        foreach (var n in notes)
        {
            if (!n.IsRest)
            {
                int at = (int)Math.Round(beat * secondsPerBeat * rate);
                var sound = instrument(n.Hz, (float)(n.Beats * secondsPerBeat), n.Velocity);
                parts.Add((at, sound));
                end = Math.Max(end, at + sound.Length);
            }
            if (!n.Stacked) beat += n.Beats;
        }
        var output = new float[loop ? length : end];
        foreach (var (at, sound) in parts)
        {
            if (!loop || output.Length == 0) { Synth.MixInto(output, sound, at); continue; }
            for (int src = 0, dst = at % output.Length; src < sound.Length; src += output.Length - dst, dst = 0)
                Synth.MixInto(output, sound.AsSpan(src), dst);
        }
        return output;
    }

    public static float[] Render(float bpm, string pattern, Instrument instrument, int rate = Synth.Rate,
        bool loop = true, float? lengthBeats = null) => Render(bpm, Parse(pattern), instrument, rate, loop, lengthBeats);
}
