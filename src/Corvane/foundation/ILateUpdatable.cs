namespace Corvane.Foundation;

/// <summary>Stepped once a frame after the updates, by its owner.</summary>
public interface ILateUpdatable
{
    void LateStep(float dt);
}
