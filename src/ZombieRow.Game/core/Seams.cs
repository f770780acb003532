using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The one way a component reaches another: a seam is a place named by a type (a component class or the
/// interface a collaborator implements). A collaborator registers itself first, usually in <c>Awake</c>; a seam
/// nobody registered is looked up among the runtime's active components, at most once a frame while missing.
/// Everything here belongs to the runtime it was set in: a replaced runtime, or a destroyed component, reads as
/// empty, so nothing outlives its scene, its run or its test. The <c>Instance</c> properties and the
/// *Seams classes of the subsystems are thin facades over these calls.
/// </summary>
public static class Seams
{
    /// <summary>What registered at <typeparamref name="T"/>, active or not; no lookup (the <c>Instance</c> reads).</summary>
    public static T? Registered<T>() where T : class => Slot<T, T>.Registered();

    /// <summary>What registered at <typeparamref name="T"/> while active, else the first active one of the runtime.</summary>
    public static T? Find<T>() where T : class => Slot<T, T>.Find();

    /// <summary>Registers <paramref name="value"/> at <typeparamref name="T"/>; null clears the place.</summary>
    public static void Set<T>(T? value) where T : class => Slot<T, T>.Set(value);

    /// <summary>
    /// Registers <paramref name="self"/> unless another live one holds the place; then the newcomer's object is
    /// destroyed and false comes back, so a scene's single controller stays single.
    /// </summary>
    public static bool Claim<T>(T self) where T : class => Slot<T, T>.Claim(self);

    /// <summary>A second place of the same type, told apart by <typeparamref name="TRole"/> (never looked up).</summary>
    public static T? Registered<TRole, T>() where TRole : class where T : class => Slot<TRole, T>.Registered();

    public static void Set<TRole, T>(T? value) where TRole : class where T : class => Slot<TRole, T>.Set(value);

    /// <summary>Alive and part of the current runtime; a component left over from a replaced runtime is not.</summary>
    public static bool IsLive(Component? c) =>
        Component.IsAlive(c) && ReferenceEquals(c!.SceneObject.Runtime, Runtime.Current);

    // One static slot per (role, type): reading it costs no dictionary and allocates nothing.
    private static class Slot<TRole, T> where TRole : class where T : class
    {
        private static T? s_registered;
        private static Runtime? s_registeredIn;
        private static T? s_found;
        private static Runtime? s_foundIn;
        private static Runtime? s_missingIn;
        private static long s_missingFrame = -1;

        public static T? Registered() => Holds(s_registered, s_registeredIn) ? s_registered : null;

        public static T? Find()
        {
            var r = Registered();
            if (r is not null && IsActive(r)) return r;
            if (Holds(s_found, s_foundIn) && IsActive(s_found!)) return s_found;

            var runtime = Runtime.Current;
            long frame = runtime.Clock.FrameCount;
            if (ReferenceEquals(s_missingIn, runtime) && s_missingFrame == frame) return null;
            var found = runtime.FindObjectOfType<T>();
            s_found = found;
            s_foundIn = found is null ? null : runtime;
            if (found is null)
            {
                s_missingIn = runtime;
                s_missingFrame = frame;
            }
            return found;
        }

        public static void Set(T? value)
        {
            s_registered = value;
            s_registeredIn = value is null ? null : (value as Component)?.SceneObject?.Runtime ?? Runtime.Current;
            s_missingIn = null;
        }

        public static bool Claim(T self)
        {
            var live = Registered();
            if (live is not null && !ReferenceEquals(live, self))
            {
                if (self is Component c) Component.Destroy(c.SceneObject);
                return false;
            }
            Set(self);
            return true;
        }

        private static bool Holds(T? value, Runtime? owner)
        {
            if (value is null || !ReferenceEquals(owner, Runtime.Current)) return false;
            return value is not Component c || Component.IsAlive(c);
        }

        private static bool IsActive(T value) => value is not Component c || c.SceneObject.ActiveInHierarchy;
    }
}
