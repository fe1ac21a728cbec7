namespace Engine;

/// <summary>A component of a screen element that hears each move of the pointer pressed on it, wherever the pointer is.</summary>
public interface IPointerDragHandler
{
    /// <summary>Called in the input step for each move to a new position, <see cref="PointerEvent.Delta"/> being the move since the last report; an exception is logged and the object's other handlers still run.</summary>
    void OnPointerDrag(in PointerEvent e);
}
