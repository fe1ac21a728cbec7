using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>
/// Input from the desktop window, as events in the order they came: the left mouse button is pointer 0; holding Ctrl
/// when pressing it adds a second finger (pointer 1) mirrored through the window's centre, which moves opposite the
/// mouse, so a drag with Ctrl held pinches. Keys with their auto-repeat, typed characters, the first gamepad's
/// buttons, sticks and triggers, and the window size come along. Positions are turned from raylib's top-left origin
/// into the engine's bottom-left one.
/// <para>Raylib keeps input as a state per platform poll, not as a list. So the desktop host polls the platform
/// every millisecond or so while it waits for the next frame and calls <see cref="Pump"/> after each poll: each pump
/// turns the changes since the one before into events (<see cref="PolledPointer"/>, <see cref="PolledKeys"/>) and keeps
/// them until the frame's <see cref="Poll"/>. A press
/// and release that come in different platform polls are both kept (a click within one frame stays a click); a
/// press whose pointer moved within the same platform poll goes down where the pointer was at the poll before and
/// drags from there, so a press that moves at once steers by the whole move. Key presses come from raylib's queue of
/// pressed keys, so a key pressed and released within one platform poll is still a press and a release. What
/// raylib cannot tell apart is a mouse press and its release within a single platform poll (well under a
/// millisecond apart while the host waits; the frame's own work while it runs).</para>
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    // Raylib numbers keys up to 511.
    private const int RaylibKeyCount = 512;

    private static readonly (GamepadButton Engine, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb), (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    private static readonly int[] KeyIndexByRaylib = BuildKeyIndex();

    private readonly List<InputEvent> _pending = new(64);
    private readonly PolledKeys _keys = new();
    private readonly PolledPointer _mouse = new(0);
    private readonly bool[] _padDown = new bool[PadButtons.Length];
    private readonly float[] _axes = new float[6];
    private readonly bool[] _triggerAtRest = new bool[2];
    private int _pad = -1;

    private bool _twoFingers;

    /// <summary>Events gathered since the last <see cref="Poll"/>.</summary>
    public int PendingCount => _pending.Count;

    public void Poll(InputFrame frame, long frameCount)
    {
        // The platform poll at the end of the last frame has not been pumped by anyone else.
        Pump();
        frame.ScreenWidth = RL.GetScreenWidth();
        frame.ScreenHeight = RL.GetScreenHeight();
        for (int i = 0; i < _pending.Count; i++) frame.Add(_pending[i]);
        _pending.Clear();
    }

    /// <summary>
    /// Turns what changed since the last pump into events. Call it after every platform poll (raylib's
    /// <c>PollInputEvents</c>, also the one in <c>EndDrawing</c>): raylib forgets its queues of pressed keys and typed
    /// characters at the next poll. Calling it twice after one poll adds nothing the second time.
    /// </summary>
    public void Pump()
    {
        PumpKeys();
        PumpText();
        PumpMouse();
        PumpGamepad();
    }

    private void PumpKeys()
    {
        // Presses in the order they came: the queue keeps a press whose release came in the same platform poll.
        for (int rk = RL.GetKeyPressed(); rk != 0; rk = RL.GetKeyPressed())
            if ((uint)rk < RaylibKeyCount && KeyIndexByRaylib[rk] != 0) _keys.Pressed(KeyMap.Pairs[KeyIndexByRaylib[rk] - 1].Key, _pending);
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            bool down = RL.IsKeyDown(pairs[i].Raylib);
            _keys.State(pairs[i].Key, down, down && RL.IsKeyPressedRepeat(pairs[i].Raylib), _pending);
        }
    }

    private void PumpText()
    {
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c <= 0xFFFF) _pending.Add(InputEvent.Text((char)c));
            else if (c <= 0x10FFFF)
            {
                int v = c - 0x10000;
                _pending.Add(InputEvent.Text((char)(0xD800 + (v >> 10))));
                _pending.Add(InputEvent.Text((char)(0xDC00 + (v & 0x3FF))));
            }
        }
    }

    private void PumpMouse()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var raw = RL.GetMousePosition();
        var p = new Vector2(raw.X, h - raw.Y);
        // A release outside the window can go unreported: a button no longer down ends the press too.
        bool down = RL.IsMouseButtonDown(MouseButton.Left);
        if (down && !_mouse.IsDown) _twoFingers = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        int from = _pending.Count;
        _mouse.Sample(down, p, _pending);
        if (!_twoFingers) return;
        // The second finger mirrors the first through the window's centre.
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        int to = _pending.Count;
        for (int i = from; i < to; i++)
        {
            var e = _pending[i];
            _pending.Add(InputEvent.Pointer(e.ToPointerSample().Action, 1, 2 * centre - e.Position));
        }
        if (!_mouse.IsDown) _twoFingers = false;
    }

    private void PumpGamepad()
    {
        if (_pad < 0 || !RL.IsGamepadAvailable(_pad))
        {
            int found = -1;
            for (int i = 0; i < 4 && found < 0; i++)
                if (RL.IsGamepadAvailable(i)) found = i;
            if (found != _pad) SwitchPad(found);
            if (_pad < 0) return;
        }
        for (int i = 0; i < PadButtons.Length; i++)
        {
            bool now = RL.IsGamepadButtonDown(_pad, PadButtons[i].Raylib);
            if (now == _padDown[i]) continue;
            _padDown[i] = now;
            _pending.Add(now ? InputEvent.GamepadDown(PadButtons[i].Engine) : InputEvent.GamepadUp(PadButtons[i].Engine));
        }
        Axis(GamepadAxis.LeftX, RL.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.LeftX));
        Axis(GamepadAxis.LeftY, -RL.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.LeftY));
        Axis(GamepadAxis.RightX, RL.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.RightX));
        Axis(GamepadAxis.RightY, -RL.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.RightY));
        Axis(GamepadAxis.LeftTrigger, Trigger(0, RL.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.LeftTrigger)));
        Axis(GamepadAxis.RightTrigger, Trigger(1, RL.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.RightTrigger)));
    }

    // Raylib reads a trigger -1 at rest to 1 pulled. A pad without analogue triggers reads 0, which would look half
    // pulled: a trigger counts only once it has been seen at rest.
    private float Trigger(int index, float raw)
    {
        if (raw <= -0.9f) _triggerAtRest[index] = true;
        return _triggerAtRest[index] ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;
    }

    private void Axis(GamepadAxis axis, float value)
    {
        int a = (int)axis;
        // Small changes are noise of the stick's sensor, not the player.
        if (MathF.Abs(value - _axes[a]) < 1f / 128f && !(value == 0f && _axes[a] != 0f)) return;
        _axes[a] = value;
        _pending.Add(InputEvent.GamepadAxisMoved(axis, value));
    }

    // A pad that goes away lets go of everything it held.
    private void SwitchPad(int pad)
    {
        for (int i = 0; i < _padDown.Length; i++)
        {
            if (!_padDown[i]) continue;
            _padDown[i] = false;
            _pending.Add(InputEvent.GamepadUp(PadButtons[i].Engine));
        }
        for (int a = 0; a < _axes.Length; a++)
        {
            if (_axes[a] == 0f) continue;
            _axes[a] = 0f;
            _pending.Add(InputEvent.GamepadAxisMoved((GamepadAxis)a, 0f));
        }
        Array.Clear(_triggerAtRest);
        _pad = pad;
    }

    private static int[] BuildKeyIndex()
    {
        var index = new int[RaylibKeyCount];
        for (int i = 0; i < KeyMap.Pairs.Length; i++)
        {
            int rk = (int)KeyMap.Pairs[i].Raylib;
            if ((uint)rk < RaylibKeyCount) index[rk] = i + 1;
        }
        return index;
    }
}
