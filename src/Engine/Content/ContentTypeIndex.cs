using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>
/// Component and data asset types by the names content files give them: the full name (nested types with '+' or
/// '.') or the short name when only one loaded type has it. Built once from the loaded assemblies that use the
/// engine, and rebuilt when a name is missed after more assemblies have loaded.
/// </summary>
internal sealed class ContentTypeIndex
{
    public static readonly ContentTypeIndex Shared = new();

    private readonly object _gate = new();
    private Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), Type> _resolved = new();
    private int _assemblyCount = -1;
    private readonly HashSet<string> _visitedReferences = new(StringComparer.Ordinal);

    /// <summary>The type named <paramref name="name"/> deriving from <paramref name="baseType"/>; false with the reason otherwise.</summary>
    public bool TryResolve(string name, Type baseType, [NotNullWhen(true)] out Type? type, out string problem)
    {
        lock (_gate)
        {
            if (_resolved.TryGetValue((name, baseType), out type))
            {
                problem = "";
                return true;
            }
            if (_assemblyCount < 0) Rebuild();
            if (!_byName.ContainsKey(name) && AppDomain.CurrentDomain.GetAssemblies().Length != _assemblyCount) Rebuild();

            if (!_byName.TryGetValue(name, out var candidates))
            {
                problem = $"unknown type {name}";
                return false;
            }
            var fitting = candidates.Where(baseType.IsAssignableFrom).Distinct().ToList();
            if (fitting.Count == 0)
            {
                problem = $"{name} is a {candidates[0].BaseType?.Name}, not a {baseType.Name}";
                return false;
            }
            if (fitting.Count > 1)
            {
                problem = $"the type name {name} is ambiguous ({string.Join(", ", fitting.Select(t => t.FullName!.Replace('+', '.')))}); write the full name";
                return false;
            }
            type = fitting[0];
            _resolved[(name, baseType)] = type;
            problem = "";
            return true;
        }
    }

    private void Rebuild()
    {
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        bool UsesEngine(Assembly a) => a == engine || a.GetReferencedAssemblies().Any(r => r.Name == engineName);

        // The game's own assemblies may not be loaded yet when the first scene loads: load what the entry assembly
        // and every assembly using the engine reference (once each), so their types are known from the start.
        var seeds = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && UsesEngine(a)).ToList();
        if (Assembly.GetEntryAssembly() is { } entry) seeds.Add(entry);
        var pending = new Queue<Assembly>(seeds);
        while (pending.Count > 0)
        {
            foreach (var reference in pending.Dequeue().GetReferencedAssemblies())
            {
                if (reference.Name is null || !_visitedReferences.Add(reference.Name)) continue;
                try
                {
                    var loaded = Assembly.Load(reference);
                    if (UsesEngine(loaded)) pending.Enqueue(loaded);
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // An optional reference that is not shipped: nothing of it can be named in content.
                }
            }
        }

        var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic) continue;
            if (!UsesEngine(assembly)) continue;
            foreach (var t in LoadableTypes(assembly))
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || t.FullName is null) continue;
                if (!typeof(Component).IsAssignableFrom(t) && !typeof(Asset).IsAssignableFrom(t)) continue;
                Add(byName, t.FullName, t);
                if (t.IsNested) Add(byName, t.FullName.Replace('+', '.'), t);
                Add(byName, t.Name, t);
            }
        }
        _byName = byName;
        _resolved.Clear();
        _assemblyCount = assemblies.Length;
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
