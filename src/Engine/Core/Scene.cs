namespace Engine;

/// <summary>A loaded scene: a name and its root objects, in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name) => Name = name;

    /// <summary>The name the scene was loaded by ("Untitled" for the empty scene a world starts with).</summary>
    public string Name { get; }

    /// <summary>True once loading finished and until unloading begins.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Root objects in order; do not add or remove objects while walking it.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Copies the root objects into <paramref name="results"/> (cleared first).</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        results.AddRange(_roots);
    }

    /// <summary>
    /// A new array of the root objects in order; <see cref="GetRootObjects(List{SceneObject})"/> fills a list without
    /// allocating one.
    /// </summary>
    public SceneObject[] GetRootObjects() => _roots.ToArray();

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>The scene's <see cref="Name"/>.</summary>
    public override string ToString() => Name;
}
