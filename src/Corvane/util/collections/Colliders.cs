using System.Collections;
using Engine;

namespace Corvane.Util;

/// <summary>One set of colliders (a world entity keeps a list of these); the list is filled in the scene.</summary>
[Serializable]
public sealed class Colliders : IEnumerable<Collider>
{
    /// <summary>The colliders of the set, in order; none until the scene fills it or <see cref="Add"/> is called.</summary>
    public List<Collider>? colliders;

    // Enumerated for a set that was never filled; never changed.
    private static readonly List<Collider> None = new();

    public int Count => colliders?.Count ?? 0;

    public Collider this[int index]
    {
        get => (colliders ?? throw new ArgumentOutOfRangeException(nameof(index), index, "The set is empty"))[index];
        set => (colliders ?? throw new ArgumentOutOfRangeException(nameof(index), index, "The set is empty"))[index] = value;
    }

    public void Add(Collider coll) => (colliders ??= new List<Collider>()).Add(coll);

    public void Clear() => colliders?.Clear();

    public List<Collider>.Enumerator GetEnumerator() => (colliders ?? None).GetEnumerator();

    IEnumerator<Collider> IEnumerable<Collider>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
