using System.Numerics;

namespace Engine;

/// <summary>
/// The input of the current frame: keys held, pressed and released this frame, text typed this frame, the
/// pointers that are down (as touches) with their movement this frame, the gamepad's buttons and axes, and the
/// frame's events in order (<see cref="Events"/>), from which all the rest is made. Filled by the
/// <see cref="InputSystem"/> in step 3 of the frame; game code reads it through <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer ids are 0 to <c>MaxPointers - 1</c>.</summary>
    public const int MaxPointers = 10;

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;
    private static readonly IReadOnlyList<InputEvent> NoEvents = Array.Empty<InputEvent>();

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _repeat = new bool[KeyCount];
    private readonly Pointer[] _pointers = new Pointer[MaxPointers];
    private readonly char[] _typed = new char[64];
    private int _typedCount;
    private string? _typedText;
    private int _touchCount;
    private readonly bool[] _padHeld = new bool[ButtonCount];
    private readonly bool[] _padDown = new bool[ButtonCount];
    private readonly bool[] _padUp = new bool[ButtonCount];
    private readonly float[] _axes = new float[AxisCount];
    private IReadOnlyList<InputEvent> _events = NoEvents;

    private struct Pointer
    {
        public bool Listed;     // down now, or went up this frame
        public bool Down;
        public bool Began;
        public bool Ended;
        public Vector2 Position;
        public Vector2 FrameStart;
    }

    /// <summary>True while the key is held (it went down in this or an earlier frame and has not gone up).</summary>
    public bool GetKey(KeyCode key) => _held[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(KeyCode key) => _down[(int)key];

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(KeyCode key) => _up[(int)key];

    /// <summary>True in the frame the key went down and in every frame the held key auto-repeats (for editing text).</summary>
    public bool GetKeyRepeated(KeyCode key) => _down[(int)key] || _repeat[(int)key];

    /// <summary>This frame's events in the order they happened (the source of everything else this state says).</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>True while the gamepad button is held.</summary>
    public bool GetGamepadButton(GamepadButton button) => _padHeld[(int)button];

    /// <summary>True in the frame the gamepad button went down.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => _padDown[(int)button];

    /// <summary>True in the frame the gamepad button went up.</summary>
    public bool GetGamepadButtonUp(GamepadButton button) => _padUp[(int)button];

    /// <summary>The axis's value: sticks -1 to 1 (+Y up), triggers 0 to 1; 0 with no gamepad.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => _axes[(int)axis];

    /// <summary>Either shift key is held.</summary>
    public bool Shift => _held[(int)KeyCode.LeftShift] || _held[(int)KeyCode.RightShift];
    /// <summary>Either control key is held.</summary>
    public bool Control => _held[(int)KeyCode.LeftControl] || _held[(int)KeyCode.RightControl];
    /// <summary>Either alt key is held.</summary>
    public bool Alt => _held[(int)KeyCode.LeftAlt] || _held[(int)KeyCode.RightAlt];

    /// <summary>The characters typed this frame, in order (empty when none; no allocation then).</summary>
    public string TypedText => _typedText ??= _typedCount == 0 ? "" : new string(_typed, 0, _typedCount);

    /// <summary>The characters typed this frame without making a string.</summary>
    public ReadOnlySpan<char> TypedChars => _typed.AsSpan(0, _typedCount);

    /// <summary>Pointers that are down, plus those that went up this frame.</summary>
    public int TouchCount => _touchCount;

    /// <summary>The touch at <paramref name="index"/> (0 to <see cref="TouchCount"/> - 1), in pointer id order.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is outside 0 to <see cref="TouchCount"/> - 1.</exception>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touchCount} touches this frame");
        for (int id = 0; id < MaxPointers; id++)
        {
            ref var p = ref _pointers[id];
            if (!p.Listed) continue;
            if (index-- == 0) return MakeTouch(id, in p);
        }
        throw new InvalidOperationException("Touch table out of step with its count");
    }

    /// <summary>True while the pointer is down.</summary>
    public bool IsPointerDown(int pointerId) => (uint)pointerId < MaxPointers && _pointers[pointerId].Down;

    /// <summary>The last known screen position of the pointer (where it went up, once up).</summary>
    public Vector2 GetPointerPosition(int pointerId) =>
        (uint)pointerId < MaxPointers ? _pointers[pointerId].Position : Vector2.Zero;

    /// <summary>The position of pointer 0 (the mouse on desktop).</summary>
    public Vector2 MousePosition => _pointers[0].Position;

    private static Touch MakeTouch(int id, in Pointer p)
    {
        var delta = p.Began ? Vector2.Zero : p.Position - p.FrameStart;
        var phase = p.Ended ? TouchPhase.Ended : p.Began ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(id, p.Position, delta, phase);
    }

    /// <summary>Adds what is held now (keys, pointers, gamepad) to a state hash.</summary>
    public void AddState(ref StateHasher hasher)
    {
        ulong keys = 0;
        for (int i = 0; i < _held.Length; i++)
        {
            if (_held[i]) keys = (keys * 31) + (ulong)i + 1;
        }
        hasher.Add(keys);
        for (int i = 0; i < MaxPointers; i++)
        {
            ref var p = ref _pointers[i];
            hasher.Add(p.Down);
            hasher.Add(p.Position);
        }
        for (int i = 0; i < _padHeld.Length; i++) hasher.Add(_padHeld[i]);
        for (int i = 0; i < _axes.Length; i++) hasher.Add(_axes[i]);
    }

    // ---- filled by the input system ---------------------------------------------------------------

    internal void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_repeat);
        Array.Clear(_padDown);
        Array.Clear(_padUp);
        _events = NoEvents;
        _typedCount = 0;
        _typedText = null;
        for (int i = 0; i < MaxPointers; i++)
        {
            ref var p = ref _pointers[i];
            if (p.Ended) p.Listed = false;
            p.Began = false;
            p.Ended = false;
            p.FrameStart = p.Position;
        }
        RecountTouches();
    }

    internal void ApplyKey(KeyCode key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= (uint)KeyCount || key == KeyCode.None) return;
        if (down)
        {
            if (_held[k]) return; // a repeat, not a new press
            _held[k] = true;
            _down[k] = true;
        }
        else
        {
            if (!_held[k]) return;
            _held[k] = false;
            _up[k] = true;
        }
    }

    internal void SetEvents(IReadOnlyList<InputEvent> events) => _events = events;

    internal void ApplyGamepadButton(GamepadButton button, bool down)
    {
        int b = (int)button;
        if ((uint)b >= (uint)ButtonCount || _padHeld[b] == down) return;
        _padHeld[b] = down;
        if (down) _padDown[b] = true;
        else _padUp[b] = true;
    }

    internal void ApplyGamepadAxis(GamepadAxis axis, float value)
    {
        int a = (int)axis;
        if ((uint)a >= (uint)AxisCount || !float.IsFinite(value)) return;
        float min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        _axes[a] = Math.Clamp(value, min, 1f);
    }

    internal void ApplyRepeat(KeyCode key)
    {
        int k = (int)key;
        if ((uint)k < (uint)KeyCount && _held[k]) _repeat[k] = true;
    }

    internal void ApplyTyped(char c)
    {
        if (_typedCount == _typed.Length) return; // more than a frame can sensibly hold; the rest is dropped
        _typed[_typedCount++] = c;
        _typedText = null;
    }

    /// <summary>Applies a pointer event; false when it does not fit the pointer's state (a down while down, an up or move while up).</summary>
    internal bool ApplyPointer(in PointerSample s)
    {
        ref var p = ref _pointers[s.PointerId];
        switch (s.Action)
        {
            case PointerAction.Down:
                if (p.Down) return false;
                p.Down = true;
                p.Listed = true;
                p.Began = true;
                p.Ended = false;
                p.Position = s.Position;
                p.FrameStart = s.Position;
                break;
            case PointerAction.Move:
                if (!p.Down) return false;
                p.Position = s.Position;
                break;
            default:
                if (!p.Down) return false;
                p.Down = false;
                p.Ended = true;
                p.Position = s.Position;
                break;
        }
        RecountTouches();
        return true;
    }

    private void RecountTouches()
    {
        int n = 0;
        for (int i = 0; i < MaxPointers; i++)
            if (_pointers[i].Listed) n++;
        _touchCount = n;
    }
}
