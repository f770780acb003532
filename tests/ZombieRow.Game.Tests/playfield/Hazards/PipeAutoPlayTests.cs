using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield.Hazards;

public class PipeAutoPlayTests
{
    [Theory]
    // the head at 17 (a 4) dropped into slot 2 lands between the two 4s at 1 and 2
    [InlineData(new[] { 0, 4, 4, 1, 2, 3, 1, 2, 3, 0, 1, 2, 3, 0, 1, 3, 0, 4 }, true)]
    // nowhere does a drop make three in a row
    [InlineData(new[] { 0, 4, 1, 4, 2, 3, 1, 2, 3, 0, 1, 2, 3, 0, 1, 3, 0, 4 }, false)]
    public void The_built_in_player_taps_a_pipe_only_when_the_drop_makes_a_run(int[] ids, bool taps)
    {
        using var t = new FoldedTrack();
        t.PlaceIds(ids);
        var pipes = t.AddPipes(new PipeEnds(17, 2), new PipeEnds(13, 6)).Pipes;
        var player = new PipeAutoPlay();

        var chosen = player.ChoosePipe(t.Row, bonusLevel: false);

        Assert.Equal(taps ? pipes[0] : null, chosen);
        if (!taps) return;
        // and never while a pipe is open
        Assert.True(chosen!.TryOpen());
        Assert.Null(player.ChoosePipe(t.Row, bonusLevel: false));
    }
}
