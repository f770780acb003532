using ZombieRow.Engine.Hosting;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield;

/// <summary>The "Ingame" play field alone, built as its own scene: track, pipes, spawner, no level panels.</summary>
internal static class PlayfieldScene
{
    public static IngamePlayfield Build(HeadlessHost host)
    {
        IngamePlayfield? field = null;
        host.Runtime.Scenes.Register("FieldOnly", 0, () => field = IngameScene.BuildPlayfield());
        host.Runtime.Scenes.LoadImmediately("FieldOnly");
        return field!;
    }
}
