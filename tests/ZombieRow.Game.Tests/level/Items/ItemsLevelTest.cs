using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Level.Items;

/// <summary>
/// The level scene as the game builds its panels (with the bomb entry point and the tutorial), and bomb templates
/// that can be tapped in the row.
/// </summary>
public abstract class ItemsLevelTest : LevelTest
{
    protected void Load(int level, Action<LevelPanels>? more = null)
    {
        LoadLevel(level, panels =>
        {
            var spawner = Runtime.FindObjectOfType<HeadSpawner>()!;
            spawner.lineBomb = Bomb("LineBomb", 1500, line: true);
            spawner.radiusBomb = Bomb("RadiusBomb", 1501, line: false);
            more?.Invoke(panels);
        });
    }

    protected TutorialObjects? TutorialObjects => Panels.Tutorial;

    protected TutorialManager Tutorial => TutorialObjects?.Manager ?? throw new InvalidOperationException("no tutorial built");

    protected void Press(Button? button) => Host.Tap(button!.SceneObject);

    protected bool Played(AudioClip clip, int since) => Host.Audio.Played.Skip(since).Any(p => p.Clip == clip.Name);

    protected static ClipLibrary Clips => ClipLibrary.Shared;

    protected static SceneObject? BombInRow(HeadPositionsArray row, bool line) =>
        row.headsList.FirstOrDefault(h => HeadScript.Of(h) is { } s && (line ? s.istBomb : s.secondBomb));

    private static SceneObject Bomb(string name, int id, bool line)
    {
        var t = SceneObject.CreateTemplate(name);
        var head = t.AddComponent<HeadScript>();
        head.Id = id;
        head.istBomb = line;
        head.secondBomb = !line;
        t.AddComponent<MoveTowards>();
        t.AddComponent<CircleCollider>().Radius = 0.4f;
        return t;
    }

    /// <summary>Steps until a bomb of the kind rests in the row, and gives it.</summary>
    protected SceneObject RestingBomb(bool line)
    {
        SceneObject? bomb = null;
        Assert.True(Host.StepUntil(() => (bomb = BombInRow(Row, line)) is not null && MoveTowards.Of(bomb)!.atDestination),
            "no bomb came to rest in the row");
        return bomb!;
    }

    protected void TapInWorld(SceneObject o) => Host.TapWorld(o.Transform.Position);

    protected static Vector2 At(SceneObject o) => o.Transform.Position;
}
