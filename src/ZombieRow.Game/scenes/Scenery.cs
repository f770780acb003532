using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// What makes a play field feel alive without taking part in play: wisps of steam from every pipe, embers drifting
/// up from the ground in the background's colour, a bat crossing the sky now and then, a ring of runes turning
/// behind the crypt door, and pipes tinted to match the background. Everything sits behind the heads or is too
/// faint to hide one, takes no taps, and lives for the whole level (no objects made per frame).
/// </summary>
public static class Scenery
{
    private const int BehindTrack = HeadTemplates.RoadOrder - 2;

    private static readonly Color[] PipeTints = { Color.White, new(255, 160, 150), new(255, 226, 150) };

    private static readonly Color[] EmberColors = { new(170, 200, 255, 110), new(255, 110, 60, 170), new(255, 215, 90, 170) };

    public static void Dress(PlayfieldLayout layout)
    {
        var root = layout.Root;
        var parts = new List<SpriteRenderer>();
        foreach (var pipe in layout.Pipes)
        {
            foreach (var child in pipe.Transform.Children)
                if (child.SceneObject.GetComponent<SpriteRenderer>() is { } r && (r.Sprite == PipeArt.Tube || r.Sprite == PipeArt.Flange))
                    parts.Add(r);
            if (pipe.steamPos is { } at)
                Emitters.Stream(new SceneObject("SteamWisps", at.SceneObject), 2.5f, PipeArt.Steam.WithAlpha(0.3f),
                    PipeArt.Steam.WithAlpha(0f), size: (0.12f, 0.4f), speed: (0.15f, 0.4f), PlayfieldObjects.ValveOrder + 1,
                    life: (1f, 1.6f), gravity: -0.3f, spread: 25f).MaxParticles = 8;
        }

        var embers = new ParticleEmitter[3];
        for (int i = 0; i < embers.Length; i++)
        {
            var at = new SceneObject("Embers" + i, root) { Transform = { Position = new Vector2((i - 1) * 3.6f, PlayfieldObjects.GroundTop + 0.4f) } };
            embers[i] = Emitters.Stream(at, 1.6f, EmberColors[0], EmberColors[0].WithAlpha(0f), size: (0.08f, 0.02f), speed: (0.4f, 1f),
                BehindTrack, life: (3f, 5f), gravity: -0.12f, spread: 28f);
            embers[i].MaxParticles = 10;
        }

        Bat(root);
        var runes = Sprites.Child(root, "RuneRing", PlayfieldArt.RuneRing, 1.7f, HeadTemplates.DoorOrder - 1).SceneObject;
        runes.Transform.Position = layout.Spawn.Transform.Position;
        runes.AddComponent<Rotate>().rotationSpeed = -14f;

        root.Attach(new EnvironmentLook
        {
            backgrounds = layout.Backgrounds,
            pipeParts = parts.ToArray(),
            embers = embers,
            pipeTints = PipeTints,
            emberColors = EmberColors,
        });
    }

    /// <summary>One bat: it crosses the sky in six seconds, then stays away for ten.</summary>
    private static void Bat(SceneObject root)
    {
        var bat = Sprites.Child(root, "Bat", PlayfieldArt.Bat, new Vector2(0.7f, 0.5f), BehindTrack).SceneObject;
        bat.Transform.Position = new Vector2(0f, 4.7f);
        var fly = new AnimClip("fly", 16f, loop: true);
        fly.Track(AnimProperty.Visible, (0f, 1f), (6f, 1f), (6.05f, 0f), (16f, 0f));
        fly.Track(AnimProperty.OffsetX, (0f, -6.2f), (6f, 6.2f), (16f, 6.2f));
        fly.Track(AnimProperty.OffsetY, (0f, 0f), (1.5f, 0.5f), (3f, -0.2f), (4.5f, 0.4f), (6f, 0f));
        var flap = new List<(float, float)>();
        for (int i = 0; i <= 40; i++) flap.Add((i * 0.15f, i % 2 == 0 ? 1f : 0.35f));
        fly.Track(AnimProperty.ScaleY, flap.ToArray());
        Motion.Play(bat, fly);
    }
}
