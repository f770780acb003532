using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield.Hazards;

/// <summary>Records what the play field asks of the tutorial's panels.</summary>
internal sealed class TutorialRecorder : ITutorialPanels
{
    public int Closed;
    public readonly List<float> Advances = new();
    public void CloseAlPanels() => Closed++;
    public void ShowPanelAfterTime(float time) => Advances.Add(time);
}

/// <summary>
/// A track of three rows of ten slots folded over each other, as on the screen: row 0 (slots 0-9, the far end)
/// runs right along y = 0, row 1 (10-19) back left at y = 2.4 and row 2 (20-29) right again at y = 4.8, with the
/// spawn point just past slot 29. Slot 17 lies straight above slot 2 and slot 13 above slot 6, where pipes fit.
/// </summary>
internal sealed class FoldedTrack : IDisposable
{
    public const float RowGap = 2.4f;

    public PlayfieldFixture F { get; }

    public FoldedTrack(int seed = 1, int level = 1)
    {
        F = new PlayfieldFixture(slots: 30, seed: seed, level: level, track: Fold);
        F.SpawnPoint.Transform.Position = Position(29) + new Vector2(1.2f, 0f);
    }

    public HeadlessHost Host => F.Host;
    public HeadPositionsArray Row => F.Row;
    public HeadTemplateSet Templates => F.Templates;

    public static Vector2 Position(int slot)
    {
        int row = slot / 10, k = slot % 10;
        float x = row % 2 == 0 ? 0.9f * k : 0.9f * (9 - k);
        return new Vector2(x, row * RowGap);
    }

    private static void Fold(IndexProperties[] slots)
    {
        for (int i = 0; i < slots.Length; i++) slots[i].Transform.Position = Position(i);
    }

    /// <summary>A head placed resting in its slot, as level start places it.</summary>
    public SceneObject Place(int slot, SceneObject template, int? id = null)
    {
        var head = Component.Instantiate(template, Position(slot));
        if (id is { } forced) HeadScript.Of(head)!.Id = forced;
        MoveTowards.Of(head)!.SpawnedAtStart(slot);
        return head;
    }

    /// <summary>Resting ordinary heads with these Ids in slots 0, 1, 2, …</summary>
    public SceneObject[] PlaceIds(params int[] ids)
    {
        var heads = new SceneObject[ids.Length];
        for (int i = 0; i < ids.Length; i++) heads[i] = Place(Row.headsList.Count, F.HeadTemplate(ids[i]), ids[i]);
        Host.Step();
        return heads;
    }

    /// <summary>The pipes as the layouts author them, under the row's object; their first frame has run.</summary>
    public PlayfieldObjectSet AddPipes(params PipeEnds[] pipes)
    {
        var set = PlayfieldObjects.Author(Row.SceneObject, F.Slots, Templates, pipes, Array.Empty<FallLane>());
        Host.Step();
        return set;
    }

    public void Dispose() => F.Dispose();
}
