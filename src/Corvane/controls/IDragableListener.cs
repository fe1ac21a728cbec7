namespace Corvane.Controls;

/// <summary>Hears a body being picked up and let go.</summary>
public interface IDragableListener
{
    void OnSelected(IDragableRigidbody selected);

    void OnReleased(IDragableRigidbody selected);
}
