using System.Numerics;

namespace Engine;

/// <summary>
/// What an <see cref="IInputSource"/> reports for one frame: the screen size, pointer events, key edges and typed
/// characters, in the order they happened. The input system clears it before every poll; the lists are reused.
/// </summary>
public sealed class InputFrame
{
    private readonly List<PointerSample> _pointers = new(8);
    private readonly List<(KeyCode Key, bool Down)> _keys = new(8);
    private readonly List<KeyCode> _repeats = new(4);
    private readonly List<char> _typed = new(8);

    /// <summary>The screen (window) size in pixels; a source leaves it unchanged when it did not change.</summary>
    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public IReadOnlyList<PointerSample> Pointers => _pointers;
    public IReadOnlyList<(KeyCode Key, bool Down)> Keys => _keys;
    public IReadOnlyList<char> Typed => _typed;
    public IReadOnlyList<KeyCode> Repeats => _repeats;

    public void PointerDown(int pointerId, Vector2 position) => _pointers.Add(new PointerSample(PointerAction.Down, pointerId, position));
    public void PointerMove(int pointerId, Vector2 position) => _pointers.Add(new PointerSample(PointerAction.Move, pointerId, position));
    public void PointerUp(int pointerId, Vector2 position) => _pointers.Add(new PointerSample(PointerAction.Up, pointerId, position));

    public void KeyDown(KeyCode key) => _keys.Add((key, true));
    public void KeyUp(KeyCode key) => _keys.Add((key, false));

    /// <summary>A held key repeating (the keyboard's auto-repeat), for text editing.</summary>
    public void KeyRepeat(KeyCode key) => _repeats.Add(key);

    /// <summary>A character typed this frame (text input, after the keyboard layout).</summary>
    public void Type(char c) => _typed.Add(c);

    public void Type(string text)
    {
        foreach (char c in text) _typed.Add(c);
    }

    /// <summary>Drops the events of <paramref name="pointerId"/> from index <paramref name="from"/> on (an input filter taking that pointer over).</summary>
    public void RemovePointers(int from, int pointerId)
    {
        int kept = from;
        for (int i = from; i < _pointers.Count; i++)
            if (_pointers[i].PointerId != pointerId) _pointers[kept++] = _pointers[i];
        _pointers.RemoveRange(kept, _pointers.Count - kept);
    }

    internal void Clear()
    {
        _pointers.Clear();
        _keys.Clear();
        _repeats.Clear();
        _typed.Clear();
    }
}
