using ZombieRow.Engine;
namespace ZombieRow.Game.Tests.Level.Tutorial;
public sealed class ScratchDebug : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 11);
    public void Dispose() => _host.Dispose();
    [Fact]
    public void Dbg()
    {
        GameManager.Instance.levelNumber = 0;
        _host.Runtime.Scenes.Register(IngameScene.Name, IngameScene.BuildIndex, () => IngameScene.BuildLevel(true, goOnAfterTheEnd: false));
        _host.Runtime.Scenes.LoadImmediately(IngameScene.Name);
        var log = new System.Text.StringBuilder();
        for (int i = 0; i < 60 * 60; i++)
        {
            _host.Step();
            if (i % 30 == 0)
            {
                var m = TutorialManager.Instance;
                var ui = IngameUI.Instance!;
                log.AppendLine($"{i} ts={_host.Runtime.Clock.TimeScale} running={TutorialManager.isTutorialRunning} step={m?.panelIndex} cur={m?.CurrentPanel?.Name} adv={m?.IsAdvancing} start={ui.StartPanel!.ActiveInHierarchy} tp={ui.tutorialPanel!.ActiveInHierarchy} playing={IngameUI.isPlaying} heads={HeadPositionsArray.Instance?.headsList.Count} tapped={_host.Runtime.FindObjectOfType<AutoPlayer>()!.PanelsTapped} top={_host.Runtime.Input.TopmostUIObject(new System.Numerics.Vector2(540,1330))?.Name} btn={(IngameUI.Instance!.tutorialPanel!.FindChild("TutorialPanel0")?.FindChild("Box")?.FindChild("Button")?.Transform.Position)}");
            }
        }
        File.WriteAllText("/tmp/dbg/log.txt", log.ToString() + string.Join("\n", _host.Log.Entries.Select(e => e.Message)));
    }
}
