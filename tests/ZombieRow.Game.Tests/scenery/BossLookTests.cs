/*
 * Checks the looks that follow a head's state: the boss's health bar, the ghost tint of a
 * duplicate and the upright symbol on a rolling face. State is changed through the head's scripts
 * or transforms, and a host step must follow before the look is read.
 */
using ZombieRow.Engine;
using ZombieRow.Game;
using ZombieRow.Game.Tests.Playfield;

namespace ZombieRow.Game.Tests.Scenery;

public class BossLookTests
{
    private static BossLook Look(SceneObject boss) => boss.GetComponent<BossLook>()!;

    [Fact]
    public void The_health_bar_follows_the_bosses_health_and_only_its_duplicate_shows_as_a_ghost()
    {
        using var f = new PlayfieldFixture(slots: 12, seed: 1);
        f.PlaceIds(7);
        f.Place(1, f.HeadTemplate(4), 4);
        var boss = f.Place(2, f.Templates.Bosses[0]);
        f.Mover(boss).IsOriginalBossHead = true;
        f.Host.Step();
        Assert.Equal(1f, Look(boss).Shown);

        int full = f.Script(boss).health;
        f.Script(boss).DecreaseHealth(2);
        f.Host.Step();
        // The bar shows the share of full health that is left, not the health itself.
        Assert.Equal((full - 2) / (float)full, Look(boss).Shown, 3);

        f.Mover(boss).BossDuplicate();
        f.Host.Step();
        f.Host.Step();
        var duplicate = f.Row.headsList[1];
        // The duplicate is looked up by list index, so this guards against having picked the boss
        // itself.
        Assert.NotSame(boss, duplicate);
        Assert.True(Look(duplicate).ShowsAsDuplicate);
        Assert.False(Look(boss).ShowsAsDuplicate);
        Assert.Equal(BossLook.GhostTint, f.Script(duplicate).headSprite!.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(Color.White, f.Script(boss).headSprite!.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void A_heads_symbol_stays_upright_while_its_face_rolls()
    {
        using var f = new PlayfieldFixture(slots: 12, seed: 1);
        var head = f.PlaceIds(3)[0];
        var face = f.Script(head).headSprite!;
        // The face's parent is turned, so the symbol inherits the rotation and has to cancel it.
        face.Transform.Parent!.Rotation = 150f;
        f.Host.Step();
        var symbol = face.Transform.Children.Single(t => t.SceneObject.Name == "Symbol");
        Assert.Equal(0f, symbol.Rotation);
        // An upward offset turned by 150 degrees would end below the centre, so the position must
        // be corrected too.
        Assert.True(symbol.Position.Y > head.Transform.Position.Y, "the symbol is not above the head's centre");
    }
}
