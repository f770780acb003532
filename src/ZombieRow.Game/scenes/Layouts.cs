using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>A built play-field layout: its root (with the row on it), its slots, spawn point and backgrounds.</summary>
public sealed record PlayfieldLayout(SceneObject Root, HeadPositionsArray Row, SceneObject[] Slots, SceneObject Spawn, SceneObject[] Backgrounds)
{
    /// <summary>The pipes, the shaker, the falling heads and the eyes' ground of this layout.</summary>
    public PlayfieldObjectSet? Objects { get; init; }

    public PipeOpener[] Pipes => Objects?.Pipes ?? [];

    /// <summary>The covers the heads disappear under inside the pipes (the level's pipe masks).</summary>
    public SpriteRenderer[] PipeMasks => Objects?.PipeMasks ?? [];
}

/// <summary>A stretch of track: from the slot where it starts, heads walk and spin at these speeds.</summary>
public readonly record struct Stretch(float Speed, float Spin, bool Sound = true, bool Dust = true);

/// <summary>
/// The play-field layouts. A track is a path from the spawn end to the far end, sampled every
/// <see cref="SlotSpacing"/> units; slot 0 is the far end. Each straight run of the path starts a stretch:
/// fast where heads come in, slower towards the queue.
/// </summary>
public static class Layouts
{
    // the slots, counted from the spawn, at which the track shakes
    private static readonly int[] SerpentineShakes = [2, 12], ColumnsShakes = [2, 10];

    public const float SlotSpacing = 0.9f;

    /// <summary>Six rows winding down the screen: 71 slots.</summary>
    public static PlayfieldLayout Serpentine(HeadTemplateSet templates)
    {
        float[] rows = { 6.2f, 3.8f, 1.4f, -1.0f, -3.4f, -5.8f };
        const float half = 3.7f, r = 1.2f;
        var path = new PathBuilder(new Vector2(half, rows[0]));
        var stretches = new List<(float Distance, Stretch Stretch)>();
        float[] speeds = { 4.6f, 4.0f, 3.5f, 3.0f, 2.6f, 2.2f };
        for (int i = 0; i < rows.Length; i++)
        {
            bool leftwards = i % 2 == 0;
            // rolling left turns anticlockwise, rolling right clockwise
            stretches.Add((path.Length, new Stretch(speeds[i], leftwards ? 160f : -160f)));
            path.LineTo(new Vector2(leftwards ? -half : half, rows[i]));
            if (i + 1 < rows.Length) path.Turn(new Vector2(leftwards ? -half : half, (rows[i] + rows[i + 1]) / 2f), r, clockwiseDown: !leftwards);
        }
        return Build("Layout_Serpentine", templates, path, stretches, spawn: new Vector2(half + 1.05f, rows[0]),
            shakeFromSpawn: SerpentineShakes, SerpentinePipes, SerpentineLanes);
    }

    /// <summary>Three columns joined by wide turns: 46 slots.</summary>
    public static PlayfieldLayout Columns(HeadTemplateSet templates)
    {
        const float top = 4.9f, bottom = -4.9f, x = 3.4f, r = 1.7f;
        var path = new PathBuilder(new Vector2(-x, top + 1.1f));
        var stretches = new List<(float, Stretch)>
        {
            (0f, new Stretch(4.3f, 150f)),
        };
        path.LineTo(new Vector2(-x, bottom));
        stretches.Add((path.Length, new Stretch(3.4f, -150f)));
        path.Turn(new Vector2(-x / 2f, bottom), r, clockwiseDown: false, sideways: true);
        path.LineTo(new Vector2(0f, top));
        stretches.Add((path.Length, new Stretch(2.6f, 150f)));
        path.Turn(new Vector2(x / 2f, top), r, clockwiseDown: true, sideways: true);
        path.LineTo(new Vector2(x, bottom));
        return Build("Layout_Columns", templates, path, stretches, spawn: new Vector2(-x, top + 1.7f),
            shakeFromSpawn: ColumnsShakes, ColumnsPipes, ColumnsLanes);
    }

