using System.Text.Json;

namespace ZombieRow.Desktop.Tests;

public class CommandLineTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "ten")]
    [InlineData("--server", "ftp://example.test")]
    [InlineData("--server", "http://127.0.0.1:1", "--offline")]
    public void Bad_arguments_print_usage_and_exit_2(params string[] args)
    {
        var (code, _, stderr) = GameProcess.Run(Timeout, args);
        Assert.Equal(2, code);
        Assert.Contains("usage: ZombieRow", stderr);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_exits_1_naming_it()
    {
        var dir = GameProcess.TempDir();
        var blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "not a folder");
        var wanted = Path.Combine(blocker, "data");
        var (code, _, stderr) = GameProcess.Run(Timeout, "--headless", "--frames", "1", "--data-dir", wanted);
        Assert.Equal(1, code);
        Assert.Contains(wanted, stderr);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Headless_run_prints_stats_and_saves_into_the_data_folder()
    {
        var dir = GameProcess.TempDir();
        var (code, stdout, stderr) = GameProcess.Run(Timeout, "--headless", "--frames", "90", "--seed", "3", "--data-dir", dir);
        Assert.True(code == 0, stderr);
        var line = stdout.Split('\n').Single(l => l.StartsWith("stats: ", StringComparison.Ordinal));
        using var json = JsonDocument.Parse(line["stats: ".Length..]);
        Assert.Equal(90, json.RootElement.GetProperty("frames").GetInt64());
        Assert.True(json.RootElement.GetProperty("fps").GetDouble() > 0);
        Assert.False(string.IsNullOrEmpty(json.RootElement.GetProperty("scene").GetString()));
        Assert.Equal(0, json.RootElement.GetProperty("hookFailures").GetInt32());
        Assert.True(File.Exists(Path.Combine(dir, "zombierow.log")));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Unknown_scene_is_refused()
    {
        var dir = GameProcess.TempDir();
        var (code, _, stderr) = GameProcess.Run(Timeout, "--headless", "--frames", "1", "--scene", "Nowhere", "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Contains("Nowhere", stderr);
        Directory.Delete(dir, true);
    }
}
