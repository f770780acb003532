using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Base of components of which exactly one may exist. <see cref="Instance"/> finds or creates it on first use;
/// the one registered first survives scene loads and any later copy removes its own scene object.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            var registered = Registered;
            if (registered is not null) return registered;

            var found = Runtime.Current.FindObjectOfType<T>();
            if (found is not null)
            {
                // registered now; its own creation hook, when it runs, sees itself and keeps it
                instance = found;
                return found;
            }

            var created = new SceneObject(typeof(T).Name).AddComponent<T>();
            instance = created;
            return created;
        }
    }

    /// <summary>The registered instance if it still lives in the current runtime, else nothing.</summary>
    private static T? Registered => RuntimeBound<T>.IsLive(instance) ? instance : null;

    protected override void Awake()
    {
        var registered = Registered;
        if (registered is not null && !ReferenceEquals(registered, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this as T;
        DontDestroyOnLoad(SceneObject);
    }
}