    // Pipes join a slot of one row (or column) with the slot straight across in the next one nearer the far end.
    // The four lowest of each layout overlap so that every bonus level (three heads among skulls in slots 0-39)
    // can be solved with them; the lowest pipe is the one the tutorial teaches.
    private static readonly PipeEnds[] SerpentinePipes =
    {
        new(17, 3, Tutorial: true), new(26, 19), new(32, 13), new(39, 31), new(53, 42), new(65, 54),
    };

    private static readonly PipeEnds[] ColumnsPipes =
    {
        new(26, 0, Tutorial: true), new(17, 9), new(35, 25), new(39, 21), new(44, 16),
    };

    // falling heads drop straight through all six rows, or down a column
    private static readonly FallLane[] SerpentineLanes =
    {
        new(new Vector2(-1.3f, 10.4f), new Vector2(-1.3f, -6.6f)),
        new(new Vector2(1.9f, 10.4f), new Vector2(1.9f, -6.6f)),
    };

    private static readonly FallLane[] ColumnsLanes =
    {
        new(new Vector2(3.4f, 10.4f), new Vector2(3.4f, -5.3f)),
        new(new Vector2(0f, 10.4f), new Vector2(0f, -5.3f)),
    };

    /// <summary>
    /// Builds a layout from a path (spawn end first). The layout starts hidden: the level set-up shows the one in use,
    /// and only then does its row register.
    /// </summary>
    private static PlayfieldLayout Build(string name, HeadTemplateSet templates, PathBuilder path,
        List<(float Distance, Stretch Stretch)> stretches, Vector2 spawn, int[] shakeFromSpawn, PipeEnds[] pipes, FallLane[] lanes)
    {
        var fromSpawn = path.Sample(SlotSpacing);
        var positions = new Vector2[fromSpawn.Count];
        for (int i = 0; i < positions.Length; i++) positions[i] = fromSpawn[positions.Length - 1 - i];

        var root = new SceneObject(name);
        root.SetActive(false);
        var slots = new SceneObject[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var slot = new SceneObject($"HeadPosition_{i}", root);
            slot.Transform.Position = positions[i];
            slot.AddComponent<IndexProperties>();
            slots[i] = slot;
        }

        int n = slots.Length;
        foreach (var (distance, stretch) in stretches)
        {
            // the first slot at or after the stretch's start along the path
            int fromSpawnIndex = Math.Clamp((int)MathF.Ceiling(distance / SlotSpacing - 1e-3f), 0, n - 1);
            var p = slots[n - 1 - fromSpawnIndex].GetComponent<IndexProperties>()!;
            p.adoptChange = true;
            p.movementspeed = stretch.Speed;
            p.rotateSpeed = stretch.Spin;
            p.playSound = stretch.Sound;
            p.showParticles = stretch.Dust && fromSpawnIndex > 0;
        }
        // a head coming to rest this close to the spawn warns that the row is nearly full
        foreach (int k in shakeFromSpawn)
        {
            var p = slots[n - 1 - k].GetComponent<IndexProperties>()!;
            p.doShake = true;
            p.shakeDuration = 0.6f;
        }

        DrawTrack(root, positions);

        var spawnPoint = new SceneObject("SpawnPosition", root);
        spawnPoint.Transform.Position = spawn;
        Sprites.Child(root, "CryptDoor", PlayfieldArt.CryptDoor, 0.95f, HeadTemplates.DoorOrder).Transform.Position = spawn;

        var backgrounds = new SceneObject[3];
        for (int b = 0; b < backgrounds.Length; b++)
        {
            var bg = Sprites.Child(root, $"Background_{b}", PlayfieldArt.Background(b), new Vector2(10.8f, 19.2f), -30).SceneObject;
            bg.SetActive(b == 0);
            backgrounds[b] = bg;
        }

        var row = root.AddComponent<HeadPositionsArray>();
        root.AddComponent<EnvironmentSelector>().envBackgrounds = backgrounds;
        row.headPositions = slots;
        row.showScorePrefab = templates.ScoreLabel;
        row.emitter = templates.SparkEmitter;
        row.attractor = templates.SparkAttractor;
        row.timeAfterWhichAHeadIsDestroyed = 2f;
        row.headsToPair = 3;
        var objects = PlayfieldObjects.Author(root, slots, templates, pipes, lanes);
        return new PlayfieldLayout(root, row, slots, spawnPoint, backgrounds) { Objects = objects };
    }

