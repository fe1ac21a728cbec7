namespace Corvane.Controls;

/// <summary>
/// Hears the touches of an input receiver. Each operation returns true when it consumed the event: listeners
/// attached after it then do not see it.
/// </summary>
public interface IPointerInputListener
{
    bool OnTouchDown(in PointerData pointerData);

    bool OnTouchDrag(in PointerData pointerData);

    bool OnTouchUp(in PointerData pointerData);
}
