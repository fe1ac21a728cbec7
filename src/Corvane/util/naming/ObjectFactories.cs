using System.Collections.Concurrent;

namespace Corvane.Util;

/// <summary>
/// Creates objects from class names held in configuration (analytics backends, console commands). Each creatable
/// class registers a factory under its full class name at start-up; nothing is looked up by reflection, so only
/// classes that chose to be creatable by name can be made this way.
/// <para>A name is registered once: registering it again from the same place is harmless, from another place an
/// error naming both. Once <see cref="Freeze"/> has closed the registry (the executable does after start-up), a new
/// name is an error too, so what a name makes cannot change while the game runs.</para>
/// </summary>
public static class ObjectFactories
{
    private sealed record Entry(Func<object?[], object?> Factory, string Source);

    private static readonly ConcurrentDictionary<string, Entry> Factories = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static volatile bool _frozen;

    /// <summary>Registers the factory for <paramref name="fullName"/>; it receives the creation arguments.</summary>
    /// <exception cref="InvalidOperationException">Another factory has the name, or the registry is frozen.</exception>
    public static void Register(string fullName, Func<object?[], object?> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Add(fullName, factory, SourceOf(factory));
    }

    /// <summary>Registers a class with a parameterless constructor under its full name.</summary>
    public static void Register<T>() where T : class, new()
    {
        string name = typeof(T).FullName!;
        Add(name, args => args.Length == 0
            ? new T()
            : throw new ArgumentException($"{name} is created without arguments; {args.Length} were given"), $"the class {name}");
    }

    public static bool IsRegistered(string fullName) => Factories.ContainsKey(fullName);

    /// <summary>True once <see cref="Freeze"/> closed the registry.</summary>
    public static bool IsFrozen => _frozen;

    /// <summary>Closes the registry: from now on only names registered already may be registered (again, from the same place).</summary>
    public static void Freeze() => _frozen = true;

    /// <summary>The object made by the factory of <paramref name="fullName"/>, or none when no class has that name.</summary>
    public static object? Create(string fullName, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(fullName);
        return Factories.TryGetValue(fullName, out var entry) ? entry.Factory(args ?? Array.Empty<object?>()) : null;
    }

    private static void Add(string fullName, Func<object?[], object?> factory, string source)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullName);
        lock (Gate)
        {
            if (Factories.TryGetValue(fullName, out var existing))
            {
                if (existing.Source == source) return;
                throw new InvalidOperationException(
                    $"The object factory name {fullName} is registered twice: by {existing.Source} and by {source}; give one of them another name");
            }
            if (_frozen)
                throw new InvalidOperationException($"The object factory {fullName} ({source}) is registered after start-up; register it before the registry is frozen");
            Factories[fullName] = new Entry(factory, source);
        }
    }

    // The method a factory was written in, for messages (a lambda is named by its enclosing method).
    private static string SourceOf(Delegate factory)
    {
        var method = factory.Method;
        var type = method.DeclaringType;
        while (type is { DeclaringType: not null } && type.Name.StartsWith('<')) type = type.DeclaringType;
        string name = method.Name;
        if (name.StartsWith('<') && name.IndexOf('>') is > 1 and var end) name = name[1..end];
        return type is null ? name : $"{type.FullName!.Replace('+', '.')}.{name}";
    }
}
