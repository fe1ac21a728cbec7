using System.Diagnostics.CodeAnalysis;

namespace Corvane.Controls;

/// <summary>An <see cref="IComponentResolver{TKey,TComp}"/> over a dictionary it shares (later changes are seen).</summary>
public sealed class ComponentResolver<TKey, TComp> : IComponentResolver<TKey, TComp> where TKey : notnull
{
    private readonly IReadOnlyDictionary<TKey, TComp> _dict;

    private ComponentResolver(IReadOnlyDictionary<TKey, TComp> dict) => _dict = dict;

    /// <summary>A resolver over <paramref name="dict"/>, not a copy of it.</summary>
    public static IComponentResolver<TKey, TComp> Wrap(IReadOnlyDictionary<TKey, TComp> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        return new ComponentResolver<TKey, TComp>(dict);
    }

    public bool GetComponent(TKey obj, [MaybeNullWhen(false)] out TComp comp) => _dict.TryGetValue(obj, out comp);
}
