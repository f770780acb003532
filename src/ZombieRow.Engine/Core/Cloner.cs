using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace ZombieRow.Engine;

/// <summary>Maps originals to their copies while a tree is being instantiated.</summary>
public sealed class CloneContext
{
    internal readonly Dictionary<SceneObject, SceneObject> Objects = new();
    internal readonly Dictionary<Component, Component> Components = new();
    internal readonly Dictionary<object, object> Closures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of a reference inside the copied tree, or the reference itself when it points outside.</summary>
    public T Map<T>(T value) => (T)Cloner.Remap(this, value)!;
}

/// <summary>
/// Deep-copies object trees. Component fields are copied member by member; references that point into the
/// copied tree are redirected to the copies, arrays and lists are copied, everything else is shared.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ClosureFields = new();
    private const string CloneSuffix = "(Clone)";

    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    // called as a plain delegate: a reflective call per copied component costs more than the copy
    private static readonly Func<object, object> ShallowCopy = CloneMethod.CreateDelegate<Func<object, object>>();

    public static SceneObject Instantiate(Runtime runtime, SceneObject original, Vector2? position, float? rotation, Transform? parent)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'");
        var ctx = new CloneContext();
        bool template = parent?.SceneObject.IsTemplate ?? false;
        var root = CopyTree(runtime, original, null, template, ctx);
        // a copy of a copy is still named after the first original, so lookups by name find every generation
        if (!original.Name.EndsWith(CloneSuffix, StringComparison.Ordinal)) root.Name = original.Name + CloneSuffix;

        foreach (var (from, to) in ctx.Components) RemapFields(ctx, from, to);
        foreach (var to in ctx.Components.Values) to.OnClonedInternal(ctx);

        if (parent is not null)
        {
            root.Transform.AttachCopy(parent);
            root.Persistent = parent.SceneObject.Persistent;
            SetPersistence(root, root.Persistent);
        }
        else if (!template)
        {
            runtime.AddRoot(root);
        }
        if (parent is null)
        {
            // a copy without a parent keeps the original's world placement
            root.Transform.LocalPosition = original.Transform.Position;
            root.Transform.LocalRotation = original.Transform.Rotation;
            root.Transform.LocalScale = original.Transform.LossyScale;
        }
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        runtime.NoteHierarchyChange();
        if (!template) runtime.RegisterCopy(root);
        return root;
    }

    private static void SetPersistence(SceneObject o, bool persistent)
    {
        o.Persistent = persistent;
        foreach (var t in o.Transform.ChildList) SetPersistence(t.SceneObject, persistent);
    }

    private static SceneObject CopyTree(Runtime runtime, SceneObject src, SceneObject? parent, bool template, CloneContext ctx)
    {
        var copy = new SceneObject(src.Name, null, template: true, runtime)
        {
            Tag = src.Tag,
            Opacity = src.Opacity,
        };
        // built as a detached template, then turned live by the caller once every field is in place
        copy.MakeLive(template);
        copy.SetActiveSelfSilently(src.ActiveSelf);
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        if (parent is not null) copy.Transform.AttachCopy(parent.Transform);
        ctx.Objects[src] = copy;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var clone = (Component)ShallowCopy(c);
            clone.ResetEngineState();
            clone.Attach(copy);
            copy.ComponentList.Add(clone);
            ctx.Components[c] = clone;
        }
        foreach (var t in src.Transform.ChildList)
            if (!t.SceneObject.IsDestroyed) CopyTree(runtime, t.SceneObject, copy, template, ctx);
        return copy;
    }

    private static void RemapFields(CloneContext ctx, Component from, Component to)
    {
        foreach (var f in FieldsOf(to.GetType()))
        {
            var v = f.GetValue(from);
            if (v is null || v is string) continue;
            var mapped = Remap(ctx, v);
            if (!ReferenceEquals(mapped, v)) f.SetValue(to, mapped);
        }
    }

    internal static object? Remap(CloneContext ctx, object? v)
    {
        switch (v)
        {
            case null: return null;
            case SceneObject o: return ctx.Objects.TryGetValue(o, out var mo) ? mo : o;
            case Transform t: return ctx.Objects.TryGetValue(t.SceneObject, out var mt) ? mt.Transform : t;
            case Component c: return ctx.Components.TryGetValue(c, out var mc) ? mc : c;
            case Delegate d: return RemapDelegate(ctx, d);
            case Array a:
            {
                var copy = (Array)a.Clone();
                if (!a.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(ctx, copy.GetValue(i)), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(ctx, item));
                return copy;
            }
            default: return v;
        }
    }

    private static Delegate RemapDelegate(CloneContext ctx, Delegate d)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        var mapped = new Delegate[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            mapped[i] = p;
            var target = p.Target switch
            {
                Component c => ctx.Components.TryGetValue(c, out var mc) ? mc : c,
                { } closure when IsClosure(closure.GetType()) => RemapClosure(ctx, closure),
                var other => other,
            };
            if (!ReferenceEquals(target, p.Target))
            {
                mapped[i] = Delegate.CreateDelegate(p.GetType(), target, p.Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(mapped)! : d;
    }

    // A lambda keeps what it captured in a compiler-made object. When that points into the copied tree, the copy
    // gets its own such object with those references redirected; every other captured value is kept as it is.
    // Handlers that shared one capture object share its copy too.
    private static object RemapClosure(CloneContext ctx, object closure)
    {
        if (ctx.Closures.TryGetValue(closure, out var known)) return known;
        ctx.Closures[closure] = closure;
        object? copy = null;
        foreach (var f in ClosureFields.GetOrAdd(closure.GetType(), static t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)))
        {
            var v = f.GetValue(closure);
            var m = v switch
            {
                SceneObject or Transform or Component => Remap(ctx, v),
                Delegate del => RemapDelegate(ctx, del),
                { } outer when IsClosure(outer.GetType()) => RemapClosure(ctx, outer),
                _ => v,
            };
            if (ReferenceEquals(m, v)) continue;
            copy ??= ShallowCopy(closure);
            f.SetValue(copy, m);
        }
        ctx.Closures[closure] = copy ?? closure;
        return copy ?? closure;
    }

    private static bool IsClosure(Type t) =>
        t.IsClass && t.Name.Contains("DisplayClass", StringComparison.Ordinal) && t.IsDefined(typeof(CompilerGeneratedAttribute), false);

    /// <summary>
    /// The fields that may hold a reference to redirect. A value-type field (numbers, vectors, structs) is copied
    /// as it is, so it is not read at all: reading it by reflection would box it for nothing.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x is not null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) list.Add(f);
        return list.ToArray();
    });
}
