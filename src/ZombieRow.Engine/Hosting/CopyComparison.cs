using System.Collections;

namespace ZombieRow.Engine.Hosting;

/// <summary>
/// Where two copies of one original differ: object names, tags, flags and placement, and every field of their
/// components. A reference into a copy's own tree counts as equal to the reference at the same place in the other;
/// arrays and lists are compared item by item, delegates by method and target; anything else must be the same object.
/// For tests of recycled copies.
/// </summary>
public static class CopyComparison
{
    /// <param name="ignored">Fields left out, as "Type.field": caches two copies made at different moments may hold apart.</param>
    public static List<string> Differences(SceneObject a, SceneObject b, params string[] ignored)
    {
        var places = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        Index(a, "", places);
        Index(b, "", places);
        var found = new List<string>();
        CompareTree(a, b, "", places, found, ignored);
        return found;
    }

    // each object, transform and component of a tree by its place: child indexes, then a component index
    private static void Index(SceneObject o, string path, Dictionary<object, string> places)
    {
        places[o] = path;
        places[o.Transform] = path + "/transform";
        for (int i = 0; i < o.ComponentList.Count; i++) places[o.ComponentList[i]] = path + "#" + i;
        for (int i = 0; i < o.Transform.ChildCount; i++) Index(o.Transform.GetChild(i).SceneObject, path + "/" + i, places);
    }

    private static void CompareTree(SceneObject a, SceneObject b, string path, Dictionary<object, string> places, List<string> found, string[] ignored)
    {
        void Check(string what, object? x, object? y)
        {
            if (!Equals(x, y)) found.Add($"{path} {what}: {x} / {y}");
        }

        Check("name", a.Name, b.Name);
        Check("tag", a.Tag, b.Tag);
        Check("active", a.ActiveSelf, b.ActiveSelf);
        Check("active in hierarchy", a.ActiveInHierarchy, b.ActiveInHierarchy);
        Check("opacity", a.Opacity, b.Opacity);
        Check("position", a.Transform.LocalPosition, b.Transform.LocalPosition);
        Check("rotation", a.Transform.LocalRotation, b.Transform.LocalRotation);
        Check("scale", a.Transform.LocalScale, b.Transform.LocalScale);
        Check("components", a.ComponentList.Count, b.ComponentList.Count);
        Check("children", a.Transform.ChildCount, b.Transform.ChildCount);
        for (int i = 0; i < Math.Min(a.ComponentList.Count, b.ComponentList.Count); i++)
        {
            var ca = a.ComponentList[i];
            var cb = b.ComponentList[i];
            string at = $"{path}#{i} {ca.GetType().Name}";
            if (ca.GetType() != cb.GetType())
            {
                found.Add($"{at}: type {cb.GetType().Name}");
                continue;
            }
            if (ca.Enabled != cb.Enabled) found.Add($"{at} enabled: {ca.Enabled} / {cb.Enabled}");
            foreach (var f in Cloner.FieldsOf(ca.GetType()))
                if (!ignored.Contains(f.DeclaringType!.Name + "." + f.Name) && !Same(f.GetValue(ca), f.GetValue(cb), places)) found.Add($"{at}.{f.Name}: {Show(f.GetValue(ca))} / {Show(f.GetValue(cb))}");
        }
        for (int i = 0; i < Math.Min(a.Transform.ChildCount, b.Transform.ChildCount); i++)
            CompareTree(a.Transform.GetChild(i).SceneObject, b.Transform.GetChild(i).SceneObject, path + "/" + i, places, found, ignored);
    }

    private static bool Same(object? x, object? y, Dictionary<object, string> places)
    {
        if (x is null || y is null) return x is null && y is null;
        if (ReferenceEquals(x, y)) return true;
        if (places.TryGetValue(x, out var px) || places.TryGetValue(y, out _))
            return places.TryGetValue(y, out var py) && px == py;
        switch (x)
        {
            case string:
                return x.Equals(y);
            case Delegate xd when y is Delegate yd:
                return xd.Method == yd.Method && Same(xd.Target, yd.Target, places);
            case Array xa when y is Array ya:
                if (xa.Length != ya.Length) return false;
                for (int i = 0; i < xa.Length; i++)
                    if (!Same(xa.GetValue(i), ya.GetValue(i), places)) return false;
                return true;
            case IList xl when y is IList yl && x.GetType().IsGenericType && x.GetType().GetGenericTypeDefinition() == typeof(List<>):
                if (xl.Count != yl.Count) return false;
                for (int i = 0; i < xl.Count; i++)
                    if (!Same(xl[i], yl[i], places)) return false;
                return true;
            case HashSet<string> xs when y is HashSet<string> ys:
                return xs.SetEquals(ys);
            case IDictionary xd when y is IDictionary yd:
                // keys may be objects of the copies' own trees: matched by place
                if (xd.Count != yd.Count) return false;
                foreach (DictionaryEntry e in xd)
                {
                    bool matched = false;
                    foreach (DictionaryEntry f in yd)
                        if (Same(e.Key, f.Key, places) && Same(e.Value, f.Value, places)) matched = true;
                    if (!matched) return false;
                }
                return true;
            default:
                // values (numbers, vectors, colours, records) by value; other objects only when they are one object
                return x.GetType().IsValueType && x.Equals(y);
        }
    }

    private static string Show(object? v) => v switch
    {
        null => "null",
        Array a => $"{a.GetType().Name}[{a.Length}]",
        ICollection c => $"{c.GetType().Name}({c.Count})",
        _ => v.ToString() ?? "?",
    };
}
