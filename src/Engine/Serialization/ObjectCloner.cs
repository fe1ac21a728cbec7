/*
 * Copies a scene object tree in two passes that share one map from each original to its copy.
 * CloneStructure goes first, walking down the children to build objects and components and to
 * record each pair. CopyFields then fills the copied components, calling CopyValue for each
 * serialized field; the two call each other to descend through nested data.
 */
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
