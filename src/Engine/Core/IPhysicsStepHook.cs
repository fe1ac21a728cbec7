namespace Engine;

/// <summary>Fixed-step hook, called before each physics world step (step 2 of the frame).</summary>
public interface IPhysicsStepHook
{
    /// <summary>
    /// Called once per physics step (none, one or several per frame) while the behaviour is active and enabled;
    /// <see cref="Time.DeltaTime"/> is the step length here. An exception is logged and the next behaviour runs.
    /// </summary>
    void OnPhysicsStep();
}
