/*
 * Turns pointer events and two-finger touches into moves of an orthographic camera. Touch-down
 * stores the world point under the finger, and drag and touch-up shift the camera to bring that
 * point back under it. The pinch is polled each frame instead and changes the orthographic size.
 * Both paths end in SetCameraPosition, which applies the bounds.
 */
using System.Numerics;
using Corvane.Controls;
using Corvane.Foundation;
using Engine;

namespace Corvane.Cameras;

/// <summary>
/// Drags an orthographic camera with one finger (the grabbed point stays under the finger) and zooms it with a
/// two-finger pinch, keeping the view inside an optional rectangle. Disabled, it lets touches pass on.
/// </summary>
public sealed class PanCameraController : BaseBehaviour, IPointerInputListener, IUpdateHook
{
    [SerializeField] private PanTouchPanel? _panTouchPanel;
    [SerializeField] private Camera? _camera;
    [SerializeField] private float _zoomOutMin = 1f;
    [SerializeField] private float _zoomOutMax = 8f;
    [SerializeField] private float _keyboardZoomInc = 0.1f;
    /// <summary>
    /// Infinite defaults make every bounds test false, so the view is unrestricted until finite
    /// bounds are set.
    /// </summary>
    [SerializeField] private Vector2 _camMinBound = new(float.NegativeInfinity);
    [SerializeField] private Vector2 _camMaxBound = new(float.PositiveInfinity);

    private IInputController? _inputController;
    /// <summary>
    /// World point grabbed at touch-down; it stays fixed for the whole drag.
    /// </summary>
    private Vector3 _touchStart;

    public float KeyboardZoomIncrement => _keyboardZoomInc;

    private Camera Cam => _camera ?? throw new InvalidOperationException($"[{Name}]: the pan camera has no camera");

    protected override void OnCreate()
    {
        _panTouchPanel?.AttachPointerInputListener(this);
    }

    public void SetInputController(IInputController? inputController)
    {
        // Stored before the early return because OnUpdate reads it even without a panel; with
        // null, the pinch is not gated.
        _inputController = inputController;
        if (_panTouchPanel is null || inputController is null) return;
        inputController.RegisterInputReceiver(_panTouchPanel);
        inputController.SetPointerInputListener(this, _panTouchPanel.InputReceiverId);
    }

    public void SetBounds(Vector2 min, Vector2 max)
    {
        _camMinBound = min;
        _camMaxBound = max;
    }

    public bool OnTouchDown(in PointerData pointerData)
    {
        if (!IsActiveAndEnabled) return false;
        _touchStart = Cam.ScreenToWorldPoint(new Vector3(pointerData.position, 0));
        return true;
    }

    public bool OnTouchDrag(in PointerData pointerData) => Pan(pointerData);

    public bool OnTouchUp(in PointerData pointerData) => Pan(pointerData);

    private bool Pan(in PointerData pointerData)
    {
        if (!IsActiveAndEnabled) return false;
        var cam = Cam;
        // With the camera at x 10, a grabbed point at 12 and the finger now over 11, the offset is
        // 1; moving to 11 puts 12 under the finger again.
        var offset = _touchStart - cam.ScreenToWorldPoint(new Vector3(pointerData.position, 0));
        var p = cam.Transform.Position;
        SetCameraPosition(new Vector2(p.X + offset.X, p.Y + offset.Y));
        return true;
    }

    void IUpdateHook.OnUpdate()
    {
        if (_inputController is { IsInputDisabled: true }) return;
        var input = Engine.Input.State;
        if (input.TouchCount != 2) return;
        var t0 = input.GetTouch(0);
        var t1 = input.GetTouch(1);
        // Subtracting each touch's delta gives last frame's finger distance. Growing from 200 to
        // 300 yields an increment of 1, taking size 5 to 4.
        float previous = Vector2.Distance(t0.Position - t0.DeltaPosition, t1.Position - t1.DeltaPosition);
        float current = Vector2.Distance(t0.Position, t1.Position);
        Zoom((current - previous) * 0.01f);
    }

    /// <summary>Spreading (a positive increment) zooms in; the size stays within the limits and the view inside the bounds.</summary>
    public void Zoom(float increment)
    {
        var cam = Cam;
        // Math.Clamp throws if the minimum exceeds the maximum.
        cam.OrthographicSize = Math.Clamp(cam.OrthographicSize - increment, _zoomOutMin, _zoomOutMax);
        var p = cam.Transform.Position;
        // A larger size widens the view, so the unchanged position must be checked against the
        // bounds again.
        SetCameraPosition(new Vector2(p.X, p.Y));
    }

    /// <summary>Moves the camera to (x, y), shifted so that its view does not pass the bounds (z unchanged).</summary>
    public void SetCameraPosition(Vector2 newCamPos)
    {
        var cam = Cam;
        float s = cam.OrthographicSize;
        float r = s * cam.Aspect;
        // Half extents of the view: size 5 at aspect 0.5 gives 2.5 by 5.
        var half = new Vector2(r, s);
        var result = newCamPos;
        var viewMin = newCamPos - half;
        var viewMax = newCamPos + half;
        // For a left bound of 0, half width 4 and requested x 3, the view would start at -1, so x
        // shifts by 1 to 4.
        if (_camMinBound.X > viewMin.X) result.X += _camMinBound.X - viewMin.X;
        if (viewMax.X > _camMaxBound.X) result.X -= viewMax.X - _camMaxBound.X;
        if (_camMinBound.Y > viewMin.Y) result.Y += _camMinBound.Y - viewMin.Y;
        if (viewMax.Y > _camMaxBound.Y) result.Y -= viewMax.Y - _camMaxBound.Y;
        var t = cam.Transform;
        t.Position = new Vector3(result.X, result.Y, t.Position.Z);
    }
}
