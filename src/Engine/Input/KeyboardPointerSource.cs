using System.Numerics;

namespace Engine;

/// <summary>
/// Plays a one-finger game from the keyboard through the same pointer path the mouse uses: while Space or Up is held,
/// pointer 0 is down low in the middle of the screen; Left/A and Right/D drag it sideways at
/// <see cref="SteerSpeed"/> screen widths a second. Whatever listens to the pointer (a touch panel, a swerve control)
/// cannot tell it from a finger. The mouse keeps working: a press of either one waits until the other is released.
/// </summary>
public sealed class KeyboardPointerSource : IInputSource
{
    private readonly World _world;
    private readonly IInputSource _inner;
    private bool _finger, _left, _right, _a, _d, _up;
    private bool _down;          // our pointer 0 is down
    private bool _mouseDown;     // the inner source's pointer 0 is down
    private Vector2 _position;
    private bool _suspended;

    public KeyboardPointerSource(World world, IInputSource inner)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
    }

    /// <summary>Sideways speed of the keyboard finger, in screen widths per second.</summary>
    public float SteerSpeed { get; set; } = 0.55f;

    /// <summary>Where the keyboard finger goes down, as fractions of the screen (from the bottom-left corner).</summary>
    public Vector2 PressPoint { get; set; } = new(0.5f, 0.3f);

    /// <summary>True while the keyboard finger is down.</summary>
    public bool IsPressing => _down;

    /// <summary>
    /// While set, the keys press nothing (a pause menu is up) and a press in progress is released; the mouse is
    /// not affected.
    /// </summary>
    public bool Suspended
    {
        get => _suspended;
        set => _suspended = value;
    }

    public void Poll(InputFrame frame, long frameCount)
    {
        int before = frame.Pointers.Count;
        _inner.Poll(frame, frameCount);
        var keys = frame.Keys;
        for (int i = 0; i < keys.Count; i++) Apply(keys[i].Key, keys[i].Down);

        // The mouse's pointer 0 is passed on unless the keyboard holds the pointer.
        if (_down || frame.Pointers.Count > before) FilterMouse(frame, before);

        bool wantDown = !_suspended && (_finger || _up);
        if (wantDown && !_down && !_mouseDown)
        {
            _down = true;
            _position = new Vector2(frame.ScreenWidth * PressPoint.X, frame.ScreenHeight * PressPoint.Y);
            frame.PointerDown(0, _position);
        }
        else if (!wantDown && _down)
        {
            _down = false;
            frame.PointerUp(0, _position);
        }
        if (!_down) return;
        int dir = (_right || _d ? 1 : 0) - (_left || _a ? 1 : 0);
        if (dir == 0) return;
        // The finger may leave the screen: a drag keeps going to the element it began on, and only its movement counts.
        _position.X += dir * SteerSpeed * frame.ScreenWidth * _world.Time.UnscaledDeltaTime;
        frame.PointerMove(0, _position);
    }

    private void FilterMouse(InputFrame frame, int from)
    {
        var pointers = frame.Pointers;
        for (int i = from; i < pointers.Count; i++)
        {
            var s = pointers[i];
            if (s.PointerId != 0) continue;
            if (s.Action == PointerAction.Down) _mouseDown = true;
            else if (s.Action == PointerAction.Up) _mouseDown = false;
        }
        if (_down) frame.RemovePointers(from, 0);
    }

    private void Apply(KeyCode key, bool down)
    {
        switch (key)
        {
            case KeyCode.Space: _finger = down; break;
            case KeyCode.UpArrow: _up = down; break;
            case KeyCode.LeftArrow: _left = down; break;
            case KeyCode.RightArrow: _right = down; break;
            case KeyCode.A: _a = down; break;
            case KeyCode.D: _d = down; break;
        }
    }
}
