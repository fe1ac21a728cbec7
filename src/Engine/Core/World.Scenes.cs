namespace Engine;

public sealed partial class World
{
    private readonly List<Scene> _scenes = new();
    private readonly List<SceneOperation> _sceneOperations = new();
    private readonly List<SceneOperation> _finishingOperations = new();

    /// <summary>The scene new objects go to.</summary>
    public Scene ActiveScene { get; set; }

    /// <summary>Loaded scenes, in load order.</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>The first loaded scene with this name (ordinal match), or none.</summary>
    public Scene? GetScene(string name)
    {
        foreach (var s in _scenes)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>
    /// Loads a scene now and makes it the active one (the main scene at start-up). A broken scene file throws
    /// <see cref="ContentException"/>, naming the file, the object and the field.
    /// </summary>
    public Scene LoadScene(string name)
    {
        var previous = ActiveScene;
        var scene = BuildAndAdd(name, makeActive: true);
        // The empty scene made with the world gives way to the first real one.
        if (previous.Name == UntitledScene && previous.RootObjects.Count == 0) _scenes.Remove(previous);
        return scene;
    }

    private const string UntitledScene = "Untitled";

    /// <summary>Starts loading a scene beside the loaded ones; it is loaded at the end of this frame.</summary>
    public SceneOperation LoadSceneAsync(string name)
    {
        var op = new SceneOperation(name, isUnload: false);
        _sceneOperations.Add(op);
        return op;
    }

    /// <summary>Starts unloading a scene; its objects are destroyed at the end of this frame.</summary>
    public SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation(name, isUnload: true, GetScene(name));
        _sceneOperations.Add(op);
        return op;
    }

    /// <summary>
    /// Starts unloading this very scene (not another loaded under the same name); its objects are destroyed at the end
    /// of this frame.
    /// </summary>
    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var op = new SceneOperation(scene.Name, isUnload: true, scene);
        _sceneOperations.Add(op);
        return op;
    }

    private Scene CreateScene(string name)
    {
        var scene = new Scene(name);
        _scenes.Add(scene);
        return scene;
    }

    private Scene BuildAndAdd(string name, bool makeActive = false)
    {
        if (SceneSource is null) throw new InvalidOperationException($"Cannot load scene {name}: no scene source is set");
        var roots = SceneSource.BuildScene(name);
        var scene = CreateScene(name);
        foreach (var root in roots)
        {
            scene.AddRoot(root);
            SetLive(root, scene);
        }
        // Objects that creation hooks make go to the scene being loaded when it is to become the active one.
        if (makeActive) ActiveScene = scene;
        // Creation hooks run once every root is in place, so they can find each other by name.
        foreach (var root in roots) UpdateActive(root, true);
        scene.IsLoaded = true;
        return scene;
    }

    private void FinishSceneOperations()
    {
        if (_sceneOperations.Count == 0) return;
        _finishingOperations.AddRange(_sceneOperations);
        _sceneOperations.Clear();
        foreach (var op in _finishingOperations)
        {
            if (op.IsUnload) FinishUnload(op);
            else FinishLoad(op);
        }
        _finishingOperations.Clear();
    }

    private void FinishLoad(SceneOperation op)
    {
        try
        {
            op.Scene = BuildAndAdd(op.SceneName);
            op.Complete();
        }
        catch (Exception e) when (e is ContentException or InvalidOperationException or IOException)
        {
            Logger.Error($"Loading scene {op.SceneName} failed: {e.Message}");
            op.Complete(e.Message);
        }
    }

    private void FinishUnload(SceneOperation op)
    {
        var scene = op.Scene ?? GetScene(op.SceneName);
        if (scene is null || !_scenes.Contains(scene))
        {
            Logger.Warning($"Cannot unload scene {op.SceneName}: it is not loaded");
            op.Complete($"scene {op.SceneName} is not loaded");
            return;
        }
        scene.IsLoaded = false;
        var roots = scene.GetRootObjects();
        foreach (var root in roots) DestroyNow(root);
        _scenes.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _scenes.Count > 0 ? _scenes[0] : CreateScene(UntitledScene);
        op.Complete();
    }
}
