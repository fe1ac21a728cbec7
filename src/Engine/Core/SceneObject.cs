namespace Engine;

/// <summary>
/// An object in a scene: a name, an active flag, a layer, a transform, ordered components and ordered children.
/// An object made with <c>new</c> is detached (a template, not in any scene, no hooks run); it becomes live when
/// it is added to a world (<see cref="World.Add"/>), parented under a live object, or instantiated.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>A detached object (a template) with only a <see cref="Transform"/>, active, on layer 0.</summary>
    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Transform = new Transform();
        Transform.Bind(this);
        _components.Add(Transform);
    }

    /// <summary>
    /// The name <see cref="World.Find"/>, <see cref="Transform.Find"/> and <see cref="GetPath"/> use; need not be
    /// unique.
    /// </summary>
    public string Name { get; set; }

    /// <summary>The object's transform: always there, always its first component.</summary>
    public Transform Transform { get; }

    /// <summary>The world this object is live in; none for a template or after destruction.</summary>
    public World? World { get; internal set; }

    /// <summary>The scene this object's root belongs to; none while detached.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True for an object outside any scene (a template).</summary>
    public bool IsTemplate => World is null && !IsDestroyed;

    /// <summary>
    /// True once the object was destroyed (at the end of the frame <see cref="World.Destroy(SceneObject)"/> was called
    /// in); a stale reference tells by this.
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <see cref="World.Destroy(SceneObject)"/> was called and the end of the frame has not yet come.</summary>
    public bool IsDestroyPending { get; internal set; }

    // Set on the subtree while a destroy runs its hooks: the objects count as inactive from then on.
    internal bool IsDying { get; set; }

    /// <summary>Layer 0 to 31; a change takes effect for physics at the next step.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31");
            if (_layer == value) return;
            _layer = value;
            LayerVersion++;
        }
    }

    /// <summary>Grows at every layer change, so systems can notice one without a callback.</summary>
    public int LayerVersion { get; private set; }

    /// <summary>
    /// The object's own active flag; <see cref="ActiveInHierarchy"/> also takes its ancestors into account.
    /// </summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active, in a live scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Components in order; the transform is always first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Sets the own active flag. On a live object the hooks that follow run inside this call: creation and
    /// <see cref="Component.OnEnable"/> going active, <see cref="Component.OnDisable"/> and the end of tasks going
    /// inactive, for the object and its descendants.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        World?.OnActiveChanged(this);
    }

    /// <summary>
    /// Adds a new <typeparamref name="T"/> at the end of the components (<see cref="AddComponent(Component)"/>).
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Adds a new component of <paramref name="type"/>, made with its parameterless constructor. Throws
    /// <see cref="ArgumentException"/> for a type that is not a concrete component, or for <see cref="Engine.Transform"/>.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.FullName} is not a component type that can be added", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made by the caller (content loading and instantiation use this).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"{Name} is destroyed");
        component.Bind(this);
        _components.Add(component);
        World?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentRaw(Component component) => _components.Remove(component);

    /// <summary>
    /// The first component of type T (a class or an interface) in component order, skipping destroyed ones; null when
    /// there is none.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>As <see cref="GetComponent{T}"/>, for a type known at run time.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    /// <summary>
    /// As <see cref="GetComponent{T}"/>; false, and <paramref name="component"/> null, when there is none.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends this object's components of type T to <paramref name="results"/>; returns how many.</summary>
    public int GetComponents<T>(List<T> results) where T : class
    {
        int n = 0;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) { results.Add(t); n++; }
        return n;
    }

    /// <summary>
    /// A new array of this object's components of type T in order; <see cref="GetComponents{T}(List{T})"/> fills a list
    /// without allocating one.
    /// </summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or a descendant, depth-first, active objects only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch()) return null;
        return FindInSubtree<T>(includeInactive);
    }

    /// <summary>Components of type T on this object and its descendants, depth-first in child order.</summary>
    public int GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch()) return 0;
        return CollectInSubtree(results, includeInactive);
    }

    // Below the start object only each object's own flags decide (its ancestors were checked on the way down).
    private T? FindInSubtree<T>(bool includeInactive) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!includeInactive && !child.IsActiveSelfForSearch) continue;
            var found = child.FindInSubtree<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private int CollectInSubtree<T>(List<T> results, bool includeInactive) where T : class
    {
        int n = GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!includeInactive && !child.IsActiveSelfForSearch) continue;
            n += child.CollectInSubtree(results, includeInactive);
        }
        return n;
    }

    /// <summary>A new array of what <see cref="GetComponentsInChildren{T}(List{T}, bool)"/> finds.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The names from the root down, separated by '/'.</summary>
    public string GetPath()
    {
        var parent = Transform.Parent;
        return parent is null ? Name : parent.SceneObject.GetPath() + "/" + Name;
    }

    /// <summary>The object's <see cref="GetPath"/>, for log lines.</summary>
    public override string ToString() => GetPath();

    // The own active flags of the object and its ancestors decide, for templates and live objects alike: while an
    // object tree is being activated, a parent's creation hook runs before its children's ActiveInHierarchy is set,
    // and it must still find the components of its active descendants.
    private bool IsActiveForSearch()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (!t.SceneObject.IsActiveSelfForSearch) return false;
        return true;
    }

    private bool IsActiveSelfForSearch => _activeSelf && !IsDying && !IsDestroyed;

    internal void Reparent(Transform? parent, bool worldPositionStays)
    {
        var newWorld = parent?.SceneObject.World;
        if (World != null && parent != null && newWorld == null)
            throw new InvalidOperationException($"Cannot move live object {GetPath()} under template {parent.SceneObject.GetPath()}");
        if (World != null)
        {
            World.Reparent(this, parent, worldPositionStays);
        }
        else if (newWorld != null)
        {
            newWorld.AttachDetached(this, parent!, worldPositionStays);
        }
        else
        {
            Transform.LinkParent(parent, worldPositionStays);
        }
    }

    internal int RootIndex() => Scene?.RootIndexOf(this) ?? 0;
    internal void SetRootIndex(int index) => Scene?.SetRootIndex(this, index);
}
