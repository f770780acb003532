using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>On the effect it is part of: two eyes fly out where the effect plays.</summary>
public sealed class EyeSpawner : Component
{
    public const int EyesPerSpawn = 2;

    public SceneObject[] eyes = Array.Empty<SceneObject>();

    protected override void Start()
    {
        if (eyes.Length == 0) return;
        for (int n = 0; n < EyesPerSpawn; n++)
        {
            var template = eyes[Random.Range(0, eyes.Length)];
            if (template is null) continue;
            var at = Transform.Position + new Vector2(Random.Range(-0.5f, 0.5f), 0f);
            Instantiate(template, at, Transform.Rotation);
        }
    }
}
