namespace Engine;

/// <summary>Steps inside each fixed step, after the physics-step hooks and before physics-step tasks resume.</summary>
public interface IPhysicsSystem
{
    /// <summary>Advances by <paramref name="dt"/> seconds and reports contacts.</summary>
    void Step(float dt);
}
