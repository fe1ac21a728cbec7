using System.Diagnostics.CodeAnalysis;

namespace Corvane.Controls;

/// <summary>Looks up the component that stands for a key (a collider's entity, for instance).</summary>
public interface IComponentResolver<in TKey, TComp> where TKey : notnull
{
    /// <summary>True and the component if the key is known; false otherwise.</summary>
    bool GetComponent(TKey obj, [MaybeNullWhen(false)] out TComp comp);
}
