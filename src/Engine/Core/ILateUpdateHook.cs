namespace Engine;

/// <summary>Late update (step 6 of the frame), after updates and tasks.</summary>
public interface ILateUpdateHook
{
    /// <summary>
    /// Called once a frame while the behaviour is active and enabled; an exception is logged and the next behaviour
    /// runs.
    /// </summary>
    void OnLateUpdate();
}
