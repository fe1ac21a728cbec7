/*
 * Wires a pick-and-throw controller and a curve drawer to one touch panel and answers their
 * callbacks. The start hook hands over the crates, the floor bounds and this object as listener.
 * While a path is drawn, the drawer asks here where a screen point lies in the world and whether
 * the path must stop. A finished curve sets the marker going, and the update hook moves it.
 * Callbacks only store a status text, which the update hook copies to the label.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Controls;
using Corvane.Game;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// The controls playground: press a crate to pick it up, drag to carry it and let go to throw it; press the floor
/// to draw a path on it (the drawing halts at the floor's edge), and a marker then runs along the drawn curve.
/// </summary>
public sealed class ControlsPlayground : Behaviour, ICurveDrawerQuery, ICurveDrawerListener, IDragableListener, IUpdateHook
{
    [SerializeField] private Camera? _camera;
    [SerializeField] private PanTouchPanel? _panTouchPanel;
    [SerializeField] private DragableRigidbodyController? _picker;
    [SerializeField] private CurveDrawer? _drawer;
    [SerializeField] private ShowcaseCrate[] _crates = Array.Empty<ShowcaseCrate>();
    [SerializeField] private Transform? _runner;
    [SerializeField] private UIText? _label;
    /// <summary>
    /// The floor corners are in world x and z, so the Y component of both vectors holds a z value.
    /// </summary>
    [SerializeField] private Vector2 _floorMin = new(-5, -6);
    [SerializeField] private Vector2 _floorMax = new(5, 8);
    [SerializeField] private float _drawHeight = 0.06f;
    [SerializeField] private float _runnerSpeed = 4f;

    /// <summary>
    /// Progress along the drawn curve from 0 to 1; a negative value means the marker is idle.
    /// </summary>
    [NonSerialized] private float _runnerT = -1f;
    [NonSerialized] private string _status = "Press a crate to pick it up and throw it,\nor draw a path on the floor.";
    [NonSerialized] private string _shown = "";

    protected override void OnStart()
    {
        if (_camera is null || _picker is null || _drawer is null || _panTouchPanel is null)
        {
            Log.Error($"[{Name}]: the playground needs a camera, a touch panel, a pick-and-throw controller and a curve drawer");
            Enabled = false;
            return;
        }
        var map = new Dictionary<Collider, IDragableRigidbody>();
        foreach (var crate in _crates) map[crate.Collider] = crate;
        _picker.SetRigidbodyResolver(ComponentResolver<Collider, IDragableRigidbody>.Wrap(map));
        _picker.SetDragableListener(this);
        // The infinite y bounds limit a carried crate only sideways, leaving its height free.
        _picker.SetMinBound(new Vector3(_floorMin.X, float.NegativeInfinity, _floorMin.Y));
        _picker.SetMaxBound(new Vector3(_floorMax.X, float.PositiveInfinity, _floorMax.Y));
        // The picker attached itself in its own start, before this one: a press on a crate never reaches the drawer.
        _drawer.SetPanTouchPanel(_panTouchPanel);
        _drawer.SetCurveDrawerQuery(this);
        _drawer.SetCurveDrawerListener(this);
        _drawer.SetCurveColor(new Color(1f, 0.82f, 0.25f, 1f));
        _runner?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// A press that misses the drawing plane or lands outside the floor starts nothing and leaves
    /// the current path and marker alone; a valid one stops the marker before the old curve is
    /// replaced.
    /// </summary>
    public StartDrawType StartDrawOnScreenPoint(Vector2 screenPoint, out Vector3 startWorldPoint)
    {
        if (!GetWorldPoint(screenPoint, out startWorldPoint) || !Inside(startWorldPoint)) return StartDrawType.Stop;
        _runnerT = -1f;
        _runner?.SceneObject.SetActive(false);
        _status = "Drawing…";
        return StartDrawType.Reset;
    }

    /// <summary>
    /// Casts a camera ray onto the horizontal plane at the draw height. It does not test the
    /// floor's edges, so a drag past them still yields a point for IsStopAtWorldPoint to clamp.
    /// </summary>
    public bool GetWorldPoint(Vector2 screenPoint, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (_camera is null) return false;
        var ray = _camera.ScreenPointToRay(screenPoint);
        if (!ray.IntersectPlane(new Vector3(0, _drawHeight, 0), Vector3.UnitY, out float d)) return false;
        worldPoint = ray.GetPoint(d);
        return true;
    }

    public StopDrawType IsStopAtWorldPoint(Vector3 worldPoint, out Vector3 endPoint)
    {
        endPoint = worldPoint;
        if (Inside(worldPoint)) return StopDrawType.None;
        // With the default floor, a point at x 6.2, z 3 ends the path at x 5, z 3; the height is
        // kept.
        endPoint = new Vector3(Math.Clamp(worldPoint.X, _floorMin.X, _floorMax.X), worldPoint.Y, Math.Clamp(worldPoint.Z, _floorMin.Y, _floorMax.Y));
        _status = "The path stops at the edge of the floor.";
        return StopDrawType.StopCurrentPath;
    }

    public void OnCurveDrawn(CurveDrawer curveDrawer)
    {
        var curve = curveDrawer.DrawnCurve;
        if (curve.IsEmpty())
        {
            // The marker stays idle here, because starting the drawing already set its progress to
            // -1.
            _status = "Too short to make a path.";
            return;
        }
        _status = string.Create(CultureInfo.InvariantCulture, $"Path of {curve.GetTotalLength():0.0} units: the marker runs it.");
        _runnerT = 0f;
        _runner?.SceneObject.SetActive(true);
    }

    public void OnSelected(IDragableRigidbody selected) => _status = $"Carrying {((Component)selected).Name}: let go to throw it.";

    public void OnReleased(IDragableRigidbody selected)
    {
        var v = selected.Rigidbody.Velocity;
        _status = string.Create(CultureInfo.InvariantCulture, $"Thrown {((Component)selected).Name} at {v.Length():0.0} units a second.");
    }

    public void OnUpdate()
    {
        if (_drawer is not null && _runner is not null && _runnerT >= 0f)
        {
            var curve = _drawer.DrawnCurve;
            if (curve.IsEmpty()) _runnerT = -1f;
            else
            {
                // Dividing by the length turns units into a fraction: at speed 4 an 8-unit path
                // gains 0.5 a second, so a pass takes 2 seconds. The 0.01 floor prevents division
                // by zero.
                _runnerT += Time.DeltaTime * _runnerSpeed / MathF.Max(curve.GetTotalLength(), 0.01f);
                // Wrapping to the start makes the marker repeat the path until another drawing
                // begins.
                if (_runnerT > 1f) _runnerT = 0f;
                _runner.Position = curve.GetPoint(_runnerT);
                var tangent = curve.GetTangent(_runnerT);
                // A zero tangent gives no direction to face, so the last rotation is kept.
                if (tangent != Vector3.Zero) _runner.Rotation = EulerMath.LookRotation(tangent, Vector3.UnitY);
            }
        }
        // The label is written only when the text changes; the empty initial value lets the
        // opening hint through on the first update.
        if (_label is not null && _status != _shown) _label.Text = _shown = _status;
    }

    private bool Inside(Vector3 p) => p.X >= _floorMin.X && p.X <= _floorMax.X && p.Z >= _floorMin.Y && p.Z <= _floorMax.Y;
}
