namespace Corvane.Controls;

/// <summary>Hears clicks on an input receiver that supports them.</summary>
public interface IClickInputListener
{
    void OnClick(IInputReceiver inputReceiver);
}
