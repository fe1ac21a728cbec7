/*
 * Passes events, frame steps and attachments on to an entity's delegates, and is a delegate
 * itself, so the owner drives it as one. Attachments are not stored: a delegate added after the
 * Attach calls receives neither setter nor state, so add first, as ModularUI does.
 */
namespace Corvane.UI;

/// <summary>An entity's delegates, without duplicates; every call goes to each delegate in list order.</summary>
public sealed class UIDelegateGroup : IUIEntityDelegate
{
    private readonly List<IUIEntityDelegate> _uiDelegates = new();

    public int Count => _uiDelegates.Count;

    public IUIEntityDelegate this[int index] => _uiDelegates[index];

    public bool Contains(IUIEntityDelegate uiDelegate) => _uiDelegates.Contains(uiDelegate);

    public void Add(IUIEntityDelegate uiDelegate)
    {
        ArgumentNullException.ThrowIfNull(uiDelegate);
        // A repeated add is ignored and the delegate keeps its first position.
        if (!_uiDelegates.Contains(uiDelegate)) _uiDelegates.Add(uiDelegate);
    }

    public void Remove(IUIEntityDelegate uiDelegate) => _uiDelegates.Remove(uiDelegate);

    public void HandleUIEvent(UIEvent uiEvent)
    {
        // Count is read again on each pass, so a delegate added by a handler still hears this
        // event.
        for (int i = 0; i < _uiDelegates.Count; i++) _uiDelegates[i].HandleUIEvent(uiEvent);
    }

    public void Update(float dt)
    {
        for (int i = 0; i < _uiDelegates.Count; i++) _uiDelegates[i].Update(dt);
    }

    public void AttachUIEntityStateSetter(IUIEntityStateSetter setter)
    {
        for (int i = 0; i < _uiDelegates.Count; i++) _uiDelegates[i].AttachUIEntityStateSetter(setter);
    }

    public void AttachUIEntityStateReadonly(IUIEntityStateReadonly stateReadonly)
    {
        for (int i = 0; i < _uiDelegates.Count; i++) _uiDelegates[i].AttachUIEntityStateReadonly(stateReadonly);
    }
}
