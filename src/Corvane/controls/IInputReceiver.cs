namespace Corvane.Controls;

/// <summary>A screen panel that receives touches and hands them to the listeners attached to it.</summary>
public interface IInputReceiver
{
    /// <summary>The identifier an input controller files this receiver under.</summary>
    string InputReceiverId { get; }

    void AttachPointerInputListener(IPointerInputListener pointerInputListener);

    void SetClickInputListener(IClickInputListener clickInputListener);
}
