/*
 * Attaches itself to the touch panel at start, then runs each carry as a press, drags and a
 * release. The press picks a body through the resolver, makes it kinematic and records its offsets
 * from the touch point. Physics steps then ease the depth offset and the height, while drags move
 * the touch point; both place the body through NewPosition, so they share the same offsets and
 * bounds. The release hands the body back to the simulation and clears the selection, and a new
 * press is refused until then.
 */
using System.Numerics;
using Corvane.Foundation;
using Corvane.Motion;
using Engine;

namespace Corvane.Controls;

/// <summary>
/// Picks up the physics body under the finger, lifts it and eases it to a depth offset from the touch point, carries
/// it with the finger inside the x and z bounds, and throws it on release with its velocity capped at
/// <c>_maxThrowSpeed</c>.
/// </summary>
public sealed class DragableRigidbodyController : BaseBehaviour, IPointerInputListener, IPhysicsStepHook
{
    public enum State
    {
        Released = 0,
        Selected = 1,
    }

    [SerializeField] private PanTouchPanel? _panTouchPanel;
    [SerializeField] private Camera? _camera;
    [SerializeField] private int _hitLayerMask = LayerMask.AllLayers;
    [SerializeField] private float _maxThrowSpeed = 5f;
    [SerializeField] private float _hitRadius = 5f;
    [SerializeField] private float _offsetMoveSpeed = 50f;
    [SerializeField] private float _yWorldOffsetFromSelectedPos = 1.8f;
    [SerializeField] private float _zWorldOffsetFromTouchPos = 8f;
    /// <summary>
    /// Bounds in world space for the body's edges, not its centre. Only x and z are read; the
    /// infinite defaults leave both axes unlimited.
    /// </summary>
    [SerializeField] private Vector3 _minBound = new(float.NegativeInfinity);
    [SerializeField] private Vector3 _maxBound = new(float.PositiveInfinity);

    /// <summary>
    /// While this is null the sphere cast selects nothing, so presses return false and pass on to
    /// later listeners.
    /// </summary>
    private IComponentResolver<Collider, IDragableRigidbody>? _resolver;
    private IDragableListener? _listener;
    /// <summary>
    /// _zScreenCoord is the body's depth from the camera, needed to turn a screen point back into a
    /// world point.
    /// </summary>
    private float _zScreenCoord, _yStartWorldCoord, _yWorldCoord;
    private float _xRelativeToTouchWorldPos, _zRelativeToTouchWorldPos, _startZRelativeToTouchWorldPos, _endZRelativeToTouchWorldPos;
    private Vector3 _touchWorldPos;
    private IDragableRigidbody? _selected;
    private CollisionDetectionMode _savedCollisionDetectionMode;
    private State _state = State.Released;
    private float _timer, _offsetMoveTime;

    public State CurrentState => _state;

    public IDragableRigidbody? Selected => _selected;

    protected override void OnStart()
    {
        if (_panTouchPanel is null)
        {
            LogWarning("no touch panel is set: nothing can be picked up");
            return;
        }
        _panTouchPanel.AttachPointerInputListener(this);
    }

    public void SetRigidbodyResolver(IComponentResolver<Collider, IDragableRigidbody>? resolver) => _resolver = resolver;

    public void SetDragableListener(IDragableListener? listener) => _listener = listener;

    public void SetMinBound(Vector3 minBound) => _minBound = minBound;

    public void SetMaxBound(Vector3 maxBound) => _maxBound = maxBound;

    private Camera Cam => _camera ?? Camera.Main ?? throw new InvalidOperationException($"[{Name}]: no camera to pick with");

