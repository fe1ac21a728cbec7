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

    /// <summary>Length of one emission cycle in seconds, at least 0.05; bursts are timed within it.</summary>
    public float Duration { get => _duration; set => _duration = MathF.Max(0.05f, value); }
    /// <summary>
    /// Whether the cycle starts over; when false, emission ends after one <see cref="Duration"/> and the system stops
    /// once its last particle died.
    /// </summary>
    public bool Looping { get => _looping; set => _looping = value; }
    /// <summary>Plays whenever the system becomes enabled and active (not only the first time).</summary>
    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }
    /// <summary>
    /// Seconds from <see cref="Play"/> to the first emission, 0 and up; particles already flying keep moving meanwhile.
    /// </summary>
    public float StartDelay { get => _startDelay; set => _startDelay = MathF.Max(0, value); }

    /// <summary>Start speed; reading gives the top of the range, setting makes it a constant.</summary>
    public float StartSpeed { get => _startSpeedMax; set => _startSpeedMin = _startSpeedMax = value; }
    /// <summary>
    /// Start size in world units; reading gives the top of the range, setting makes it a constant (<see
    /// cref="SetStartSize"/>).
    /// </summary>
    public float StartSize { get => _startSizeMax; set => _startSizeMin = _startSizeMax = value; }
    /// <summary>
    /// Start lifetime in seconds; reading gives the top of the range, setting makes it a constant. A particle lives at
    /// least 0.01 s.
    /// </summary>
    public float StartLifetime { get => _startLifetimeMax; set => _startLifetimeMin = _startLifetimeMax = value; }

    /// <summary>Particles start turned by up to this many degrees.</summary>
    public float StartRotationMax { get => _startRotationMax; set => _startRotationMax = value; }

    /// <summary>Particles spin at up to this many degrees a second, either way.</summary>
    public float AngularVelocityMax { get => _angularVelocityMax; set => _angularVelocityMax = value; }

    /// <summary>
    /// Each particle starts at a speed picked in [<paramref name="min"/>, <paramref name="max"/>] units a second.
    /// </summary>
    public void SetStartSpeed(float min, float max) { _startSpeedMin = min; _startSpeedMax = max; }
    /// <summary>
    /// Each particle starts at a size picked in [<paramref name="min"/>, <paramref name="max"/>] world units.
    /// </summary>
    public void SetStartSize(float min, float max) { _startSizeMin = min; _startSizeMax = max; }
    /// <summary>
    /// Each particle lives a time picked in [<paramref name="min"/>, <paramref name="max"/>] seconds (at least 0.01).
    /// </summary>
    public void SetStartLifetime(float min, float max) { _startLifetimeMin = min; _startLifetimeMax = max; }

    /// <summary>Particles start with a colour between <see cref="StartColor"/> and <see cref="StartColorAlt"/>.</summary>
    public Color StartColor { get => _startColor; set => _startColor = _startColorAlt = value; }
    /// <summary>
    /// The other end of the start colour range; setting <see cref="StartColor"/> sets it too, so set this after.
    /// </summary>
    public Color StartColorAlt { get => _startColorAlt; set => _startColorAlt = value; }

    /// <summary>Multiples of the world's gravity (9.81 down).</summary>
    public float GravityModifier { get => _gravityModifier; set => _gravityModifier = value; }
    /// <summary>Fraction of its velocity a particle loses per second, 0 and up.</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0, value); }
    /// <summary>Most particles alive at once, 0 and up; emission past it is dropped.</summary>
    public int MaxParticles { get => _maxParticles; set => _maxParticles = Math.Max(0, value); }
    /// <summary>
    /// Whether particles move with the emitter or stay where they were emitted; change it only while no particle flies.
    /// </summary>
    public ParticleSimulationSpace SimulationSpace { get => _simulationSpace; set => _simulationSpace = value; }

    /// <summary>
    /// Seed of the particle randomness; 0 derives one from the object's path, so runs repeat without a seed.
    /// </summary>
    public uint RandomSeed { get => _randomSeed; set { _randomSeed = value; _seeded = false; } }

    /// <summary>When false, neither the rate nor the bursts emit; <see cref="Emit"/> still does.</summary>
    public bool EmissionEnabled { get => _emissionEnabled; set => _emissionEnabled = value; }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime { get => _rateOverTime; set => _rateOverTime = MathF.Max(0, value); }

    /// <summary>Bursts in each cycle, in ascending <see cref="ParticleBurst.time"/>; null becomes empty.</summary>
    public ParticleBurst[] Bursts { get => _bursts; set => _bursts = value ?? Array.Empty<ParticleBurst>(); }

    /// <summary>Where particles are born and which way they fly (<see cref="ParticleShape"/>).</summary>
    public ParticleShape Shape { get => _shape; set => _shape = value; }
    /// <summary>Half-angle of the cone in degrees: how far particles born at its rim lean out from +Z.</summary>
    public float ShapeAngle { get => _shapeAngle; set => _shapeAngle = value; }
    /// <summary>Radius in local units of the sphere, or of the cone's base disc.</summary>
    public float ShapeRadius { get => _shapeRadius; set => _shapeRadius = value; }
    /// <summary>Full edge lengths in local units of the box shape.</summary>
    public Vector3 ShapeBoxSize { get => _shapeBoxSize; set => _shapeBoxSize = value; }

    /// <summary>
    /// Multiplies a particle's start colour at birth; the factor runs linearly to <see cref="ColorOverLifetimeEnd"/> at
    /// death.
    /// </summary>
    public Color ColorOverLifetimeStart { get => _colorOverLifetimeStart; set => _colorOverLifetimeStart = value; }
    /// <summary>Multiplies a particle's start colour at death (alpha 0 fades it out).</summary>
    public Color ColorOverLifetimeEnd { get => _colorOverLifetimeEnd; set => _colorOverLifetimeEnd = value; }
    /// <summary>
    /// Multiplies a particle's start size at birth; the factor runs linearly to <see cref="SizeOverLifetimeEnd"/> at
    /// death.
    /// </summary>
    public float SizeOverLifetimeStart { get => _sizeOverLifetimeStart; set => _sizeOverLifetimeStart = value; }
    /// <summary>Multiplies a particle's start size at death.</summary>
    public float SizeOverLifetimeEnd { get => _sizeOverLifetimeEnd; set => _sizeOverLifetimeEnd = value; }

    /// <summary>Square billboards or streaks along the velocity.</summary>
    public ParticleRenderMode RenderMode { get => _renderMode; set => _renderMode = value; }
    /// <summary>How particles mix with what is behind them.</summary>
    public ParticleBlendMode BlendMode { get => _blendMode; set => _blendMode = value; }

    /// <summary>
    /// Stretched particles are this many times their size long along their velocity (never shorter than their size).
    /// </summary>
    public float LengthScale { get => _lengthScale; set => _lengthScale = value; }

    /// <summary>The particle image; none draws a soft round dot.</summary>
    public Texture? Texture { get => _texture; set => _texture = value; }

    /// <summary>
    /// Blended things with a higher order are drawn later (on top), as <see cref="Renderer.SortingOrder"/>.
    /// </summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>True from <see cref="Play"/> until stopped, or (not looping) until the cycle ended and the last particle died.</summary>
    public bool IsPlaying => _isPlaying && !_isPaused;

    /// <summary>True while playing, not paused, and the cycle still emits.</summary>
    public bool IsEmitting => _isPlaying && _isEmitting && !_isPaused;
    /// <summary>True from <see cref="Pause"/> until <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => _isPaused;
    /// <summary>True when not playing and no particle is left.</summary>
    public bool IsStopped => !_isPlaying && _count == 0;

    /// <summary>Particles alive now.</summary>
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

    /// <summary>
    /// Stops emitting, with the particle systems of the children unless told otherwise; the flying particles live out
    /// their lives unless <paramref name="behavior"/> is <see cref="ParticleStopBehavior.StopEmittingAndClear"/>.
    /// </summary>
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

    /// <inheritdoc/>
    /// <remarks>
    /// Lists the system in its world's <see cref="RenderWorld"/>, and plays it when <see cref="PlayOnAwake"/> is set.
    /// </remarks>
    protected internal override void OnEnable()
    {
        _registry = RenderWorld.Of(SceneObject.World!);
        _registry.ParticleSystems.Add(this);
        if (_playOnAwake) PlaySelf();
    }

    /// <inheritdoc/>
    /// <remarks>
    /// Takes the system off its world's <see cref="RenderWorld"/>; its particles stay, frozen, until it is enabled
    /// again.
    /// </remarks>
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
