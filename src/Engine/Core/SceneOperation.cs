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

    public string SceneName { get; }
    public bool IsUnload { get; }

    /// <summary>The loaded scene once a load is done (none if it failed).</summary>
    public Scene? Scene { get; internal set; }
}
