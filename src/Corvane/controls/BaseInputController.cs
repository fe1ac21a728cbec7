using Corvane.Foundation;

namespace Corvane.Controls;

/// <summary>
/// Keeps the scene's input receivers by identifier. Listeners set through it are wrapped: while
/// <see cref="IsInputDisabled"/> is true a wrapper consumes every pointer event (so listeners attached after it
/// see nothing either) and drops every click, so components that must go quiet together (a pan camera, an image
/// panel) attach this way. Nothing is ever detached.
/// </summary>
public class BaseInputController : BaseBehaviour, IInputController
{
    private bool _isInputDisabled;

    /// <summary>Receivers by identifier; made with the component.</summary>
    protected readonly Dictionary<string, IInputReceiver> _inputReceivers = new();

    public virtual bool IsInputDisabled
    {
        get => _isInputDisabled;
        set => _isInputDisabled = value;
    }

    /// <summary>Files the receiver under its identifier; a later one with the same identifier replaces it.</summary>
    public virtual void RegisterInputReceiver(IInputReceiver inputReceiver)
    {
        ArgumentNullException.ThrowIfNull(inputReceiver);
        var id = inputReceiver.InputReceiverId
            ?? throw new ArgumentException($"The input receiver {inputReceiver} has no identifier", nameof(inputReceiver));
        _inputReceivers[id] = inputReceiver;
    }

    /// <summary>Attaches a wrapper of the listener to the receiver of that identifier; nothing when there is none.</summary>
    public virtual void SetPointerInputListener(IPointerInputListener pointerInputListener, string inputReceiverId)
    {
        ArgumentNullException.ThrowIfNull(pointerInputListener);
        if (inputReceiverId is null || !_inputReceivers.TryGetValue(inputReceiverId, out var receiver)) return;
        receiver.AttachPointerInputListener(new PointerInputListenerWrapper(this, pointerInputListener));
    }

    /// <summary>Gives the receiver of that identifier a wrapper of the click listener; nothing when there is none.</summary>
    public virtual void SetClickInputListener(IClickInputListener clickInputListener, string inputReceiverId)
    {
        ArgumentNullException.ThrowIfNull(clickInputListener);
        if (inputReceiverId is null || !_inputReceivers.TryGetValue(inputReceiverId, out var receiver)) return;
        receiver.SetClickInputListener(new ClickInputListenerWrapper(this, clickInputListener));
    }

    /// <summary>Passes pointer events on unless the controller's input is disabled; then it consumes them.</summary>
    public sealed class PointerInputListenerWrapper : IPointerInputListener
    {
        private readonly BaseInputController _This;
        private readonly IPointerInputListener _listener;

        public PointerInputListenerWrapper(BaseInputController controller, IPointerInputListener listener)
        {
            _This = controller ?? throw new ArgumentNullException(nameof(controller));
            _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        }

        /// <summary>The listener it passes events to.</summary>
        public IPointerInputListener Listener => _listener;

        public bool OnTouchDown(in PointerData pointerData) => _This.IsInputDisabled || _listener.OnTouchDown(in pointerData);

        public bool OnTouchDrag(in PointerData pointerData) => _This.IsInputDisabled || _listener.OnTouchDrag(in pointerData);

        public bool OnTouchUp(in PointerData pointerData) => _This.IsInputDisabled || _listener.OnTouchUp(in pointerData);
    }

    /// <summary>Passes clicks on unless the controller's input is disabled.</summary>
    public sealed class ClickInputListenerWrapper : IClickInputListener
    {
        private readonly BaseInputController _This;
        private readonly IClickInputListener _listener;

        public ClickInputListenerWrapper(BaseInputController controller, IClickInputListener listener)
        {
            _This = controller ?? throw new ArgumentNullException(nameof(controller));
            _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        }

        public IClickInputListener Listener => _listener;

        public void OnClick(IInputReceiver inputReceiver)
        {
            if (!_This.IsInputDisabled) _listener.OnClick(inputReceiver);
        }
    }
}
