using Corvane.Util;

namespace Corvane.Effects;

/// <summary>
/// A pool of resettable objects: hands out the object freed last (last in, first out), or a new one from its
/// factory when none is waiting, and resets what it takes back. The waiting list has no upper limit.
/// </summary>
public sealed class ObjectPool<T> : IObjectPoolRelease<T> where T : IResetable
{
    private readonly Obtain<T> _obtain;
    private readonly List<T> _list;

    public ObjectPool(Obtain<T> obtain, int initialCapacity)
    {
        ArgumentNullException.ThrowIfNull(obtain);
        ArgumentOutOfRangeException.ThrowIfNegative(initialCapacity);
        _obtain = obtain;
        _list = new List<T>(initialCapacity);
    }

    /// <summary>Objects waiting to be handed out.</summary>
    public int FreeCount => _list.Count;

    public T Obtain()
    {
        int n = _list.Count;
        if (n == 0) return _obtain();
        var obj = _list[n - 1];
        _list.RemoveAt(n - 1);
        return obj;
    }

    /// <summary>Resets <paramref name="obj"/> and puts it on the waiting list (twice if freed twice).</summary>
    public void Free(T obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.ResetToDefaultState();
        _list.Add(obj);
    }
}
