/*
 * Checks how the main menu looks in the running scene: the tick on the no-ads button, the size of
 * a long player name and the moving scenery. Each test starts as a returning player, so that Watch
 * reaches the main menu without first-start questions, and then reads the components from the
 * menu's panels.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Menu;

public sealed class MenuLookTests : MenuFixture
{
    [Fact]
    public void No_ads_on_the_main_menu_shows_its_tick_and_stops_reacting_once_ads_are_removed()
    {
        SaveReturningPlayer();
        LoadMenu();
        Watch("main");
        // Watch returns as soon as the screen shows, without running another frame, so this step
        // lets the panel's components update.
        Step();
        var noAds = Menu.mainMenuPanel!.GetComponentInChildren<CanBeActivated>(includeInactive: true)!;
        Assert.Equal(CanBeActivated.Type.removeAdsGameobject, noAds.typeOfObject);
        Assert.False(noAds.Tick!.ActiveSelf);

        Host.Tap(noAds.SceneObject);
        Step();

        Assert.True(noAds.Tick.ActiveSelf);
        Assert.False(noAds.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_long_guest_name_is_set_small_enough_to_stay_inside_the_header()
    {
        SaveReturningPlayer();
        // Must follow SaveReturningPlayer, which writes its own guest name to the same key.
        SecurePrefs.SetString(PrefKeys.PlayerGuestName, "Guestg7uQIsn(6H1gk^KIiFLL");
        LoadMenu();
        Watch("main");
        var header = Menu.mainMenuPanel!.GetComponentInChildren<MenuHeader>(includeInactive: true)!;
        var name = header.playerName!;

        // Measured at the size the header chose, with letter spacing in proportion, so the width
        // can be compared with the text's box.
        float width = new FixedAdvanceMeasure().Measure(name.Value, name.FontSize, name.FontSize * DrawList.SpacingPerSize).X;

        Assert.Equal("Guestg7uQIsn(6H1gk^KIiFLL", name.Value);
        Assert.True(name.FontSize < header.nameFontSize);
        Assert.InRange(width, 1f, name.Size.X);
    }

    [Fact]
    public void The_menu_scenery_is_shown_with_the_main_menu_and_hidden_when_a_full_panel_opens()
    {
        SaveReturningPlayer();
        LoadMenu();
        Watch("main");
        var walkers = Menu.menuParticles.Where(o => o.GetComponent<MenuWalker>() is not null).ToList();
        // Needed because the checks on all walkers would pass on an empty list.
        Assert.NotEmpty(walkers);
        Assert.All(walkers, w => Assert.True(w.ActiveInHierarchy));

        Menu.OpenLevelsPanel();
        Step();

        Assert.All(walkers, w => Assert.False(w.ActiveInHierarchy));
    }
}
