using System.Text.Json;

namespace ZombieRow.Desktop.Tests;

public class ReplayProcessTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    // what a run's stats say about the game; frame times and allocation differ between any two runs
    private static readonly string[] MachineFields = ["fps", "frameMsMedian", "frameMsP99", "bytesPerFrame"];

    private static Dictionary<string, string> GameStats(string stdout)
    {
        var line = stdout.Split('\n').Single(l => l.StartsWith("stats: ", StringComparison.Ordinal));
        using var json = JsonDocument.Parse(line["stats: ".Length..]);
        return json.RootElement.EnumerateObject()
            .Where(p => !MachineFields.Contains(p.Name))
            .ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    // a level played from its direct start, and a first start in the menu: the built-in player answers the first-start
    // questions, takes the wheel's free spin and walks to a level, all of it by taps the recording holds
    [Theory]
    [InlineData("Ingame", "3", "5")]
    [InlineData("MainMenu", null, "1")]
    public void A_replayed_autoplay_run_ends_with_the_same_stats_as_the_recorded_one(string scene, string? level, string seed)
    {
        var dir = GameProcess.TempDir();
        var file = Path.Combine(dir, "run.replay");
        string[] start = level is null ? ["--scene", scene] : ["--scene", scene, "--level", level];
        var (code, stdout, stderr) = GameProcess.Run(Timeout, [.. start, "--headless", "--offline", "--autoplay",
            "--seed", seed, "--frames", "3000", "--record", file, "--data-dir", Path.Combine(dir, "a")]);
        Assert.True(code == 0, stderr);
        var recorded = GameStats(stdout);
        Assert.Equal("\"Ingame\"", recorded["scene"]);
        Assert.True(int.Parse(recorded["popped"]) > 0, "the recorded run popped nothing, so the comparison would show little");

        var (code2, stdout2, stderr2) = GameProcess.Run(Timeout, "--headless", "--offline", "--replay", file,
            "--data-dir", Path.Combine(dir, "b"));
        Assert.True(code2 == 0, stderr2);
        Assert.Equal(recorded, GameStats(stdout2));
        Assert.Equal("3000", recorded["frames"]);
        Directory.Delete(dir, true);
    }

    // a replay's text, and what the error names
    [Theory]
    [InlineData("line 1: version '9' is not the version this game plays", "zombierow-replay 9\nseed 1\nscene Ingame\nlevel 3\nend 10\n")]
    [InlineData("line 5: 'down' wants 2 values, the line has 1", "zombierow-replay 1\nseed 1\nscene Ingame\nlevel 3\n50 down 54")]
    public void A_replay_file_that_cannot_be_played_is_refused_with_exit_code_2(string said, string text)
    {
        var dir = GameProcess.TempDir();
        var file = Path.Combine(dir, "bad.replay");
        File.WriteAllText(file, text);
        var (code, _, stderr) = GameProcess.Run(Timeout, "--headless", "--offline", "--replay", file, "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Contains($"Cannot replay {file}: {said}", stderr);
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("--record and --replay exclude each other", "--replay", "a", "--record", "b")]
    [InlineData("it excludes --autoplay", "--replay", "a", "--autoplay")]
    [InlineData("leave out --seed, --scene and --level", "--replay", "a", "--level", "3")]
    [InlineData("--record wants a file path", "--record", " ")]
    public void Replay_options_that_contradict_each_other_are_refused(string said, params string[] args)
    {
        var (options, error, _) = LaunchOptions.Parse(args);
        Assert.Null(options);
        Assert.Contains(said, error);
    }
}
