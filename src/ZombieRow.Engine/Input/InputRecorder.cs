namespace ZombieRow.Engine;

/// <summary>
/// Writes a run as a replay: the header, then every input event and command as it is dispatched, every held key that changes, each focus change and frame
/// time the host reports before a step, and at the end the number of frames. Lines are flushed at the end of every
/// frame that wrote one, so a run that dies still leaves what led up to it.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly Runtime _runtime;
    private readonly TextWriter _writer;
    private float _delta = Clock.FixedStep;
    private bool _dirty;
    private bool _finished;

    public InputRecorder(Runtime runtime, TextWriter writer, ReplayHeader header)
    {
        _runtime = runtime;
        _writer = writer;
        foreach (var line in ReplayFormat.HeaderLines(header)) _writer.WriteLine(line);
        _writer.Flush();
        runtime.Input.Dispatching += Write;
        runtime.Input.CommandDispatching += WriteCommand;
        HeldKeys.Of(runtime).Changed += WriteHold;
        runtime.FrameEnded += Flush;
    }

    private long Coming => _runtime.Clock.FrameCount + 1;

    /// <summary>Notes the frame time and focus the host is about to step with.</summary>
    public void BeforeStep(float delta, bool? focusChange = null)
    {
        if (focusChange is { } focused) WriteLine($"{Coming} focus {(focused ? 1 : 0)}");
        if (delta != _delta)
        {
            _delta = delta;
            WriteLine($"{Coming} dt {ReplayFormat.Number(delta)}");
        }
    }

    private void Write(InputEvent e) => WriteLine(ReplayFormat.Line(_runtime.Clock.FrameCount, e));

    // the host sets held keys before the step they belong to
    private void WriteHold(HeldKey key, bool down) => WriteLine($"{Coming} hold {key} {(down ? 1 : 0)}");

    private void WriteCommand(InputCommand command) => WriteLine($"{_runtime.Clock.FrameCount} command {command}");

    private void WriteLine(string line)
    {
        _writer.WriteLine(line);
        _dirty = true;
    }

    private void Flush()
    {
        if (!_dirty) return;
        _dirty = false;
        _writer.Flush();
    }

    /// <summary>Closes the recording with the number of frames the run lasted.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        _runtime.Input.Dispatching -= Write;
        _runtime.Input.CommandDispatching -= WriteCommand;
        HeldKeys.Of(_runtime).Changed -= WriteHold;
        _runtime.FrameEnded -= Flush;
        _writer.WriteLine($"end {_runtime.Clock.FrameCount}");
        _writer.Flush();
    }

    public void Dispose()
    {
        Finish();
        _writer.Dispose();
    }
}
