/*
 * Exercises the chain that starts when a level ends and a kind's saved pop count reaches 100. Most
 * tests save counts and bombs, run PlayAndEnd to load level 1, add pops and finish it, then step
 * the host and check which panel shows at which second. Counts and bombs live in SecurePrefs, so
 * they must be written before LoadLevel for the spawner to read them. The chain goes from the end
 * panel to one blast per kind, then the free bombs, then the crypto panel. Separate tests cover
 * the new-heads panel, which opens on a tap on the start panel.
 */
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Level;

/// <summary>
/// What the player sees of justified heads: the new-heads panel at level start, and at the end of a level the
/// list of the level's kinds, the blast of each kind justified in it, the free bombs and the crypto panels.
/// </summary>
public sealed class JustifiedHeadsTests : LevelTest
{
    /// <summary>
    /// The saved count at which a kind becomes justified; a test saves 99 and lets the level add
    /// the last pop.
    /// </summary>
    private const int Target = 100;

    /// <summary>
    /// Takes effect in the level only when called before LoadLevel, because the spawner reads the
    /// counts as it is created.
    /// </summary>
    private static void SavePops(int id, int pops) => SecurePrefs.SetInt(PrefKeys.HeadsPoppedNumber(id), pops);

    private static void SaveBombs(int line, int radius, int time)
    {
        SecurePrefs.SetInt(PrefKeys.LineBomb, line);
        SecurePrefs.SetInt(PrefKeys.RadiusBomb, radius);
        SecurePrefs.SetInt(PrefKeys.TimeBomb, time);
    }

    /// <summary>
    /// The order is line, radius, time, the same as the parameters of SaveBombs, so results can be
    /// compared by position.
    /// </summary>
    private static int[] Bombs() =>
        [SecurePrefs.GetInt(PrefKeys.LineBomb), SecurePrefs.GetInt(PrefKeys.RadiusBomb), SecurePrefs.GetInt(PrefKeys.TimeBomb)];

    private SceneObject EndPanel(bool won) => won ? Ui.successPanel! : Ui.failPanel!;

    /// <summary>
    /// Inactive children are included because the end panel is still hidden for part of a test.
    /// </summary>
    private HeadsCountKeeper Keeper(bool won) => EndPanel(won).GetComponentInChildren<HeadsCountKeeper>(includeInactive: true)!;

    private JustifiedHeadPieces Pieces => Ui.justifyHeadPanel!.GetComponentInChildren<JustifiedHeadPieces>(includeInactive: true)!;

    /// <summary>Plays level 1 with one pop of each listed kind, ends it and waits for the end panel.</summary>
    private void PlayAndEnd(bool won, params int[] poppedKinds)
    {
        LoadLevel(1);
        StartPlaying();
        // The pops go straight into the spawner's counters, so no head has to be matched in the
        // row and the counts are exact.
        foreach (int id in poppedKinds) Spawner.headsPoppedCount[id]++;
        Ui.GameComplete(won);
        Assert.True(Host.StepUntil(() => Showing(EndPanel(won)), 200));
    }

    /// <summary>
    /// Reads the rows from the keeper's parent object and drops destroyed ones, so the result holds
    /// what is alive at the moment of the call.
    /// </summary>
    private List<HeadInfo> Rows(bool won) =>
        Keeper(won).parent!.Children.Select(t => t.SceneObject.GetComponent<HeadInfo>()!).Where(r => IsAlive(r)).ToList();

    private static bool IsAlive(Component c) => Component.IsAlive(c);

