using ZombieRow.Server.Storage;

namespace ZombieRow.Server.Tests;

public class RankIndexTests
{
    private static readonly (long Score, long Id, string Name, long Level)[] Large =
        [.. Enumerable.Range(0, 3000).Select(i => (Score: 10_000L - i, Id: (long)i + 1, Name: $"Player{i}", Level: (long)(i % 40)))];

    private static readonly (long Score, long Id, string Name, long Level)[] Small =
        [(900, 7, "Zoë", 12), (900, 9, "Guest12!", 3), (40, 2, "Ann", 1)];

    private static void Fill(RankIndex index, IEnumerable<(long Score, long Id, string Name, long Level)> players)
    {
        foreach (var (score, id, name, level) in players)
            index.Add(score, id, name, level);
        index.Finish();
    }

    [Fact]
    public void A_copy_refilled_in_place_answers_as_a_new_one_and_forgets_the_players_it_held_before()
    {
        var reused = new RankIndex();
        reused.Begin(1);
        Fill(reused, Large);
        Assert.True(reused.TryRefill(2));
        Fill(reused, Small);
        var fresh = new RankIndex();
        fresh.Begin(2);
        Fill(fresh, Small);

        foreach (var name in new[] { "Zoë", "Guest12!", "Ann", "Player0", "Player2999", "Player" })
        {
            Assert.Equal(fresh.TryFind(name, out var score, out var level, out var id), reused.TryFind(name, out var score2, out var level2, out var id2));
            Assert.Equal((score, level, id), (score2, level2, id2));
        }
        Assert.True(reused.TryFind("Guest12!", out _, out var guestLevel, out var guestId));
        Assert.Equal((3, 9), (guestLevel, guestId));
        Assert.Equal(3, reused.Count);
        foreach (var (score, id) in new[] { (900L, 7L), (900L, 9L), (901L, 100L), (40L, 2L), (1L, 1L) })
            Assert.Equal(fresh.RankOf(score, id), reused.RankOf(score, id));
        Assert.Equal(2, reused.Sequence);
    }

    [Fact]
    public void A_copy_is_not_refilled_while_someone_reads_it_and_turns_readers_away_while_refilled()
    {
        var index = new RankIndex();
        index.Begin(1);
        Fill(index, Small);

        Assert.True(index.Enter());
        Assert.False(index.TryRefill(2));
        Assert.True(index.TryFind("Ann", out _, out _, out _));
        index.Exit();

        Assert.True(index.TryRefill(3));
        Assert.False(index.Enter());
        Fill(index, Large);
        Assert.True(index.Enter());
        Assert.Equal(3001, index.RankOf(0, 1));
        index.Exit();
        Assert.True(index.TryRefill(4));
    }
}
