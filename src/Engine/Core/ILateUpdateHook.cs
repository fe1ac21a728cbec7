namespace Engine;

/// <summary>Late update (step 6 of the frame), after updates and tasks.</summary>
public interface ILateUpdateHook
{
    void OnLateUpdate();
}
