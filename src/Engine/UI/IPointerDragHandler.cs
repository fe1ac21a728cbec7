namespace Engine;

/// <summary>A component of a screen element that hears the pointer pressed on it move (once per frame at most, wherever the pointer is).</summary>
public interface IPointerDragHandler
{
    void OnPointerDrag(in PointerEvent e);
}
