/*
 * Covers what a head's script does when it is damaged, marked, blasted, tapped or given a devil
 * look. Each test places heads from the fixture's templates, calls the script directly or goes
 * through the row or a tap, and reads the result from sprites, active objects, recorded sounds and
 * level outcomes. Effects that take time need the host stepped, so several tests check on both
 * sides of a delay.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield;

public class HeadScriptTests
{
    private static SceneObject TenHealthBoss(PlayfieldFixture f, int slot)
    {
        // Health is set on the template before the copy is placed, so the boss starts with 10 as
        // its total too and one point of damage is ten percent.
        f.Script(f.Templates.Bosses[0]).health = 10;
        return f.Place(slot, f.Templates.Bosses[0]);
    }

    /// <summary>
    /// With 10 health, a hit of 2 leaves 8 and the healthy face, 3 leaves 7 and face 0, 3 and 2
    /// leave 5 and face 1, and a further 3 leaves 2 and face 2. A single hit of 9 leaves 1 and goes
    /// straight to face 2, so thresholds may be skipped.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, -1)]
    [InlineData(new[] { 3 }, 0)]
    [InlineData(new[] { 3, 2 }, 1)]
    [InlineData(new[] { 3, 2, 3 }, 2)]
    [InlineData(new[] { 9 }, 2)]
    public void A_boss_shows_its_70_50_and_20_percent_faces(int[] hits, int face)
    {
        using var f = new PlayfieldFixture();
        var boss = TenHealthBoss(f, 0);
        var script = f.Script(boss);
        var renderer = script.headSprite!.GetComponent<SpriteRenderer>()!;
        // Kept before the first hit, because the case with face -1 expects this same sprite
        // afterwards.
        var healthy = renderer.Sprite;
        Assert.Equal(10, script.TotalHealth);

        foreach (int hit in hits) script.DecreaseHealth(hit);

        Assert.Equal(10 - hits.Sum(), script.health);
        Assert.Equal(face < 0 ? healthy : script.bossHealthSprites[face], renderer.Sprite);
        Assert.Equal(script.health.ToString(), script.bossHealthText!.Text);
    }

    [Fact]
    public void Damage_to_an_ordinary_head_or_to_a_dead_boss_changes_nothing()
    {
        using var f = new PlayfieldFixture();
        var head = f.Place(0, f.HeadTemplate(1));
        var boss = f.Place(1, f.Templates.Bosses[1]);
        f.Host.Step();
        var ordinary = f.Script(head);
        var bossScript = f.Script(boss);

        ordinary.DecreaseHealth(3);
        // Takes exactly what is left, bringing the boss to 0; the next hit would show -4 if a dead
        // boss still took damage.
        bossScript.DecreaseHealth(bossScript.health);
        bossScript.DecreaseHealth(4);

        Assert.Equal(1, ordinary.health);
        Assert.Equal(0, bossScript.health);
        Assert.Equal("0", bossScript.bossHealthText!.Text);
    }

    [Fact]
    public void The_level_is_won_1_8_seconds_after_the_last_boss_dies_and_not_before()
    {
        using var f = new PlayfieldFixture(bossLevel: true);
        var first = f.Place(0, f.Templates.Bosses[0]);
        var second = f.Place(1, f.Templates.Bosses[1]);
        f.Place(2, f.HeadTemplate(0));
        f.Host.Step();

        // Far more than the boss's health, so it dies whatever the template's value is.
        f.Script(first).DecreaseHealth(99);
        // Four seconds is well past the 1.8 second delay, so a win wrongly started by the first
        // death would have shown up while the second boss lives.
        f.Host.StepSeconds(4f);
        Assert.Empty(f.Level.Outcomes);
        Assert.DoesNotContain(first, f.Row.headsList);
        Assert.Contains(true, f.Level.Pops);

        f.Script(second).DecreaseHealth(99);
        // Together with the 0.2 seconds below this brackets the delay: no outcome at 1.7 seconds,
        // one win by 1.9.
        f.Host.StepSeconds(1.7f);
        Assert.Empty(f.Level.Outcomes);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(new[] { true }, f.Level.Outcomes);
    }

    [Fact]
    public void Two_bosses_killed_by_one_bomb_win_the_level()
    {
        using var f = new PlayfieldFixture(bossLevel: true);
        var first = f.Place(0, f.Templates.Bosses[0]);
        var bomb = f.Place(1, f.Templates.RadiusBomb);
        var second = f.Place(2, f.Templates.Bosses[1]);
        f.Host.Step();
        // Health is lowered so that one blast from the bomb between them kills both bosses.
        f.Script(first).health = 2;
        f.Script(second).health = 1;

        f.Host.Tap(bomb);
        f.Host.StepSeconds(2f);

        // Exactly one outcome is expected, so two deaths in the same blast must not report the win
        // twice.
        Assert.Equal(new[] { true }, f.Level.Outcomes);
    }

    /// <summary>
    /// An id of 7 matches neither look: the face is hidden all the same and both looks stay off.
    /// Ids 100 and 101 switch on the first and second look.
    /// </summary>
    [Theory]
    [InlineData(7, false, false)]
    [InlineData(100, true, false)]
    [InlineData(101, false, true)]
    public void Taking_a_devil_look_hides_the_face_and_shows_the_look_of_the_devil_id(int devilId, bool look100, bool look101)
    {
        using var f = new PlayfieldFixture();
        var head = f.Place(0, f.HeadTemplate(2));
        var script = f.Script(head);

        script.MakeDevilHeads(devilId);

        Assert.False(script.headSprite!.ActiveSelf);
        Assert.Equal(look100, script.devilHead[0].ActiveSelf);
        Assert.Equal(look101, script.devilHead[1].ActiveSelf);
    }

    [Fact]
    public void A_devil_taking_its_own_look_keeps_its_face()
    {
        using var f = new PlayfieldFixture();
        var devil = f.Place(0, f.Templates.Devils[0]);

        // The id 100 is this devil's own, so the call must not hide the face as it does for an
        // ordinary head.
        f.Script(devil).MakeDevilHeads(100);

        Assert.True(f.Script(devil).headSprite!.ActiveSelf);
    }

    [Fact]
    public void A_marked_head_shocks_then_explodes_and_releases_a_soul()
    {
        using var f = new PlayfieldFixture();
        var heads = f.PlaceIds(6, 6, 6);
        var face = f.Script(heads[0]).headSprite!.GetComponent<Animator>()!;

        // Three equal ids side by side form a run, and this call marks them; the shock and the
        // blast then follow as the host steps.
        f.Row.CheckForPairs();
        f.Host.Step();
        Assert.Equal("shock", face.CurrentState);

        f.Host.StepSeconds(1.95f);
        Assert.Equal(3, f.Sounds.Calls.Count(c => c == "PlayPopSound"));
        // The three pops have already sounded, yet the heads are still listed: leaving the row
        // comes later than the explosion.
        Assert.Equal(3, f.Row.headsList.Count);
        Assert.Contains("PlaySparkSound", f.Sounds.Calls);
        Assert.Contains(f.Host.Runtime.AllComponents, c => c.SceneObject.Name.StartsWith("Soul", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bomb_goes_off_at_once_hiding_its_picture_and_showing_its_fragments()
    {
        using var f = new PlayfieldFixture();
        var bomb = f.Place(0, f.Templates.LineBomb);
        var script = f.Script(bomb);

        // The host is not stepped after this call, so the hidden picture, the fragments, the sound
        // and the explosion object must all come from the call itself.
        script.PlayEffects();

        Assert.False(script.bombSprite!.ActiveSelf);
        Assert.True(script.bombPieces!.ActiveSelf);
        Assert.Contains("PlayBombBlastSound", f.Sounds.Calls);
        Assert.NotNull(f.Host.Runtime.Find("LineBombExplosion(Clone)"));
    }

    [Fact]
    public void An_instant_blast_shatters_the_head_into_flying_pieces()
    {
        using var f = new PlayfieldFixture();
        var head = f.Place(0, f.HeadTemplate(3));
        var script = f.Script(head);
        // Taken before the blast, as the last assertion measures how far this piece has flown from
        // here.
        var start = script.headPieces!.Transform.GetChild(0).Position;

        script.PlayInstantBlastEffect();
        f.Host.Step(20);

        // The face is hidden by switching off its renderer, so check Enabled here and not
        // ActiveSelf as in the bomb and devil tests.
        Assert.False(script.headSprite!.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(script.headPieces.ActiveSelf);
        Assert.All(script.headPieces.Transform.Children, c => Assert.NotNull(c.SceneObject.GetComponent<PieceScatter>()));
        Assert.True(Vector2.Distance(start, script.headPieces.Transform.GetChild(0).Position) > 0.3f);
    }

    [Fact]
    public void Tapping_an_ordinary_resting_head_only_plays_the_tap_sound()
    {
        using var f = new PlayfieldFixture();
        var heads = f.PlaceIds(1, 2);

        f.Host.Tap(heads[1]);

        // Nothing is queued for blasting, and the exact sound list below also rules out a pop or
        // bomb sound.
        Assert.Empty(f.Row.headsToBlast);
        Assert.Equal(new[] { "PlayTapBombSound" }, f.Sounds.Calls);
    }
}
