namespace Engine;

/// <summary>A component of a screen element that hears a click: a press on it released over it (or over one of its descendants).</summary>
public interface IPointerClickHandler
{
    /// <summary>Called after <see cref="IPointerUpHandler.OnPointerUp"/> when the release is over the press object; an exception is logged and the object's other handlers still run.</summary>
    void OnPointerClick(in PointerEvent e);
}
