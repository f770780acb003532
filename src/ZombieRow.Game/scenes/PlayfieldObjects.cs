using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>A pipe of a layout: from upper slot <paramref name="Upper"/> down to slot <paramref name="Lower"/> (Lower ≤ Upper).</summary>
public readonly record struct PipeEnds(int Upper, int Lower, bool Tutorial = false);

/// <summary>A lane of falling heads: from a start point above the screen to an end point past the track.</summary>
public readonly record struct FallLane(Vector2 From, Vector2 To);

/// <summary>What a layout got besides its track: the pipes, the shaker, the falling heads and the eyes' ground.</summary>
public sealed record PlayfieldObjectSet(PipeOpener[] Pipes, SpriteRenderer[] PipeMasks, EnvironmentScript Environment,
    FallingObjectSpawner Falling, SceneObject EyeGround, SceneObject[] EyeDestroyers);

/// <summary>
/// Authors the objects that act on the row from outside: the templates of steam, falling heads and eyes, and per
/// layout its pipes (with their animation, tap area and zones), the pipe shaker, the falling-head spawner and the
/// colliders where eyes land and leave.
/// </summary>
public static class PlayfieldObjects
{
    public const string ZoneTag = Eye.LandingTag;
    public const string EyeDestroyerTag = Eye.DestroyerTag;

    // sorting orders: the tube lies behind heads; its cover, valve and glow above them, so a head dropping
    // through the pipe disappears inside it
    public const int TubeOrder = -3;
    public const int EyeOrder = 13;
    public const int CoverOrder = 14;
    public const int ValveOrder = 16;

    /// <summary>Top of the strip where eyes land, just above the bomb bar.</summary>
    public const float GroundTop = -7.05f;

    /// <summary>Radius of the zone at a pipe's upper slot in which a walking head can be caught.</summary>
    public const float UpperZoneRadius = 0.45f;

    /// <summary>Moments of the opening animation (at speed 1) that drop the head and free the pipes again.</summary>
    public const float ClosingAt = 0.55f, CanOpenAt = 1.15f, OpenDuration = 1.2f;

    // ---- templates ----

    public static SceneObject[] Eyes()
    {
        var pop = PopBurst();
        var eyes = new SceneObject[2];
        for (int v = 0; v < eyes.Length; v++)
        {
            var eye = SceneObject.CreateTemplate($"Eye{v}", recycleCopies: true);
            Sprites.Add(eye, PipeArt.Eyeball(v), new Vector2(0.46f, 0.46f), EyeOrder);
            var body = eye.AddComponent<Rigidbody>();
            body.AngularVelocity = v == 0 ? 140f : -170f;
            eye.AddComponent<CircleCollider>().Radius = 0.22f;
            var script = eye.AddComponent<Eye>();
            script.eyePopParticle = pop;
            eyes[v] = eye;
        }
        return eyes;
    }

    private static SceneObject PopBurst()
    {
        var root = SceneObject.CreateTemplate("EyePop", recycleCopies: true);
        Emitters.Burst(root, 22, Color.FromHex(0xFBF7EC), Color.FromHex(0xC81E28).WithAlpha(0f), size: (0.16f, 0.04f),
            speed: (1.2f, 3.4f), HeadTemplates.EffectOrder, life: (0.3f, 0.7f), gravity: 6f);
        root.AddComponent<Lifetime>().Seconds = 0.8f;
        return root;
    }

    /// <summary>A puff of steam that rises out of an opening pipe.</summary>
    public static SceneObject Steam()
    {
        var root = SceneObject.CreateTemplate("Steam", recycleCopies: true);
        Emitters.Burst(root, 44, PipeArt.Steam, PipeArt.Steam.WithAlpha(0f), size: (0.22f, 0.7f), speed: (0.5f, 1.8f), ValveOrder + 2,
            life: (0.7f, 1.35f), gravity: -1.2f, spread: 55f);
        root.AddComponent<Lifetime>().Seconds = 1.4f;
        return root;
    }

