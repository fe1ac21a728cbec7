namespace Corvane.Controls;

/// <summary>
/// Keeps the scene's input receivers by identifier and attaches listeners to them that go quiet while input is
/// disabled.
/// </summary>
public interface IInputController
{
    bool IsInputDisabled { get; }

    void RegisterInputReceiver(IInputReceiver inputReceiver);

    void SetPointerInputListener(IPointerInputListener pointerInputListener, string inputReceiverId);

    void SetClickInputListener(IClickInputListener clickInputListener, string inputReceiverId);
}
