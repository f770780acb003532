/*
 * Checks the three bomb buttons of a level: what a press spends, what it opens when the stock is
 * empty, and when it is ignored. Stock saves the counts, Load builds the level from them, and
 * StartPlaying must follow before presses mean anything. A press on line or radius only asks for a
 * bomb, which the spawner puts into the row with a later release, whereas a time bomb acts on the
 * timer at once. The counts live in the level controller and reach the saved values later.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Level.Items;

public sealed class BombButtonTests : ItemsLevelTest
{
    /// <summary>
    /// Call it before Load: a level already running keeps its own counts until
    /// UpdateItemValuesCount reads the saved ones again.
    /// </summary>
    private void Stock(int line, int radius, int time)
    {
        SecurePrefs.SetInt(PrefKeys.LineBomb, line);
        SecurePrefs.SetInt(PrefKeys.RadiusBomb, radius);
        SecurePrefs.SetInt(PrefKeys.TimeBomb, time);
    }

    /// <summary>
    /// Any word other than "line" and "radius" gives the time button.
    /// </summary>
    private Button Button(string kind) => kind switch
    {
        "line" => Ui.lineBombBtn!,
        "radius" => Ui.radiusBombBtn!,
        _ => Ui.timeBtn!,
    };

    [Fact]
    public void The_buttons_show_the_saved_counts_and_a_purchase_in_the_shop_reloads_them()
    {
        Stock(4, 1, 0);
        Load(3);
        Assert.Equal(["4", "1", "0"], new[] { Ui.lineBombText!.Value, Ui.radiusBombText!.Value, Ui.timeBombText!.Value });

        StartPlaying();
        Press(Ui.timeBtn);
        Assert.True(Showing(Ui.itemShopPanel));

        // Stands for a purchase: the saved count changes first, and the running level learns of it
        // only through the reload on the next line.
        SecurePrefs.SetInt(PrefKeys.TimeBomb, 2);
        Ui.UpdateItemValuesCount();
        Assert.Equal("2", Ui.timeBombText!.Value);
        Host.Tap(Ui.itemShopPanel!.FindChild("CloseButton")!);
        Assert.True(IngameUI.isPlaying);

        // The same button that opened the shop at 0 now spends a bomb, 2 to 1, which also shows
        // that closing the shop brought play back.
        Press(Ui.timeBtn);
        Assert.Equal(1, Ui.TimeBombCount);
        Assert.Equal("1", Ui.timeBombText!.Value);
    }

    [Theory]
    [InlineData("line", true)]
    [InlineData("radius", false)]
    [InlineData("time", false)]
    public void With_none_left_a_button_stops_play_and_opens_the_item_shop(string kind, bool closeSound)
    {
        Stock(0, 0, 0);
        Load(3);
        StartPlaying();
        // Marks the place in the list of played sounds, so that sounds from loading and starting
        // the level are not counted.
        int before = Host.Audio.Played.Count;

        Press(Button(kind));

        Assert.False(IngameUI.isPlaying);
        Assert.False(IngameUI.IsPlayingIngame);
        Assert.True(Showing(Ui.itemShopPanel));
        Assert.Equal(closeSound, Played(Clips.UiCloseSound, before));
        Assert.False(Spawner.lineBombActivated || Spawner.radiusBombActivated);
        // An empty stock must stay at 0 and not go negative.
        Assert.Equal([0, 0, 0], new[] { Ui.LineBombCount, Ui.RadiusBombCount, Ui.TimeBombCount });
    }

    [Fact]
    public void Without_an_item_shop_panel_play_stays_stopped_and_the_panel_is_reported()
    {
        Stock(0, 2, 2);
        // The panel is removed while the scene is built, so the level runs without it from its
        // first frame.
        Load(3, more: p => p.Controller.itemShopPanel = null);
        StartPlaying();

        Press(Ui.lineBombBtn);

        Assert.False(IngameUI.isPlaying);
        Assert.True(Logged("item Shop Panel is not assigned in IngameUI"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bomb_button_cannot_be_pressed_again_until_its_bomb_is_in_the_row(bool line)
    {
        Stock(3, 3, 0);
        Load(3);
        StartPlaying();
        // the first release of the level has gone; the bomb waits for the next one
        Host.Step();
        int before = Host.Audio.Played.Count;
        var button = line ? Ui.lineBombBtn! : Ui.radiusBombBtn!;
        var image = line ? Ui.lineBombImage! : Ui.radiusBombImage!;

        Press(button);
        Press(button);
        // The direct click must be ignored as well, so the lock cannot rest only on the image no
        // longer taking taps. Three attempts cost one bomb, 3 to 2, and give one call sound.
        button.Click();

        Assert.Equal(2, line ? Ui.LineBombCount : Ui.RadiusBombCount);
        Assert.Equal("2", (line ? Ui.lineBombText : Ui.radiusBombText)!.Value);
        Assert.Equal(1, Host.Audio.Played.Skip(before).Count(p => p.Clip == Clips.BombCallSound.Name));
        Assert.False(image.RaycastTarget);
        Assert.True(line ? Spawner.lineBombActivated : Spawner.radiusBombActivated);

        // The lock lasts until the bomb is in the row; the same button then spends the next one, 2
        // to 1.
        Assert.True(Host.StepUntil(() => BombInRow(Row, line) is not null));
        Assert.True(image.RaycastTarget);
        Press(button);
        Assert.Equal(1, line ? Ui.LineBombCount : Ui.RadiusBombCount);
    }

    [Fact]
    public void Both_bombs_asked_for_come_line_bomb_first()
    {
        Stock(1, 1, 0);
        Load(3);
        StartPlaying();
        Host.Step();

        // Asked for in the opposite order on purpose: radius first, so the line bomb coming first
        // cannot be explained by the order of the presses.
        Press(Ui.radiusBombBtn);
        Press(Ui.lineBombBtn);

        Assert.True(Host.StepUntil(() => BombInRow(Row, line: true) is not null));
        Assert.Null(BombInRow(Row, line: false));
        Assert.True(Host.StepUntil(() => BombInRow(Row, line: false) is not null));
    }

    [Fact]
    public void A_time_bomb_adds_two_minutes_up_to_the_level_time_at_once_and_silently()
    {
        Stock(0, 0, 2);
        Load(3);
        StartPlaying();
        Timer.SetTimeInSeconds(200);
        Timer.timeLeft = 50f;
        int before = Host.Audio.Played.Count;

        Press(Ui.timeBtn);
        // 50 + 120 = 170, with up to a second allowed for time that passes. The second press would
        // give about 290 and is cut to the level time of 200.
        Assert.InRange(Timer.TimeLeft, 169f, 170f);

        Press(Ui.timeBtn);
        Assert.InRange(Timer.TimeLeft, 199.9f, 200f);
        Assert.Equal(0, Ui.TimeBombCount);
        Assert.Equal("0", Ui.timeBombText!.Value);
        Assert.False(Played(Clips.BombCallSound, before));
        // The time button stays usable at 0, because a press is then the way into the item shop.
        Assert.True(Ui.timeBtn!.Interactable);
        Assert.True(IngameUI.isPlaying);
    }

    [Fact]
    public void On_a_bonus_level_the_bomb_buttons_are_locked_and_line_and_radius_do_nothing()
    {
        Stock(3, 3, 3);
        // 21 is a multiple of both 3 and 7, so it is a bonus level whatever the draw
        Load(21);
        Assert.True(Spawner.isBonusLevel);
        Assert.False(Ui.lineBombBtn!.Interactable);
        Assert.False(Ui.radiusBombBtn!.Interactable);
        Assert.False(Ui.timeBtn!.Interactable);

        StartPlaying();
        // Calls the actions directly, past the locked buttons, so the actions themselves must
        // refuse on a bonus level.
        Ui.UseLineBomb();
        Ui.UseRadiusBomb();

        Assert.Equal(3, Ui.LineBombCount);
        Assert.Equal(3, Ui.RadiusBombCount);
        Assert.False(Spawner.lineBombActivated || Spawner.radiusBombActivated);
        Assert.False(Showing(Ui.itemShopPanel));
    }

    [Fact]
    public void Bombs_spent_are_saved_only_with_the_level_data()
    {
        Stock(3, 3, 3);
        Load(3);
        StartPlaying();
        Host.Step();

        Press(Ui.lineBombBtn);
        Press(Ui.timeBtn);
        Assert.Equal(3, SecurePrefs.GetInt(PrefKeys.LineBomb));
        Assert.Equal(3, SecurePrefs.GetInt(PrefKeys.TimeBomb));

        // Losing focus is what saves the level data here. Until then the saved counts stay at 3,
        // and afterwards only the two bombs that were used are down to 2.
        Runtime.SetFocus(false);
        Assert.Equal(2, SecurePrefs.GetInt(PrefKeys.LineBomb));
        Assert.Equal(3, SecurePrefs.GetInt(PrefKeys.RadiusBomb));
        Assert.Equal(2, SecurePrefs.GetInt(PrefKeys.TimeBomb));
    }

    [Fact]
    public void Once_the_level_has_ended_the_buttons_neither_spend_nor_open_the_shop()
    {
        // Covers both ways a press could act: line and time have stock that could be spent, and
        // radius has none, which during play would open the shop.
        Stock(2, 0, 2);
        Load(3);
        StartPlaying();
        Game.GameLost();
        Assert.True(Game.gameOver);

        Press(Ui.lineBombBtn);
        Press(Ui.radiusBombBtn);
        Press(Ui.timeBtn);

        Assert.Equal(2, Ui.LineBombCount);
        Assert.Equal(2, Ui.TimeBombCount);
        Assert.False(Spawner.lineBombActivated);
        Assert.False(Showing(Ui.itemShopPanel));
    }

    [Fact]
    public void The_bomb_entry_point_reports_a_scene_without_level_controller_and_keeps_one_instance()
    {
        Runtime.Scenes.Register("Bare", 7, () =>
        {
            // This scene has no level controller, which must be reported, and a second entry
            // point, which must give way: after one frame only the first is left as the instance.
            new SceneObject("ItemController").AddComponent<ItemController>();
            new SceneObject("SecondItemController").AddComponent<ItemController>();
        });
        Runtime.Scenes.LoadImmediately("Bare");
        Host.Step();

        Assert.True(Logged("ingame Ui Script could not be found in ItemController of ItemController"));
        Assert.Equal("ItemController", ItemController.Instance!.Name);
        Assert.Single(Runtime.FindObjectsOfType<ItemController>());
    }
}