    /// <summary>Falling heads: zombie heads on fire that drop through the row.</summary>
    public static SceneObject[] FallingHeads()
    {
        int[] kinds = { 2, 5 };
        var heads = new SceneObject[kinds.Length];
        for (int n = 0; n < kinds.Length; n++)
        {
            var root = SceneObject.CreateTemplate($"FallingHead{n}", recycleCopies: true);
            root.AddComponent<FallingObjectMove>().speed = 10f;
            var trigger = root.AddComponent<CircleCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.34f;
            trigger.Tappable = false;

            var flame = Sprites.Child(root, "Flame", PipeArt.Flame, new Vector2(0.9f, 1.1f), HeadTemplates.FaceOrder + 3,
                new Vector2(0f, 0.42f)).SceneObject;
            var flicker = new AnimClip("flicker", 0.24f, loop: true);
            flicker.Track(AnimProperty.ScaleY, (0f, 1f), (0.12f, 1.25f), (0.24f, 1f));
            flicker.Track(AnimProperty.Alpha, (0f, 1f), (0.12f, 0.75f), (0.24f, 1f));
            Motion.Play(flame, flicker);

            Emitters.Stream(new SceneObject("Sparks", root), 50f, Color.FromHex(0xFFB43A), Color.FromHex(0xFF3A1A).WithAlpha(0f),
                size: (0.16f, 0.03f), speed: (0.5f, 1.6f), HeadTemplates.FaceOrder + 2, life: (0.25f, 0.5f), spread: 30f);

            var spin = new SceneObject("Spin", root);
            spin.AddComponent<Rotate>().rotationSpeed = 420f;
            Sprites.Child(spin, "Face", HeadArt.Head(kinds[n]), HeadTemplates.HeadSize, HeadTemplates.FaceOrder + 4);
            heads[n] = root;
        }
        return heads;
    }

    // ---- per layout ----

    /// <summary>Pipes, the shaker, the falling-head spawner and the eyes' ground of one layout, under its root.</summary>
    public static PlayfieldObjectSet Author(SceneObject root, SceneObject[] slots, HeadTemplateSet templates,
        PipeEnds[] pipes, FallLane[] lanes)
    {
        var openers = new PipeOpener[pipes.Length];
        var masks = new SpriteRenderer[pipes.Length];
        for (int p = 0; p < pipes.Length; p++)
        {
            var ends = pipes[p];
            if (ends.Lower > ends.Upper || ends.Upper >= slots.Length || ends.Lower < 0)
                throw new ArgumentException($"pipe {ends.Upper}→{ends.Lower} does not lead towards the far end of {root.Name}");
            (openers[p], masks[p]) = Pipe(root, slots[ends.Upper], slots[ends.Lower], templates.Steam, ends.Tutorial);
        }

        var envObject = new SceneObject("EnvironmentScript", root);
        var environment = envObject.AddComponent<EnvironmentScript>();
        environment.pipes = Array.ConvertAll(openers, o => o.SceneObject);

        var fallObject = new SceneObject("FallingObjectSpawner", root);
        var falling = fallObject.AddComponent<FallingObjectSpawner>();
        falling.fallingObjPrefab = templates.FallingHeads;
        falling.spawnPosition = new Transform[lanes.Length];
        falling.destinationPosition = new Transform[lanes.Length];
        for (int l = 0; l < lanes.Length; l++)
        {
            var from = new SceneObject($"FallStart_{l}", fallObject);
            from.Transform.Position = lanes[l].From;
            var to = new SceneObject($"FallEnd_{l}", fallObject);
            to.Transform.Position = lanes[l].To;
            falling.spawnPosition[l] = from.Transform;
            falling.destinationPosition[l] = to.Transform;
        }

        var (ground, destroyers) = EyeColliders(root);
        return new PlayfieldObjectSet(openers, masks, environment, falling, ground, destroyers);
    }

