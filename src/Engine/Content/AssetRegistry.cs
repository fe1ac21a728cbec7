using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Named assets built by code (procedural meshes, materials, sprites, animator controllers...): each library
/// registers a factory by type and name once, at start-up; the asset is built on first use and then shared by
/// every user for the rest of the process. Content files reach them with <c>{"asset":"Name"}</c> in a field of the
/// asset's type (or a base type, if the name is unique among the types that fit).
/// <para>Process-wide and thread-safe: assets are shared data, so every world of the process sees the same ones.</para>
/// </summary>
public static class AssetRegistry
{
    private sealed class Entry(Type type, Func<Asset> factory, System.Reflection.MethodInfo site)
    {
        public readonly Type Type = type;
        public readonly Func<Asset> Factory = factory;
        public readonly System.Reflection.MethodInfo Site = site;
        // Set once, under the entry's own lock, so different assets can be built at the same time on different threads.
        public volatile Asset? Instance;
        public readonly object BuildGate = new();
    }

    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Entry>> Entries = new(StringComparer.Ordinal);
    private static bool _frozen;

    /// <summary>True once <see cref="Freeze"/> closed the registry.</summary>
    public static bool IsFrozen
    {
        get { lock (Gate) return _frozen; }
    }

    /// <summary>
    /// Closes the registry after start-up (the executable does, once its libraries registered): registering the same
    /// factory again stays harmless, a new name is an error, so what a name means cannot change while the game runs.
    /// </summary>
    public static void Freeze()
    {
        lock (Gate) _frozen = true;
    }

    /// <summary>Registers the factory of the <typeparamref name="T"/> named <paramref name="name"/>.</summary>
    /// <exception cref="InvalidOperationException">A <typeparamref name="T"/> of that name is registered already.</exception>
    public static void Register<T>(string name, Func<T> factory) where T : Asset
    {
        if (!TryRegister(name, factory))
            throw new InvalidOperationException($"A {typeof(T).Name} named {name} is registered already (by {SiteOf(factory.Method)})");
    }