    public bool OnTouchDown(in PointerData pointerData)
    {
        if (_state != State.Released) return false;
        var cam = Cam;
        if (!ControlsUtils.SphereCastSelectNearest(cam, pointerData.position, _hitRadius, _hitLayerMask, _resolver, out var selected) || selected is null)
            return false;
        var rb = selected.Rigidbody;
        rb.IsKinematic = true;
        // Must be read before the mode is overwritten below, as OnTouchUp restores it from here.
        _savedCollisionDetectionMode = rb.CollisionDetectionMode;
        rb.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        var bodyPos = rb.Position;
        _yWorldCoord = _yStartWorldCoord = bodyPos.Y;
        _zScreenCoord = cam.WorldToScreenPoint(bodyPos).Z;
        _touchWorldPos = cam.ScreenToWorldPoint(new Vector3(pointerData.position, _zScreenCoord));
        selected.EnableCollider(false);
        _selected = selected;
        // The listener is called while CurrentState still reads Released, though Selected already
        // returns the body.
        _listener?.OnSelected(selected);
        _timer = 0;
        _xRelativeToTouchWorldPos = bodyPos.X - _touchWorldPos.X;
        _startZRelativeToTouchWorldPos = bodyPos.Z - _touchWorldPos.Z;
        _zRelativeToTouchWorldPos = _startZRelativeToTouchWorldPos;
        _endZRelativeToTouchWorldPos = _zWorldOffsetFromTouchPos;
        // The lift lasts as long as the depth change takes at _offsetMoveSpeed: from 2 to 8 at
        // speed 50 gives 6 / 50 = 0.12 seconds.
        _offsetMoveTime = MathF.Abs(_endZRelativeToTouchWorldPos - _startZRelativeToTouchWorldPos) / _offsetMoveSpeed;
        _state = State.Selected;
        return true;
    }

    void IPhysicsStepHook.OnPhysicsStep()
    {
        // Once the timer reaches the ease time, only drags move the body, using the final offsets.
        if (_state != State.Selected || _selected is null || !(_timer < _offsetMoveTime)) return;
        _timer += Time.FixedDeltaTime;
        // The last step can overshoot: 0.12 of a 0.1 second ease gives 1.2, which the clamp cuts
        // to 1.
        float s = Interpolation.exp5.Apply(Math.Clamp(_timer / _offsetMoveTime, 0f, 1f));
        _zRelativeToTouchWorldPos = _startZRelativeToTouchWorldPos + (_endZRelativeToTouchWorldPos - _startZRelativeToTouchWorldPos) * s;
        _yWorldCoord = _yStartWorldCoord + _yWorldOffsetFromSelectedPos * s;
        var pos = NewPosition();
        _selected.Rigidbody.MovePosition(pos);
        // Lifting and pushing the body changes its camera depth, so the next drag must unproject
        // at the new one.
        _zScreenCoord = Cam.WorldToScreenPoint(pos).Z;
    }

    public bool OnTouchDrag(in PointerData pointerData)
    {
        if (_state != State.Selected || _selected is null) return false;
        _touchWorldPos = Cam.ScreenToWorldPoint(new Vector3(pointerData.position, _zScreenCoord));
        _selected.Rigidbody.MovePosition(NewPosition());
        return true;
    }

    public bool OnTouchUp(in PointerData pointerData)
    {
        if (_state != State.Selected || _selected is null) return false;
        var selected = _selected;
        var rb = selected.Rigidbody;
        rb.IsKinematic = false;
        rb.CollisionDetectionMode = _savedCollisionDetectionMode;
        var v = rb.Velocity;
        // Scales the velocity down without turning it: with a cap of 5, (6, 0, 8) has length 10
        // and becomes (3, 0, 4).
        if (v.Length() > _maxThrowSpeed) rb.Velocity = v / v.Length() * _maxThrowSpeed;
        selected.EnableCollider(true);
        _listener?.OnReleased(selected);
        _selected = null;
        _state = State.Released;
        return true;
    }

    /// <summary>Where the carried body goes: beside the touch point at the offsets, x and z kept inside the bounds.</summary>
    public Vector3 NewPosition()
    {
        var he = _selected?.HalfExtents ?? Vector3.Zero;
        float x = _touchWorldPos.X + _xRelativeToTouchWorldPos;
        float z = _touchWorldPos.Z + _zRelativeToTouchWorldPos;
        // With a minimum of -3 and a half extent of 0.5, x = -2.8 puts the edge at -3.3, so x
        // becomes -2.5.
        if (x - he.X < _minBound.X) x = _minBound.X + he.X;
        else if (x + he.X > _maxBound.X) x = _maxBound.X - he.X;
        if (z - he.Z < _minBound.Z) z = _minBound.Z + he.Z;
        else if (z + he.Z > _maxBound.Z) z = _maxBound.Z - he.Z;
        return new Vector3(x, _yWorldCoord, z);
    }
}
