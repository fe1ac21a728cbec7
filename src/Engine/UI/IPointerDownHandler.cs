namespace Engine;

/// <summary>A component of a screen element that hears a pointer going down on it.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called in the input step for the press, with zero <see cref="PointerEvent.Delta"/>; an exception is logged and the object's other handlers still run.</summary>
    void OnPointerDown(in PointerEvent e);
}
