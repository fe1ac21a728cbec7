namespace Engine;

/// <summary>A scene load or unload in progress; done at the end of the frame in which it was asked for.</summary>
public sealed class SceneOperation : EngineOperation
{
    internal SceneOperation(string sceneName, bool isUnload, Scene? scene = null)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
        Scene = scene;
    }

    /// <summary>The name of the scene being loaded or unloaded.</summary>
    public string SceneName { get; }
    /// <summary>True for an unload, false for a load.</summary>
    public bool IsUnload { get; }

    /// <summary>The loaded scene once a load is done (none if it failed).</summary>
    public Scene? Scene { get; internal set; }
}
