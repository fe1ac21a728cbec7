namespace Engine;

/// <summary>Per-frame update (step 4 of the frame). Implement it on a behaviour to join the update list.</summary>
public interface IUpdateHook
{
    void OnUpdate();
}
