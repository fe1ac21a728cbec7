namespace Engine;

/// <summary>Fixed-step hook, called before each physics world step (step 2 of the frame).</summary>
public interface IPhysicsStepHook
{
    void OnPhysicsStep();
}
