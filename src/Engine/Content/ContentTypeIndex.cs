using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>
/// Component and data asset types by the names content files give them: the full name (nested types with '+' or
/// '.') or the short name when only one loaded type has it. Built from the loaded assemblies that use the engine,
/// and built again whenever another such assembly loads: a class added later with a name that is already in use
/// makes that short name an error that names both candidates, instead of the first one found silently winning
/// (which would change what shipped content means).
/// </summary>
internal sealed class ContentTypeIndex
{
    public static readonly ContentTypeIndex Shared = new();

    private readonly object _gate = new();
    private readonly Func<IEnumerable<Type>>? _types;
    private Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), Type> _resolved = new();
    private volatile bool _stale = true;
    private readonly HashSet<string> _visitedReferences = new(StringComparer.Ordinal);

    /// <param name="types">The types to index (tests); none for the types of the loaded assemblies that use the engine.</param>
    internal ContentTypeIndex(Func<IEnumerable<Type>>? types = null)
    {
        _types = types;
        if (types is null) AppDomain.CurrentDomain.AssemblyLoad += (_, e) => { if (UsesEngine(e.LoadedAssembly)) _stale = true; };
    }

    /// <summary>Builds the index again before the next look-up (a test's type source changed).</summary>
    internal void MarkStale() => _stale = true;

    /// <summary>The type named <paramref name="name"/> deriving from <paramref name="baseType"/>; false with the reason otherwise.</summary>
    public bool TryResolve(string name, Type baseType, [NotNullWhen(true)] out Type? type, out string problem)
    {
        lock (_gate)
        {
            if (_stale) Rebuild();
            if (_resolved.TryGetValue((name, baseType), out type))
            {
                problem = "";
                return true;
            }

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
                problem = $"the type name {name} is ambiguous ({string.Join(", ", fitting.Select(Describe))}); write the full name";
                return false;
            }
            type = fitting[0];
            _resolved[(name, baseType)] = type;
            problem = "";
            return true;
        }
    }

    // Two types of one full name differ only by their assembly, so the assembly is named too.
    private static string Describe(Type t) => $"{t.FullName!.Replace('+', '.')} in {t.Assembly.GetName().Name}";

    private static readonly Assembly EngineAssembly = typeof(Component).Assembly;
    private static readonly string? EngineName = EngineAssembly.GetName().Name;

    private static bool UsesEngine(Assembly a) =>
        a == EngineAssembly || (!a.IsDynamic && a.GetReferencedAssemblies().Any(r => r.Name == EngineName));

    private void Rebuild()
    {
        if (_types != null) _stale = false;
        var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var t in _types?.Invoke() ?? LoadedTypes())
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition || t.FullName is null) continue;
            if (!typeof(Component).IsAssignableFrom(t) && !typeof(Asset).IsAssignableFrom(t)) continue;
            Add(byName, t.FullName, t);
            if (t.IsNested) Add(byName, t.FullName.Replace('+', '.'), t);
            Add(byName, t.Name, t);
        }
        _byName = byName;
        _resolved.Clear();
    }

    private IEnumerable<Type> LoadedTypes()
    {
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

        // Assemblies that load after this snapshot mark the index stale again.
        _stale = false;
        var types = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !UsesEngine(assembly)) continue;
            types.AddRange(LoadableTypes(assembly));
        }
        return types;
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
