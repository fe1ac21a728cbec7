namespace Corvane.UI;

/// <summary>A piece of an entity's behaviour: reacts to its events and animates each frame.</summary>
public interface IUIEntityDelegate : IUIEventListener
{
    void Update(float dt);
    void AttachUIEntityStateSetter(IUIEntityStateSetter setter);
    void AttachUIEntityStateReadonly(IUIEntityStateReadonly stateReadonly);
}
