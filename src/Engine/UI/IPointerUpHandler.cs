namespace Engine;

/// <summary>A component of a screen element that hears the pointer pressed on it go up, wherever that happens.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(in PointerEvent e);
}
