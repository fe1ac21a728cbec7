using System.Collections.Concurrent;

namespace Corvane.Util;

/// <summary>
/// Creates objects from class names held in configuration (analytics backends, console commands). Each creatable
/// class registers a factory under its full class name; nothing is looked up by reflection, so only classes that
/// chose to be creatable by name can be made this way.
/// </summary>
public static class ObjectFactories
{
    private static readonly ConcurrentDictionary<string, Func<object?[], object?>> Factories = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the factory for <paramref name="fullName"/>; it receives the creation arguments.</summary>
    public static void Register(string fullName, Func<object?[], object?> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullName);
        ArgumentNullException.ThrowIfNull(factory);
        Factories[fullName] = factory;
    }

    /// <summary>Registers a class with a parameterless constructor under its full name.</summary>
    public static void Register<T>() where T : class, new()
    {
        string name = typeof(T).FullName!;
        Register(name, args => args.Length == 0
            ? new T()
            : throw new ArgumentException($"{name} is created without arguments; {args.Length} were given"));
    }

    public static bool IsRegistered(string fullName) => Factories.ContainsKey(fullName);

    /// <summary>The object made by the factory of <paramref name="fullName"/>, or none when no class has that name.</summary>
    public static object? Create(string fullName, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(fullName);
        return Factories.TryGetValue(fullName, out var factory) ? factory(args ?? Array.Empty<object?>()) : null;
    }
}
