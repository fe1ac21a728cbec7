namespace Engine;

/// <summary>
/// The scene's sky and ambient light: a vertical sky gradient, the hemisphere light that fills shadows, and
/// distance fog that melts far geometry into the horizon. Without one, the backend uses these defaults.
/// </summary>
public sealed class RenderEnvironment : Behaviour, ISlotted
{
    [SerializeField] private Color _skyTopColor = new(0.30f, 0.52f, 0.92f, 1f);
    [SerializeField] private Color _skyHorizonColor = new(1f, 0.78f, 0.60f, 1f);
    [SerializeField] private Color _groundColor = new(0.98f, 0.72f, 0.58f, 1f);
    [SerializeField] private Color _ambientSkyColor = new(0.44f, 0.47f, 0.60f, 1f);
    [SerializeField] private Color _ambientGroundColor = new(0.52f, 0.42f, 0.42f, 1f);
    [SerializeField] private Color _fogColor = new(1f, 0.82f, 0.68f, 1f);
    [SerializeField] private float _fogStart = 30f;
    [SerializeField] private float _fogEnd = 120f;
    [SerializeField] private Color _shadowColor = new(0.22f, 0.12f, 0.22f, 1f);
    [NonSerialized] private RenderWorld? _registry;

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>The sky's colour at the top of the screen.</summary>
    public Color SkyTopColor { get => _skyTopColor; set => _skyTopColor = value; }
    /// <summary>
    /// The sky's colour just above the horizon; the gradient runs from <see cref="SkyTopColor"/> down to it.
    /// </summary>
    public Color SkyHorizonColor { get => _skyHorizonColor; set => _skyHorizonColor = value; }

    /// <summary>The colour of the view below the horizon (where no ground is drawn).</summary>
    public Color GroundColor { get => _groundColor; set => _groundColor = value; }

    /// <summary>
    /// Ambient light on faces turned up (from the sky); faces in between blend towards <see
    /// cref="AmbientGroundColor"/>.
    /// </summary>
    public Color AmbientSkyColor { get => _ambientSkyColor; set => _ambientSkyColor = value; }
    /// <summary>Ambient light on faces turned down (bounced from the ground).</summary>
    public Color AmbientGroundColor { get => _ambientGroundColor; set => _ambientGroundColor = value; }
    /// <summary>The colour distant geometry melts into.</summary>
    public Color FogColor { get => _fogColor; set => _fogColor = value; }
    /// <summary>Distance from the camera in world units where fog begins.</summary>
    public float FogStart { get => _fogStart; set => _fogStart = value; }
    /// <summary>
    /// Distance from the camera in world units beyond which geometry is all fog; keep it above <see cref="FogStart"/>.
    /// </summary>
    public float FogEnd { get => _fogEnd; set => _fogEnd = value; }

    /// <summary>Tint of the soft shadows (multiplied by the light's shadow strength).</summary>
    public Color ShadowColor { get => _shadowColor; set => _shadowColor = value; }

    /// <inheritdoc/>
    /// <remarks>Lists the environment in its world's <see cref="RenderWorld"/>; the first one listed is used.</remarks>
    protected internal override void OnEnable()
    {
        _registry = RenderWorld.Of(SceneObject.World!);
        _registry.Environments.Add(this);
    }

    /// <inheritdoc/>
    /// <remarks>Takes the environment off its world's <see cref="RenderWorld"/>.</remarks>
    protected internal override void OnDisable()
    {
        _registry?.Environments.Remove(this);
        _registry = null;
    }
}
