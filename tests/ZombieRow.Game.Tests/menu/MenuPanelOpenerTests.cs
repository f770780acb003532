/*
 * Checks that a menu built with a panel name opens that panel by itself, but only once the start
 * screens are done. LoadMenuOpening registers a builder carrying the name and loads the menu; the
 * tests then run frames and look at the panel, the screen showing or the log.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Menu;

public sealed class MenuPanelOpenerTests : MenuFixture
{
    private MenuHandles LoadMenuOpening(string panel)
    {
        // Replaces the fixture's builder for this scene, so it has to come before the load.
        Runtime.Scenes.Register(SceneNames.MainMenu, SceneNames.MainMenuBuildIndex, () => Handles = MainMenuScene.BuildMenu(autoplay: false, openPanel: panel));
        return LoadMenu();
    }

    private static SceneObject? PanelNamed(MainMenuUI m, string name) => name switch
    {
        "shop" => m.itemShopPanel,
        "wheel" => m.fortuneWheelPanel,
        "loadouts" => m.loadoutsPanel,
        "settings" => m.settingsPanel,
        "levels" => m.levelsPanel,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [InlineData("shop")]
    [InlineData("wheel")]
    [InlineData("loadouts")]
    [InlineData("settings")]
    [InlineData("levels")]
    public void A_returning_player_sees_the_named_panel_once_the_logo_is_gone(string name)
    {
        SaveReturningPlayer();
        LoadMenuOpening(name);
        // The panel must still be closed after the first frame, or the wait below would prove
        // nothing.
        Assert.False(PanelNamed(Menu, name)!.ActiveInHierarchy);

        // Waits up to 900 frames, 15 seconds at 60 a second, and stops as soon as the panel shows.
        for (int frame = 0; frame < 15 * 60 && !PanelNamed(Menu, name)!.ActiveInHierarchy; frame++) Step();

        Assert.True(PanelNamed(Menu, name)!.ActiveInHierarchy, $"{name} did not open; showing {Showing()}");
        Assert.False(Menu.mainMenuPanel!.ActiveSelf);
    }

    [Fact]
    public void The_shop_waits_for_the_first_start_questions()
    {
        LoadMenuOpening("shop");

        Assert.Equal(["logo", "naming"], Watch("naming"));
        // Two more seconds, in which a shop that did not wait would have opened over the question.
        for (int frame = 0; frame < 120; frame++) Step();

        Assert.Equal("naming", Showing());
        Assert.False(Menu.itemShopPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void An_unknown_panel_is_logged_and_the_main_menu_stays()
    {
        SaveReturningPlayer();
        LoadMenuOpening("casino");

        Watch("main");
        Step();

        Assert.Equal("main", Showing());
        // The second argument prints the logged errors if the expected message is not among them.
        Assert.True(Logged("There is no menu panel 'casino' to open; known: shop, wheel, loadouts, leaderboard, prizes, settings, levels"),
            string.Join("\n", Host.Log.Errors));
    }
}
