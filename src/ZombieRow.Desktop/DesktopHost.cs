/*
 * Runs the game in a window or headless and ends both ways with one line of statistics.
 * RunWindowed and RunHeadless take the still-starting session as a task, join it, and then repeat
 * one cycle: get the frame's delta and input, live or from a replay, record it if asked, and step
 * the runtime. The windowed loop also draws into an off-screen target of the game's own size,
 * which Present scales into the window, while FeedInput maps pointer positions back through the
 * same fit. Signal handlers only set a flag that both loops poll, so the shutdown steps stay on
 * the loop's thread.
 */
using System.Buffers;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using ZombieRow.Engine;
using RColor = Raylib_cs.Color;

namespace ZombieRow.Desktop;

/// <summary>The window: steps the runtime once per displayed frame, draws it letterboxed, feeds it input.</summary>
internal sealed class DesktopHost(LaunchOptions options)
{
    /// <summary>
    /// Discards messages until Join puts the session's logger here.
    /// </summary>
    private ILogger _logger = NullLogger.Instance;
    /// <summary>
    /// Set from a signal handler on another thread and read by the loops, hence volatile.
    /// </summary>
    private volatile bool _endRequested;
    /// <summary>
    /// Holding the registrations keeps them alive; one that is garbage-collected stops handling its
    /// signal.
    /// </summary>
    private readonly List<PosixSignalRegistration> _endSignals = [];
    private RenderTexture2D _target;
    /// <summary>
    /// Size of the loaded target; 0 means none has been loaded yet.
    /// </summary>
    private int _targetW, _targetH;

    /// <summary>A recorded run to play back instead of the live input.</summary>
    public Replay? Replay { get; init; }

    /// <summary>Frames to run: as asked, else as long as the replay's run lasted.</summary>
    private long? FrameLimit => options.Frames ?? Replay?.Frames ?? Replay?.LastFrame;

    /// <summary>
    /// Returns null both when no recording was asked for and when the file cannot be opened. The
    /// callers use "?.", so a failed recording is logged and the game still runs.
    /// </summary>
    private InputRecorder? StartRecording(Runtime runtime)
    {
        if (options.Record is not { } path) return null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            var header = new ReplayHeader(options.Seed ?? 0, options.Scene, options.Level);
            return new InputRecorder(runtime, new StreamWriter(full, append: false), header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogError("Could not record to {Path}: {Message}", path, e.Message);
            return null;
        }
    }

