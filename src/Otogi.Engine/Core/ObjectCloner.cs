/*
 * Copies object trees in two passes that share one map from each original to its copy. CopyShape
 * first builds the objects, transforms and unfilled components and records them; CopyFields then
 * fills the components by reflection, and CloneValue looks each reference up in the map before
 * deciding to copy, share or drop it. Filling must wait until the whole shape exists, or a
 * reference to an object not yet built would keep pointing at the original. The two static caches
 * outlive a call and are each used under their own lock.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Otogi.Engine;

/// <summary>
/// Deep copy of an object tree. Authored records nested in components are copied; assets, delegates and
/// runtime machinery are shared or left empty; references to objects and components inside the tree point into the copy.
/// </summary>
internal static class ObjectCloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject CloneTree(SceneObject template) => CloneTree(template, out _);

    /// <param name="template">The tree to copy.</param>
    /// <param name="map">Every original of the tree (objects, components, records, lists) to its copy.</param>
    public static SceneObject CloneTree(SceneObject template, out Dictionary<object, object> map)
    {
        // Keys compare by identity, so two distinct records that are equal by value still get a
        // copy each.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyShape(template, map);
        // Components are gathered before any is filled, because CopyFields adds nested records and
        // lists to the map and so must not run while it is enumerated.
        var pairs = new List<(Component from, Component to)>();
        foreach (var (from, to) in map.ToArray())
            if (from is Component c) pairs.Add((c, (Component)to));
        // Stopping at Component leaves out the fields it declares itself, so the owner set in
        // CopyShape is not overwritten.
        foreach (var (from, to) in pairs) CopyFields(from, to, map, typeof(Component));
        return copy;
    }

    /// <summary>Deep copy of several trees at once: references between them point between the copies.</summary>
    public static List<SceneObject> CloneForest(IReadOnlyList<SceneObject> roots)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<SceneObject>(roots.Count);
        // Every root's shape goes into the one map first, so a component under the first root can
        // refer to an object under the last.
        foreach (var root in roots) copies.Add(CopyShape(root, map));
        var pairs = new List<(Component from, Component to)>();
        foreach (var (from, to) in map.ToArray())
            if (from is Component c) pairs.Add((c, (Component)to));
        foreach (var (from, to) in pairs) CopyFields(from, to, map, typeof(Component));
        return copies;
    }

    /// <summary>
    /// Destroyed components and children are skipped and never enter the map. The copy stays
    /// detached and no hooks run here.
    /// </summary>
    static SceneObject CopyShape(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.SetActiveRaw(src.ActiveSelf);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalEulerAngles = src.Transform.LocalEulerAngles;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            // A fresh instance gives run-time-only fields ([NonSerialized]) their initial values.
            var nc = (Component)New(c.GetType());
            map[c] = nc;
            nc.SceneObject = dst;
            dst.components.Add(nc);
            nc.Enabled = c.Enabled;
        }
        foreach (var child in src.Children)
            if (!child.IsDestroyed) dst.AddChildRaw(CopyShape(child, map));
        return dst;
    }

    /// <summary>
    /// Private fields of a base class are not returned for a derived type, so each level is asked
    /// for its own. The cache key is the type alone, so a type must always come with the same
    /// stopAt: Component for components, ValueType for structs, object for records.
    /// </summary>
    static FieldInfo[] Fields(Type t, Type stopAt)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var x = t; x is not null && x != stopAt && x != typeof(object); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.IsDefined(typeof(NonSerializedAttribute), false)) list.Add(fi); // run-time state stays as a new instance has it
            f = list.ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    static void CopyFields(object from, object to, Dictionary<object, object> map, Type stopAt)
    {
        foreach (var f in Fields(from.GetType(), stopAt))
            f.SetValue(to, CloneValue(f.GetValue(from), f.FieldType, map));
    }

    /// <summary>
    /// Without a parameterless constructor the instance is made raw: no initialisers run, and
    /// fields that are not copied stay zero or null.
    /// </summary>
    static object New(Type t)
    {
        try { return Activator.CreateInstance(t, nonPublic: true)!; }
        catch (MissingMethodException) { return RuntimeHelpers.GetUninitializedObject(t); }
    }

    static object? CloneValue(object? value, Type declared, Dictionary<object, object> map)
    {
        if (value is null) return null;
        // Checked before the kind of value, so two fields sharing one list share one copy, and
        // cycles end.
        if (map.TryGetValue(value, out var mapped)) return mapped;
        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string || value is decimal) return value;
        if (value is SceneObject or Component or Transform) return value; // outside the tree: shared
        if (value is IAsset || value is Delegate || value is Type || value is MemberInfo) return value is Delegate ? null : value;
        if (t.IsValueType)
        {
            // Structs are copied by value; those holding references get their fields cloned too.
            if (!NeedsDeepCopy(t)) return value;
            // The struct is filled inside its box, since reflection needs an object to write to.
            // Its [NonSerialized] fields stay at zero.
            var boxed = RuntimeHelpers.GetUninitializedObject(t);
            CopyFields(value, boxed, map, typeof(ValueType));
            return boxed;
        }
        if (t.IsArray)
        {
            var src = (Array)value;
            var dst = Array.CreateInstance(t.GetElementType()!, src.Length);
            // Recorded before the elements are cloned, so an element that refers back to the array
            // finds this copy.
            map[value] = dst;
            for (int i = 0; i < src.Length; i++) dst.SetValue(CloneValue(src.GetValue(i), t.GetElementType()!, map), i);
            return dst;
        }
        if (t.IsGenericType && value is IList list && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = t.GetGenericArguments()[0];
            var dst = (IList)Activator.CreateInstance(t)!;
            map[value] = dst;
            // Cloning the items would give a list of nulls, as CloneValue turns each delegate into
            // null.
            if (typeof(Delegate).IsAssignableFrom(elem)) return dst; // listeners added at run time are not copied
            foreach (var item in list) dst.Add(CloneValue(item, elem, map));
            return dst;
        }
        if (t.IsGenericType && value is IDictionary dict && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = t.GetGenericArguments();
            var dst = (IDictionary)Activator.CreateInstance(t)!;
            map[value] = dst;
            // Keys are cloned too, so an object of the tree used as a key becomes its copy.
            foreach (DictionaryEntry e in dict) dst[CloneValue(e.Key, args[0], map)!] = CloneValue(e.Value, args[1], map);
            return dst;
        }
        // Runtime machinery (tasks, tokens, streams, platform handles) is shared rather than copied.
        if (t.Namespace is { } ns && (ns.StartsWith("System", StringComparison.Ordinal) || ns.StartsWith("Microsoft", StringComparison.Ordinal))) return value;
        var obj = New(t);
        map[value] = obj;
        CopyFields(value, obj, map, typeof(object));
        return obj;
    }

    static readonly Dictionary<Type, bool> deepStruct = new();

    /// <summary>
    /// True when a struct holds, at any depth, a reference other than a string. Two floats and a
    /// string give false; adding an array field, or a nested struct with one, gives true.
    /// [NonSerialized] fields do not count.
    /// </summary>
    static bool NeedsDeepCopy(Type t)
    {
        lock (deepStruct)
        {
            if (deepStruct.TryGetValue(t, out var v)) return v;
            deepStruct[t] = false; // recursion guard
            v = Fields(t, typeof(ValueType)).Any(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string)
                && (!f.FieldType.IsValueType || NeedsDeepCopy(f.FieldType)));
            deepStruct[t] = v;
            return v;
        }
    }
}
