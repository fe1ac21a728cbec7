namespace Engine;

/// <summary>The kinds of light; the game is lit by one sun.</summary>
public enum LightType
{
    Directional = 0,
}

/// <summary>A directional light shining along its object's +Z, with a colour and intensity.</summary>
public sealed class Light : Behaviour, ISlotted
{
    [SerializeField] private LightType _type = LightType.Directional;
    [SerializeField] private Color _color = new(1f, 0.93f, 0.82f, 1f);
    [SerializeField] private float _intensity = 0.7f;
    [SerializeField] private float _shadowStrength = 0.6f;
    [NonSerialized] private RenderWorld? _registry;

    int ISlotted.Slot { get; set; } = -1;

    public LightType Type { get => _type; set => _type = value; }
    public Color Color { get => _color; set => _color = value; }
    public float Intensity { get => _intensity; set => _intensity = MathF.Max(0, value); }

    /// <summary>How dark the soft shadows under objects are, 0 to 1.</summary>
    public float ShadowStrength { get => _shadowStrength; set => _shadowStrength = Math.Clamp(value, 0f, 1f); }

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable()
    {
        _registry = RenderWorld.Of(SceneObject.World!);
        _registry.Lights.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Lights.Remove(this);
        _registry = null;
    }
}
