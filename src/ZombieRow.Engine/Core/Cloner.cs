using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace ZombieRow.Engine;

/// <summary>Maps originals to their copies while a tree is being instantiated.</summary>
public sealed class CloneContext
{
    internal readonly Dictionary<SceneObject, SceneObject> Objects = new();
    internal readonly Dictionary<Component, Component> Components = new();
    internal readonly Dictionary<object, object> Closures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The reference fields of the reused copy's components as they were, each component's from its <see cref="Component.PreviousAt"/>.</summary>
    internal readonly List<object?> PreviousValues = new();

    /// <summary>The copy is a destroyed copy made over, not a new tree: its components may keep what they own.</summary>
    public bool Reusing { get; internal set; }

    /// <summary>The copy of a reference inside the copied tree, or the reference itself when it points outside.</summary>
    public T Map<T>(T value) => (T)Cloner.Remap(this, value)!;

    /// <summary>
    /// While a destroyed copy is made over: what <paramref name="component"/>'s field <paramref name="field"/> held
    /// before it was overwritten with the original's, when that was a <typeparamref name="T"/>; else null.
    /// </summary>
    public T? Previous<T>(Component component, string field) where T : class
    {
        if (!Reusing || component.PreviousAt < 0) return null;
        var fields = Cloner.ReferenceFieldsOf(component.GetType());
        for (int i = 0; i < fields.Length; i++)
            if (fields[i].Name == field) return PreviousValues[component.PreviousAt + i] as T;
        return null;
    }

    internal void Clear()
    {
        Objects.Clear();
        Components.Clear();
        Closures.Clear();
        PreviousValues.Clear();
        Reusing = false;
    }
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
        var ctx = runtime.RentCloneContext();
        bool template = parent?.SceneObject.IsTemplate ?? false;
        var lineage = template ? null : original.IsTemplate ? original : original.Lineage;
        var reused = lineage is { RecycleCopies: true } ? runtime.TakeRecycled(lineage, original) : null;
        if (lineage is { RecycleCopies: true }) runtime.NoteCopy(reused is not null);
        SceneObject root;
        if (reused is not null)
        {
            ctx.Reusing = true;
            root = reused;
            RefillTree(original, root, template, ctx);
            foreach (var (from, to) in ctx.Components) RefillFields(ctx, from, to);
        }
        else
        {
            root = CopyTree(runtime, original, null, template, ctx);
            foreach (var (from, to) in ctx.Components) RemapFields(ctx, from, to);
        }
        root.Lineage = lineage;
        // a copy of a copy is still named after the first original, so lookups by name find every generation
        if (!original.Name.EndsWith(CloneSuffix, StringComparison.Ordinal)) root.Name = CopyName(original);

        foreach (var to in ctx.Components.Values) to.OnClonedInternal(ctx);
        if (reused is not null)
            foreach (var to in ctx.Components.Values) to.PreviousAt = -1;
        runtime.ReturnCloneContext(ctx);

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

    /// <summary>A copy of <paramref name="template"/> that was never live, dead as a destroyed copy is, to be made over later.</summary>
    internal static SceneObject MakeSpare(Runtime runtime, SceneObject template)
    {
        var ctx = runtime.RentCloneContext();
        var root = CopyTree(runtime, template, null, template: true, ctx);
        foreach (var (from, to) in ctx.Components) RemapFields(ctx, from, to);
        foreach (var to in ctx.Components.Values) to.OnClonedInternal(ctx);
        runtime.ReturnCloneContext(ctx);
        root.Lineage = template;
        MarkDead(root);
        return root;
    }

    /// <summary>Works out, ahead of play, what making over a copy of <paramref name="template"/> needs per type.</summary>
    internal static void PrepareRefill(SceneObject template)
    {
        foreach (var c in template.ComponentList)
        {
            var type = c.GetType();
            CopierOf(type);
            foreach (var f in ReferenceFieldsOf(type))
                if (f.GetValue(c) is IList list && list.GetType().IsGenericType && list.GetType().GetGenericTypeDefinition() == typeof(List<>))
                    ListRefill(list.GetType());
        }
        foreach (var t in template.Transform.ChildList) PrepareRefill(t.SceneObject);
    }

    internal static int ComponentCount(SceneObject o)
    {
        int n = o.ComponentList.Count;
        foreach (var t in o.Transform.ChildList) n += ComponentCount(t.SceneObject);
        return n;
    }

