/*
 * Checks the text form of input replays from three sides: recording, parsing and playing back.
 * InputRecorder writes a live session to a writer, ReplayFormat.Parse turns lines into a header
 * and frame-numbered entries, and the replay's BeforeStep feeds them into a runtime. The remaining
 * tests hand damaged or shortened text to the parser and check the reported line and message, or
 * what is still usable.
 */
using System.Numerics;
using ZombieRow.Engine.Tests.Core;

namespace ZombieRow.Engine.Tests.Input;

public sealed class ReplayTests : EngineTest
{
    private static string[] Lines(params string[] body) =>
        ["zombierow-replay 1", "seed 4", "scene Ingame", "level 3", .. body];

    [Fact]
    public void A_recording_played_back_dispatches_the_same_events_at_the_same_frames()
    {
        var writer = new StringWriter();
        var recorder = new InputRecorder(Runtime, writer, new ReplayHeader(4, "Ingame", 3));
        var recorded = new List<(long, InputEvent)>();
        Runtime.Input.Dispatching += e => recorded.Add((Clock.FrameCount, e));
        // Makes the input below fall on frame 2, the number that the later assertions look for.
        Host.Step();
        Runtime.Input.Tap(new Vector2(100.25f, 1700.5f));
        // Contains a space, which also separates the values on a replay line, and a percent sign;
        // both must come back unchanged.
        Runtime.Input.TypeText("a b%");
        Runtime.Input.PressKey(EditKey.Backspace);
        Runtime.Input.Scroll(new Vector2(5, 6), -1.5f);
        Runtime.Input.PressCommand(InputCommand.Back);
        HeldKeys.Of(Runtime).Set(HeldKey.Left, true);
        // Called just before the step, so the frame time and the loss of focus are recorded under
        // the coming frame, 2.
        recorder.BeforeStep(0.02f, focusChange: false);
        Host.Step();
        Host.Step();
        Runtime.Input.PointerMove(new Vector2(1, 2));
        Host.Step();
        recorder.Finish();

        // Trimming drops the carriage return left over where the platform's line ending is \r\n.
        var replay = ReplayFormat.Parse(writer.ToString().Split('\n', StringSplitOptions.TrimEntries));
        Assert.Equal(new ReplayHeader(4, "Ingame", 3), replay.Header);
        Assert.Equal(4, replay.Frames);
        // The recorded list holds only what Dispatching reported. Entries for focus, frame time,
        // commands and held keys do not come through it, so they are filtered out here and checked
        // one by one below.
        Assert.Equal(recorded, replay.Entries.Where(e => e.Focus is null && e.Delta is null && e.Command is null && e.Hold is null)
            .Select(e => (e.Frame, e.Input)));
        Assert.Contains(new ReplayEntry(2, default, Hold: (HeldKey.Left, true)), replay.Entries);
        Assert.Contains(new ReplayEntry(2, default, Command: InputCommand.Back), replay.Entries);
        Assert.Contains(new ReplayEntry(2, default, Focus: false), replay.Entries);
        Assert.Contains(new ReplayEntry(2, default, Delta: 0.02f), replay.Entries);
    }

    [Fact]
    public void Playing_a_replay_queues_each_frames_input_before_its_step_and_keeps_its_frame_time()
    {
        var replay = ReplayFormat.Parse(Lines("2 dt 0.05", "2 down 10 20", "2 up 10 20", "3 hold W 1", "4 key Enter", "end 5"));
        var heard = new List<(long, InputEventKind)>();
        Runtime.Input.Dispatching = e => heard.Add((Clock.FrameCount, e.Kind));
        var deltas = new List<float>();
        var w = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            // Must come before Step: it queues the input of the coming frame and returns the time
            // that frame should take.
            float dt = replay.BeforeStep(Runtime);
            deltas.Add(dt);
            w.Add(HeldKeys.Of(Runtime).IsHeld(HeldKey.W));
            Runtime.Step(dt);
        }
        // Read between BeforeStep and Step, so the key already counts as held in the third round,
        // and it stays held as no line releases it.
        Assert.Equal([false, false, true, true, true], w);
        Assert.Equal([(2L, InputEventKind.Down), (2L, InputEventKind.Up), (4L, InputEventKind.Key)], heard);
        // Before any dt line the fixed step applies; the 0.05 given for frame 2 stays in force for
        // the later frames.
        Assert.Equal([Clock.FixedStep, 0.05f, 0.05f, 0.05f, 0.05f], deltas);
    }

    // the lines after the header, the line a fault is reported on, and what the message says
    [Theory]
    [InlineData("version '2' is not the version", 1, "zombierow-replay 2")]
    [InlineData("not a replay", 1, "hello")]
    [InlineData("the file is empty", 1)]
    public void A_file_that_is_no_replay_of_this_version_is_refused_on_its_first_line(string said, int line, params string[] lines)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFormat.Parse(lines));
        Assert.Equal(line, e.LineNumber);
        Assert.Contains(said, e.Message);
    }

    [Theory]
    [InlineData("'down' wants 2 values, the line has 1", "12 down 540")]
    [InlineData("the line ends after its frame number", "12")]
    [InlineData("'54o' is not a number", "12 up 54o 960")]
    [InlineData("'x' is not a frame number", "x down 1 2")]
    [InlineData("'jump' is no kind of input", "12 jump")]
    [InlineData("'Escape' is no key", "12 key Escape")]
    [InlineData("'Jump' is no command", "12 command Jump")]
    [InlineData("hold wants 0 (up) or 1 (down)", "12 hold Left 2")]
    [InlineData("frame 3 is out of order", "12 down 1 2", "3 up 1 2")]
    [InlineData("before its last input", "12 down 1 2", "end 10")]
    [InlineData("text after the end line", "end 10", "11 down 1 2")]
    public void A_damaged_input_line_is_refused_with_its_line_number(string said, params string[] body)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFormat.Parse(Lines(body)));
        Assert.Equal(4 + body.Length, e.LineNumber);
        Assert.Contains(said, e.Message);
    }

    [Fact]
    public void A_recording_cut_off_before_its_end_line_plays_to_its_last_input()
    {
        var replay = ReplayFormat.Parse(Lines("7 down 1 2", "9 up 1 2"));
        // The frame count comes from the end line, so without one it is null and LastFrame falls
        // back on the last entry, here 9.
        Assert.Null(replay.Frames);
        Assert.Equal(9, replay.LastFrame);
    }
}
