namespace Corvane.Foundation;

/// <summary>Stepped once a frame by its owner.</summary>
public interface IUpdatable
{
    void Step(float dt);
}