    private static void MarkDead(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.ComponentList) c.IsDestroyed = true;
        foreach (var t in o.Transform.ChildList) MarkDead(t.SceneObject);
    }

    /// <summary>The recycling templates the components of <paramref name="template"/>'s tree name (what it spawns), each once, in the order found.</summary>
    internal static void CollectSpawned(SceneObject template, List<SceneObject> into)
    {
        foreach (var c in template.ComponentList)
            foreach (var f in ReferenceFieldsOf(c.GetType()))
                switch (f.GetValue(c))
                {
                    case SceneObject o:
                        AddSpawned(o, into);
                        break;
                    case IEnumerable<SceneObject?> many:
                        foreach (var o in many) AddSpawned(o, into);
                        break;
                }
        foreach (var t in template.Transform.ChildList) CollectSpawned(t.SceneObject, into);
    }

    private static void AddSpawned(SceneObject? o, List<SceneObject> into)
    {
        // a root template of its own, not a part of the tree that names it
        if (o is not { IsTemplate: true, RecycleCopies: true, Parent: null } || into.Contains(o)) return;
        into.Add(o);
        CollectSpawned(o, into);
    }

    // the copies' name is made once per original (and again only if the original is renamed)
    private static string CopyName(SceneObject original)
    {
        if (original.CopiesName is { } known && known.Length == original.Name.Length + CloneSuffix.Length
                                              && known.StartsWith(original.Name, StringComparison.Ordinal))
            return known;
        return original.CopiesName = original.Name + CloneSuffix;
    }

    /// <summary>
    /// A hash of the template's tree (component types and nesting), worked out at its first copy: copies of
    /// templates of one shape, whatever their fields hold, can be made over into one another (<see cref="SameShape"/>
    /// has the last word). A template is not changed once copied.
    /// </summary>
    internal static long ShapeOf(SceneObject template)
    {
        if (template.Shape is { } known) return known;
        long hash = Describe(template, 17);
        template.Shape = hash;
        return hash;
    }

    private static long Describe(SceneObject o, long hash)
    {
        hash = hash * 31 + 1;
        foreach (var c in o.ComponentList)
            if (!c.IsDestroyed) hash = hash * 31 + c.GetType().TypeHandle.Value.ToInt64();
        foreach (var t in o.Transform.ChildList)
            if (!t.SceneObject.IsDestroyed) hash = Describe(t.SceneObject, hash);
        return hash * 31 + 2;
    }

    /// <summary>Whether <paramref name="dead"/> has the tree <paramref name="original"/> would copy: the same components, by type, in the same places.</summary>
    internal static bool SameShape(SceneObject original, SceneObject dead)
    {
        var comps = dead.ComponentList;
        int n = 0;
        foreach (var c in original.ComponentList)
        {
            if (c.IsDestroyed) continue;
            if (n >= comps.Count || comps[n].GetType() != c.GetType()) return false;
            n++;
        }
        if (n != comps.Count) return false;
        var children = dead.Transform.ChildList;
        int k = 0;
        foreach (var t in original.Transform.ChildList)
        {
            if (t.SceneObject.IsDestroyed) continue;
            if (k >= children.Count || !SameShape(t.SceneObject, children[k].SceneObject)) return false;
            k++;
        }
        return k == children.Count;
    }

    // the same walk as CopyTree, so every object and component gets its id in the order a new copy's would
    private static void RefillTree(SceneObject src, SceneObject dst, bool template, CloneContext ctx)
    {
        dst.ResetForReuse(src);
        dst.MakeLive(template);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        ctx.Objects[src] = dst;
        int n = 0;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var reused = dst.ComponentList[n++];
            reused.ResetForReuse(c, dst);
            ctx.Components[c] = reused;
        }
        int k = 0;
        foreach (var t in src.Transform.ChildList)
            if (!t.SceneObject.IsDestroyed) RefillTree(t.SceneObject, dst.Transform.ChildList[k++].SceneObject, template, ctx);
    }

    // every field as a new copy would get it; arrays and lists the copier made for this copy before are refilled
    private static void RefillFields(CloneContext ctx, Component from, Component to)
    {
        var type = to.GetType();
        var fields = ReferenceFieldsOf(type);
        var previous = ctx.PreviousValues;
        int at = to.PreviousAt = previous.Count;
        for (int i = 0; i < fields.Length; i++) previous.Add(fields[i].GetValue(to));
        CopierOf(type)(from, to);
        for (int i = 0; i < fields.Length; i++)
        {
            var v = fields[i].GetValue(to);
            if (v is null || v is string) continue;
            var owned = to.CopiedValues?[i];
            object? mapped = owned is not null && ReferenceEquals(previous[at + i], owned)
                ? RemapInto(ctx, v, owned)
                : null;
            if (mapped is null)
            {
                mapped = Remap(ctx, v);
                if (!ReferenceEquals(mapped, v) && mapped is Array or IList) Own(to, i, fields.Length, mapped);
            }
            if (!ReferenceEquals(mapped, v)) fields[i].SetValue(to, mapped);
        }
    }

    private static void Own(Component c, int slot, int count, object value) => (c.CopiedValues ??= new object?[count])[slot] = value;

    // the copy's own array or list refilled from the original's; null when it no longer fits
    private static object? RemapInto(CloneContext ctx, object value, object owned)
    {
        if (value.GetType() != owned.GetType()) return null;
        switch (value)
        {
            case Array a:
            {
                var into = (Array)owned;
                if (into.Length != a.Length || a.Rank != 1) return null;
                Array.Copy(a, into, a.Length);
                if (!a.GetType().GetElementType()!.IsValueType)
                {
                    var items = (object?[])into;
                    for (int i = 0; i < items.Length; i++) items[i] = Remap(ctx, items[i]);
                }
                return into;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                return ListRefill(value.GetType()).Invoke(ctx, list, (IList)owned);
            default:
                return null;
        }
    }

    private static readonly ConcurrentDictionary<Type, Func<CloneContext, IList, IList, object>> ListRefills = new();

    private static Func<CloneContext, IList, IList, object> ListRefill(Type listType) => ListRefills.GetOrAdd(listType, static t =>
        typeof(Cloner).GetMethod(nameof(RefillList), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(t.GetGenericArguments()[0])
            .CreateDelegate<Func<CloneContext, IList, IList, object>>());

    private static List<T> RefillList<T>(CloneContext ctx, IList from, IList into)
    {
        var src = (List<T>)from;
        var dst = (List<T>)into;
        dst.Clear();
        if (typeof(T).IsValueType)
        {
            dst.AddRange(src);
            return dst;
        }
        for (int i = 0; i < src.Count; i++) dst.Add((T)Remap(ctx, src[i])!);
        return dst;
    }

    private static readonly ConcurrentDictionary<Type, Action<object, object>> Copiers = new();

    /// <summary>Copies every field a component type declares below <see cref="Component"/>, as MemberwiseClone does for a new one.</summary>
    private static Action<object, object> CopierOf(Type type) => Copiers.GetOrAdd(type, static t =>
    {
        var method = new DynamicMethod("Refill" + t.Name, null, [typeof(object), typeof(object)], typeof(Cloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in FieldsOf(t))
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    });

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFieldCache = new();

    /// <summary>The fields that can point into a copied tree: every field of reference type but strings.</summary>
    internal static FieldInfo[] ReferenceFieldsOf(Type type) => ReferenceFieldCache.GetOrAdd(type, static t =>
        FieldsOf(t).Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string)).ToArray());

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
            clone.CopiedValues = null;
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
        // value-type fields were copied with the object and never point into the tree
        var fields = ReferenceFieldsOf(to.GetType());
        for (int i = 0; i < fields.Length; i++)
        {
            var v = fields[i].GetValue(from);
            if (v is null || v is string) continue;
            var mapped = Remap(ctx, v);
            if (ReferenceEquals(mapped, v)) continue;
            fields[i].SetValue(to, mapped);
            // kept, so that this copy, once destroyed and reused, refills them instead of making new ones
            if (mapped is Array or IList) Own(to, i, fields.Length, mapped);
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
            // nothing can be written into an empty array, so the copy shares it
            case Array { Length: 0 } empty: return empty;
            case Array a:
            {
                var copy = (Array)a.Clone();
                if (!a.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(ctx, copy.GetValue(i)), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // as much room as the original's, so a copy made ahead of play does not grow its list in play
                int room = (int)v.GetType().GetProperty(nameof(List<int>.Capacity))!.GetValue(v)!;
                var copy = (IList)Activator.CreateInstance(v.GetType(), Math.Max(list.Count, room))!;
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

    internal static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x is not null && x != typeof(Component); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });
}
