using System.Text.Json;
using StbImageSharp;

namespace ZombieRow.Desktop.Tests;

public class WindowTests
{
    private static bool DisplayRequired => Environment.GetEnvironmentVariable("ZOMBIEROW_REQUIRE_DISPLAY") == "1";

    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    [SkippableFact]
    public void The_window_runs_120_frames_and_its_screenshot_shows_a_picture()
    {
        if (!HasDisplay)
        {
            Assert.False(DisplayRequired, "ZOMBIEROW_REQUIRE_DISPLAY=1 but no display is reachable");
            Skip.If(true, "no display");
        }
        var dir = GameProcess.TempDir();
        var png = Path.Combine(dir, "shot.png");
        var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--frames", "120", "--fixed-step", "--seed", "1", "--screenshot", png, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, stderr);
        Assert.True(File.Exists(png), "no screenshot was written");

        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        Assert.Equal(1080, image.Width);
        Assert.Equal(1920, image.Height);
        var distinct = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 3 * 97)
            distinct.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(distinct.Count > 8, $"the screenshot is nearly flat ({distinct.Count} colours)");
        Directory.Delete(dir, true);
    }

    [SkippableFact]
    public void An_uncapped_window_prints_the_headless_stats_line_with_its_frame_times()
    {
        Skip.If(!HasDisplay && !DisplayRequired, "no display");
        var dir = GameProcess.TempDir();
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--frames", "60", "--uncapped", "--fixed-step", "--seed", "1", "--offline", "--data-dir", dir);
        Assert.True(code == 0, stderr);

        var line = stdout.Split('\n').Single(l => l.StartsWith("stats: ", StringComparison.Ordinal));
        using var json = JsonDocument.Parse(line["stats: ".Length..]);
        var stats = json.RootElement;
        Assert.Equal(60, stats.GetProperty("frames").GetInt64());
        Assert.False(string.IsNullOrEmpty(stats.GetProperty("scene").GetString()));
        Assert.Equal(0, stats.GetProperty("hookFailures").GetInt32());
        double median = stats.GetProperty("frameMsMedian").GetDouble(), p99 = stats.GetProperty("frameMsP99").GetDouble();
        Assert.True(median > 0 && p99 >= median, $"median {median} ms, p99 {p99} ms");
        Directory.Delete(dir, true);
    }

    [SkippableFact]
    public void Without_a_display_the_game_says_so_and_exits_with_1_instead_of_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the X11 display variable is Linux's");
        var dir = GameProcess.TempDir();
        var (code, stdout, stderr) = GameProcess.RunWithout("DISPLAY", TimeSpan.FromSeconds(60),
            "--frames", "1", "--offline", "--data-dir", dir);
        Assert.True(code == 1, $"exit {code}: {stderr}");
        Assert.Contains("DISPLAY is not set", stdout + stderr, StringComparison.Ordinal);
        Directory.Delete(dir, true);
    }
}