    // raylib's window layer on Linux is X11 and crashes the process when it cannot reach a display
    private static bool NoX11Display() =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    // a logout, a shutdown or Ctrl+C ends the run as closing the window does, so the quit still saves
    private void ListenForEndSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            _endSignals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Cancels the default action, which would end the process before the loop could
                // leave and run its finally block.
                context.Cancel = true;
                _endRequested = true;
            }));
        }
    }

    /// <summary>Opens the window while <paramref name="starting"/> makes the rest, then runs the frame loop.</summary>
    public int RunWindowed(Task<GameSession> starting)
    {
        if (NoX11Display())
        {
            // Joined even though no window will open: it supplies the logger for the message
            // below, and a failed start is thrown instead of being hidden by the display error.
            Join(starting);
            _logger.LogError("Could not open a window: DISPLAY is not set (run under a desktop session, xvfb-run, or with --headless)");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Rasterising runs on a pool thread while the window opens; its result is collected only
        // when RaylibText is built.
        var glyphs = Task.Run(() => RaylibText.Rasterise(RaylibText.FindFont()));
        // raylib reads these flags when it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(options.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "ZombieRow");
        if (!Raylib.IsWindowReady())
        {
            Join(starting);
            _logger.LogError("Could not open a window (is a display available?)");
            return 1;
        }
        // 0 means no frame limit in raylib; together with the missing VSync hint the loop then
        // runs as fast as it can.
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
        // Escape is raylib's default exit key. It is cleared here because FeedInput uses Escape as
        // the Back command.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Waiting only now lets the session start in parallel with the opening of the window.
        var session = Join(starting);
        ListenForEndSignals();
        var runtime = session.Runtime;
        var window = new WindowSize();
        window.Restore();
        var text = new RaylibText(glyphs.GetAwaiter().GetResult());
        var drawList = new DrawList(text);
        var painter = new RaylibPainter(text);
        var times = new FrameTimes();
        var recorder = StartRecording(runtime);
        // The runtime is told of changes only, and the run is assumed to begin focused. A window
        // that opens unfocused is reported in the first frame.
        bool focused = true;
        long frames = 0;
        var watch = Stopwatch.StartNew();
        try
        {
            while (!Raylib.WindowShouldClose() && !_endRequested)
            {
                times.Begin();
                window.Update();
                EnsureTarget(runtime.Screen);
                float delta;
                // A replay supplies both the input and the delta, so live input, focus changes and
                // recording are all bypassed in this branch.
                if (Replay is { } replay) delta = replay.BeforeStep(runtime);
                else
                {
                    FeedInput(runtime);
                    bool nowFocused = Raylib.IsWindowFocused();
                    bool? change = null;
                    if (nowFocused != focused)
                    {
                        focused = nowFocused;
                        runtime.SetFocus(focused);
                        change = focused;
                    }
                    delta = options.FixedStep ? Clock.FixedStep : Raylib.GetFrameTime();
                    // Must come after the input has been fed and before Step, so that the recorded
                    // delta and focus change belong to the step they led to. The change is null
                    // when the focus stayed the same.
                    recorder?.BeforeStep(delta, change);
                }
                runtime.Step(delta);
                drawList.Build(runtime);
                painter.Paint(drawList, _target, Background);
                Present();
                times.End();
                // Put off until the first frame is on screen, so starting the services does not
                // delay it; the test keeps it to once per run.
                if (frames == 0) session.StartServices();
                frames++;
                if (FrameLimit is { } n && frames >= n) break;
            }
            watch.Stop();
            // Taken after the loop but before the finally block, which unloads the target the
            // picture is read from.
            if (options.Screenshot is { } path) SaveScreenshot(path);
        }
        finally
        {
            // The order matters: the recording is closed before Quit, the window's state is saved
            // while the window exists, the statistics are read before the runtime is disposed, and
            // everything on the graphics card is released before CloseWindow ends the graphics
            // context.
            recorder?.Dispose();
            window.Save();
            runtime.Quit();
            painter.Dispose();
            text.Dispose();
            Raylib.UnloadRenderTexture(_target);
            WriteStats(runtime, frames, watch.Elapsed, times);
            runtime.Dispose();
            session.BeginStop();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static readonly RColor Background = new(18, 20, 26, 255);

    public int RunHeadless(Task<GameSession> starting)
    {
        var session = Join(starting);
        var runtime = session.Runtime;
        if (options.Screenshot is not null) _logger.LogWarning("--screenshot needs a window; ignored with --headless");
        // Without a requested count or a replay the run lasts 600 frames, so a headless run ends
        // by itself.
        long n = FrameLimit ?? 600, frames = 0;
        ListenForEndSignals();
        var times = new FrameTimes();
        var recorder = StartRecording(runtime);
        var watch = Stopwatch.StartNew();
        try
        {
            for (; frames < n && !_endRequested; frames++)
            {
                times.Begin();
                // No window means no frame time to measure: the delta comes from the replay or is
                // the fixed step, so game time does not depend on the machine's speed. Unlike in
                // the window, a replay can be recorded again here.
                float delta = Replay?.BeforeStep(runtime) ?? Clock.FixedStep;
                recorder?.BeforeStep(delta);
                runtime.Step(delta);
                times.End();
                if (frames == 0) session.StartServices();
            }
        }
        finally
        {
            // These two steps run even when a step throws; the statistics and the disposal below
            // belong to a normal end only.
            recorder?.Dispose();
            runtime.Quit();
        }
        watch.Stop();
        WriteStats(runtime, frames, watch.Elapsed, times);
        runtime.Dispose();
        session.BeginStop();
        return 0;
    }

    /// <summary>Waits for the session and takes its logger; a failed start throws as it was thrown.</summary>
    private GameSession Join(Task<GameSession> starting)
    {
        var session = starting.GetAwaiter().GetResult();
        _logger = session.Logger;
        return session;
    }

    private static void WriteStats(Runtime runtime, long frames, TimeSpan elapsed, FrameTimes times)
    {
        // The tiny minimum avoids dividing by zero when the run ended at once. 600 frames in 10
        // seconds give an fps of 60.
        double seconds = Math.Max(elapsed.TotalSeconds, 1e-9);
        var stats = new Dictionary<string, object>
        {
            ["frames"] = frames,
            ["fps"] = Math.Round(frames / seconds, 1),
            ["frameMsMedian"] = times.Percentile(0.5),
            ["frameMsP99"] = times.Percentile(0.99),
            ["bytesPerFrame"] = times.BytesPerSteadyFrame,
            ["scene"] = runtime.Scenes.ActiveSceneName,
            ["gameSeconds"] = Math.Round(runtime.Clock.GameTime, 3),
            ["hookFailures"] = runtime.HookFailures,
        };
        // Assigned through the indexer, so a game statistic with the same name replaces the value
        // above instead of throwing.
        foreach (var (key, value) in ZombieRow.Game.GameStats.Collect(runtime)) stats[key] = value;
        Console.Out.WriteLine("stats: " + StatsJson(stats));
    }

    // written by hand: the reflection serializer's first use costs more than the rest of the exit
    private static string StatsJson(Dictionary<string, object> stats)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Leaving the using block flushes the writer; reading the buffer inside it could miss the
        // last bytes.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (key, value) in stats)
            {
                switch (value)
                {
                    case int i: json.WriteNumber(key, i); break;
                    case long l: json.WriteNumber(key, l); break;
                    case ulong u: json.WriteNumber(key, u); break;
                    case double d: json.WriteNumber(key, d); break;
                    case bool b: json.WriteBoolean(key, b); break;
                    // Types without a case above, float among them, are written as strings, so a
                    // new numeric type needs its own case. Doubles must be finite, as WriteNumber
                    // throws on NaN and infinity.
                    default: json.WriteString(key, value.ToString()); break;
                }
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Called in each frame but does work only when the game's screen size has changed. The old
    /// target is unloaded first, since nothing else would free its video memory.
    /// </summary>
    private void EnsureTarget(ScreenSettings screen)
    {
        if (_targetW == screen.Width && _targetH == screen.Height) return;
        if (_targetW != 0) Raylib.UnloadRenderTexture(_target);
        _target = RenderTargets.Load(screen.Width, screen.Height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _targetW = screen.Width;
        _targetH = screen.Height;
    }

    /// <summary>
    /// Worked out from the current window size at each call, so drawing and pointer mapping agree
    /// after a resize without any stored state.
    /// </summary>
    private Letterbox Fit() =>
        Letterbox.Fit(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), new Vector2(_targetW, _targetH));

    private void Present()
    {
        var box = Fit();
        Raylib.BeginDrawing();
        // bars only when the window's shape differs from the screen's; else the picture covers it all
        if (box.Offset != Vector2.Zero) Raylib.ClearBackground(RColor.Black);
        // Render textures are stored bottom row first; the negative source height flips the
        // picture upright.
        var src = new Rectangle(0, 0, _targetW, -_targetH);
        var dst = new Rectangle(box.Offset.X, box.Offset.Y, _targetW * box.Scale, _targetH * box.Scale);
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, RColor.White);
        Raylib.EndDrawing();
    }

    private Vector2 ToVirtual(Vector2 window) => Fit().ToVirtual(window);

    /// <summary>
    /// Whether a finger was down in the previous frame; comparing it with the current state tells a
    /// new touch from a moving one and from a lifted one.
    /// </summary>
    private bool _touching;

    private void FeedInput(Runtime runtime)
    {
        var input = runtime.Input;
        var p = ToVirtual(Raylib.GetMousePosition());
        // The frame of the press sends only PointerDown, later ones PointerMove. The release is
        // tested separately, so a click that begins and ends within one frame still sends both
        // down and up.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(p);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left)) input.PointerMove(p);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(p);

        // touch screens: the first finger acts as the pointer
        bool touching = Raylib.GetTouchPointCount() > 0;
        // While the left button is held the mouse code above already drives the pointer, so the
        // finger is ignored and no second press is sent.
        if (touching && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            var t = ToVirtual(Raylib.GetTouchPosition(0));
            if (!_touching) input.PointerDown(t);
            else input.PointerMove(t);
        }
        else if (_touching && !touching) input.PointerUp(p);
        _touching = touching;

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(p, wheel);

        // Several characters may arrive within a frame, so the queue is read until it returns 0.
        // ConvertFromUtf32 yields two chars for code points above U+FFFF, such as emoji.
        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0) input.TypeText(char.ConvertFromUtf32(ch));
        if (Pressed(KeyboardKey.Backspace)) input.PressKey(EditKey.Backspace);
        if (Pressed(KeyboardKey.Delete)) input.PressKey(EditKey.Delete);
        if (Pressed(KeyboardKey.Left)) input.PressKey(EditKey.Left);
        if (Pressed(KeyboardKey.Right)) input.PressKey(EditKey.Right);
        if (Pressed(KeyboardKey.Home)) input.PressKey(EditKey.Home);
        if (Pressed(KeyboardKey.End)) input.PressKey(EditKey.End);
        if (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter)) input.PressKey(EditKey.Enter);
        // Tests the first press only, without key repeat, so holding Escape goes back a single
        // step.
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.PressCommand(InputCommand.Back);
        var held = HeldKeys.Of(runtime);
        // Writes the state of each mapped key in each frame, released ones included, which is what
        // clears a key. The arrow keys Left and Right therefore act both as held keys and as
        // editing keys.
        foreach (var (key, raylibKey) in HeldKeyMap) held.Set(key, Raylib.IsKeyDown(raylibKey));
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        // Pastes once per press of V, and the clipboard is read only when a field has the focus.
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V) && input.FocusedField is not null)
            input.TypeText(runtime.Platform.Clipboard);
    }

    private static readonly (HeldKey Key, KeyboardKey RaylibKey)[] HeldKeyMap =
    [
        (HeldKey.Left, KeyboardKey.Left), (HeldKey.Right, KeyboardKey.Right), (HeldKey.Up, KeyboardKey.Up),
        (HeldKey.Down, KeyboardKey.Down), (HeldKey.W, KeyboardKey.W), (HeldKey.A, KeyboardKey.A),
        (HeldKey.S, KeyboardKey.S), (HeldKey.D, KeyboardKey.D),
    ];

    /// <summary>
    /// True on the first press and again on each repeat while the key is held, so that held editing
    /// keys go on working.
    /// </summary>
    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    /// <summary>
    /// Needs the window open and the target loaded. Failures are logged and not thrown, so they do
    /// not affect the shutdown that follows.
    /// </summary>
    private void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromTexture(_target.Texture);
            // The pixels come back bottom row first, as in Present, so the image is turned over
            // before it is saved.
            Raylib.ImageFlipVertical(ref image);
            bool ok = Raylib.ExportImage(image, full);
            // The image is native memory that the garbage collector does not know about, so it is
            // freed by hand whether or not the export worked.
            Raylib.UnloadImage(image);
            if (ok) _logger.LogInformation("Screenshot saved to {Path}", full);
            else _logger.LogError("Could not save the screenshot to {Path}", full);
        }
        catch (Exception e)
        {
            _logger.LogError("Could not save the screenshot to {Path}: {Message}", path, e.Message);
        }
    }
}
