/*
 * Checks what the player reads in a level: the dress of the start panel, the bonus banner, the
 * reason on the fail panel and the per cent text of a settings slider. Tests load a level through
 * the shared base, bring about a state by playing, by setting a field or by calling the game, and
 * step the host before reading the panels, since several of these texts and panels change only as
 * frames run.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Level;

public sealed class LevelLooksTests : LevelTest
{
    private StartPanelLook Look => Ui.StartPanel!.GetComponent<StartPanelLook>()!;

    // the level, and how its start panel is dressed: 0 normal, 1 boss, 2 bonus, 3 the tutorial (the normal hint)
    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    [InlineData(10, 1)]
    [InlineData(21, 2)]
    public void The_start_panel_speaks_of_the_level_it_opens(int level, int kind)
    {
        LoadLevel(level);
        Host.Step();

        Assert.Equal(kind, Look.Shown);
        // The tutorial shares the normal hint, so level 0 (kind 3) expects true, false, false,
        // just as level 3 (kind 0) does.
        Assert.Equal([kind is 0 or 3, kind == 1, kind == 2],
            new[] { Look.normalHint!, Look.bossHint!, Look.bonusHint! }.Select(h => h.ActiveInHierarchy));
        // without a level number, the tutorial's goal heads rise into its place
        Assert.Equal(kind == 3 ? Look.tutorialGoalsY : -150f, Look.goalHeads!.Transform.LocalPosition.Y);
        if (kind == 1) Assert.Equal(Palette.Alarm, Ui.LevelTextText!.Color);
        if (kind == 2) Assert.Equal("BONUS LEVEL", Ui.LevelTextText!.Value);
        if (kind == 1) Assert.Equal(Look.wordGoalSize, Ui.headsToDestroyStartPanel!.FontSize);
    }

    [Fact]
    public void The_bonus_banner_clears_the_track_a_few_seconds_into_play()
    {
        LoadLevel(21);
        StartPlaying();
        Assert.True(Showing(Ui.BounsLevelPanel));
        // The banner must be up when play starts and gone after 5.1 seconds of running time.
        Host.StepSeconds(5.1f);
        Assert.False(Showing(Ui.BounsLevelPanel));
    }

    [Fact]
    public void A_level_lost_on_time_says_so_on_the_fail_panel()
    {
        LoadLevel(3);
        StartPlaying();
        // With 0.05 seconds left the countdown ends almost at once, and the remaining 2.25 seconds
        // give the fail panel time to appear.
        Timer.timeLeft = 0.05f;
        Host.StepSeconds(2.3f);

        Assert.True(Showing(Ui.failPanel));
        Assert.Equal(FailReason.TimeRanOut, Ui.failPanel!.GetComponent<FailReason>()!.text!.Value);
    }

    [Fact]
    public void A_level_lost_to_a_full_queue_says_so_on_the_fail_panel()
    {
        LoadLevel(3);
        StartPlaying();
        while (!Row.IsFull) Row.headsList.Add(new SceneObject("Filler"));
        // Why works out the reason from the present state, so the row is first filled with bare
        // objects until IsFull holds, while the timer still has time left.
        Assert.Equal(FailReason.QueueFilled, FailReason.Why());

        Game.GameLost();
        Host.StepSeconds(2.1f);

        Assert.True(Showing(Ui.failPanel));
        Assert.Equal(FailReason.QueueFilled, Ui.failPanel!.GetComponent<FailReason>()!.text!.Value);
    }

    [Fact]
    public void The_settings_sliders_show_their_value_in_per_cent()
    {
        LoadLevel(3);
        var slider = Panels.Settings.Music;
        Panels.Settings.Open();
        slider.Value = 0.37f;
        // The text is read after a frame has run with the new value; 0.37 must come out as "37 %".
        Host.Step();
        var shown = slider.SceneObject.GetComponent<SliderValueText>()!.text!;
        Assert.Equal("37 %", shown.Value);
    }
}
