using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>
/// Input from the desktop window: the left mouse button is pointer 0; holding Ctrl when pressing it adds a
/// second finger (pointer 1) mirrored through the window's centre, which moves opposite the mouse, so a drag
/// with Ctrl held pinches. Keys with their auto-repeat, typed characters and the window size come along.
/// Positions are turned from raylib's top-left origin into the engine's bottom-left one.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private bool _down;
    private bool _twoFingers;
    private Vector2 _last;

    public void Poll(InputFrame frame, long frameCount)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        frame.ScreenWidth = w;
        frame.ScreenHeight = h;

        var raw = RL.GetMousePosition();
        var p = new Vector2(raw.X, h - raw.Y);
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        if (RL.IsMouseButtonPressed(MouseButton.Left) && !_down)
        {
            _down = true;
            _twoFingers = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
            frame.PointerDown(0, p);
            if (_twoFingers) frame.PointerDown(1, 2 * centre - p);
            _last = p;
        }
        else if (_down && p != _last)
        {
            frame.PointerMove(0, p);
            if (_twoFingers) frame.PointerMove(1, 2 * centre - p);
            _last = p;
        }
        // A release outside the window can go unreported: a button no longer down ends the press too.
        if (_down && (RL.IsMouseButtonReleased(MouseButton.Left) || !RL.IsMouseButtonDown(MouseButton.Left)))
        {
            _down = false;
            frame.PointerUp(0, p);
            if (_twoFingers) frame.PointerUp(1, 2 * centre - p);
            _twoFingers = false;
        }

        foreach (var (key, rk) in KeyMap.Pairs)
        {
            if (RL.IsKeyPressed(rk)) frame.KeyDown(key);
            else if (RL.IsKeyPressedRepeat(rk)) frame.KeyRepeat(key);
            if (RL.IsKeyReleased(rk)) frame.KeyUp(key);
        }

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c <= 0xFFFF) frame.Type((char)c);
            else if (c <= 0x10FFFF)
            {
                var s = char.ConvertFromUtf32(c);
                frame.Type(s[0]);
                frame.Type(s[1]);
            }
        }
    }
}
