using Engine;

namespace Corvane.Controls;

/// <summary>
/// A full-screen (or any) screen element that receives touches: it follows one pointer at a time and hands its
/// down, drags and up to its pointer listeners in the order they were attached, stopping at the first that
/// consumes the event. A second finger that goes down while one is followed is not seen by the listeners; the
/// followed finger's up always ends the following, consumed or not. It needs a raycast target graphic on its object
/// (a transparent image) to be pressed.
/// </summary>
public sealed class PanTouchPanel : BaseInputReceiver, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public const int NoPointer = -1;

    [SerializeField] private string _inputReceiverId = "PanTouchPanel";

    private readonly List<IPointerInputListener> _pointerInputListeners = new();
    private int _pointerId = NoPointer;

    public override string InputReceiverId => _inputReceiverId;

    /// <summary>The engine's identifier of the pointer followed now, or <see cref="NoPointer"/>.</summary>
    public int PointerId => _pointerId;

    /// <summary>The attached listeners, in attach order.</summary>
    public IReadOnlyList<IPointerInputListener> PointerInputListeners => _pointerInputListeners;

    /// <summary>Appends the listener unless it is attached already.</summary>
    public override void AttachPointerInputListener(IPointerInputListener pointerInputListener)
    {
        ArgumentNullException.ThrowIfNull(pointerInputListener);
        if (!_pointerInputListeners.Contains(pointerInputListener)) _pointerInputListeners.Add(pointerInputListener);
    }

    // A panel switched off in the middle of a press never hears that press end (the UI stops delivering to it):
    // it forgets the pointer so the next press after it comes back is taken.
    protected override void OnDisable() => _pointerId = NoPointer;

    void IPointerDownHandler.OnPointerDown(in PointerEvent e) => HandleDown(e.PointerId, e.Position);

    void IPointerDragHandler.OnPointerDrag(in PointerEvent e) => HandleDrag(e.PointerId, e.Position);

    void IPointerUpHandler.OnPointerUp(in PointerEvent e) => HandleUp(e.PointerId, e.Position);

    /// <summary>A pointer went down on the panel.</summary>
    internal void HandleDown(int pointerId, System.Numerics.Vector2 position)
    {
        if (_pointerId != NoPointer) return;
        _pointerId = pointerId;
        var data = new PointerData(position);
        // By index, count read each time: a listener may attach another while it is called.
        for (int i = 0; i < _pointerInputListeners.Count; i++)
            if (_pointerInputListeners[i].OnTouchDown(in data)) return;
    }

    /// <summary>A pointer pressed on the panel moved.</summary>
    internal void HandleDrag(int pointerId, System.Numerics.Vector2 position)
    {
        if (pointerId != _pointerId || _pointerId == NoPointer) return;
        var data = new PointerData(position);
        for (int i = 0; i < _pointerInputListeners.Count; i++)
            if (_pointerInputListeners[i].OnTouchDrag(in data)) return;
    }

    /// <summary>A pointer pressed on the panel went up.</summary>
    internal void HandleUp(int pointerId, System.Numerics.Vector2 position)
    {
        if (pointerId != _pointerId || _pointerId == NoPointer) return;
        _pointerId = NoPointer;
        var data = new PointerData(position);
        for (int i = 0; i < _pointerInputListeners.Count; i++)
            if (_pointerInputListeners[i].OnTouchUp(in data)) return;
    }
}
