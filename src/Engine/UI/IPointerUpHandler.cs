namespace Engine;

/// <summary>A component of a screen element that hears the pointer pressed on it go up, wherever that happens.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called in the input step for the release, over the element or not; an exception is logged and the object's other handlers still run.</summary>
    void OnPointerUp(in PointerEvent e);
}
