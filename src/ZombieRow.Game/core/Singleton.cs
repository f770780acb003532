using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Base of components of which exactly one may exist. <see cref="Instance"/> finds or creates it on first use;
/// the one registered first survives scene loads and any later copy removes its own scene object.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    [SuppressMessage("Design", "CA1000", Justification = "fixed name")]
    public static T Instance
    {
        get
        {
            var registered = Seams.Registered<T>();
            if (registered is not null) return registered;

            // registered now; its own creation hook, when it runs, sees itself and keeps it
            var found = Seams.Find<T>() ?? new SceneObject(typeof(T).Name).AddComponent<T>();
            Seams.Set(found);
            return found;
        }
    }

    protected override void Awake()
    {
        if (this is not T self || !Seams.Claim(self)) return;
        DontDestroyOnLoad(SceneObject);
    }
}
