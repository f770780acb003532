using System.Collections.Concurrent;
using System.Reflection;

namespace ZombieRow.Engine;

/// <summary>Which component types override the per-frame hook, so the frame loop visits only those.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, bool> Updates = new();

    public static bool HasUpdate(Type t) => Updates.GetOrAdd(t, static type =>
    {
        var m = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    });
}

/// <summary>Calls a named method on every component of an object (animation events, messages).</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static void Send(SceneObject target, string method, object? argument)
    {
        foreach (var c in target.ComponentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = Cache.GetOrAdd((c.GetType(), method), static key =>
                key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .FirstOrDefault(x => x.Name == key.Item2 && x.GetParameters().Length <= 1));
            if (m is null) continue;
            try
            {
                m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { argument });
            }
            catch (TargetInvocationException e)
            {
                target.Runtime.ReportHookFailure(c, method, e.InnerException ?? e);
            }
        }
    }
}
