namespace Corvane.UI;

/// <summary>A repeating screen effect, stepped by its player.</summary>
public interface IUIEffect
{
    void UpdateUIEffect(float dt);
}
