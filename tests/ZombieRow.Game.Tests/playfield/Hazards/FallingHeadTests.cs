/*
 * Drops falling heads down a lane beside a folded track and checks which resting heads they smash.
 * Heads are placed first, then Spawner authors the lane and SpawnFallingObject releases a falling
 * head. While it falls, Counter goes up as it meets heads and SmashedHeads collects the resting
 * ones it hits. The smashed heads are handed to the row's headsToBlast when the falling head lands
 * and disappears.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield.Hazards;

public class FallingHeadTests
{
    // a lane just right of the far-right slots: it crosses the spawn end of row 2, then slot 10, then slot 9
    private static readonly FallLane Lane = new(new Vector2(8.7f, 7.5f), new Vector2(8.7f, -1.5f));

    /// <summary>
    /// Authors the given lanes without any pipes and runs one frame, so the spawner is ready to use
    /// when it is returned.
    /// </summary>
    private static FallingObjectSpawner Spawner(FoldedTrack t, params FallLane[] lanes)
    {
        var set = PlayfieldObjects.Author(t.Row.SceneObject, t.F.Slots, t.Templates, Array.Empty<PipeEnds>(), lanes);
        t.Host.Step();
        return set.Falling;
    }

    /// <summary>
    /// Ids chosen so that no two neighbours match: eleven heads get 0, 3, 1, 4, 3, 1, 4, 2, 1, 4,
    /// 2. A run would blast on its own and spoil the counts.
    /// </summary>
    private static int[] Ids(int count) => Enumerable.Range(0, count).Select(i => (i * 3 + i / 4) % 5).ToArray();

    [Fact]
    public void With_a_limit_of_two_a_falling_head_passing_a_walking_head_and_then_resting_ones_smashes_only_the_first_resting_one()
    {
        using var t = new FoldedTrack(level: 5);
        var resting = t.PlaceIds(Ids(11));
        var walker = t.F.Release(t.F.HeadTemplate(4));
        // play stops: the walker stands where it is, falling heads go on falling
        PlayfieldSeams.isPlaying = false;
        var spawner = Spawner(t, Lane);

        var falling = spawner.SpawnFallingObject()!;
        var move = falling.GetComponent<FallingObjectMove>()!;
        // Replaces the drawn limit, which can be 2 or 3, to fix the outcome. The walker uses up
        // the first count without being smashed and the head in slot 10 the second, leaving
        // nothing for slot 9.
        move.Limit = 2;
        Assert.True(t.Host.StepUntil(() => move.Counter == 2, 300));
        Assert.Equal(new[] { resting[10] }, move.SmashedHeads);
        // A smashed head is hidden at once but stays in the row until the falling head has landed.
        Assert.False(t.F.Script(resting[10]).headSprite!.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(t.F.Mover(walker).atDestination);

        Assert.True(t.Host.StepUntil(() => !SceneObject.IsAlive(falling), 300));
        Assert.Equal(2, move.Counter);
        Assert.Equal(new[] { resting[10] }, t.Row.headsToBlast);
        Assert.True(t.Row.rearrangingHeads);
        Assert.False(t.Row.canCheckForPairs);
        // the head below it was passed without a touch
        Assert.True(t.F.Script(resting[9]).headSprite!.GetComponent<SpriteRenderer>()!.Enabled);

        t.Host.StepSeconds(2.2f);
        Assert.DoesNotContain(resting[10], t.Row.headsList);
        Assert.Equal(new[] { true }, t.F.Level.Pops);
    }

    [Fact]
    public void Smashed_heads_blasted_by_something_else_before_the_landing_are_not_handed_over_again()
    {
        using var t = new FoldedTrack(level: 5);
        var resting = t.PlaceIds(Ids(11));
        var spawner = Spawner(t, Lane);
        var falling = spawner.SpawnFallingObject()!;
        var move = falling.GetComponent<FallingObjectMove>()!;
        move.Limit = 3;
        // Waits for the moment between the first smash in slot 10 and the second in slot 9.
        Assert.True(t.Host.StepUntil(() => move.SmashedHeads.Count == 1, 300));
        // a bomb takes the smashed head first
        t.Row.headsToBlast.Add(resting[10]);
        t.Row.ReArrangeHeadsCall(0f, false);

        Assert.True(t.Host.StepUntil(() => !SceneObject.IsAlive(falling), 300));
        // At the landing just the head from slot 9 is handed over. The one from slot 10 is already
        // blasted and must not be listed or counted twice.
        Assert.Equal(new[] { resting[9] }, t.Row.headsToBlast);
        t.Host.StepSeconds(2.2f);
        Assert.Equal(2, t.F.Level.Pops.Count);
        // Eleven heads less the two smashed ones leaves nine.
        Assert.Equal(9, t.Row.headsList.Count);
    }

    /// <summary>
    /// Level 5 brings a falling head, the same level as a bonus level does not, and neither does
    /// level 1.
    /// </summary>
    [Theory]
    [InlineData(5, false, true)]
    [InlineData(5, true, false)]
    [InlineData(1, false, false)]
    public void A_falling_head_comes_only_from_the_level_falling_heads_are_introduced_and_never_on_a_bonus_level(
        int level, bool bonus, bool comes)
    {
        using var t = new FoldedTrack(level: level);
        t.F.Spawner.isBonusLevel = bonus;
        var spawner = Spawner(t, Lane, new FallLane(new Vector2(1f, 8f), new Vector2(1f, -1f)));

        var falling = spawner.SpawnFallingObject();
        t.Host.Step();

        Assert.Equal(comes, falling is not null);
        Assert.Equal(comes ? 1 : 0, t.Host.Runtime.FindObjectsOfType<FallingObjectMove>().Count);
        if (falling is null) return;
        var start = falling.Transform.Position;
        // Two lanes are given and either may be drawn, so both start positions are accepted.
        Assert.Contains(start.X, new[] { 8.7f, 1f });
        Assert.True(falling.GetComponent<FallingObjectMove>()!.CanMove);
        Assert.InRange(falling.GetComponent<FallingObjectMove>()!.Limit, 2, 3);
    }
}
