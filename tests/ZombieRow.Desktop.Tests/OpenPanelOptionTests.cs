using ZombieRow.Game;

namespace ZombieRow.Desktop.Tests;

public class OpenPanelOptionTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("shop", "--open", "shop")]
    [InlineData("wheel", "--open", "wheel")]
    [InlineData("loadouts", "--open", "loadouts")]
    [InlineData("leaderboard", "--open", "leaderboard")]
    [InlineData("prizes", "--open", "prizes")]
    [InlineData("settings", "--open", "settings")]
    [InlineData("levels", "--open", "levels")]
    public void Open_names_the_menu_panel_to_show(string? expected, params string[] args)
    {
        var (options, error, _) = LaunchOptions.Parse(args);
        Assert.True(options is not null, error);
        Assert.Equal(expected, options.OpenPanel);
    }

    [Theory]
    [InlineData("shops")]
    [InlineData("Shop")]
    [InlineData("")]
    [InlineData("mainMenuPanel")]
    public void An_unknown_panel_is_refused_with_the_known_names(string name)
    {
        var (options, error, _) = LaunchOptions.Parse(["--open", name]);
        Assert.Null(options);
        Assert.Contains($"--open wants one of {MenuPanelOpener.Names}, not '{name}'", error);
    }

    [Fact]
    public void The_game_refuses_an_unknown_panel_and_exits_2()
    {
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "1", "--open", "casino");
        Assert.Equal(2, code);
        Assert.Contains("--open wants one of shop, wheel, loadouts, leaderboard, prizes, settings, levels, not 'casino'", stderr);
        Assert.Contains("usage: ZombieRow", stderr);
        Assert.DoesNotContain("stats: ", stdout);
    }
}
