namespace Engine;

/// <summary>Builds the objects of a scene by name (the content loader).</summary>
public interface ISceneSource
{
    /// <summary>True when <see cref="BuildScene"/> has a scene of this name to build.</summary>
    bool HasScene(string name);

    /// <summary>Detached root objects of the scene, in order. Throws a descriptive error for a broken file.</summary>
    IReadOnlyList<SceneObject> BuildScene(string name);
}
