/*
 * Checks the small displays that show one saved value each: coins, bombs, levels, player name,
 * best score and crypto coins. Each test saves a value, loads a scene with one display, and reads
 * its text; later changes are saved first and then brought to the screen by an explicit refresh
 * call.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Menu.Economy;

public sealed class DisplayItemValuesTests : EconomyTest
{
    /// <summary>
    /// The text is a child that nobody assigns, so the display has to find it by itself. It can,
    /// because a scene's hooks run after the builder has finished.
    /// </summary>
    private DisplayItemValues Display(DisplayItemValues.Items item, string name = "Display")
    {
        var d = new SceneObject(name).AddComponent<DisplayItemValues>();
        d.item = item;
        TextOn(d.SceneObject, "Value");
        return d;
    }

    [Theory]
    [InlineData(DisplayItemValues.Items.Funds, PrefKeys.Funds)]
    [InlineData(DisplayItemValues.Items.LineBomb, PrefKeys.LineBomb)]
    [InlineData(DisplayItemValues.Items.RadiusBomb, PrefKeys.RadiusBomb)]
    [InlineData(DisplayItemValues.Items.TimeBomb, PrefKeys.TimeBomb)]
    [InlineData(DisplayItemValues.Items.LevelNum, PrefKeys.LevelsUnocked)]
    public void A_count_display_finds_its_own_text_and_shows_the_saved_number_on_its_first_display(DisplayItemValues.Items item, string key)
    {
        SecurePrefs.SetInt(key, 1234);
        DisplayItemValues d = null!;
        Load(() => d = Display(item));
        Assert.Equal("1234", d.itemText!.Value);

        SecurePrefs.SetInt(key, 7);
        Utility.ShowHeaderValues();
        Assert.Equal("7", d.itemText!.Value);
    }

    [Fact]
    public void The_name_display_shows_the_guest_name_until_a_name_is_registered()
    {
        // Both names are saved from the start, so it is the separate name-set mark that decides
        // which one shows.
        SecurePrefs.SetString(PrefKeys.PlayerGuestName, "Guest_42");
        SecurePrefs.SetString(PrefKeys.PlayerName, "Mira");
        DisplayItemValues d = null!;
        Load(() => d = Display(DisplayItemValues.Items.playerName));
        Assert.Equal("Guest_42", d.itemText!.Value);

        SecurePrefs.SetInt(PrefKeys.PlayerNameSet, 1);
        d.ShowCount();
        Assert.Equal("Mira", d.itemText!.Value);
    }

    [Fact]
    public void The_best_score_is_shown_as_stored()
    {
        // This is the largest unsigned 64-bit number, far beyond an int, so it survives only if
        // the stored string is shown without conversion to a smaller type.
        SecurePrefs.SetString(PrefKeys.Highscore, "18446744073709551615");
        DisplayItemValues d = null!;
        Load(() => d = Display(DisplayItemValues.Items.Highscore));
        Assert.Equal("18446744073709551615", d.itemText!.Value);
    }

    [Fact]
    public void Crypto_displays_change_only_through_their_own_call()
    {
        SecurePrefs.SetInt(PrefKeys.DOGECollected, 9);
        DisplayItemValues doge = null!;
        Load(() => doge = Display(DisplayItemValues.Items.DOGE));
        // A marker the display would not write itself: if it is still there after the header
        // refresh, the display was left alone.
        doge.itemText!.Value = "-";

        Utility.ShowHeaderValues();
        Assert.Equal("-", doge.itemText.Value);

        doge.ShowCryptoValues();
        Assert.Equal("9", doge.itemText.Value);
    }

    [Fact]
    public void A_display_without_any_text_is_reported()
    {
        Load(() => new SceneObject("Bare").AddComponent<DisplayItemValues>());
        Assert.True(Logged("Text is not assigned of Bare in DisplayItemValues"));
    }
}
