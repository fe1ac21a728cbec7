using System.Numerics;

namespace Engine;

/// <summary>
/// Particles simulated on the CPU: emitted over time and in bursts from a shape, flying with gravity and drag,
/// fading and growing over their life, drawn by the backend as camera-facing (or stretched) quads. Play, stop
/// and clear reach the particle systems of the children too unless told otherwise. The same seed gives the
/// same particles, so headless runs are repeatable.
/// </summary>
public sealed partial class ParticleSystem : Behaviour, IUpdateHook, ISlotted
{
    // Main.
    [SerializeField] private float _duration = 5f;
    [SerializeField] private bool _looping = true;
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private float _startDelay;
    [SerializeField] private float _startLifetimeMin = 1f;
    [SerializeField] private float _startLifetimeMax = 1f;
    [SerializeField] private float _startSpeedMin = 5f;
    [SerializeField] private float _startSpeedMax = 5f;
    [SerializeField] private float _startSizeMin = 1f;
    [SerializeField] private float _startSizeMax = 1f;
    [SerializeField] private float _startRotationMax;
    [SerializeField] private float _angularVelocityMax;
    [SerializeField] private Color _startColor = Color.White;
    [SerializeField] private Color _startColorAlt = Color.White;
    [SerializeField] private float _gravityModifier;
    [SerializeField] private float _drag;
    [SerializeField] private int _maxParticles = 1000;
    [SerializeField] private ParticleSimulationSpace _simulationSpace = ParticleSimulationSpace.Local;
    [SerializeField] private uint _randomSeed;

    // Emission and shape.
    [SerializeField] private bool _emissionEnabled = true;
    [SerializeField] private float _rateOverTime = 10f;
    [SerializeField] private ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();
    [SerializeField] private ParticleShape _shape = ParticleShape.Cone;
    [SerializeField] private float _shapeAngle = 25f;
    [SerializeField] private float _shapeRadius = 1f;
    [SerializeField] private Vector3 _shapeBoxSize = Vector3.One;

    // Over the particle's life: colour and size are multiplied from the start value to the end value.
    [SerializeField] private Color _colorOverLifetimeStart = Color.White;
    [SerializeField] private Color _colorOverLifetimeEnd = Color.White;
    [SerializeField] private float _sizeOverLifetimeStart = 1f;
    [SerializeField] private float _sizeOverLifetimeEnd = 1f;

    // Drawing.
    [SerializeField] private ParticleRenderMode _renderMode = ParticleRenderMode.Billboard;
    [SerializeField] private ParticleBlendMode _blendMode = ParticleBlendMode.Alpha;
    [SerializeField] private float _lengthScale = 2f;
    [SerializeField] private Texture? _texture;
    [SerializeField] private int _sortingOrder;

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private bool _isPlaying, _isEmitting, _isPaused;
    [NonSerialized] private float _time, _delayLeft, _emitAccumulator;
    [NonSerialized] private uint _rng;
    [NonSerialized] private bool _seeded;
    [NonSerialized] private RenderWorld? _registry;

    int ISlotted.Slot { get; set; } = -1;