    /// <summary>Road pieces between neighbouring slots, a socket at every slot and a grave at the far end.</summary>
    private static void DrawTrack(SceneObject root, Vector2[] positions)
    {
        var track = new SceneObject("Track", root);
        for (int i = 0; i + 1 < positions.Length; i++)
        {
            var a = positions[i];
            var b = positions[i + 1];
            var d = b - a;
            var piece = Sprites.Child(track, $"Road_{i}", PlayfieldArt.Road, new Vector2(d.Length() + 0.12f, 0.66f),
                HeadTemplates.RoadOrder).Transform;
            piece.Position = (a + b) / 2f;
            piece.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        }
        for (int i = 0; i < positions.Length; i++)
        {
            Sprites.Child(track, $"Socket_{i}", PlayfieldArt.SlotSocket, 0.62f, HeadTemplates.SlotOrder).Transform.Position = positions[i];
        }
        if (positions.Length < 2) return;
        // the queue ends at a grave just past the far end
        var beyond = positions[0] + Vector2.Normalize(positions[0] - positions[1]) * 0.95f;
        Sprites.Child(track, "Grave", PlayfieldArt.Grave, 0.95f, HeadTemplates.SlotOrder).Transform.Position = beyond;
    }

    /// <summary>A path of straight lines and half turns, measured as it is built.</summary>
    private sealed class PathBuilder(Vector2 start)
    {
        private readonly List<Vector2> _points = new() { start };

        public float Length { get; private set; }

        private Vector2 Last => _points[^1];

        public void LineTo(Vector2 p) => Add(p);

        /// <summary>
        /// A half circle of radius <paramref name="r"/> about <paramref name="centre"/>, from the current point to the
        /// opposite side. A turn at the end of a row goes down; a sideways turn (between columns) crosses over.
        /// </summary>
        public void Turn(Vector2 centre, float r, bool clockwiseDown, bool sideways = false)
        {
            var from = Last - centre;
            float a0 = MathF.Atan2(from.Y, from.X);
            // pick the direction that bulges outwards, away from the middle of the screen
            float dir;
            if (!sideways) dir = clockwiseDown ? -1f : 1f;
            else dir = centre.Y < 0 ? 1f : -1f;
            const int steps = 24;
            for (int s = 1; s <= steps; s++)
            {
                float a = a0 + dir * MathF.PI * s / steps;
                Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }

        private void Add(Vector2 p)
        {
            Length += Vector2.Distance(Last, p);
            _points.Add(p);
        }

        /// <summary>Points every <paramref name="spacing"/> units along the path, starting at its first point.</summary>
        public List<Vector2> Sample(float spacing)
        {
            var result = new List<Vector2> { _points[0] };
            float carried = 0f;
            for (int i = 1; i < _points.Count; i++)
            {
                var a = _points[i - 1];
                var b = _points[i];
                float seg = Vector2.Distance(a, b);
                float t = spacing - carried;
                while (t <= seg + 1e-5f)
                {
                    result.Add(Vector2.Lerp(a, b, t / seg));
                    t += spacing;
                }
                carried = seg - (t - spacing);
            }
            return result;
        }
    }
}
