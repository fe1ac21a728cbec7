namespace Engine;

/// <summary>
/// Data attached to a <see cref="SceneObject"/>. Components that need the lifecycle override the hooks; see
/// <see cref="Behaviour"/> for the full order. Components need a parameterless constructor: content loading and
/// instantiation create them that way and then copy their serialized fields.
/// </summary>
public abstract class Component
{
    // Set by SceneObject.AddComponent before any hook can run.
    private SceneObject _sceneObject = null!;

    internal ComponentFlags Flags;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => _sceneObject;

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => _sceneObject.Transform;

    /// <summary>The owning object's name.</summary>
    public string Name => _sceneObject.Name;

    /// <summary>True once the component (or its object) has been destroyed; a stale reference tells by this.</summary>
    public bool IsDestroyed => (Flags & ComponentFlags.Destroyed) != 0;

    /// <summary>True for components whose enabled flag is set; plain components are always enabled.</summary>
    public virtual bool IsEnabledSelf => true;

    /// <summary>Enabled and on an object that is active in the hierarchy of a live scene.</summary>
    public bool IsActiveAndEnabled => (Flags & ComponentFlags.Enabled) != 0;

    internal void Bind(SceneObject owner) => _sceneObject = owner;

    /// <summary>
    /// First live component of type T on this component's object (<see cref="SceneObject.GetComponent{T}"/>).
    /// </summary>
    public T? GetComponent<T>() where T : class => _sceneObject.GetComponent<T>();
    /// <summary>
    /// As <see cref="GetComponent{T}"/>; false, and <paramref name="component"/> null, when there is none.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class => _sceneObject.TryGetComponent(out component);
    /// <summary>
    /// First component of type T on this object or a descendant (<see cref="SceneObject.GetComponentInChildren{T}"/>).
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        _sceneObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>First component of type T on this object or an ancestor, inactive ones included.</summary>
    public T? GetComponentInParent<T>() where T : class => _sceneObject.GetComponentInParent<T>();

    /// <summary>Creation hook: the object became part of a live scene while active (or was first activated).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>The component became enabled on an object active in the hierarchy.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>The component stopped being enabled and active (disabled, deactivated or about to be destroyed).</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Last hook before the component is gone. Only components whose creation hook ran get it.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// The component for a log line: its type and its object's path, such as "Rigidbody on Level/Player".
    /// </summary>
    public override string ToString() => $"{GetType().Name} on {(_sceneObject is null ? "<unbound>" : _sceneObject.GetPath())}";
}

[Flags]
internal enum ComponentFlags : byte
{
    None = 0,
    Created = 1,
    /// <summary>OnEnable delivered, OnDisable not yet: the component is active and enabled.</summary>
    Enabled = 2,
    Started = 4,
    StartQueued = 8,
    Destroyed = 16,
}
