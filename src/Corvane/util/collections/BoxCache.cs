namespace Corvane.Util;

/// <summary>
/// Boxes of a value type, made once per distinct value and handed out again after that, for payloads that travel
/// as <c>object</c> (message attachments, effect parameters) on paths that must not allocate. Holds at most
/// <c>capacity</c> values; past that a value is boxed afresh each time, so an unbounded stream of values costs
/// what plain boxing costs and no more memory.
/// </summary>
public sealed class BoxCache<T> where T : struct
{
    private readonly Dictionary<T, object> _boxes;
    private readonly int _capacity;

    public BoxCache(int capacity = 64, IEqualityComparer<T>? comparer = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _capacity = capacity;
        _boxes = new Dictionary<T, object>(comparer);
    }

    /// <summary>Values boxed and kept so far.</summary>
    public int Count => _boxes.Count;

    /// <summary>A box holding <paramref name="value"/>; the same box for the same value while it is kept.</summary>
    public object Box(T value)
    {
        if (_boxes.TryGetValue(value, out var box)) return box;
        box = value;
        if (_boxes.Count < _capacity) _boxes.Add(value, box);
        return box;
    }
}
