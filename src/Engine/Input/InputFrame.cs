using System.Numerics;

namespace Engine;

/// <summary>
/// What an <see cref="IInputSource"/> reports for one frame: the screen size and one list of events (pointers, keys,
/// typed characters, gamepad) in the order they happened. The input system clears it before every poll; the list is
/// reused, so filling it allocates nothing once it has grown to a frame's size.
/// </summary>
public sealed class InputFrame
{
    private readonly List<InputEvent> _events = new(32);

    /// <summary>The screen (window) size in pixels; a source leaves it unchanged when it did not change.</summary>
    public int ScreenWidth { get; set; }

    /// <summary>The screen (window) height in pixels; see <see cref="ScreenWidth"/>.</summary>
    public int ScreenHeight { get; set; }

    /// <summary>The frame's events, oldest first.</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>Appends an event as it is (a recording played back).</summary>
    public void Add(in InputEvent e) => _events.Add(e);

    /// <summary>A pointer went down at a screen position (pixels, origin bottom-left, y up).</summary>
    public void PointerDown(int pointerId, Vector2 position) => _events.Add(InputEvent.Pointer(PointerAction.Down, pointerId, position));
    /// <summary>A pointer that is down moved to a screen position (pixels, origin bottom-left, y up).</summary>
    public void PointerMove(int pointerId, Vector2 position) => _events.Add(InputEvent.Pointer(PointerAction.Move, pointerId, position));
    /// <summary>A pointer went up at a screen position (pixels, origin bottom-left, y up).</summary>
    public void PointerUp(int pointerId, Vector2 position) => _events.Add(InputEvent.Pointer(PointerAction.Up, pointerId, position));

    /// <summary>A key went down.</summary>
    public void KeyDown(KeyCode key) => _events.Add(InputEvent.KeyDown(key));
    /// <summary>A key went up.</summary>
    public void KeyUp(KeyCode key) => _events.Add(InputEvent.KeyUp(key));

    /// <summary>A held key repeating (the keyboard's auto-repeat), for text editing.</summary>
    public void KeyRepeat(KeyCode key) => _events.Add(InputEvent.KeyRepeat(key));

    /// <summary>A character typed this frame (text input, after the keyboard layout).</summary>
    public void Type(char c) => _events.Add(InputEvent.Text(c));

    /// <summary>Each character of <paramref name="text"/> typed, in order.</summary>
    public void Type(string text)
    {
        foreach (char c in text) _events.Add(InputEvent.Text(c));
    }

    /// <summary>A gamepad button went down.</summary>
    public void GamepadDown(GamepadButton button) => _events.Add(InputEvent.GamepadDown(button));
    /// <summary>A gamepad button went up.</summary>
    public void GamepadUp(GamepadButton button) => _events.Add(InputEvent.GamepadUp(button));

    /// <summary>A stick or trigger moved to <paramref name="value"/> (sticks -1 to 1, triggers 0 to 1).</summary>
    public void GamepadAxis(GamepadAxis axis, float value) => _events.Add(InputEvent.GamepadAxisMoved(axis, value));

    /// <summary>Drops the events of <paramref name="pointerId"/> from index <paramref name="from"/> on (an input filter taking that pointer over).</summary>
    public void RemovePointers(int from, int pointerId)
    {
        int kept = from;
        for (int i = from; i < _events.Count; i++)
        {
            var e = _events[i];
            if (!e.IsPointer || e.PointerId != pointerId) _events[kept++] = e;
        }
        _events.RemoveRange(kept, _events.Count - kept);
    }

    internal void Clear() => _events.Clear();
}