    /// <summary>
    /// Kinds 0 and 1 go from 99 to 100 and are justified, while kind 2 goes from 10 to 11 and is
    /// only listed. The crypto panel must stay hidden until the reward is claimed.
    /// </summary>
    [Fact]
    public void Two_kinds_justified_blast_one_after_the_other_then_give_two_rewards_of_two_bombs()
    {
        SavePops(0, Target - 1);
        SavePops(1, Target - 1);
        SavePops(2, 10);
        SaveBombs(3, 2, 2);

        PlayAndEnd(true, 0, 1, 2);

        Assert.Equal(Target, SecurePrefs.GetInt(PrefKeys.HeadsPoppedNumber(0)));
        Assert.Equal(11, SecurePrefs.GetInt(PrefKeys.HeadsPoppedNumber(2)));
        Assert.Equal(1, SecurePrefs.GetInt(PrefKeys.RecentlyJustified));
        Assert.Equal(3, Rows(true).Count);
        Assert.Equal(2, Keeper(true).newHeadsToLaunch);
        Assert.False(Ui.SuccessCryptoPanel!.ActiveSelf);

        // The first blast panel opens between 2.4 and 2.6 seconds after the end panel, and by then
        // the rows must show their final counts.
        Host.StepSeconds(2.4f);
        Assert.False(Showing(Ui.justifyHeadPanel));
        Assert.Equal(["100", "100", "11"], Rows(true).Select(r => r.headCount!.Value));
        Host.StepSeconds(0.2f);
        Assert.True(Showing(Ui.justifyHeadPanel));
        Assert.Equal(0, Pieces.headID);
        Assert.Equal(HeadArt.Head(0), Pieces.headIcon!.Sprite);

        // the panel's animation shows the picture, then blasts it
        Host.StepSeconds(IngamePanels.JustifiedBlastAt - 0.3f);
        Assert.True(Pieces.headIcon.SceneObject.ActiveSelf);
        Host.StepSeconds(0.5f);
        Assert.False(Pieces.headIcon.SceneObject.ActiveSelf);
        Assert.Contains(Pieces.Transform.Children, t => t.SceneObject.Name.StartsWith("Pieces0"));

        // The three waits since the panel opened add up to 4.1 seconds whatever JustifiedBlastAt
        // is: (B - 0.3) + 0.5 + (4.1 - B - 0.2). By then the second kind has replaced the first in
        // the same panel.
        Host.StepSeconds(4.1f - IngamePanels.JustifiedBlastAt - 0.2f);
        Assert.True(Showing(Ui.justifyHeadPanel));
        Assert.Equal(1, Pieces.headID);
        Assert.True(Pieces.headIcon.SceneObject.ActiveSelf);
        Assert.False(Showing(Ui.justifiedHeadsRewardsPanel));

        Assert.True(Host.StepUntil(() => Showing(Ui.justifiedHeadsRewardsPanel), 400));
        Assert.False(Showing(Ui.justifyHeadPanel));
        // Subtracts the starting stock, as which two kinds of bomb are given is not fixed. A stock
        // of 5, 4, 2 gives 2, 2, 0, which passes.
        var given = Bombs().Zip(new[] { 3, 2, 2 }, (now, before) => now - before).ToArray();
        Assert.Equal(2, given.Count(g => g == 2));
        Assert.Equal(1, given.Count(g => g == 0));
        Assert.Equal(2, Ui.justifiedHeadsRewardsPanel!.GetComponentsInChildren<JustifyRewardInfo>().Count);

        // the level's own save is behind it: leaving the level keeps the reward
        var rewarded = Bombs();
        Ui.UpdateDataOfGame();
        Assert.Equal(rewarded, Bombs());

        Ui.ClaimJustifiedReward();
        Assert.False(Showing(Ui.justifiedHeadsRewardsPanel));
        Assert.True(Showing(Ui.SuccessCryptoPanel));
    }

    /// <summary>
    /// One justified kind gives one bomb of each of two kinds, hence a sum of 2. The single tapped
    /// panel is the reward, so the player must not tap while the blast is still running.
    /// </summary>
    [Fact]
    public void The_built_in_player_waits_for_the_justified_heads_and_claims_the_free_bombs()
    {
        SavePops(0, Target - 1);
        SaveBombs(0, 0, 0);
        PlayAndEnd(true, 0);
        var player = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.panels = Panels;

        Assert.True(Host.StepUntil(() => Showing(Ui.justifiedHeadsRewardsPanel), 1200));
        Assert.True(Host.StepUntil(() => !Showing(Ui.justifiedHeadsRewardsPanel), 300));

        Assert.Equal(2, Bombs().Sum());
        Assert.Equal(1, player.PanelsTapped);
    }

