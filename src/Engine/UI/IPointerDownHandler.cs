namespace Engine;

/// <summary>A component of a screen element that hears a pointer going down on it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(in PointerEvent e);
}