    /// <summary>
    /// One pipe between two slots, laid along its own x axis from the upper slot (−x) to the lower slot (+x). The tube
    /// keeps clear of the heads at both ends; the valve beside it is what the player turns.
    /// </summary>
    private static (PipeOpener, SpriteRenderer) Pipe(SceneObject layout, SceneObject upperSlot, SceneObject lowerSlot,
        SceneObject? steam, bool tutorial)
    {
        var upper = upperSlot.Transform.Position;
        var lower = lowerSlot.Transform.Position;
        var along = lower - upper;
        float length = along.Length();
        var dir = length > 1e-4f ? along / length : Vector2.UnitX;
        float half = length / 2f;
        float tube = MathF.Max(length - 0.9f, 0.4f);

        var pipe = new SceneObject($"Pipe_{upperSlot.Name}_{lowerSlot.Name}", layout);
        pipe.Transform.Position = (upper + lower) / 2f;
        pipe.Transform.Rotation = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;

        // the valve goes beside the tube: to the right of an upright pipe, above a lying one
        var side = new Vector2(-dir.Y, dir.X);
        float valveSide = MathF.Abs(side.X) >= MathF.Abs(side.Y) ? MathF.Sign(side.X) : MathF.Sign(side.Y);

        Part(pipe, "Tube", PipeArt.Tube, Vector2.Zero, new Vector2(tube, 0.42f), TubeOrder);
        var cover = Part(pipe, "Cover", PipeArt.Tube, Vector2.Zero, new Vector2(MathF.Max(tube - 0.3f, 0.2f), 0.42f), CoverOrder);
        Part(pipe, "FlangeUp", PipeArt.Flange, new Vector2(-tube / 2f, 0f), new Vector2(0.18f, 0.58f), CoverOrder + 1);
        Part(pipe, "FlangeDown", PipeArt.Flange, new Vector2(tube / 2f, 0f), new Vector2(0.18f, 0.58f), CoverOrder + 1);
        Part(pipe, "FlowArrow", PipeArt.FlowArrow, Vector2.Zero, new Vector2(0.34f, 0.24f), CoverOrder + 1);
        var glow = Part(pipe, "OpenGlow", PipeArt.OpenGlow, Vector2.Zero, new Vector2(tube, 0.5f), ValveOrder - 1);
        glow.SetActive(false);

        var valveAt = new Vector2(0f, 0.42f * valveSide);
        Part(pipe, "Stem", PipeArt.Tube, new Vector2(0f, 0.22f * valveSide), new Vector2(0.12f, 0.3f), CoverOrder);
        Part(pipe, "TapHalo", PipeArt.TapHalo, valveAt, new Vector2(0.95f, 0.95f), ValveOrder - 1);
        Part(pipe, "Valve", PipeArt.ValveWheel, valveAt, new Vector2(0.6f, 0.6f), ValveOrder);

        var steamPos = new SceneObject("SteamPos", pipe);
        steamPos.Transform.LocalPosition = new Vector2(-tube / 2f + 0.1f, 0f);

        var zone = new SceneObject("UpperZone", pipe);
        zone.Transform.LocalPosition = new Vector2(-half, 0f);
        var zoneCollider = zone.AddComponent<CircleCollider>();
        zoneCollider.IsTrigger = true;
        zoneCollider.Radius = UpperZoneRadius;
        zoneCollider.Tappable = false;

        // the tap area covers tube and valve and stays clear of heads in the slots around both ends (boxes do not turn)
        var tap = pipe.AddComponent<BoxCollider>();
        tap.IsTrigger = true;
        tap.Offset = new Vector2(0f, 0.2f * valveSide);
        float lengthwise = MathF.Max(length - 1.2f, 0.5f), across = 1.3f;
        tap.Size = new Vector2(MathF.Abs(dir.X) * lengthwise + MathF.Abs(dir.Y) * across,
            MathF.Abs(dir.Y) * lengthwise + MathF.Abs(dir.X) * across);

        PipeAnimator(pipe);

        var opener = pipe.AddComponent<PipeOpener>();
        opener.targetHeadPosition = upperSlot.Transform;
        opener.targetDownPosition = lowerSlot.Transform;
        opener.circleColliderRadius = 0.3f;
        opener.steamPrefab = steam;
        opener.steamPos = steamPos.Transform;
        opener.isTutorialOpener = tutorial;
        return (opener, cover.GetComponent<SpriteRenderer>()!);
    }