    /// <summary>
    /// All three kinds reach 100 together. Starting from no bombs, the stock afterwards is the
    /// reward itself, and each kind of bomb must be in it.
    /// </summary>
    [Fact]
    public void Three_kinds_justified_give_one_line_one_radius_and_one_time_bomb_reward_of_three_or_four()
    {
        for (int id = 0; id < 3; id++) SavePops(id, Target - 1);
        SaveBombs(0, 0, 0);

        PlayAndEnd(true, 0, 1, 2);
        Assert.True(Host.StepUntil(() => Showing(Ui.justifiedHeadsRewardsPanel), 1200));

        Assert.All(Bombs(), n => Assert.InRange(n, 3, 4));
        Assert.Equal(3, Ui.justifiedHeadsRewardsPanel!.GetComponentsInChildren<JustifyRewardInfo>().Count);
    }

    /// <summary>
    /// Kinds 0 and 1 end at one pop each, far from 100. The crypto panel then needs no claim before
    /// it, on a won and on a lost level alike.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_that_justifies_no_kind_shows_the_crypto_panel_at_once_and_the_buttons_after_two_and_a_half_seconds(bool won)
    {
        SaveBombs(3, 2, 2);

        PlayAndEnd(won, 0, 1);

        var crypto = won ? Ui.SuccessCryptoPanel! : Ui.FailCryptoPanel!;
        Assert.True(Showing(crypto));
        var animator = EndPanel(won).GetComponent<Animator>()!;
        Host.StepSeconds(2.4f);
        Assert.NotEqual("showBtns", animator.CurrentState);
        Host.StepSeconds(0.15f);
        Assert.Equal("showBtns", animator.CurrentState);
        // Goes on to about 4.5 seconds, well past the moment when a blast panel would have opened,
        // to show that none comes late.
        Host.StepSeconds(2f);
        Assert.False(Showing(Ui.justifyHeadPanel));
        Assert.False(Showing(Ui.justifiedHeadsRewardsPanel));
        Assert.Equal([3, 2, 2], Bombs());
    }

    /// <summary>
    /// Kind 0 is saved at 120, already over the target before the level, so it must neither take a
    /// row nor be celebrated again.
    /// </summary>
    [Fact]
    public void A_kind_justified_in_an_earlier_level_is_left_out_of_the_list()
    {
        SavePops(0, Target + 20);

        PlayAndEnd(true, 1);

        // kind 0 out of the mix makes room for kind 3
        Assert.Equal([HeadArt.Head(1), HeadArt.Head(2), HeadArt.Head(3)], Rows(true).Select(r => r.headIcon!.Sprite));
        Host.StepSeconds(1f);
        Assert.Equal(["1", "0", "0"], Rows(true).Select(r => r.headCount!.Value));
    }

    [Fact]
    public void The_rows_of_the_list_go_away_with_their_panel()
    {
        PlayAndEnd(false, 0);
        // The rows are collected while alive, because Rows filters out destroyed ones and would
        // return an empty list later. The check that the list is not empty keeps the last
        // assertion from passing on nothing.
        var rows = Rows(false);
        Assert.NotEmpty(rows);

        Ui.failPanel!.SetActive(false);
        Host.Step();

        Assert.All(rows, r => Assert.False(Component.IsAlive(r)));
    }

    private HeadSelector Selector => Ui.newHeadsPanel!.GetComponent<HeadSelector>()!;

    /// <summary>
    /// The position in each of the selector's arrays is the kind's id, so the indexes of the active
    /// objects are the ids shown.
    /// </summary>
    private static IEnumerable<int> Shown(SceneObject?[] objects) =>
        Enumerable.Range(0, objects.Length).Where(id => objects[id]!.ActiveSelf);

