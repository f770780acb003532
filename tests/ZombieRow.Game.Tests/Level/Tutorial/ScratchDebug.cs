/*
 * Plays level 1 of the game scene with the built-in player for 12000 frames and writes a trace of
 * its state to a text file. Nothing is asserted, so the test fails only when something throws. The
 * folder of the output file has to exist beforehand, as WriteAllText creates the file but not its
 * directory.
 */
using ZombieRow.Engine;
namespace ZombieRow.Game.Tests.Level.Tutorial;
public sealed class ScratchDebug : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 11);
    public void Dispose() => _host.Dispose();
    [Fact]
    public void Dbg()
    {
        GameManager.Instance.levelNumber = 1;
        _host.Runtime.Scenes.Register(IngameScene.Name, IngameScene.BuildIndex, () => IngameScene.BuildLevel(true, goOnAfterTheEnd: false));
        _host.Runtime.Scenes.LoadImmediately(IngameScene.Name);
        var log = new System.Text.StringBuilder();
        for (int i = 0; i < 60 * 200; i++)
        {
            _host.Step();
            // One line for every 300 frames, at 0, 300 and so on to 11700, gives 40 lines.
            if (i % 300 == 0)
            {
                var ui = IngameUI.Instance!;
                var p = _host.Runtime.FindObjectOfType<AutoPlayer>()!;
                log.AppendLine($"{i} ts={_host.Runtime.Clock.TimeScale} running={TutorialManager.isTutorialRunning} playing={IngameUI.isPlaying} heads={HeadPositionsArray.Instance?.headsList.Count} time={TimeController.Instance!.TimeLeft} state={IngameUI.LevelState} shop={ui.itemShopPanel!.ActiveInHierarchy} newheads={ui.newHeadsPanel!.ActiveInHierarchy} tapped={p.PanelsTapped} bombs={p.BombsCalled}/{p.BombsTapped} counts={ui.LineBombCount},{ui.RadiusBombCount},{ui.TimeBombCount}");
            }
        }
        File.WriteAllText("/tmp/dbg/log.txt", log.ToString() + string.Join("\n", _host.Log.Entries.Select(e => e.Message)));
    }
}
