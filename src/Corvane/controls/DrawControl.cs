/*
 * Measures the drawing area once at creation, then turns touches into fractions of it. OnTouchDown
 * stores the position, and OnTouchDrag reports the change since the stored one and stores the new
 * one. Touches are consumed even with no listener set, so panel listeners attached later do not
 * see them.
 */
using System.Numerics;
using Corvane.Foundation;
using Engine;

namespace Corvane.Controls;

/// <summary>
/// Reports each drag step divided by the size of its drawing area: its screen rectangle less a margin on every
/// side (a tenth of the width and of the height by default), so a full sweep across the area reads about 1.
/// </summary>
public sealed class DrawControl : BaseBehaviour, IPointerInputListener
{
    [SerializeField] private PanTouchPanel? _panTouchPanel;
    [SerializeField] private float _marginFraxX = 0.1f;
    [SerializeField] private float _marginFracY = 0.1f;
    [SerializeField] private UIRect? _rectTrans;

    private Vector2 _minBound, _maxBound;
    private Vector2 _lastPos;
    private IDrawControlListener? _drawControlListener;

    public Vector2 MinBound => _minBound;
    public Vector2 MaxBound => _maxBound;

    protected override void OnCreate()
    {
        // An assigned rectangle comes first, then one on the same object, then the whole screen.
        var rect = _rectTrans ?? SceneObject.GetComponent<UIRect>();
        Rect r = rect is not null ? rect.GetScreenBounds() : new Rect(0, 0, ScreenSize().X, ScreenSize().Y);
        var mx = r.Width * _marginFraxX;
        var my = r.Height * _marginFracY;
        // A 1000 by 2000 screen gives bounds (100, 200) to (900, 1800), so a drag of 80 pixels to
        // the right reports 0.1.
        _minBound = new Vector2(r.X + mx, r.Y + my);
        _maxBound = new Vector2(r.XMax - mx, r.YMax - my);
        if (!(_maxBound.X > _minBound.X) || !(_maxBound.Y > _minBound.Y))
            LogWarning($"the drawing area {_minBound}–{_maxBound} is empty: drags will not be reported");
    }

    protected override void OnStart()
    {
        if (_panTouchPanel is null)
        {
            LogWarning("no touch panel is set: the draw control hears no touches");
            return;
        }
        _panTouchPanel.AttachPointerInputListener(this);
    }

    public void SetDrawControlListener(IDrawControlListener? listener) => _drawControlListener = listener;

    public bool OnTouchDown(in PointerData pointerData)
    {
        _lastPos = pointerData.position;
        return true;
    }

    public bool OnTouchDrag(in PointerData pointerData)
    {
        var size = _maxBound - _minBound;
        var delta = (pointerData.position - _lastPos) / size;
        // An area of zero width or height makes the division infinite or NaN; one such axis drops
        // the whole step.
        if (float.IsFinite(delta.X) && float.IsFinite(delta.Y)) _drawControlListener?.OnDrag(this, delta);
        // Updated even when the step was dropped, so the next one is measured from here.
        _lastPos = pointerData.position;
        return true;
    }

    public bool OnTouchUp(in PointerData pointerData) => true;

    private Vector2 ScreenSize()
    {
        var s = SceneObject.World is { } w ? ScreenState.Of(w) : Screen.State;
        return new Vector2(s.Width, s.Height);
    }
}