    /// <summary>
    /// Level 1 has three kinds in play and all sparkle; level 7 has four and only the newest
    /// sparkles. With kind 0 justified, level 7 moves on to kind 4, so the sparkle moves from 3 to
    /// 4.
    /// </summary>
    public static TheoryData<int, int, int[], int[], int[]> SelectorCases => new()
    {
        // level, kind justified before (−1 none), in play and not justified, justified, sparkling
        { 1, -1, [0, 1, 2], [], [0, 1, 2] },
        { 7, -1, [0, 1, 2, 3], [], [3] },
        { 7, 0, [1, 2, 3, 4], [0], [4] },
    };

    [Theory]
    [MemberData(nameof(SelectorCases))]
    public void The_new_heads_panel_shows_the_kinds_in_play_justified_and_locked(int level, int justified, int[] playing, int[] done, int[] sparkling)
    {
        if (justified >= 0) SavePops(justified, Target);
        LoadLevel(level);

        Host.Tap(Ui.StartPanel!);

        Assert.True(Showing(Ui.newHeadsPanel));
        Assert.Equal(playing, Shown(Selector.unlockedHeads));
        Assert.Equal(done, Shown(Selector.justifiedPanel));
        Assert.Equal(sparkling, Shown(Selector.particles));
        // The kinds in play and the justified ones together fill the ids from 0, and the rest of
        // the eight are locked. In the last case 4 + 1 = 5, which leaves 5, 6 and 7.
        int inPlay = playing.Length + done.Length;
        Assert.Equal(Enumerable.Range(inPlay, 8 - inPlay), Shown(Selector.lockedHeads));
    }

    [Fact]
    public void Each_kind_shows_its_progress_and_a_kind_never_seen_gets_its_count_saved_as_zero()
    {
        SavePops(1, 40);
        LoadLevel(1);
        // the spawner reads every kind's count when it is created; this one has gone since
        SecurePrefs.DeleteKey(PrefKeys.HeadsPoppedNumber(5));

        Host.Tap(Ui.StartPanel!);
        Host.StepSeconds(0.6f);

        // Sorted by headId so that counts[1] is kind 1 whatever order the panel's children have.
        var counts = Ui.newHeadsPanel!.GetComponentsInChildren<DisplayHeadsCount>().OrderBy(c => c.headId).ToArray();
        Assert.Equal("40/100", counts[1].countText!.Value);
        Assert.Equal("0/100", counts[5].countText!.Value);
        Assert.True(SecurePrefs.HasKey(PrefKeys.HeadsPoppedNumber(5)));
        Assert.Equal(0, SecurePrefs.GetInt(PrefKeys.HeadsPoppedNumber(5)));

        // the panel opens again at a later start with its texts still there
        Ui.newHeadsPanel.SetActive(false);
        Host.Step();
        // Saved while the panel is closed, so 45 can only appear if the texts are read again when
        // it opens.
        SavePops(1, 45);
        Ui.newHeadsPanel.SetActive(true);
        Host.StepSeconds(0.6f);
        Assert.Equal("45/100", counts[1].countText!.Value);
    }

    /// <summary>
    /// The second value holds the least number of each kind of bomb given. A least of 3 may also
    /// come as 4, while 1 and 2 are exact: two justified kinds give exactly 2 and 2.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1, 1 })]
    [InlineData(2, new[] { 2, 2 })]
    [InlineData(4, new[] { 3, 3, 3 })]
    public void The_free_bombs_are_of_different_kinds_and_grow_with_the_kinds_justified(int justified, int[] least)
    {
        SaveBombs(0, 0, 0);
        LoadLevel(1);
        var reward = Ui.justifiedHeadsRewardsPanel!.GetComponentInChildren<JustifiedHeadReward>(includeInactive: true)!;
        // The panel is opened by hand and the reward called directly, so the count of justified
        // kinds can be set without playing a level.
        Ui.justifiedHeadsRewardsPanel.SetActive(true);

        reward.ShowJustifiedRewards(justified);

        var given = Bombs().Where(n => n > 0).OrderBy(n => n).ToArray();
        Assert.Equal(least.Length, given.Length);
        for (int i = 0; i < given.Length; i++) Assert.InRange(given[i], least[i], least[i] == 3 ? 4 : least[i]);
        Assert.Equal(least.Length, reward.SceneObject.GetComponentsInChildren<JustifyRewardInfo>().Count);
    }
}
