using System.Text.Json;
using ZombieRow.Game;

namespace ZombieRow.Desktop.Tests;

public class CommandLineTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "ten")]
    [InlineData("--server", "ftp://example.test")]
    [InlineData("--server", "http://127.0.0.1:1", "--offline")]
    [InlineData("--data-dir", "")]
    [InlineData("--server", "http://127.0.0.1:1/?x=1")]
    public void Bad_arguments_print_usage_and_exit_2(params string[] args)
    {
        var (code, _, stderr) = GameProcess.Run(Timeout, args);
        Assert.Equal(2, code);
        Assert.Contains("usage: ZombieRow", stderr);
    }

    [Theory]
    [InlineData("--frames wants a number of frames", "--frames", "ten")]
    [InlineData("--frames wants a number of frames", "--frames", "-1")]
    [InlineData("--seed wants a whole number", "--seed", "1.5")]
    [InlineData("--level wants a level number from 0 to 715817", "--level", "715818")]
    [InlineData("--level wants a level number", "--level", "99999999999")]
    [InlineData("--level wants a level number", "--level", "-1")]
    [InlineData("--data-dir wants a folder path", "--data-dir", "")]
    [InlineData("--data-dir wants a folder path", "--data-dir", "  ")]
    [InlineData("without a query or fragment", "--server", "http://game.test/base?x=1")]
    [InlineData("without a query or fragment", "--server", "http://game.test/base#top")]
    [InlineData("without a query or fragment", "--server", "http://game.test/?")]
    [InlineData("--ads wants available, unavailable or fail", "--ads", "sometimes")]
    [InlineData("--ads wants available, unavailable or fail", "--ads", "Available")]
    public void A_refused_option_is_named_with_what_it_wants(string said, params string[] args)
    {
        var (options, error, _) = LaunchOptions.Parse(args);
        Assert.Null(options);
        Assert.Contains(said, error);
        Assert.DoesNotContain("Nullable", error);
    }

    [Theory]
    [InlineData("--level", "715817")]
    [InlineData("--level", "0")]
    [InlineData("--seed", "-3")]
    [InlineData("--frames", "0")]
    [InlineData("--server", "https://ana:pw@game.test:8443/zombierow/")]
    public void A_good_value_is_taken(params string[] args)
    {
        var (options, error, _) = LaunchOptions.Parse(args);
        Assert.True(options is not null, error);
    }

    [Theory]
    [InlineData(AdsAvailability.Available)]
    [InlineData(AdsAvailability.Available, "--ads", "available")]
    [InlineData(AdsAvailability.Unavailable, "--ads", "unavailable")]
    [InlineData(AdsAvailability.Fail, "--ads", "fail")]
    public void The_simulated_ads_do_what_ads_says(AdsAvailability expected, params string[] args)
    {
        var (options, error, _) = LaunchOptions.Parse(args);
        Assert.True(options is not null, error);
        Assert.Equal(expected, options.Ads);
    }

    [Fact]
    public void A_password_in_the_server_address_is_never_printed_or_logged()
    {
        var dir = GameProcess.TempDir();
        var (code, stdout, stderr) = GameProcess.Run(Timeout, "--headless", "--frames", "120", "--data-dir", dir,
            "--server", "http://ana:s3cret@127.0.0.1:1/");
        Assert.True(code == 0, stderr);
        Assert.DoesNotContain("s3cret", stdout + stderr);
        Assert.DoesNotContain("s3cret", File.ReadAllText(Path.Combine(dir, "zombierow.log")));
        Assert.Contains("127.0.0.1:1", File.ReadAllText(Path.Combine(dir, "zombierow.log")));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_1()
    {
        var dir = GameProcess.TempDir();
        using (var held = DataFolder.TryOpen(dir, out var error))
        {
            Assert.True(held is not null, error);
            Assert.Null(DataFolder.TryOpen(dir, out var again));
            Assert.Contains("Another copy", again);

            var (code, _, stderr) = GameProcess.Run(Timeout, "--headless", "--frames", "1", "--data-dir", dir);
            Assert.Equal(1, code);
            Assert.Contains("Another copy of ZombieRow is using the data folder", stderr);
            Assert.Contains(dir, stderr);
            Assert.False(File.Exists(Path.Combine(dir, "secureprefs.key")));
        }

        // Released, the folder serves the next copy.
        var (next, _, nextErr) = GameProcess.Run(Timeout, "--headless", "--frames", "1", "--data-dir", dir);
        Assert.True(next == 0, nextErr);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_does_not_stop_the_game()
    {
        var dir = GameProcess.TempDir();
        Directory.CreateDirectory(Path.Combine(dir, "zombierow.log"));
        var (code, stdout, stderr) = GameProcess.Run(Timeout, "--headless", "--frames", "30", "--data-dir", dir);
        Assert.True(code == 0, stderr);
        Assert.Contains("log file", stderr);
        Assert.Contains("stats: ", stdout);
        Directory.Delete(dir, true);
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
