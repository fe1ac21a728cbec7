using System.Numerics;

namespace Engine;

/// <summary>
/// Input for headless runs: pointer presses, drags and releases, keys, typed text and a gamepad, either queued now (they
/// arrive at the next frame's input step) or scheduled for a given frame number (<see cref="EngineTime.FrameCount"/>;
/// the first frame is 1). It goes through the same routing as the mouse; tests and the bot drive the game with it.
/// Events scheduled for a frame that has passed arrive at the next poll, in the order they were scheduled.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly List<Scheduled> _scheduled = new();
    private readonly List<Scheduled> _due = new();
    private readonly Vector2[] _lastPosition = new Vector2[InputState.MaxPointers];
    private long _sequence;

    private enum Kind : byte { Down, Move, Up, KeyDown, KeyUp, Type, Resize, PadDown, PadUp, PadAxis }

    private readonly record struct Scheduled(long Frame, long Sequence, Kind Kind, int PointerId, Vector2 Position, KeyCode Key, string? Text, int Pad = 0);

    /// <summary>A source reporting a screen of the given size in pixels (portrait full HD by default) and no events yet.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A size is not above 0.</exception>
    public ScriptedInputSource(int screenWidth = 1080, int screenHeight = 1920)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(screenWidth), $"A screen of {screenWidth}x{screenHeight} pixels is not possible");
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>The screen size this source reports (pixels); change it with <see cref="Resize"/>.</summary>
    public int ScreenWidth { get; private set; }

    /// <summary>The screen height this source reports (pixels); change it with <see cref="Resize"/>.</summary>
    public int ScreenHeight { get; private set; }

    /// <summary>Events queued or scheduled and not yet delivered.</summary>
    public int PendingCount => _scheduled.Count;

    // ---- now: delivered at the next poll ------------------------------------------------------------

    /// <summary>The pointer goes down at a screen position (pixels, origin bottom-left, y up) at the next poll.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The id is outside 0 to <see cref="InputState.MaxPointers"/> - 1, or the position is not finite (so for every pointer method).</exception>
    public void Press(Vector2 position, int pointerId = 0) => Add(0, Kind.Down, pointerId, position);
    /// <summary>The pointer moves to a screen position at the next poll (ignored by the input state unless it is down).</summary>
    public void MoveTo(Vector2 position, int pointerId = 0) => Add(0, Kind.Move, pointerId, position);
    /// <summary>The pointer goes up at a screen position at the next poll.</summary>
    public void Release(Vector2 position, int pointerId = 0) => Add(0, Kind.Up, pointerId, position);

    /// <summary>Releases the pointer at the position last given for it, in call order (whatever frames the calls were for).</summary>
    public void Release(int pointerId = 0) => Add(0, Kind.Up, pointerId, null);

    /// <summary>The key goes down at the next poll and stays held until <see cref="KeyUp"/>.</summary>
    public void KeyDown(KeyCode key) => Add(0, Kind.KeyDown, 0, null, key);
    /// <summary>The key goes up at the next poll.</summary>
    public void KeyUp(KeyCode key) => Add(0, Kind.KeyUp, 0, null, key);

    /// <summary>The key goes down and up in the next poll: a tap shorter than a frame.</summary>
    public void KeyTap(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
    }
    /// <summary>The characters of <paramref name="text"/> are typed at the next poll.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="text"/> is null.</exception>
    public void Type(string text) => Add(0, Kind.Type, 0, null, text: text ?? throw new ArgumentNullException(nameof(text)));

    /// <summary>The gamepad button goes down at the next poll.</summary>
    public void GamepadDown(GamepadButton button) => GamepadDownAt(0, button);
    /// <summary>The gamepad button goes up at the next poll.</summary>
    public void GamepadUp(GamepadButton button) => GamepadUpAt(0, button);

    /// <summary>The button goes down and up in the next poll.</summary>
    public void GamepadTap(GamepadButton button)
    {
        GamepadDown(button);
        GamepadUp(button);
    }

    /// <summary>Moves a stick or trigger (sticks -1 to 1, +Y up; triggers 0 to 1).</summary>
    public void GamepadAxis(GamepadAxis axis, float value) => GamepadAxisAt(0, axis, value);

    /// <summary>Changes the reported screen size from the next poll on.</summary>
    public void Resize(int width, int height) => ResizeAt(0, width, height);

    // ---- at a frame ---------------------------------------------------------------------------------

    /// <summary>The pointer goes down at a screen position in frame <paramref name="frame"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The id is outside 0 to <see cref="InputState.MaxPointers"/> - 1, or the position is not finite.</exception>
    public void PressAt(long frame, Vector2 position, int pointerId = 0) => Add(frame, Kind.Down, pointerId, position);
    /// <summary>The pointer moves to a screen position in frame <paramref name="frame"/>.</summary>
    public void MoveAt(long frame, Vector2 position, int pointerId = 0) => Add(frame, Kind.Move, pointerId, position);
    /// <summary>The pointer goes up at a screen position in frame <paramref name="frame"/>.</summary>
    public void ReleaseAt(long frame, Vector2 position, int pointerId = 0) => Add(frame, Kind.Up, pointerId, position);
    /// <summary>The key goes down in frame <paramref name="frame"/>.</summary>
    public void KeyDownAt(long frame, KeyCode key) => Add(frame, Kind.KeyDown, 0, null, key);
    /// <summary>The key goes up in frame <paramref name="frame"/>.</summary>
    public void KeyUpAt(long frame, KeyCode key) => Add(frame, Kind.KeyUp, 0, null, key);

    /// <summary>The key goes down at <paramref name="frame"/> and up in the frame after.</summary>
    public void KeyAt(long frame, KeyCode key)
    {
        KeyDownAt(frame, key);
        KeyUpAt(frame + 1, key);
    }

    /// <summary>The gamepad button goes down in frame <paramref name="frame"/>.</summary>
    public void GamepadDownAt(long frame, GamepadButton button) => AddPad(frame, Kind.PadDown, (int)button, 0f);
    /// <summary>The gamepad button goes up in frame <paramref name="frame"/>.</summary>
    public void GamepadUpAt(long frame, GamepadButton button) => AddPad(frame, Kind.PadUp, (int)button, 0f);

    /// <summary>A stick or trigger moves to <paramref name="value"/> in frame <paramref name="frame"/> (sticks -1 to 1, +Y up; triggers 0 to 1).</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="value"/> is not finite.</exception>
    public void GamepadAxisAt(long frame, GamepadAxis axis, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An axis value must be finite");
        AddPad(frame, Kind.PadAxis, (int)axis, value);
    }

    /// <summary>The characters of <paramref name="text"/> are typed in frame <paramref name="frame"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="text"/> is null.</exception>
    public void TypeAt(long frame, string text) => Add(frame, Kind.Type, 0, null, text: text ?? throw new ArgumentNullException(nameof(text)));

    /// <summary>The reported screen size becomes <paramref name="width"/> by <paramref name="height"/> pixels from frame <paramref name="frame"/> on.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A size is not above 0.</exception>
    public void ResizeAt(long frame, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}x{height} pixels is not possible");
        Add(frame, Kind.Resize, width, new Vector2(width, height));
    }

    /// <summary>A press at <paramref name="frame"/>, then the pointer moving evenly to <paramref name="to"/>
    /// over <paramref name="moveFrames"/> frames, then the release there in the frame after.</summary>
    public void SwipeAt(long frame, Vector2 from, Vector2 to, int moveFrames, int pointerId = 0)
    {
        if (moveFrames < 0) throw new ArgumentOutOfRangeException(nameof(moveFrames), moveFrames, "A swipe cannot take a negative number of frames");
        PressAt(frame, from, pointerId);
        for (int i = 1; i <= moveFrames; i++) MoveAt(frame + i, Vector2.Lerp(from, to, i / (float)moveFrames), pointerId);
        ReleaseAt(frame + moveFrames + 1, to, pointerId);
    }

    /// <summary>A press and its release at the same point: down at <paramref name="frame"/>, up in the frame after.</summary>
    public void TapAt(long frame, Vector2 position, int pointerId = 0)
    {
        PressAt(frame, position, pointerId);
        ReleaseAt(frame + 1, position, pointerId);
    }

    /// <inheritdoc/>
    /// <remarks>Delivers everything due by <paramref name="frameCount"/>, earliest frame first and in the order scheduled within a frame.</remarks>
    public void Poll(InputFrame frame, long frameCount)
    {
        _due.Clear();
        int kept = 0;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            var s = _scheduled[i];
            if (s.Frame <= frameCount) _due.Add(s);
            else _scheduled[kept++] = s;
        }
        _scheduled.RemoveRange(kept, _scheduled.Count - kept);
        if (_due.Count > 1) _due.Sort(CompareScheduled);
        for (int i = 0; i < _due.Count; i++)
        {
            var s = _due[i];
            switch (s.Kind)
            {
                case Kind.Down: frame.PointerDown(s.PointerId, s.Position); break;
                case Kind.Move: frame.PointerMove(s.PointerId, s.Position); break;
                case Kind.Up: frame.PointerUp(s.PointerId, s.Position); break;
                case Kind.KeyDown: frame.KeyDown(s.Key); break;
                case Kind.KeyUp: frame.KeyUp(s.Key); break;
                case Kind.Type: frame.Type(s.Text!); break;
                case Kind.PadDown: frame.GamepadDown((GamepadButton)s.Pad); break;
                case Kind.PadUp: frame.GamepadUp((GamepadButton)s.Pad); break;
                case Kind.PadAxis: frame.GamepadAxis((GamepadAxis)s.Pad, s.Position.X); break;
                case Kind.Resize:
                    ScreenWidth = (int)s.Position.X;
                    ScreenHeight = (int)s.Position.Y;
                    break;
            }
        }
        frame.ScreenWidth = ScreenWidth;
        frame.ScreenHeight = ScreenHeight;
    }

    private static readonly Comparison<Scheduled> CompareScheduled =
        static (a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Sequence.CompareTo(b.Sequence);

    private void AddPad(long frame, Kind kind, int pad, float value) =>
        _scheduled.Add(new Scheduled(frame, _sequence++, kind, 0, new Vector2(value, 0), KeyCode.None, null, pad));

    private void Add(long frame, Kind kind, int pointerId, Vector2? position, KeyCode key = KeyCode.None, string? text = null)
    {
        var p = Vector2.Zero;
        if (kind is Kind.Down or Kind.Move or Kind.Up)
        {
            if ((uint)pointerId >= InputState.MaxPointers)
                throw new ArgumentOutOfRangeException(nameof(pointerId), pointerId, $"Pointer ids are 0 to {InputState.MaxPointers - 1}");
            p = position ?? _lastPosition[pointerId];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                throw new ArgumentOutOfRangeException(nameof(position), p, "A pointer position must be finite");
            _lastPosition[pointerId] = p;
        }
        else if (kind == Kind.Resize) p = position!.Value;
        _scheduled.Add(new Scheduled(frame, _sequence++, kind, pointerId, p, key, text));
    }
}
