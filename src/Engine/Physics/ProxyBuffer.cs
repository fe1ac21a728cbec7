using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A reusable list of the broad-phase entries whose boxes overlap a query box. Each user of the tree holds its own,
/// so no two of them share scratch; <see cref="Clear"/> after reading lets the entries go.
/// </summary>
internal sealed class ProxyBuffer
{
    private IDynamicTreeProxy?[] _items = new IDynamicTreeProxy?[64];
    private int _count;

    public int Count => _count;

    public IDynamicTreeProxy this[int index] => _items[index]!;

    /// <summary>Fills the buffer with the tree's entries whose boxes overlap <paramref name="box"/>.</summary>
    public void Collect(DynamicTree tree, in JBoundingBox box)
    {
        var sink = new Sink(this);
        tree.Query(ref sink, box);
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    private void Add(IDynamicTreeProxy proxy)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = proxy;
    }

    private readonly struct Sink(ProxyBuffer owner) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => owner.Add(item);
    }
}
