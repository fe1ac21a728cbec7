using Engine;

namespace Corvane.UI;

/// <summary>
/// The keyboard and gamepad side of a world's menus: which <see cref="NavigablePanel"/>s are open, in the order they
/// opened, and which one takes the keys (the last opened that is still up: the pause menu over the fail panel, the
/// settings over the pause menu). One panel acts per frame, and a panel takes keys from the frame after it opened,
/// so the key that opened a panel, or closed the one above it, does not act again. While the panel on top holds the
/// finger (<see cref="NavigablePanel.HoldsFinger"/>), the keyboard and gamepad finger presses nothing, so Space and A
/// act on the menu.
/// </summary>
public sealed class UINavigation
{
    /// <summary>Stick tilt that counts as a push up or down in a menu.</summary>
    public const float StickPush = 0.6f;

    private readonly List<NavigablePanel> _open = new(4);
    private long _actedFrame = -1;
    private long _stickFrame = -1;
    private int _stickDir;
    private int _stickMove;

    /// <summary>The navigation of <paramref name="world"/>.</summary>
    public static UINavigation Of(World world) => world.Local<UINavigation>();

    /// <summary>The open panels, oldest first.</summary>
    public IReadOnlyList<NavigablePanel> OpenPanels => _open;

    /// <summary>The panel that takes the keys, or none.</summary>
    public NavigablePanel? Top
    {
        get
        {
            for (int i = _open.Count - 1; i >= 0; i--)
                if (_open[i].AcceptsKeys) return _open[i];
            return null;
        }
    }

    /// <summary>True when a menu already acted on this frame's keys.</summary>
    public bool HasActed(long frame) => _actedFrame == frame;

    /// <summary>Claims this frame's keys: nothing else in the menus acts on them.</summary>
    public void MarkActed(long frame) => _actedFrame = frame;

    /// <summary>The left stick pushed up (-1) or down (1) this frame: once per push, read once per frame.</summary>
    public int StickMove(InputState input, long frame)
    {
        if (_stickFrame == frame) return _stickMove;
        _stickFrame = frame;
        float y = input.GetGamepadAxis(GamepadAxis.LeftY);
        int dir = y > StickPush ? -1 : y < -StickPush ? 1 : 0;
        _stickMove = dir != 0 && dir != _stickDir ? dir : 0;
        // Back near the centre before the next push counts.
        if (dir != 0 || MathF.Abs(y) < StickPush * 0.5f) _stickDir = dir;
        return _stickMove;
    }

    internal void Opened(NavigablePanel panel, World world)
    {
        _open.Remove(panel);
        _open.Add(panel);
        Refresh(world);
    }

    internal void Closed(NavigablePanel panel, World world)
    {
        _open.Remove(panel);
        Refresh(world);
    }

    /// <summary>Tells the keyboard finger whether the panel on top holds it.</summary>
    public void Refresh(World world)
    {
        for (int i = _open.Count - 1; i >= 0; i--)
            if (_open[i].IsDestroyed) _open.RemoveAt(i);
        if (InputSystem.Of(world)?.Source is KeyboardPointerSource finger) finger.HeldByMenu = Top is { HoldsFinger: true };
    }
}
