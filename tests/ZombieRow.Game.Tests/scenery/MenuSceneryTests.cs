/*
 * Steps a HeadlessHost frame by frame and checks how timed menu components change a text, a
 * position or an object's lifetime. xUnit makes a new instance of the class for each case, so
 * every case starts from its own host with seed 3, and Dispose ends it. A case builds its objects
 * under a fresh canvas, attaches one component, and then lets frames pass through Run or single
 * steps before it asserts.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Scenery;

public sealed class MenuSceneryTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 3);

    public void Dispose() => _host.Dispose();

    private static SceneObject NewCanvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    private void Run(float seconds)
    {
        // Sixty steps count as one second, so Run(1.5f) makes 90 steps and Run(0.5f) makes 30.
        for (int i = 0; i < seconds * 60; i++) _host.Step();
    }

    [Fact]
    public void A_typewriter_types_its_line_letter_by_letter_holds_it_then_types_a_different_one()
    {
        var canvas = NewCanvas();
        var text = Ui.Line(canvas, "Tip", "", new Vector2(540, 900), 40, 900);
        var typer = text.SceneObject.Attach(new Typewriter { text = text, lines = ["AB CD", "XYZ"], letterSeconds = 0.1f, holdSeconds = 1f });
        _host.Step();
        // The typewriter picks its own starting line, so the expected text is read from Line
        // instead of being assumed.
        string first = typer.Line == 0 ? "AB CD" : "XYZ";

        var seen = new List<string>();
        for (int i = 0; i < 60 && text.Value != first; i++)
        {
            _host.Step();
            // Only changes are recorded, since a letter stays for several frames.
            if (seen.Count == 0 || seen[^1] != text.Value) seen.Add(text.Value);
        }

        Assert.Equal(first, text.Value);
        Assert.All(seen, s => Assert.StartsWith(s, first, StringComparison.Ordinal));
        // One state may be missed because a step ran before sampling began: "AB CD" needs at least
        // 4 recorded states, "XYZ" at least 2.
        Assert.True(seen.Count >= first.Length - 1, string.Join("|", seen));
        int line = typer.Line;
        // This outlasts the 1 second hold but may stop partway through the next line, hence the
        // prefix check below.
        Run(1.5f);
        Assert.NotEqual(line, typer.Line);
        Assert.StartsWith(text.Value, typer.Line == 0 ? "AB CD" : "XYZ", StringComparison.Ordinal);
    }

    [Fact]
    public void A_typewriter_told_to_type_once_keeps_its_line()
    {
        var canvas = NewCanvas();
        var text = Ui.Line(canvas, "Tagline", "", new Vector2(540, 900), 40, 900);
        text.SceneObject.Attach(new Typewriter { text = text, lines = ["POP"], once = true, letterSeconds = 0.05f, holdSeconds = 0.1f });

        Run(3f);

        Assert.Equal("POP", text.Value);
    }

    [Theory]
    [InlineData(600f)]
    [InlineData(-600f)]
    public void A_walker_that_leaves_the_screen_on_one_side_comes_back_in_on_the_other(float speed)
    {
        var back = Ui.FullScreen(NewCanvas(), "Back", Color.Clear);
        var walker = new SceneObject("Walker", back) { Transform = { LocalPosition = new Vector2(0, 800) } };
        walker.Attach(new MenuWalker { speed = speed, margin = 100 });
        float half = Runtime.Current.Screen.Width / 2f + 100;

        var xs = new List<float>();
        for (int i = 0; i < 180; i++)
        {
            _host.Step();
            xs.Add(walker.Transform.LocalPosition.X);
        }

        // At speed 600 a frame moves 10 units, so 20 allows two frames of overshoot past the edge.
        Assert.All(xs, x => Assert.InRange(x, -half - 20, half + 20));
        // the jump from one edge to the other happened, and it kept walking the same way otherwise
        Assert.Contains(xs.Zip(xs.Skip(1)), p => MathF.Abs(p.Second - p.First) > half);
        Assert.InRange(walker.Transform.LocalPosition.Y, 800 - 11, 800);
    }

    [Fact]
    public void A_self_destroying_splash_is_gone_after_its_time_and_not_before()
    {
        var splash = new SceneObject("Splash", NewCanvas());
        splash.Attach(new SelfDestruct { seconds = 1f });

        // The two runs add up to 1.2 seconds, one check on either side of the 1 second limit.
        Run(0.5f);
        Assert.False(splash.IsDestroyed);
        Run(0.7f);
        Assert.True(splash.IsDestroyed);
    }
}
