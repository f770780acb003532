/*
 * Checks the built play field and the complete in-game scene through a headless host. The first
 * three tests only build the play field and inspect its layouts, slot properties and head
 * templates; nothing moves there. The others go through LoadIngame, which sets the level and loads
 * the scene, and those that need running play call StartPlay afterwards. Results are read from
 * shared instances such as HeadPositionsArray.Instance and IngameUI.Instance, so these are only
 * used once the scene has been loaded.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield;

public class IngameSceneTests
{
    private static void LoadIngame(HeadlessHost host, int level)
    {
        // The level number goes in before the scene is loaded, because the head count, the pop
        // target and the boss choice checked below are all tied to it.
        GameManager.Instance.levelNumber = level;
        host.Runtime.Scenes.Register(IngameScene.Name, IngameScene.BuildIndex, IngameScene.Build);
        host.Runtime.Scenes.LoadImmediately(IngameScene.Name);
        host.Step();
    }

    /// <summary>The tap on the start panel, then the panels that open with it closed: play runs.</summary>
    private static void StartPlay(HeadlessHost host)
    {
        var ui = IngameUI.Instance!;
        host.Tap(ui.StartPanel!);
        ui.CloseNewHeadsPanel();
        // An introduction is closed only while it is showing, but every panel in the list must
        // exist: a null one throws here instead of being skipped.
        foreach (var intro in new[] { ui.fallingHeadIntroductionPanel, ui.devilHeadIntroductionPanel,
                     ui.idGetterHeadIntroductionPanel, ui.copyHeadIntroductionPanel, ui.freezingHeadIntroductionPanel })
            if (intro!.ActiveSelf) ui.CloseIntroPanels(intro);
    }

    [Fact]
    public void Both_layouts_wind_over_the_free_part_of_the_screen_with_evenly_spaced_slots()
    {
        using var host = new HeadlessHost();
        var field = PlayfieldScene.Build(host);

        Assert.Equal(2, field.Layouts.Length);
        // Each layout needs more than 40 slots, as checked below, but it is enough if one of them
        // reaches 60.
        Assert.Contains(field.Layouts, l => l.Slots.Length >= 60);
        Assert.All(field.Layouts, layout =>
        {
            Assert.True(layout.Slots.Length > 40);
            Assert.False(layout.Root.ActiveSelf);
            for (int i = 0; i < layout.Slots.Length; i++)
            {
                var p = layout.Slots[i].Transform.Position;
                Assert.InRange(p.X, -5.0f, 5.0f);
                // The 0.4 margin keeps slot centres between -6.7 and 6.7, inside the limits of 7.1
                // either way.
                Assert.InRange(p.Y, -7.1f + 0.4f, 7.1f - 0.4f);
                // Measures the straight line between neighbours, with 0.001 added to the upper
                // limit for float rounding. Slot 0 has no predecessor, hence the guard.
                if (i > 0) Assert.InRange(Vector2.Distance(p, layout.Slots[i - 1].Transform.Position), 0.8f, 0.9f + 1e-3f);
            }
            // The row must hold the very same array as the layout, not an equal copy, so that both
            // keep talking about the same slots.
            Assert.Same(layout.Slots, layout.Row.headPositions);
            // Heads come in at the highest index and walk down to slot 0, so the spawn point has
            // to lie near the last slot.
            Assert.True(Vector2.Distance(layout.Spawn.Transform.Position, layout.Slots[^1].Transform.Position) < 2.5f);
        });
        Assert.Equal(field.Layouts.Select(l => l.Spawn.Transform), field.Spawner.spawnPositions);
    }

    [Fact]
    public void Stretches_are_fastest_where_heads_come_in_and_slow_down_towards_the_queue()
    {
        using var host = new HeadlessHost();
        var field = PlayfieldScene.Build(host);

        Assert.All(field.Layouts, layout =>
        {
            var props = layout.Slots.Select(s => s.GetComponent<IndexProperties>()!).ToArray();
            // The last slot is the first one a head reaches, so a stretch must begin there;
            // otherwise no stretch would cover the way in.
            Assert.True(props[^1].adoptChange);
            // Sorts the marked slots from the highest index down, the order in which a walking
            // head meets them. Marks at 15, 60 and 40 would come out as 60, 40, 15, and the loop
            // below then demands a strictly lower speed at each step.
            var stretches = props.Select((p, i) => (p, i)).Where(x => x.p.adoptChange).OrderByDescending(x => x.i).ToArray();
            Assert.True(stretches.Length >= 3);
            for (int k = 1; k < stretches.Length; k++) Assert.True(stretches[k].p.movementspeed < stretches[k - 1].p.movementspeed);
            Assert.All(stretches, x => Assert.NotEqual(0f, x.p.rotateSpeed));
            Assert.Contains(props, p => p.adoptChange && p.playSound);
            Assert.Contains(props, p => p.adoptChange && p.showParticles);
            Assert.Contains(props, p => p.doShake && p.shakeDuration > 0f);
        });
    }

    [Fact]
    public void Every_kind_has_its_template_with_the_identity_and_flags_its_rules_expect()
    {
        using var host = new HeadlessHost();
        var t = PlayfieldScene.Build(host).Templates;
        HeadScript S(SceneObject o) => o.GetComponent<HeadScript>()!;
        MoveTowards M(SceneObject o) => o.GetComponent<MoveTowards>()!;

        // Each Id must equal the template's position in the array, since callers such as the test
        // fixture pick an ordinary head by using its Id as the index.
        Assert.Equal(Enumerable.Range(0, 8), t.Heads.Select(h => S(h).Id));
        var faces = t.Heads.Select(h => S(h).headSprite!.GetComponent<SpriteRenderer>()!.Sprite!).ToArray();
        Assert.Equal(8, faces.Distinct().Count());
        Assert.All(t.Heads, h =>
        {
            Assert.NotNull(S(h).headGlowSprite);
            Assert.NotNull(S(h).headPieces);
            Assert.Equal(2, S(h).devilHead.Length);
            Assert.NotEmpty(S(h).blastEffects);
            Assert.NotEmpty(S(h).souls);
            Assert.NotNull(S(h).groundHitEffect);
            Assert.NotNull(M(h).trailParticles);
            Assert.NotNull(h.GetComponentInChildren<Rotate>(true));
            Assert.NotNull(h.GetComponent<CircleCollider>());
        });
        Assert.All(t.Skulls, s => Assert.Equal(-1, S(s).Id));
        Assert.True(S(t.LineBomb).istBomb);
        Assert.True(S(t.RadiusBomb).secondBomb);
        // The exact bomb Ids are left open; what counts is that the row's own rule classes them as
        // non-matching.
        Assert.All(new[] { t.LineBomb, t.RadiusBomb }, b => Assert.True(HeadPositionsArray.IsNonMatching(S(b).Id)));
        // Only the remainder by 1000 is fixed, so Ids such as 1001 and 3002 would also pass as 1
        // and 2.
        Assert.Equal(new[] { 1, 2 }, t.Bosses.Select(b => S(b).Id % 1000));
        Assert.All(t.Bosses, b =>
        {
            Assert.True(M(b).isBossHead);
            Assert.Equal(3, S(b).bossHealthSprites.Length);
            Assert.NotNull(S(b).bossHealthText);
            Assert.True(S(b).health > 1);
        });
        Assert.Equal(new[] { 100, 101 }, t.Devils.Select(d => S(d).Id));
        Assert.All(t.Devils, d => Assert.True(M(d).isDevilHead));
        Assert.True(M(t.IdGetters[0]).isIdGetter);
        Assert.True(M(t.CopyHeads[0]).isCopyHead);
        Assert.True(M(t.FreezingHead).isFreezingHead);
        Assert.NotNull(M(t.FreezingHead).freezeAnimator);
        Assert.Equal(8, t.JustificationTargets.Length);
    }

    [Fact]
    public void The_scene_waits_at_the_start_panel_with_one_layout_filled_until_a_tap_starts_play()
    {
        using var host = new HeadlessHost(seed: 5);
        LoadIngame(host, level: 4);

        var row = HeadPositionsArray.Instance!;
        Assert.False(PlayfieldSeams.isPlaying);
        Assert.True(IngameUI.Instance!.StartPanel!.ActiveInHierarchy);
        StartPlay(host);
        Assert.True(PlayfieldSeams.isPlaying);
        // Integer division: 4 / 2 + 18 gives 20 heads, the same 20 that the stats must report
        // below.
        Assert.Equal(4 / 2 + 18, row.headsList.Count);
        Assert.True(row.SceneObject.ActiveInHierarchy);
        // Each layout has a row of its own, so finding a single one shows that only the chosen
        // layout is live.
        Assert.Single(host.Runtime.FindObjectsOfType<HeadPositionsArray>());
        Assert.Equal(3, row.headsToPair);

        var stats = GameStats.Collect(host.Runtime);
        Assert.Equal(4, stats["level"]);
        Assert.Equal(20, stats["heads"]);
        Assert.Equal(0, stats["popped"]);
        Assert.Equal("playing", stats["state"]);
        // At level 4 the target is 3 * (4 + 9) = 39 pops.
        Assert.Equal(3 * (4 + 9), IngameUI.Instance!.NumberOfHeadsToPop);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Level_10_is_a_boss_level_until_its_boss_is_beaten(int beaten, bool bossLevel)
    {
        using var host = new HeadlessHost(seed: 2);
        // The beaten flag is stored before the scene loads, because the choice between a boss
        // level and an ordinary one is already made when the test looks at the spawner.
        SecurePrefs.SetInt(PrefKeys.BossLevelNumber(0), beaten);
        LoadIngame(host, level: 10);

        var spawner = HeadSpawner.Instance!;
        Assert.Equal(bossLevel, spawner.isBossLevel);
        Assert.Equal(bossLevel, HeadPositionsArray.Instance!.headsList.Any(h => MoveTowards.Of(h)!.isBossHead));
        // An ordinary level 10 follows the same rule as level 4 above: 3 * (10 + 9) = 57. With the
        // boss still to beat the target is a thousand times that.
        Assert.Equal(bossLevel ? 57000 : 57, IngameUI.Instance!.NumberOfHeadsToPop);
        Assert.Equal(5f, spawner.spawnRate);
    }

    [Fact]
    public void A_lost_level_stops_play_and_reads_lost_in_the_stats()
    {
        using var host = new HeadlessHost(seed: 5);
        LoadIngame(host, level: 4);

        GameManager.Instance.GameLost();

        Assert.False(PlayfieldSeams.isPlaying);
        Assert.Equal("lost", GameStats.Collect(host.Runtime)["state"]);
    }

    [Fact]
    public void Played_unattended_the_level_runs_without_failures_and_heads_get_popped()
    {
        using var host = new HeadlessHost(seed: 7);
        LoadIngame(host, level: 4);
        StartPlay(host);
        var auto = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();

        // Runs 12,000 frames with a fixed seed, long enough for heads to be popped without any
        // input from the test itself.
        host.Step(60 * 200);

        Assert.Equal(0, host.Runtime.HookFailures);
        Assert.True(HeadPositionsArray.Instance!.HeadsPopped > 0);
        // With no bomb called there is nothing to tap; once one has been called, at least one tap
        // must have followed.
        Assert.True(auto.BombsCalled == 0 || auto.BombsTapped > 0);
    }
}
