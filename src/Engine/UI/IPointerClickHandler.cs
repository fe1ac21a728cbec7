namespace Engine;

/// <summary>A component of a screen element that hears a click: a press on it released over it (or over one of its descendants).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(in PointerEvent e);
}
