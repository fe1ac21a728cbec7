using Corvane.Foundation;

namespace Corvane.Controls;

/// <summary>
/// Base of the input receivers of a scene. Subclasses name themselves; a receiver that does not take pointer or
/// click listeners simply ignores them.
/// </summary>
public abstract class BaseInputReceiver : BaseBehaviour, IInputReceiver
{
    public abstract string InputReceiverId { get; }

    public virtual void AttachPointerInputListener(IPointerInputListener pointerInputListener)
    {
    }

    public virtual void SetClickInputListener(IClickInputListener clickInputListener)
    {
    }
}
