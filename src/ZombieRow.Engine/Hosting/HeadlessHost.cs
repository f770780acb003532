using System.Numerics;
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine.Hosting;

/// <summary>
/// Runs the engine without a window or sound device at a fixed 1/60 s a frame. Taps and text are injected;
/// sounds, vibrations, opened addresses, shares and analytics are recorded for tests to check.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int seed = 1, HttpMessageHandler? http = null, ILogger? logger = null)
    {
        Log = new RecordingLogger(logger);
        Audio = new RecordingAudio();
        Platform = new RecordingPlatform();
        Runtime = Runtime.Reset(new RuntimeOptions
        {
            Seed = seed,
            Logger = Log,
            Audio = Audio,
            Platform = Platform,
            HttpHandler = http,
        });
        Audio.Runtime = Runtime;
    }

    public Runtime Runtime { get; }
    public RecordingAudio Audio { get; }
    public RecordingPlatform Platform { get; }
    public RecordingLogger Log { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Clock.FixedStep);
    }

    /// <summary>Steps whole frames until at least this much real time has passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Clock.FixedStep - 1e-4f));

    /// <summary>Steps until the condition holds; false if it did not within the frame limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Taps the centre of a UI element, or of a world object's position on screen, and runs one frame.</summary>
    public void Tap(SceneObject target)
    {
        TapAt(ScreenPointOf(target));
    }

    public Vector2 ScreenPointOf(SceneObject target) =>
        target.GetComponentInParent<Canvas>() is not null ? target.Transform.Position : Runtime.Screen.WorldToScreen(target.Transform.Position);

    public void TapAt(Vector2 screen)
    {
        Runtime.Input.Tap(screen);
        Step();
    }

    public void TapWorld(Vector2 world) => TapAt(Runtime.Screen.WorldToScreen(world));

    public void Type(string text)
    {
        Runtime.Input.TypeText(text);
        Step();
    }

    public void Press(EditKey key)
    {
        Runtime.Input.PressKey(key);
        Step();
    }

    public void Dispose() => Runtime.Dispose();
}
