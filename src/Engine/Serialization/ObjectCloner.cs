using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copy of an object tree for instantiation. Components are made with their constructor and get the
/// original's serialized fields; references to objects and components inside the tree point to the copies,
/// references outside it and assets stay shared, arrays, lists and [Serializable] plain classes are copied.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneStructure(original, map);
        // Fields wait until the whole tree is mapped: a root component may refer to one on a
        // grandchild, and an earlier lookup would miss it and leave the copy pointing at the
        // original.
        foreach (var (from, to) in map)
        {
            if (from is Component c && c is not Transform) CopyFields(c, (Component)to, map);
        }
        return copy;
    }

    /// <summary>
    /// Makes <paramref name="copy"/>, a detached tree that never went live and has <paramref name="original"/>'s
    /// structure (the same components, by type and order, and children, all the way down), what
    /// <see cref="Clone"/> would make of <paramref name="original"/> now: name, active flag, layer, local placement,
    /// enabled flags and serialized fields, with references inside the tree pointing into <paramref name="copy"/>.
    /// Since none of its components ever ran a hook, their other fields are still as their constructors left them.
    /// False, with nothing changed, when the structures differ; <paramref name="map"/> is scratch, left empty.
    /// </summary>
    public static bool TryCopyOnto(SceneObject original, SceneObject copy, Dictionary<object, object> map)
    {
        if (!HasSameStructure(original, copy)) return false;
        MapStructure(original, copy, map);
        foreach (var (from, to) in map)
        {
            if (from is Component c && c is not Transform) CopyFields(c, (Component)to, map);
        }
        map.Clear();
        return true;
    }

    /// <summary>True for a detached tree none of whose components ever ran a hook (a copy not yet brought live).</summary>
    public static bool IsNeverLive(SceneObject obj)
    {
        if (obj.World != null || obj.IsDestroyed || obj.Transform.Parent != null) return false;
        return HasNoHookRun(obj);
    }

    private static bool HasNoHookRun(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c.Flags != ComponentFlags.None) return false;
        foreach (var child in obj.Transform.Children)
            if (!HasNoHookRun(child.SceneObject)) return false;
        return true;
    }

    /// <summary>True when <paramref name="copy"/> has the components (by type and order) and children of <paramref name="original"/>, all the way down.</summary>
    public static bool HasSameStructure(SceneObject original, SceneObject copy)
    {
        int n = 0;
        var copyComponents = copy.Components;
        foreach (var c in original.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            // The copy's first component is its transform.
            if (++n >= copyComponents.Count || copyComponents[n].GetType() != c.GetType()) return false;
        }
        if (n != copyComponents.Count - 1) return false;
        var originalChildren = original.Transform.Children;
        var copyChildren = copy.Transform.Children;
        if (originalChildren.Count != copyChildren.Count) return false;
        for (int i = 0; i < originalChildren.Count; i++)
            if (!HasSameStructure(originalChildren[i].SceneObject, copyChildren[i].SceneObject)) return false;
        return true;
    }

    // What CloneStructure sets, onto a copy of the same structure.
    private static void MapStructure(SceneObject original, SceneObject copy, Dictionary<object, object> map)
    {
        copy.Name = original.Name;
        copy.SetActive(original.ActiveSelf);
        copy.Layer = original.Layer;
        var ot = original.Transform;
        copy.Transform.SetLocalPositionAndRotation(ot.LocalPosition, ot.LocalRotation);
        copy.Transform.LocalScale = ot.LocalScale;
        map[original] = copy;
        map[ot] = copy.Transform;
        int n = 0;
        foreach (var c in original.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = copy.Components[++n];
            if (c is Behaviour b) ((Behaviour)cc).Enabled = b.Enabled;
            map[c] = cc;
        }
        var originalChildren = ot.Children;
        var copyChildren = copy.Transform.Children;
        for (int i = 0; i < originalChildren.Count; i++) MapStructure(originalChildren[i].SceneObject, copyChildren[i].SceneObject, map);
    }

    private static SceneObject CloneStructure(SceneObject original, Dictionary<object, object> map)
    {
        var copy = new SceneObject(original.Name);
        if (!original.ActiveSelf) copy.SetActive(false);
        copy.Layer = original.Layer;
        var ot = original.Transform;
        copy.Transform.SetLocalPositionAndRotation(ot.LocalPosition, ot.LocalRotation);
        copy.Transform.LocalScale = ot.LocalScale;
        map[original] = copy;
        map[ot] = copy.Transform;
        foreach (var c in original.Components)
        {
            // The copy already has its own Transform, mapped above. A destroyed component gets no
            // map entry, so a field referring to it keeps the original reference.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour b && !b.Enabled) ((Behaviour)cc).Enabled = false;
            copy.AddComponent(cc);
            map[c] = cc;
        }
        foreach (var child in ot.Children)
        {
            var childCopy = CloneStructure(child.SceneObject, map);
            childCopy.Transform.LinkParent(copy.Transform, false);
        }
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in SerializedFields.Of(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    /// <summary>
    /// Recurses into elements, so a list holding one component of the tree and one from outside
    /// becomes a new list with the copy first, then the same outside component.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
            case string:
            case Asset:
            case Delegate:
                return value;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        // Needs both the attribute on the runtime type and a parameterless constructor, of any
        // visibility; an object lacking either is shared with the original through the last
        // return.
        if (type.IsDefined(typeof(SerializableAttribute)) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }
}
