/*
 * Checks what a freshly loaded level is set up with: target, time, spawn interval, layout,
 * environment and the texts of the start panel. Each test saves what the level depends on, calls
 * LoadLevel and reads the spawner, timer, row and interface without playing. Level 0 is the
 * tutorial, levels 10 and 20 are boss levels until their boss is beaten, and 21 is a bonus level.
 * Some values are drawn at random, so those tests accept a set or a range.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Level;

public sealed class LevelConfigurationTests : LevelTest
{
    /// <summary>
    /// Outside boss levels the target fits 27 + 3 × level, so level 10 gives 57. The possible times
    /// are multiples of a third of the target: 57 / 3 = 19, and 190 to 266 is 10 to 14 times 19. At
    /// level 11 it is 7 to 9 times 20.
    /// </summary>
    public static TheoryData<int, bool, bool, int, int[]> Table => new()
    {
        // level, boss already beaten, boss level, heads to pop, the times that may come
        { 1, false, false, 30, [100, 110, 120, 130, 140] },
        { 10, false, true, 57000, [650, 700] },
        { 10, true, false, 57, [190, 209, 228, 247, 266] },
        { 11, false, false, 60, [140, 160, 180] },
        { 20, false, true, 87000, [1300, 1400] },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_level_gets_its_heads_to_pop_and_time(int level, bool bossBeaten, bool bossLevel, int headsToPop, int[] times)
    {
        int boss = GameInitializer.BossIndexOf(level);
        // Must be saved before the level loads, since it decides whether level 10 is built as a
        // boss level or as an ordinary one.
        if (bossBeaten) SecurePrefs.SetInt(PrefKeys.BossLevelNumber(boss), 1);

        LoadLevel(level);

        Assert.Equal(bossLevel, Spawner.isBossLevel);
        // An ordinary level has boss index -1, even where its number has a boss that was beaten.
        Assert.Equal(bossLevel ? boss : -1, Spawner.bossIndexNumber);
        Assert.Equal(bossLevel ? 1 : 0, Game.environmentNumber);
        Assert.Equal(headsToPop, Ui.NumberOfHeadsToPop);
        Assert.Contains((int)Timer.totalTime, times);
        // No time has run yet, because the game stands still until the start panel is left.
        Assert.Equal(Timer.totalTime, Timer.TimeLeft);
        Assert.Equal(TimeController.Format(Timer.totalTime), Ui.timeAvailableStartPanel!.Value);
        Assert.Equal(3, Row.headsToPair);
        Assert.Equal("3", Ui.numberOfHeadsToPair!.Value);
        Assert.Equal(bossLevel, Showing(Ui.bossHeadObjectStartPanel));
        if (bossLevel)
        {
            Assert.Equal("BOSS LEVEL", Ui.LevelTextText!.Value);
            Assert.Equal("BOSS HEAD", Ui.headsToDestroyStartPanel!.Value);
            Assert.Equal(IngameUI.Infinity, Ui.numberOfHeadsPoppedOverToPop!.Value);
            Assert.False(Ui.levelNumberText!.SceneObject.ActiveSelf);
            // Two sprites take turns by the parity of the boss index, so boss 0 shows the first
            // and boss 1 the second.
            Assert.True(Showing(Ui.bossSprites[boss % 2]));
            Assert.False(Showing(Ui.bossSprites[(boss + 1) % 2]));
            Assert.Single(Row.headsList, h => MoveTowards.Of(h)!.isBossHead);
        }
        else
        {
            Assert.Equal(headsToPop.ToString(), Ui.headsToDestroyStartPanel!.Value);
            Assert.Equal("0/" + headsToPop, Ui.numberOfHeadsPoppedOverToPop!.Value);
            Assert.Equal(level.ToString(), Ui.levelNumberText!.Value);
        }
    }

    /// <summary>
    /// The values fit 6 - 0.1 × level: level 1 gives 5.9 and level 9 gives 5.1. Level 11 would give
    /// 4.9 and is held at 5.
    /// </summary>
    [Theory]
    [InlineData(1, 5.9f)]
    [InlineData(9, 5.1f)]
    [InlineData(11, 5f)]
    [InlineData(150, 5f)]
    public void The_spawn_interval_shrinks_with_the_level_but_never_below_five_seconds(int level, float expected)
    {
        LoadLevel(level);
        Assert.Equal(expected, Spawner.spawnRate, 3);
    }

    /// <summary>
    /// The tutorial does carry numbers, a target of 9999 and 15000 seconds, but the texts show
    /// infinity in their place.
    /// </summary>
    [Fact]
    public void The_tutorial_has_no_target_no_countdown_and_a_five_second_interval()
    {
        LoadLevel(0);
        Assert.Equal(9999, Ui.NumberOfHeadsToPop);
        Assert.Equal(250 * 60f, Timer.totalTime);
        Assert.Equal(5f, Spawner.spawnRate);
        Assert.Equal(0, Game.environmentType);
        Assert.Equal(IngameUI.Infinity, Ui.timeAvailableStartPanel!.Value);
        Assert.Equal(IngameUI.Infinity, Ui.timerText!.Value);
        Assert.Equal(IngameUI.Infinity, Ui.headsToDestroyStartPanel!.Value);
        Assert.Equal("TUTORIAL", Ui.LevelTextText!.Value);
        Assert.Equal(5, Row.headsList.Count);
    }

    [Fact]
    public void A_bonus_level_overrides_target_and_time_and_locks_the_bomb_buttons()
    {
        // 21 is a multiple of both 3 and 7, so it is a bonus level whichever the spawner draws
        LoadLevel(21);

        // The bonus values replace the ordinary ones: by the usual rule level 21 would ask for 90
        // heads, not 3.
        Assert.True(Spawner.isBonusLevel);
        Assert.Equal(3, Ui.NumberOfHeadsToPop);
        Assert.Equal(45f, Timer.totalTime);
        Assert.Equal("00:45", Ui.timeAvailableStartPanel!.Value);
        Assert.Equal(2, Game.environmentNumber);
        Assert.False(Ui.lineBombBtn!.Interactable);
        Assert.False(Ui.radiusBombBtn!.Interactable);
        Assert.False(Ui.timeBtn!.Interactable);

        Ui.GameStart();
        Assert.True(Showing(Ui.BounsLevelPanel));
    }

    [Fact]
    public void An_ordinary_level_leaves_the_bomb_buttons_usable_and_waits_at_the_start_panel()
    {
        LoadLevel(1);
        Assert.True(Ui.lineBombBtn!.Interactable && Ui.radiusBombBtn!.Interactable && Ui.timeBtn!.Interactable);
        // Time is stopped and both playing flags are off, so nothing moves before the player
        // starts.
        Assert.Equal(0f, TimeScale);
        Assert.True(Showing(Ui.StartPanel));
        Assert.False(IngameUI.isPlaying);
        Assert.False(IngameUI.IsPlayingIngame);
        Assert.False(Showing(Ui.ReSpawnPanel));
    }

    /// <summary>
    /// Both layouts exist and one is active; with two of them, 1 - chosen is the other. Row must
    /// belong to the active one, or the heads would go into a hidden row.
    /// </summary>
    [Fact]
    public void The_layout_is_drawn_once_and_only_the_chosen_one_is_shown()
    {
        LoadLevel(3);
        int chosen = Game.environmentType;
        Assert.InRange(chosen, 0, 1);
        var layouts = GameInitializer.Instance!.headPositionsInstances;
        Assert.True(layouts[chosen].ActiveSelf);
        Assert.False(layouts[1 - chosen].ActiveSelf);
        Assert.Same(layouts[chosen].GetComponent<HeadPositionsArray>(), Row);
    }

    [Fact]
    public void A_second_controller_or_initializer_in_the_scene_removes_itself()
    {
        IngameUI? second = null;
        GameInitializer? secondInit = null;
        // The duplicates are added while the scene is being built, next to the level's own
        // objects. The first instance must stay in charge.
        LoadLevel(2, _ =>
        {
            second = new SceneObject("Second IngameUI").AddComponent<IngameUI>();
            secondInit = new SceneObject("Second GameInitializer").AddComponent<GameInitializer>();
        });
        Assert.False(Component.IsAlive(second));
        Assert.False(Component.IsAlive(secondInit));
        Assert.Same(Ui, IngameUI.Instance);
    }

    /// <summary>
    /// The second load is a different boss, so the mark for a seen introduction covers all bosses
    /// and is kept between levels.
    /// </summary>
    [Fact]
    public void A_boss_level_shows_the_boss_introduction_once_per_installation()
    {
        LoadLevel(10);
        Assert.True(Showing(Ui.bossIntroPanel));
        LoadLevel(20);
        Assert.False(Showing(Ui.bossIntroPanel));
    }
}
