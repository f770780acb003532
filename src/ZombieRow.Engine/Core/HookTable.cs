using System.Collections.Concurrent;
using System.Reflection;

namespace ZombieRow.Engine;

/// <summary>Which component types override the per-frame and contact hooks, so the frame loop and the contacts visit only those.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, bool> Updates = new();
    private static readonly ConcurrentDictionary<Type, bool> TriggerHooks = new();

    public static bool HasUpdate(Type t) => Updates.GetOrAdd(t, static type => Overrides(type, "Update", Type.EmptyTypes));

    /// <summary>Whether the type hears trigger contacts; pairs of triggers nobody hears are not tested.</summary>
    public static bool HasTriggerHooks(Type t) => TriggerHooks.GetOrAdd(t, static type =>
        Overrides(type, "OnTriggerEnter", [typeof(Collider)]) || Overrides(type, "OnTriggerExit", [typeof(Collider)]));

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

/// <summary>Calls a named method on every component of an object (animation events, messages).</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo? Method, bool TakesArgument, Action<Component>? Call)> Cache = new();

    public static void Send(SceneObject target, string method, object? argument)
    {
        // a handler may add or remove components; the pass goes over the ones there when it began
        var runtime = target.Runtime;
        var snapshot = runtime.RentList();
        snapshot.AddRange(target.ComponentList);
        try
        {
            foreach (var c in snapshot) Call(target, c, method, argument);
        }
        finally
        {
            runtime.ReturnList(snapshot);
        }
    }

    /// <summary>Looks up, ahead of the first message, the methods of this name on the object's components.</summary>
    public static void Prepare(SceneObject target, string method)
    {
        foreach (var c in target.ComponentList) Lookup(c.GetType(), method);
    }

    private static (MethodInfo? Method, bool TakesArgument, Action<Component>? Call) Lookup(Type type, string method) =>
        Cache.GetOrAdd((type, method), static key =>
        {
            var found = key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .FirstOrDefault(x => x.Name == key.Item2 && x.GetParameters().Length <= 1);
            bool takes = found is not null && found.GetParameters().Length == 1;
            return (found, takes, found is not null && !takes && found.ReturnType == typeof(void) ? Bind(key.Item1, found) : null);
        });

    private static void Call(SceneObject target, Component c, string method, object? argument)
    {
        if (c.IsDestroyed) return;
        var (m, takesArgument, call) = Lookup(c.GetType(), method);
        if (m is null) return;
        if (call is not null)
        {
            // the common case, an event method without argument or result, called without reflection's allocations
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                target.Runtime.ReportHookFailure(c, method, e);
            }
            return;
        }
        try
        {
            m.Invoke(c, takesArgument ? new[] { argument } : null);
        }
        catch (TargetInvocationException e)
        {
            target.Runtime.ReportHookFailure(c, method, e.InnerException ?? e);
        }
    }

    private static Action<Component> Bind(Type type, MethodInfo method) =>
        (Action<Component>)typeof(MessageDispatch).GetMethod(nameof(BindTo), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(type).Invoke(null, [method])!;

    private static Action<Component> BindTo<T>(MethodInfo method) where T : Component
    {
        var open = method.CreateDelegate<Action<T>>();
        return c => open((T)c);
    }
}