    /// <summary>
    /// Registers the factory unless the same code already registered this <typeparamref name="T"/> and name (then
    /// false: registering again is harmless). A name is never silently taken over: another factory for the same type
    /// and name is an error that names both, since it would change what content files that name the asset mean.
    /// </summary>
    /// <exception cref="InvalidOperationException">Other code registered a <typeparamref name="T"/> of that name.</exception>
    public static bool TryRegister<T>(string name, Func<T> factory) where T : Asset
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        lock (Gate)
        {
            Entries.TryGetValue(name, out var list);
            foreach (var e in list ?? [])
            {
                if (e.Type != typeof(T)) continue;
                if (e.Site == factory.Method) return false;
                throw new InvalidOperationException(
                    $"The {typeof(T).Name} name {name} is registered twice: by {SiteOf(e.Site)} and by {SiteOf(factory.Method)}; give one of them another name");
            }
            if (_frozen)
                throw new InvalidOperationException(
                    $"The {typeof(T).Name} {name} (by {SiteOf(factory.Method)}) is registered after start-up; register it before the registry is frozen");
            if (list is null) Entries[name] = list = new List<Entry>(1);
            list.Add(new Entry(typeof(T), factory, factory.Method));
            return true;
        }
    }

    // The method that registered a factory, for messages: a lambda is named by the method it was written in.
    private static string SiteOf(System.Reflection.MethodInfo method)
    {
        var type = method.DeclaringType;
        while (type is { DeclaringType: not null } && type.Name.StartsWith('<')) type = type.DeclaringType;
        string name = method.Name;
        if (name.StartsWith('<') && name.IndexOf('>') is > 1 and var end) name = name[1..end];
        return type is null ? name : $"{type.FullName!.Replace('+', '.')}.{name}";
    }

    /// <summary>True if a <typeparamref name="T"/> (or a type derived from it) is registered under the name.</summary>
    public static bool IsRegistered<T>(string name) where T : Asset
    {
        lock (Gate)
            return Entries.TryGetValue(name, out var list) && list.Exists(e => typeof(T).IsAssignableFrom(e.Type));
    }

    /// <summary>True if an asset whose registered type fits <paramref name="type"/> is registered under the name (nothing is built).</summary>
    internal static bool HasFitting(Type type, string name)
    {
        lock (Gate)
            return Entries.TryGetValue(name, out var list) && list.Exists(e => type.IsAssignableFrom(e.Type));
    }

    /// <summary>The <typeparamref name="T"/> of this name, built on first use.</summary>
    /// <exception cref="KeyNotFoundException">Nothing fitting is registered under the name, or several types fit.</exception>
    public static T Get<T>(string name) where T : Asset =>
        Resolve(typeof(T), name, out var asset, out var problem) ? (T)asset : throw new KeyNotFoundException(problem);

    public static bool TryGet<T>(string name, [NotNullWhen(true)] out T? asset) where T : Asset
    {
        asset = Resolve(typeof(T), name, out var found, out _) ? (T)found : null;
        return asset != null;
    }

    /// <summary>
    /// The asset of this name whose registered type fits <paramref name="type"/>; false with a readable problem
    /// when there is none or the name is ambiguous. A factory's exception passes through (nothing is cached then).
    /// </summary>
    internal static bool Resolve(Type type, string name, [NotNullWhen(true)] out Asset? asset, out string? problem)
    {
        asset = null;
        Entry? match = null;
        lock (Gate)
        {
            int matches = 0;
            if (Entries.TryGetValue(name, out var list))
            {
                foreach (var e in list)
                {
                    if (!type.IsAssignableFrom(e.Type)) continue;
                    match ??= e;
                    matches++;
                }
            }
            if (match is null)
            {
                problem = $"no {type.Name} named {name} is registered";
                return false;
            }
            if (matches > 1)
            {
                var types = string.Join(", ", list!.Where(e => type.IsAssignableFrom(e.Type)).Select(e => e.Type.Name));
                problem = $"the name {name} is registered for several types that fit a {type.Name} ({types})";
                return false;
            }
            problem = null;
            asset = match.Instance;
            if (asset != null) return true;
        }
        asset = Build(match, name);
        return true;
    }

    // Built under the entry's own lock, outside the registry's: a factory may ask for other registered assets (the
    // lock is re-entrant), and another thread may build another asset meanwhile. Only a cycle of factories asking for
    // each other could wait on itself, and such a cycle never ends on one thread either.
    private static Asset Build(Entry match, string name)
    {
        lock (match.BuildGate)
        {
            if (match.Instance is { } done) return done;
            var built = match.Factory() ?? throw new InvalidOperationException($"The factory of {match.Type.Name} {name} returned nothing");
            if (built.Name.Length == 0) built.Name = name;
            match.Instance = built;
            return built;
        }
    }

    /// <summary>
    /// Builds every registered asset not built yet on worker threads, as <see cref="Prebuild"/> does for some.
    /// </summary>
    public static Task PrebuildAll()
    {
        string[] names;
        lock (Gate) names = Entries.Keys.ToArray();
        return Prebuild(names);
    }

    /// <summary>
    /// Builds the assets registered under these names (of every type) that are not built yet, side by side on worker
    /// threads, and returns at once (the factories make plain data: meshes, textures, sprites, materials,
    /// controllers). A <see cref="Get{T}"/> meanwhile takes the asset if it is built, waits for it if it is being
    /// built, else builds it itself. Every asset is built once by its own factory, so what the game gets is the same
    /// as without this. A factory that throws is left for the caller that asks for that asset, which sees the
    /// exception as before; a name that is not registered is passed over.
    /// </summary>
    public static Task Prebuild(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var work = new List<(string Name, Entry Entry)>();
        lock (Gate)
        {
            foreach (var name in names)
                if (Entries.TryGetValue(name, out var list))
                    foreach (var e in list)
                        if (e.Instance is null) work.Add((name, e));
        }
        // Name order, so the work is handed out the same way every run.
        work.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return Task.Run(() => Parallel.For(0, work.Count, i =>
        {
            try { Build(work[i].Entry, work[i].Name); }
            catch (Exception) { } // the caller that asks for this asset gets the factory's exception itself
        }));
    }
}
