namespace Corvane.UI;

/// <summary>An entity's listeners, called in attachment order. A listener attached twice hears every event twice.</summary>
public sealed class UIEventListenerGroup
{
    private readonly List<IUIEventListener> _listeners = new();

    public int Count => _listeners.Count;

    public void AddUIEventListener(IUIEventListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void HandleUIEvent(UIEvent uiEvent)
    {
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].HandleUIEvent(uiEvent);
    }
}
