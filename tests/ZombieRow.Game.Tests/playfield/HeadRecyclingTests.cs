using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield;

/// <summary>A blasted head's objects come back as the next head released, and that head is a new one in every respect.</summary>
public class HeadRecyclingTests
{
    // caches of hierarchy lookups: two copies made at different moments hold different versions
    private static readonly string[] Caches = ["Animator._boundVersion", "Collider._lookupVersion"];

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void A_head_released_after_a_blast_is_a_blasted_one_made_over_into_a_fresh_head(int kind)
    {
        using var f = new PlayfieldFixture();
        // marked, shaken, glowing and blasted: a head that has been through everything a run does to it
        var run = f.PlaceIds(2, 2, 2);
        f.Row.CheckForPairs();
        f.Host.StepSeconds(3f);
        Assert.All(run, h => Assert.False(Component.IsAlive(h)));
        f.Host.Step(2);

        var template = f.HeadTemplate(kind);
        var reused = Component.Instantiate(template, f.SpawnPoint.Transform.Position);
        template.RecycleCopies = false;
        var fresh = Component.Instantiate(template, f.SpawnPoint.Transform.Position);
        template.RecycleCopies = true;

        Assert.Contains(reused, run);
        var differences = CopyComparison.Differences(fresh, reused, Caches);
        Assert.True(differences.Count == 0, string.Join("\n", differences));
        Assert.Equal(kind, f.Script(reused).Id);

        // it plays as a new head: it joins the row, walks in and comes to rest in the first slot
        Component.Destroy(fresh);
        f.Host.Step();
        f.Settle();
        Assert.Equal([reused], f.Row.headsList);
        Assert.Equal(0, f.Mover(reused).myLastIndex);
        Assert.True(System.Numerics.Vector2.Distance(PlayfieldFixture.SlotPosition(0), reused.Transform.Position) < MoveTowards.ArrivalDistance);
        Assert.False(f.Script(reused).MarkedForDestruction);
        Assert.Equal(3, f.Level.Pops.Count);
    }
}
