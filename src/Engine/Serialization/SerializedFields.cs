using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The fields that content files set, the serializer writes and instantiation copies: public instance fields and
/// private fields marked <see cref="SerializeFieldAttribute"/>, base class first, in declaration order, without
/// fields marked <see cref="NonSerializedAttribute"/>, read-only fields, or fields of the engine's own base classes.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>The serialized fields of <paramref name="type"/>, base class first, in declaration order (cached).</summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>The serialized field of this name, or none.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
            if (f.Name == name) return f;
        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t != null && t != typeof(object) && !IsEngineBase(t); t = t.BaseType) chain.Push(t);
        var result = new List<FieldInfo>();
        while (chain.Count > 0)
        {
            var t = chain.Pop();
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) result.Add(f);
            }
        }
        return result.ToArray();
    }

    private static bool IsEngineBase(Type t) =>
        t == typeof(Component) || t == typeof(Behaviour) || t == typeof(Asset) || t == typeof(DataAsset);
}
