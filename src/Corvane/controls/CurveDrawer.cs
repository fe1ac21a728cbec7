/*
 * Collects points from a touch panel into one list, mirrored into the line renderer when there is
 * one, and builds the curve from that list. OnTouchDown asks the query for a start and enters
 * Drawing, OnTouchDrag adds points through AppendPoint, and OnTouchUp builds the curve, tells the
 * listener and returns to Idle. AppendPoint puts points to the query before storing them and may
 * switch to DrawingHalted. A query has to be set before a touch can start a path.
 */
using System.Numerics;
using Corvane.Foundation;
using Corvane.Util;
using Engine;

namespace Corvane.Controls;

/// <summary>
/// Turns a finger's path into a 3D polyline (shown by a line renderer, points at most <c>_minLineGapLen</c> apart
/// along each drag step) and, when the finger lifts, into a length-parameterised curve. Its owner decides through
/// an <see cref="ICurveDrawerQuery"/> where drawing starts, where the finger is in the world and where it must stop.
/// </summary>
public sealed class CurveDrawer : BaseBehaviour, IPointerInputListener, IResetable
{
    public enum State
    {
        Idle = 0,
        Drawing = 1,
        /// <summary>
        /// Entered when the query answers StopCurrentPath: drags are still consumed but add nothing
        /// until the finger lifts.
        /// </summary>
        DrawingHalted = 2,
    }

    [SerializeField] private LineRenderer? _lineRenderer;
    [SerializeField] private float _minLineGapLen = 0.1f;
    [SerializeField] private PanTouchPanel? _panTouchPanel;

    private ICurveDrawerQuery? _query;
    private ICurveDrawerListener? _listener;
    private State _state = State.Idle;
    private List<Vector3> _lineVertices = new();
    private ICurve _curve = null!; // made at creation
    private int _savedSortingOrder;

    public State CurrentState => _state;

    public ICurve DrawnCurve => _curve;

    public IReadOnlyList<Vector3> LineVertices => _lineVertices;

    protected override void OnCreate()
    {
        _lineVertices = new List<Vector3>();
        // The curve gets the list once, still empty, and CreateCurve takes no points, so the list
        // has to be cleared in place and not replaced.
        _curve = new PointCloudCurve(_lineVertices);
        _savedSortingOrder = _lineRenderer?.SortingOrder ?? 0;
        if (_lineRenderer is not null) _lineRenderer.PositionCount = 0;
        if (_panTouchPanel is not null) _panTouchPanel.AttachPointerInputListener(this);
    }

    public void SetPanTouchPanel(PanTouchPanel? panel)
    {
        _panTouchPanel = panel;
        panel?.AttachPointerInputListener(this);
    }

    public void SetCurveDrawerQuery(ICurveDrawerQuery? query) => _query = query;

    public void SetCurveDrawerListener(ICurveDrawerListener? listener) => _listener = listener;

    public void SetCurveColor(Color color)
    {
        if (_lineRenderer is null) return;
        _lineRenderer.StartColor = color;
        _lineRenderer.EndColor = color;
    }

    public int GetSortingOrder() => _lineRenderer?.SortingOrder ?? 0;

    public void SetSortingOrder(int order)
    {
        if (_lineRenderer is not null) _lineRenderer.SortingOrder = order;
    }

    public void ClearDrawnPath()
    {
        _curve.ResetCurve();
        if (_lineRenderer is not null) _lineRenderer.PositionCount = 0;
        _lineVertices.Clear();
    }

    public void ResetToDefaultState()
    {
        _query = null;
        _listener = null;
        _state = State.Idle;
        _lineVertices.Clear();
        _curve.ResetCurve();
        _panTouchPanel = null; // the panel keeps this listener; with no query it ignores touches
        if (_lineRenderer is not null)
        {
            _lineRenderer.PositionCount = 0;
            _lineRenderer.SortingOrder = _savedSortingOrder;
        }
    }

    public bool OnTouchDown(in PointerData pointerData)
    {
        if (_query is null) return false;
        var start = _query.StartDrawOnScreenPoint(pointerData.position, out var startWorldPoint);
        if (start == StartDrawType.Stop) return false;
        // Without Reset the earlier points stay, and AppendPoint fills the gap from the last of
        // them to the new start, joining both strokes.
        if (start == StartDrawType.Reset) ClearDrawnPath();
        // Set before AppendPoint, which may change it to DrawingHalted at the very first point;
        // the other order would overwrite that.
        _state = State.Drawing;
        AppendPoint(startWorldPoint);
        return true;
    }

    public bool OnTouchDrag(in PointerData pointerData)
    {
        if (_query is null) return false;
        if (_state == State.DrawingHalted) return true;
        if (_state == State.Idle) return false;
        if (!_query.GetWorldPoint(pointerData.position, out var p)) return false;
        AppendPoint(p);
        return true;
    }

    public bool OnTouchUp(in PointerData pointerData)
    {
        if (_state != State.Drawing && _state != State.DrawingHalted) return false;
        // Built before the listener is called, so the listener can read DrawnCurve. A halted path
        // ends the same way.
        _curve.CreateCurve();
        _listener?.OnCurveDrawn(this);
        _state = State.Idle;
        return true;
    }

    /// <summary>
    /// Walks from the last stored point towards p in steps of _minLineGapLen, then adds p. With a
    /// gap of 0.1, moving from x = 0 to x = 0.25 stores 0.1, 0.2 and 0.25. The first stop answer
    /// ends the walk and puts the query's end point in place of p. With no earlier point, or a gap
    /// of zero or less, only p is handled.
    /// </summary>
    private void AppendPoint(Vector3 p)
    {
        var stop = StopDrawType.None;
        bool checkedAlready = false;
        int count = _lineRenderer?.PositionCount ?? _lineVertices.Count;
        if (count > 0 && _minLineGapLen > 0)
        {
            var last = _lineRenderer is not null ? _lineRenderer.GetPosition(count - 1) : _lineVertices[^1];
            float dist = Vector3.Distance(p, last);
            // A repeated position has distance zero, which must not be divided by; the point is
            // still added below.
            var dir = dist > 0 ? (p - last) / dist : Vector3.Zero;
            for (int k = 1; dist > _minLineGapLen; k++)
            {
                var q = last + dir * (_minLineGapLen * k);
                stop = Check(q, out var end);
                if (stop != StopDrawType.None)
                {
                    p = end;
                    // Keeps the end point from being put to the query again, whose second answer
                    // would replace this stop.
                    checkedAlready = true;
                    break;
                }
                Add(q);
                dist -= _minLineGapLen;
            }
        }
        if (!checkedAlready)
        {
            stop = Check(p, out var end);
            if (stop != StopDrawType.None) p = end;
        }
        // Points stored earlier in this step stay and the state remains Drawing, so the next drag
        // continues from the last stored point.
        if (stop == StopDrawType.DiscardRemainingPointsButContinue) return;
        Add(p);
        if (stop == StopDrawType.StopCurrentPath) _state = State.DrawingHalted;
    }

    private StopDrawType Check(Vector3 point, out Vector3 endPoint)
    {
        endPoint = point;
        return _query?.IsStopAtWorldPoint(point, out endPoint) ?? StopDrawType.None;
    }

    /// <summary>
    /// Grows list and renderer together; AppendPoint relies on both ending in the same point.
    /// </summary>
    private void Add(Vector3 point)
    {
        _lineVertices.Add(point);
        if (_lineRenderer is null) return;
        int n = _lineRenderer.PositionCount;
        _lineRenderer.PositionCount = n + 1;
        _lineRenderer.SetPosition(n, point);
    }
}
