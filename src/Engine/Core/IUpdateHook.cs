namespace Engine;

/// <summary>Per-frame update (step 4 of the frame). Implement it on a behaviour to join the update list.</summary>
public interface IUpdateHook
{
    /// <summary>
    /// Called once a frame while the behaviour is active and enabled; an exception is logged and the next behaviour
    /// runs.
    /// </summary>
    void OnUpdate();
}
