namespace Engine;

/// <summary>A directional light shining along its object's +Z, with a colour and intensity.</summary>
public sealed class Light : Behaviour, ISlotted
{
    [SerializeField] private LightType _type = LightType.Directional;
    [SerializeField] private Color _color = new(1f, 0.93f, 0.82f, 1f);
    [SerializeField] private float _intensity = 0.7f;
    [SerializeField] private float _shadowStrength = 0.6f;
    [NonSerialized] private RenderWorld? _registry;

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>The kind of light; only <see cref="LightType.Directional"/> exists.</summary>
    public LightType Type { get => _type; set => _type = value; }
    /// <summary>Linear colour of the light; multiplied by <see cref="Intensity"/>.</summary>
    public Color Color { get => _color; set => _color = value; }
    /// <summary>Brightness multiplier of <see cref="Color"/>, 0 and up (negative values become 0).</summary>
    public float Intensity { get => _intensity; set => _intensity = MathF.Max(0, value); }

    /// <summary>How dark the soft shadows under objects are, 0 to 1.</summary>
    public float ShadowStrength { get => _shadowStrength; set => _shadowStrength = Math.Clamp(value, 0f, 1f); }

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <inheritdoc/>
    /// <remarks>Lists the light in its world's <see cref="RenderWorld"/>.</remarks>
    protected internal override void OnEnable()
    {
        _registry = RenderWorld.Of(SceneObject.World!);
        _registry.Lights.Add(this);
    }

    /// <inheritdoc/>
    /// <remarks>Takes the light off its world's <see cref="RenderWorld"/>.</remarks>
    protected internal override void OnDisable()
    {
        _registry?.Lights.Remove(this);
        _registry = null;
    }
}
