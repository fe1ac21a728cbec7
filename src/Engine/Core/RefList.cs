namespace Engine;

/// <summary>
/// A growable array for hot loops: index access without bounds-checked wrappers, holes set to null during a
/// walk and squeezed out afterwards, order kept.
/// </summary>
internal sealed class RefList<T> where T : class
{
    private T?[] _items;
    private int _count;
    private bool _hasHoles;

    public RefList(int capacity = 16) => _items = new T?[Math.Max(1, capacity)];

    public int Count => _count;
    public T?[] Items => _items;

    public int Add(T item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = item;
        return _count++;
    }

    public void RemoveAt(int index)
    {
        _items[index] = null;
        _hasHoles = true;
    }

    /// <summary>Removes the holes, keeping order; <paramref name="moved"/> hears each item's new index.</summary>
    public void Compact(Action<T, int>? moved = null)
    {
        if (!_hasHoles) return;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var item = _items[read];
            if (item is null) continue;
            if (write != read)
            {
                _items[write] = item;
                moved?.Invoke(item, write);
            }
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _hasHoles = false;
    }

    public void MarkHoles() => _hasHoles = true;

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _hasHoles = false;
    }
}
