namespace Engine;

/// <summary>
/// Turns keys that a platform reports per poll, as a queue of presses in order plus the state of each key after the
/// poll, into key events. A key in the queue that is already up again was pressed and released within the poll: both
/// events are kept. A key in the queue that was held already was released and pressed again.
/// </summary>
public sealed class PolledKeys
{
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] _down = new bool[KeyCount];

    /// <summary>True while the key is down, as far as the events made so far say.</summary>
    public bool IsDown(KeyCode key) => (uint)key < (uint)KeyCount && _down[(int)key];

    /// <summary>A press from the platform's queue; call for each, in the queue's order, before <see cref="State"/>.</summary>
    public void Pressed(KeyCode key, List<InputEvent> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (key == KeyCode.None || (uint)key >= (uint)KeyCount) return;
        if (_down[(int)key]) into.Add(InputEvent.KeyUp(key));
        into.Add(InputEvent.KeyDown(key));
        _down[(int)key] = true;
    }

    /// <summary>The key's state after the poll (and whether it auto-repeated in it).</summary>
    public void State(KeyCode key, bool down, bool repeated, List<InputEvent> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (key == KeyCode.None || (uint)key >= (uint)KeyCount) return;
        if (_down[(int)key] != down)
        {
            // A release, or a press the queue did not list (a key held while the window came into focus).
            into.Add(down ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key));
            _down[(int)key] = down;
        }
        else if (down && repeated) into.Add(InputEvent.KeyRepeat(key));
    }
}
