using System.Numerics;
using Corvane.Foundation;
using Engine;

namespace Corvane.Controls;

/// <summary>
/// The game's steering: a pointer listener on a touch panel that turns each sideways drag step into a signed
/// fraction of the screen width. It reports the touch down, every step (also the last one, at the touch up) and
/// the touch up to one listener, and the steps and touch-ups to any number of subscribers. Disabled
/// (<see cref="Enable"/> false) it consumes nothing, so later listeners on the panel get the touches.
/// </summary>
public sealed class SwerveControlV0 : BaseBehaviour, IPointerInputListener
{
    public enum State
    {
        /// <summary>Enabled, no finger down.</summary>
        Idle = 0,

        /// <summary>A finger is down; drags are reported.</summary>
        Swerving = 1,

        /// <summary>Disabled; touches are not consumed.</summary>
        Halted = 2,
    }

    [SerializeField] private PanTouchPanel? _panTouchPanel;

    private ISwerveControlV0Listener? _listener;
    private Vector2 _lastPos;
    private State _state = State.Idle;
    private float _scaleFactor = 1f;

    /// <summary>Every sideways step, after the listener heard it.</summary>
    public event SwerveControlOnSwerve? OnSwerveEvent;

    /// <summary>Every touch-up, after the listener heard it.</summary>
    public event SwerveControlOnTouchUp? OnTouchUpEvent;

    public State CurrentState => _state;

    public float ScaleFactor => _scaleFactor;

    public PanTouchPanel? PanTouchPanel => _panTouchPanel;

    /// <summary>The pointer position of the last report, screen pixels.</summary>
    public Vector2 LastPosition => _lastPos;

    internal int SwerveSubscriberCount => OnSwerveEvent?.GetInvocationList().Length ?? 0;

    internal int TouchUpSubscriberCount => OnTouchUpEvent?.GetInvocationList().Length ?? 0;

    protected override void OnStart()
    {
        if (_panTouchPanel is null)
        {
            LogWarning("no touch panel is set: the swerve control hears no touches");
            return;
        }
        _panTouchPanel.AttachPointerInputListener(this);
    }

    /// <summary>Enables (Idle, waiting for a touch down) or disables (Halted) the control; disabling drops a gesture without a touch-up report.</summary>
    public override void Enable(bool isEnable)
    {
        Enabled = isEnable;
        _state = isEnable ? State.Idle : State.Halted;
    }

    public void SetSwerveControlListener(ISwerveControlV0Listener? listener) => _listener = listener;

    public void SetSwerveScaleFactor(float scaleFactor) => _scaleFactor = scaleFactor;

    /// <summary>The fraction a report at <paramref name="curPointerPos"/> would carry now; nothing is reported or kept.</summary>
    public float GetDeltaFrac(Vector2 curPointerPos)
    {
        float width = ScreenWidth();
        return _scaleFactor * ((curPointerPos.X - _lastPos.X) / width);
    }

    public bool OnTouchDown(in PointerData pointerData)
    {
        if (_state == State.Halted) return false;
        _lastPos = pointerData.position;
        _state = State.Swerving;
        _listener?.OnTouchDown(this);
        return true;
    }

    public bool OnTouchDrag(in PointerData pointerData)
    {
        if (_state != State.Swerving) return false;
        Report(pointerData.position);
        return true;
    }

    public bool OnTouchUp(in PointerData pointerData)
    {
        if (_state != State.Swerving) return false;
        Report(pointerData.position);
        _state = State.Idle;
        _listener?.OnTouchUp(this);
        OnTouchUpEvent?.Invoke(this);
        return true;
    }

    private void Report(Vector2 position)
    {
        float deltaFrac = GetDeltaFrac(position);
        _listener?.OnSwerve(this, deltaFrac);
        OnSwerveEvent?.Invoke(this, deltaFrac);
        _lastPos = position;
    }

    private float ScreenWidth()
    {
        var world = SceneObject?.World;
        return world is null ? Screen.Width : ScreenState.Of(world).Width;
    }
}
