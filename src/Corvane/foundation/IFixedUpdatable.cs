namespace Corvane.Foundation;

/// <summary>Stepped once per physics step by its owner; <c>dt</c> is the fixed step length.</summary>
public interface IFixedUpdatable
{
    void FixedStep(float dt);
}
