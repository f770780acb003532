namespace ZombieRow.Engine;

/// <summary>
/// A recorded run played back: before each step it hands the runtime that frame's input, focus and frame time.
/// The clock counts frames from 1, and a frame's input is dispatched during that frame's step.
/// </summary>
public sealed class Replay(ReplayHeader header, IReadOnlyList<ReplayEntry> entries, long? frames)
{
    private int _next;
    private float _delta = Clock.FixedStep;

    public ReplayHeader Header { get; } = header;
    public IReadOnlyList<ReplayEntry> Entries { get; } = entries;

    /// <summary>Frames the recorded run lasted; null when the recording stopped without its end line.</summary>
    public long? Frames { get; } = frames;

    /// <summary>The frame of the last entry (0 for none): how far a recording without its end line reaches.</summary>
    public long LastFrame => Entries.Count > 0 ? Entries[^1].Frame : 0;

    public static Replay Load(string path) => ReplayFormat.Parse(File.ReadAllLines(path));

    /// <summary>Queues the coming frame's input, applies its focus changes and returns its frame time.</summary>
    public float BeforeStep(Runtime runtime)
    {
        long frame = runtime.Clock.FrameCount + 1;
        while (_next < Entries.Count && Entries[_next].Frame <= frame)
        {
            var e = Entries[_next++];
            if (e.Focus is { } focused) runtime.SetFocus(focused);
            else if (e.Delta is { } delta) _delta = delta;
            else if (e.Command is { } command) runtime.Input.PressCommand(command);
            else if (e.Hold is { } hold) HeldKeys.Of(runtime).Set(hold.Key, hold.Down);
            else runtime.Input.Enqueue(e.Input);
        }
        return _delta;
    }
}
