namespace Engine;

/// <summary>
/// Base of everything drawn: a material shared with other renderers, per-renderer overrides of its properties
/// (<see cref="SetPropertyBlock"/>), shadow flags and a sorting order for blended drawing. While active and
/// enabled it is listed in its world's <see cref="RenderWorld"/>.
/// </summary>
public abstract class Renderer : Behaviour, ISlotted
{
    [SerializeField] private Material? _sharedMaterial;
    [SerializeField] private bool _castShadows = true;
    [SerializeField] private bool _receiveShadows = true;
    [SerializeField] private int _sortingOrder;

    // Not serialized: instantiated copies start without overrides, like a freshly placed renderer.
    [NonSerialized] private PropertyTable? _overrides;
    [NonSerialized] private bool _ownsMaterial;

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>The material, shared with every renderer that uses it.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first access.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _sharedMaterial = _sharedMaterial is null ? new Material() : new Material(_sharedMaterial) { Name = _sharedMaterial.Name + " (Instance)" };
                _ownsMaterial = true;
            }
            return _sharedMaterial!;
        }
        set { _sharedMaterial = value; _ownsMaterial = true; }
    }

    /// <summary>Leaves a soft shadow on the renderers below it.</summary>
    public bool CastShadows { get => _castShadows; set => _castShadows = value; }

    /// <summary>Shadows of other renderers may fall on it.</summary>
    public bool ReceiveShadows { get => _receiveShadows; set => _receiveShadows = value; }

    /// <summary>Blended renderers with a higher order are drawn later (on top).</summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>True when property overrides are set on this renderer.</summary>
    public bool HasPropertyBlock => _overrides is { IsEmpty: false };

    /// <summary>The overrides (none when never set), for the backend.</summary>
    internal PropertyTable? Overrides => _overrides;

    /// <summary>Copies this renderer's overrides into <paramref name="destination"/> (emptied first).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (_overrides is null) destination.Clear();
        else destination.Values.CopyFrom(_overrides);
    }

    /// <summary>Replaces this renderer's overrides by a copy of <paramref name="block"/>; none clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null) { _overrides?.Clear(); return; }
        (_overrides ??= new PropertyTable()).CopyFrom(block.Values);
    }

    /// <summary>The colour in force for a property: the override, else the material's, else <paramref name="fallback"/>.</summary>
    public Color ResolveColor(string name, Color fallback)
    {
        if (_overrides != null && _overrides.TryGetColor(name, out var c)) return c;
        if (_sharedMaterial != null && _sharedMaterial.Values.TryGetColor(name, out c)) return c;
        return fallback;
    }

    /// <summary>The texture in force for a property (override first, then material).</summary>
    public Texture? ResolveTexture(string name)
    {
        if (_overrides != null && _overrides.TryGetTexture(name, out var t)) return t;
        if (_sharedMaterial != null && _sharedMaterial.Values.TryGetTexture(name, out t)) return t;
        return null;
    }

    /// <summary>The float in force for a property (override first, then material).</summary>
    public float ResolveFloat(string name, float fallback)
    {
        if (_overrides != null && _overrides.TryGetFloat(name, out var f)) return f;
        if (_sharedMaterial != null && _sharedMaterial.Values.TryGetFloat(name, out f)) return f;
        return fallback;
    }

    /// <summary>The box around what it draws, in world space.</summary>
    public Bounds Bounds => LocalBounds.Transform(Transform.LocalToWorldMatrix);

    /// <summary>The box around what it draws, in its own space.</summary>
    public abstract Bounds LocalBounds { get; }

    // The registry joined in OnEnable; kept so OnDisable leaves the same one whatever happens to the object.
    [NonSerialized] private RenderWorld? _registry;

    /// <inheritdoc/>
    /// <remarks>Lists the renderer in its world's <see cref="RenderWorld"/>.</remarks>
    protected internal sealed override void OnEnable()
    {
        _registry = RenderWorld.Of(SceneObject.World!);
        _registry.Renderers.Add(this);
    }

    /// <inheritdoc/>
    /// <remarks>Takes the renderer off its world's <see cref="RenderWorld"/>.</remarks>
    protected internal sealed override void OnDisable()
    {
        _registry?.Renderers.Remove(this);
        _registry = null;
    }
}
