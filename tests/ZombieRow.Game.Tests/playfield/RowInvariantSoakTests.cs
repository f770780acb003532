using System.Numerics;
using System.Text;
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Playfield;

/// <summary>
/// Watches the row every frame: a resting head at list index k stands in slot k, and a listed head that is neither
/// resting nor walking nor jumping is stuck. A head may break this for a moment (a blast removes heads before the
/// row resends the rest); one that stays wrong longer than the grace time is a fault.
/// </summary>
internal sealed class RowWatch
{
    public const int GraceFrames = 45;

    private readonly Dictionary<SceneObject, int> _wrongFor = new();
    private readonly HashSet<SceneObject> _seen = new();
    public readonly List<string> Faults = new();
    public int FramesWatched;

    public void Look(int level)
    {
        var row = HeadPositionsArray.Instance;
        if (row is null || !PlayfieldSeams.isPlaying) return;
        FramesWatched++;
        _seen.Clear();
        var list = row.headsList;
        for (int k = 0; k < list.Count; k++)
        {
            var head = list[k];
            string? wrong = Wrong(row, head, k);
            if (wrong is null) continue;
            _seen.Add(head);
            int frames = _wrongFor.TryGetValue(head, out int f) ? f + 1 : 1;
            _wrongFor[head] = frames;
            if (frames == GraceFrames && Faults.Count < 10) Faults.Add($"level {level}, layout {GameManager.Instance.environmentType}: {wrong}");
        }
        foreach (var head in _wrongFor.Keys.ToArray())
            if (!_seen.Contains(head)) _wrongFor.Remove(head);
    }

    private static string? Wrong(HeadPositionsArray row, SceneObject head, int k)
    {
        if (!Component.IsAlive(head)) return $"list index {k} holds a destroyed head";
        var mover = MoveTowards.Of(head);
        if (mover is null) return null;
        if (mover.IsJumping || mover.IsWalking) return null;
        if (!mover.atDestination) return $"{head.Name} at list index {k} neither rests nor moves";
        if (k >= row.headPositions.Length) return $"{head.Name} rests at list index {k} beyond the last slot";
        float off = Vector2.Distance(head.Transform.Position, row.headPositions[k].Transform.Position);
        if (off >= MoveTowards.ArrivalDistance) return $"{head.Name} rests at list index {k} but {off:0.00} away from slot {k}";
        if (mover.myLastIndex != k) return $"{head.Name} rests in slot {k} but counts itself in slot {mover.myLastIndex}";
        return null;
    }
}

/// <summary>Seeded unattended play through the real level scene, the row watched every frame.</summary>
internal static class RowSoak
{
    public const int Frames = 60 * 60;

    public static void Play(int layout, int level, int seed)
    {
        using var host = new HeadlessHost(seed);
        GameManager.Instance.environmentType = layout;
        GameManager.Instance.levelNumber = level;
        host.Runtime.Scenes.Register(IngameScene.Name, IngameScene.BuildIndex, () => IngameScene.BuildLevel(autoplay: true, goOnAfterTheEnd: true));
        host.Runtime.Scenes.LoadImmediately(IngameScene.Name);

        var watch = new RowWatch();
        for (int frame = 0; frame < Frames; frame++)
        {
            host.Step();
            watch.Look(GameManager.Instance.levelNumber);
            if (watch.Faults.Count > 0) break;
        }

        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults) + $" (after {watch.FramesWatched} frames of play)");
        Assert.True(watch.FramesWatched > Frames / 2, $"play ran for only {watch.FramesWatched} frames");
        Assert.Equal(0, host.Runtime.HookFailures);
    }
}

public class RowInvariantSoakTests
{
    [Theory]
    // layout, level, seed: levels 10 and 30 bring a duplicating boss, level 20 a teleporting one; the others run on
    // through the levels that bring ID getters, copy heads, devils and freezing heads
    [InlineData(0, 10, 11)]
    [InlineData(1, 10, 12)]
    [InlineData(0, 20, 13)]
    [InlineData(1, 20, 14)]
    [InlineData(0, 30, 15)]
    [InlineData(1, 30, 16)]
    [InlineData(0, 2, 21)]
    [InlineData(1, 5, 22)]
    [InlineData(0, 8, 23)]
    [InlineData(1, 14, 24)]
    public void Under_autoplay_a_resting_head_always_stands_in_the_slot_of_its_list_index(int layout, int level, int seed) =>
        RowSoak.Play(layout, level, seed);
}