    public float Duration { get => _duration; set => _duration = MathF.Max(0.05f, value); }
    public bool Looping { get => _looping; set => _looping = value; }
    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }
    public float StartDelay { get => _startDelay; set => _startDelay = MathF.Max(0, value); }

    /// <summary>Start speed; reading gives the top of the range, setting makes it a constant.</summary>
    public float StartSpeed { get => _startSpeedMax; set => _startSpeedMin = _startSpeedMax = value; }
    public float StartSize { get => _startSizeMax; set => _startSizeMin = _startSizeMax = value; }
    public float StartLifetime { get => _startLifetimeMax; set => _startLifetimeMin = _startLifetimeMax = value; }

    /// <summary>Particles start turned by up to this many degrees.</summary>
    public float StartRotationMax { get => _startRotationMax; set => _startRotationMax = value; }

    /// <summary>Particles spin at up to this many degrees a second, either way.</summary>
    public float AngularVelocityMax { get => _angularVelocityMax; set => _angularVelocityMax = value; }

    public void SetStartSpeed(float min, float max) { _startSpeedMin = min; _startSpeedMax = max; }
    public void SetStartSize(float min, float max) { _startSizeMin = min; _startSizeMax = max; }
    public void SetStartLifetime(float min, float max) { _startLifetimeMin = min; _startLifetimeMax = max; }

    /// <summary>Particles start with a colour between <see cref="StartColor"/> and <see cref="StartColorAlt"/>.</summary>
    public Color StartColor { get => _startColor; set => _startColor = _startColorAlt = value; }
    public Color StartColorAlt { get => _startColorAlt; set => _startColorAlt = value; }

    /// <summary>Multiples of the world's gravity (9.81 down).</summary>
    public float GravityModifier { get => _gravityModifier; set => _gravityModifier = value; }
    public float Drag { get => _drag; set => _drag = MathF.Max(0, value); }
    public int MaxParticles { get => _maxParticles; set => _maxParticles = Math.Max(0, value); }
    public ParticleSimulationSpace SimulationSpace { get => _simulationSpace; set => _simulationSpace = value; }

    /// <summary>Seed of the particle randomness; 0 derives one from the object's name.</summary>
    public uint RandomSeed { get => _randomSeed; set { _randomSeed = value; _seeded = false; } }

    public bool EmissionEnabled { get => _emissionEnabled; set => _emissionEnabled = value; }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime { get => _rateOverTime; set => _rateOverTime = MathF.Max(0, value); }

    public ParticleBurst[] Bursts { get => _bursts; set => _bursts = value ?? Array.Empty<ParticleBurst>(); }

    public ParticleShape Shape { get => _shape; set => _shape = value; }
    public float ShapeAngle { get => _shapeAngle; set => _shapeAngle = value; }
    public float ShapeRadius { get => _shapeRadius; set => _shapeRadius = value; }
    public Vector3 ShapeBoxSize { get => _shapeBoxSize; set => _shapeBoxSize = value; }

    public Color ColorOverLifetimeStart { get => _colorOverLifetimeStart; set => _colorOverLifetimeStart = value; }
    public Color ColorOverLifetimeEnd { get => _colorOverLifetimeEnd; set => _colorOverLifetimeEnd = value; }
    public float SizeOverLifetimeStart { get => _sizeOverLifetimeStart; set => _sizeOverLifetimeStart = value; }
    public float SizeOverLifetimeEnd { get => _sizeOverLifetimeEnd; set => _sizeOverLifetimeEnd = value; }

    public ParticleRenderMode RenderMode { get => _renderMode; set => _renderMode = value; }
    public ParticleBlendMode BlendMode { get => _blendMode; set => _blendMode = value; }

    /// <summary>Stretched particles are this many times their speed (per second) long, plus their size.</summary>
    public float LengthScale { get => _lengthScale; set => _lengthScale = value; }

    /// <summary>The particle image; none draws a soft round dot.</summary>
    public Texture? Texture { get => _texture; set => _texture = value; }

    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>True from <see cref="Play"/> until stopped, or (not looping) until the cycle ended and the last particle died.</summary>
    public bool IsPlaying => _isPlaying && !_isPaused;

    public bool IsEmitting => _isPlaying && _isEmitting && !_isPaused;
    public bool IsPaused => _isPaused;
    public bool IsStopped => !_isPlaying && _count == 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>The live particles (positions in world space or the object's space, by <see cref="SimulationSpace"/>).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts (or resumes) emitting, with the particle systems of the children unless told otherwise.</summary>
    public void Play(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static ps => ps.PlaySelf());
    }

    /// <summary>Stops emitting; by default the flying particles are cleared too, children included.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
            ForSelfAndChildren(withChildren, static ps => { ps.StopSelf(); ps.ClearSelf(); });
        else
            ForSelfAndChildren(withChildren, static ps => ps.StopSelf());
    }

    /// <summary>Removes every flying particle (emission goes on if playing).</summary>
    public void Clear(bool withChildren = true) => ForSelfAndChildren(withChildren, static ps => ps.ClearSelf());

    /// <summary>Freezes the particles where they are until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true) => ForSelfAndChildren(withChildren, static ps => ps._isPaused = ps._isPlaying || ps._count > 0);

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureSeeded();
        var world = Transform.LocalToWorldMatrix;
        for (int i = 0; i < count; i++) EmitOne(world, 0f);
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/> at once (in steps of at most 1/30 s).</summary>
    public void Simulate(float seconds)
    {
        while (seconds > 1e-6f)
        {
            float dt = MathF.Min(seconds, 1f / 30f);
            Advance(dt);
            seconds -= dt;
        }
    }

    void IUpdateHook.OnUpdate()
    {
        if (_isPaused || (!_isPlaying && _count == 0)) return;
        Advance(Time.DeltaTime);
    }

    protected internal override void OnEnable()
    {
        _registry = RenderWorld.Of(SceneObject.World!);
        _registry.ParticleSystems.Add(this);
        if (_playOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        _registry?.ParticleSystems.Remove(this);
        _registry = null;
    }

    private void PlaySelf()
    {
        if (_isPaused) { _isPaused = false; return; }
        if (_isPlaying && _isEmitting) return;
        EnsureSeeded();
        _isPlaying = true;
        _isEmitting = true;
        _time = 0;
        _delayLeft = _startDelay;
        _emitAccumulator = 0;
        _burstCursor = 0;
        _fireBurstsAtStart = true;
    }

    private void StopSelf()
    {
        _isEmitting = false;
        _isPaused = false;
        if (_count == 0) _isPlaying = false;
    }

    private void ClearSelf()
    {
        _count = 0;
        if (!_isEmitting) _isPlaying = false;
    }

    private void ForSelfAndChildren(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (!withChildren) return;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) ForChildren(children[i], action);
    }

    private static void ForChildren(Transform t, Action<ParticleSystem> action)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleSystem ps && !ps.IsDestroyed) action(ps);
        for (int i = 0; i < t.Children.Count; i++) ForChildren(t.Children[i], action);
    }
}
