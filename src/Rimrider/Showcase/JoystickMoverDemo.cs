/*
 * Polls the joystick once a frame in OnUpdate, turns its state into a move or stop command for the
 * mover, then places the ring and knob through Show and refreshes the label. The start and stop
 * counts come from the mover's own events, hooked up in OnStart, so the label reports what the
 * mover did rather than what was asked of it. Only the joystick and mover are required; without
 * the label or the pictures the steering still runs.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Controls;
using Corvane.Motion;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// Steers a mover with the floating joystick (drag anywhere) and draws the joystick where the finger put it: the
/// base ring and the knob. A short push below <c>_deadZone</c> stops the mover.
/// </summary>
public sealed class JoystickMoverDemo : Behaviour, IUpdateHook
{
    [SerializeField] private JoystickControl? _joystick;
    [SerializeField] private BaseMover? _mover;
    [SerializeField] private UICanvas? _canvas;
    [SerializeField] private UIRect? _base;
    [SerializeField] private UIRect? _knob;
    [SerializeField] private UIText? _label;
    [SerializeField] private float _deadZone = 0.15f;

    [NonSerialized] private int _starts, _stops;
    [NonSerialized] private string _shown = "";

    protected override void OnStart()
    {
        if (_joystick is null || _mover is null)
        {
            Log.Error($"[{Name}]: the joystick demo needs a joystick and a mover");
            Enabled = false;
            return;
        }
        _mover.OnStartMovingEvent += _ => _starts++;
        _mover.OnStopMovingEvent += _ => _stops++;
        Show(false);
    }

    public void OnUpdate()
    {
        if (_joystick is null || _mover is null) return;
        // The test is strict, so with the default 0.15 an input of (0.1, 0.1), length about 0.14,
        // stops the mover while the joystick stays visible.
        bool pushed = _joystick.IsHasInput && _joystick.Input.Length() > _deadZone;
        if (pushed) _mover.MoveInDirection(_joystick.InputXZ);
        else _mover.StopMoving();
        Show(_joystick.IsHasInput);
        if (_label is null) return;
        var i = _joystick.Input;
        string text = string.Create(CultureInfo.InvariantCulture,
            $"JOYSTICK  h {i.X:0.00}  v {i.Y:0.00}\nstarts {_starts}  stops {_stops}");
        if (text != _shown) _label.Text = _shown = text;
    }

    private void Show(bool visible)
    {
        if (_base is null || _knob is null || _canvas is null || _joystick is null) return;
        _base.SceneObject.SetActive(visible);
        _knob.SceneObject.SetActive(visible);
        if (!visible) return;
        var basePos = _joystick.DownPosition;
        _base.AnchoredPosition = _canvas.ScreenToCanvas(basePos);
        _knob.AnchoredPosition = _canvas.ScreenToCanvas(basePos + _joystick.RawInput);
        // Diameter in screen units divided by the canvas scale: radius 100 at scale 2 gives a ring
        // 100 canvas units wide.
        float size = _joystick.JoystickRadius * 2f / _canvas.ScaleFactor;
        _base.SizeDelta = new Vector2(size, size);
    }
}
