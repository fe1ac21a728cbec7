using System.Numerics;
using Engine;

namespace Rimrider.Play;

/// <summary>
/// The laziest player: presses in the middle of the screen once the level waits for its first touch and never
/// swerves. A press that came too early (the loading view still going) is lifted and made again, as a player would.
/// </summary>
public sealed class HoldStraightRider(Func<bool> waiting) : IInputSource
{
    private static readonly Vector2 Point = new(Screen.DefaultWidth * 0.5f, Screen.DefaultHeight * 0.3f);
    private bool _down;
    private int _heldWaiting;

    public void Poll(InputFrame frame, long frameCount)
    {
        frame.ScreenWidth = Screen.DefaultWidth;
        frame.ScreenHeight = Screen.DefaultHeight;
        if (!waiting()) { _heldWaiting = 0; return; }
        if (!_down)
        {
            _down = true;
            frame.PointerDown(0, Point);
        }
        else if (++_heldWaiting > 20)
        {
            _down = false;
            _heldWaiting = 0;
            frame.PointerUp(0, Point);
        }
    }
}