    private static SceneObject Part(SceneObject parent, string name, Sprite sprite, Vector2 local, Vector2 size, int order) =>
        Sprites.Child(parent, name, sprite, size, order, local).SceneObject;

    /// <summary>
    /// "idle" pulses the ring round the valve and runs the arrow along the tube; "Open" turns the valve, lights the
    /// tube and swallows (raising <c>Closing</c>, then <c>CanOpen</c>); "shake" rattles the whole pipe.
    /// </summary>
    private static void PipeAnimator(SceneObject pipe)
    {
        var idle = new AnimClip("idle", 1.6f, loop: true);
        idle.Track("TapHalo", AnimProperty.Scale, (0f, 0.85f), (0.8f, 1.12f), (1.6f, 0.85f));
        idle.Track("TapHalo", AnimProperty.Alpha, (0f, 0.35f), (0.8f, 1f), (1.6f, 0.35f));
        idle.Track("FlowArrow", AnimProperty.OffsetX, (0f, -0.12f), (0.8f, 0.12f), (1.6f, -0.12f));

        var open = new AnimClip("open", OpenDuration) { Next = "idle" };
        open.Track("Valve", AnimProperty.Rotation, (0f, 0f), (0.5f, -540f), (1.2f, -720f));
        open.Track("OpenGlow", AnimProperty.Visible, (0f, 1f), (1.05f, 1f), (1.1f, 0f));
        open.Track("OpenGlow", AnimProperty.Alpha, (0f, 0.2f), (0.2f, 1f), (0.55f, 1f), (1.1f, 0.3f));
        open.Track("Cover", AnimProperty.ScaleY, (0f, 1f), (0.35f, 1.22f), (0.55f, 0.92f), (0.8f, 1f));
        open.Track("FlangeUp", AnimProperty.Scale, (0f, 1f), (0.2f, 1.3f), (0.55f, 1f));
        open.Track("TapHalo", AnimProperty.Scale, (0f, 1.1f), (0.3f, 1.5f), (1.2f, 0.85f));
        open.Track("TapHalo", AnimProperty.Alpha, (0f, 1f), (1.2f, 0.35f));
        open.Event(ClosingAt, nameof(PipeOpener.Closing));
        open.Event(CanOpenAt, nameof(PipeOpener.CanOpen));

        var shaking = new AnimClip("shaking", 0.16f, loop: true);
        shaking.Track(AnimProperty.Rotation, (0f, 0f), (0.04f, 2.5f), (0.12f, -2.5f), (0.16f, 0f));

        var animator = pipe.AddComponent<Animator>();
        animator.AddState(idle, isDefault: true).AddState(open).AddState(shaking);
        animator.OnTrigger(PipeOpener.OpenTrigger, "open").WhileBool(EnvironmentScript.ShakeBool, "shaking");
    }

    /// <summary>The strip where flying eyes land, and the walls past the screen's edges that take them away.</summary>
    private static (SceneObject Ground, SceneObject[] Destroyers) EyeColliders(SceneObject root)
    {
        const float halfWidth = 5.4f;
        var ground = new SceneObject("EyeGround", root) { Tag = ZoneTag };
        ground.Transform.Position = new Vector2(0f, GroundTop - 0.25f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector2(halfWidth * 2f, 0.5f);
        box.Tappable = false;
        Sprites.Add(ground, PipeArt.Ground, new Vector2(halfWidth * 2f, 0.5f), -20);

        var destroyers = new SceneObject[3];
        (Vector2 At, Vector2 Size)[] walls =
        {
            (new Vector2(-halfWidth - 0.7f, 0f), new Vector2(1f, 24f)),
            (new Vector2(halfWidth + 0.7f, 0f), new Vector2(1f, 24f)),
            (new Vector2(0f, -11f), new Vector2(14f, 1f)),
        };
        for (int w = 0; w < walls.Length; w++)
        {
            var wall = new SceneObject($"EyeDestroyer_{w}", root) { Tag = EyeDestroyerTag };
            wall.Transform.Position = walls[w].At;
            var c = wall.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = walls[w].Size;
            c.Tappable = false;
            destroyers[w] = wall;
        }
        return (ground, destroyers);
    }
}
