using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// The physics of one engine world (all its loaded scenes), on the Jitter2 engine: rigid bodies, colliders, trigger
/// contacts, layers and queries. Colliders and rigid bodies join it when they become active and enabled and leave it
/// when they stop being so; it steps inside each fixed step of the frame (<see cref="IPhysicsSystem"/>), in Jitter2's
/// deterministic solve mode, and delivers trigger contacts right after.
/// <para>Per step: structure changes are applied; static colliders and kinematic bodies follow their transforms
/// (kinematic ones by velocity, so they push what they meet); dynamic bodies moved by code are teleported; the solver
/// runs; dynamic poses are written back to their transforms; trigger pairs are compared with the last step and their
/// begins and ends delivered.</para>
/// <para>The world is a façade over parts that each own their state: the collider registry (slots and queued
/// structure changes), the body builder, the pose sync, the trigger tracker, the queries and the character mover.</para>
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSystem, IDisposable
{
    private readonly World _world;
    private readonly JWorld _jitter;
    private readonly PhysicsLayerMatrix _matrix = new();
    private readonly ColliderRegistry _registry;
    private readonly BodyBuilder _builder;
    private readonly PoseSync _poses;
    private readonly TriggerTracker _triggers;
    private readonly PhysicsQueries _queries;
    private readonly CharacterMover _mover;
    private PhysicsLayers _layers = null!; // set by the constructor through Layers
    private bool _inSolver;
    private bool _disposed;

    private PhysicsWorld(World world, PhysicsLayers? layers)
    {
        _world = world;
        _jitter = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            // Two sub-steps of 0.01 s keep stacks of boxes standing at the 0.02 s fixed step, and cost no more.
            SubstepCount = 2,
        };
        _triggers = new TriggerTracker(this, _matrix, _jitter, world);
        _builder = new BodyBuilder(this, _jitter);
        _registry = new ColliderRegistry(this, _jitter, _triggers, _builder);
        _poses = new PoseSync(this, _registry, _builder);
        _queries = new PhysicsQueries(this, _jitter);
        _mover = new CharacterMover(this, _matrix, _jitter, world);
        _jitter.BroadPhaseFilter = new ContactFilter(_triggers, _matrix);
        _jitter.DynamicTree.Filter = _triggers.TreeFilter;
        Layers = layers ?? PhysicsLayers.CreateDefault();
    }

    /// <summary>The physics world of <paramref name="world"/>, installed on first use (see <see cref="Install"/>).</summary>
    public static PhysicsWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<PhysicsWorld>() ?? Install(world);
    }

    /// <summary>
    /// Installs the physics world of <paramref name="world"/> with its layer set (before any collider is enabled):
    /// the one given, else the layer asset of the world's content (<see cref="PhysicsLayers.FromContent"/>), else the
    /// engine's built-in set.
    /// </summary>
    public static PhysicsWorld Install(World world, PhysicsLayers? layers = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetSystem<PhysicsWorld>() != null)
            throw new InvalidOperationException("This world already has a physics world; assign its Layers instead");
        var physics = new PhysicsWorld(world, layers ?? PhysicsLayers.FromContent(world));
        world.AddSystem(physics);
        return physics;
    }

    /// <summary>The engine world this physics belongs to.</summary>
    public World World => _world;

    /// <summary>
    /// Layer names and the collision matrix. Assigning validates the set (a bad one throws and changes nothing) and
    /// replaces any matrix changes made with <see cref="IgnoreLayerCollision"/>.
    /// </summary>
    public PhysicsLayers Layers
    {
        get => _layers;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _matrix.Load(value);
            _layers = value;
        }
    }

    /// <summary>True when colliders on layers <paramref name="a"/> and <paramref name="b"/> touch.</summary>
    public bool LayersCollide(int a, int b) => _matrix.Collide(a, b);

    /// <summary>The layers that layer <paramref name="layer"/> touches, as a mask.</summary>
    public int GetCollisionMask(int layer)
    {
        CheckLayer(layer);
        return _matrix.MaskOf(layer);
    }

    /// <summary>Makes two layers pass through each other (or touch again); takes effect at the next step.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        _matrix.SetIgnored(a, b, ignore);
    }

    /// <summary>Gravity in world units per second squared; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _jitter.Gravity.ToN();
        set => _jitter.Gravity = value.ToJ();
    }

    /// <summary>Solver sub-steps per physics step (at least 1; 2 by default).</summary>
    public int SubstepCount
    {
        get => _jitter.SubstepCount;
        set => _jitter.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one sub-step");
    }

    /// <summary>Solver and relaxation iterations per sub-step.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _jitter.SolverIterations;
        set => _jitter.SolverIterations = value;
    }

    /// <summary>Lets the solver use worker threads. Results stay deterministic; off by default.</summary>
    public bool Multithreaded { get; set; }

    /// <summary>Whether queries report trigger colliders when they are asked to follow the global setting.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Whether each query and character move first brings static colliders and moved dynamic bodies up to their
    /// transforms (a walk over every collider: about 4 µs for 500). Code that makes many queries in a row may turn it
    /// off and call <see cref="SyncTransforms"/> once after moving things. On by default.
    /// </summary>
    public bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Colliders in the world (active and enabled).</summary>
    public int ColliderCount => _registry.ColliderCount;

    /// <summary>Rigid bodies in the world.</summary>
    public int RigidbodyCount => _registry.RigidbodyCount;

    /// <summary>Trigger contacts open right now.</summary>
    public int TriggerContactCount => _triggers.TouchingCount;

    /// <summary>The underlying Jitter2 world, for diagnostics and benchmarks; do not add or remove bodies through it.</summary>
    internal JWorld Jitter => _jitter;

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _jitter.Dispose();
    }

    // ---- structure (component enable, disable and changes), applied at the next flush ------------------

    internal void Register(Collider c) => _registry.Register(c);

    internal void Unregister(Collider c) => _registry.Unregister(c);

    internal void Register(Rigidbody rb) => _registry.Register(rb);

    internal void Unregister(Rigidbody rb) => _registry.Unregister(rb);

    internal void MarkShapeDirty(Collider c) => _registry.MarkShapeDirty(c);

    internal void MarkBodyDirty(Rigidbody rb) => _registry.MarkBodyDirty(rb);

    /// <summary>
    /// Applies queued structure changes: new rigid bodies claim the colliders below them, colliders find their body,
    /// changed bodies rebuild their shapes and mass. Runs before each step and each query; cheap when nothing changed.
    /// </summary>
    internal void FlushStructure() => _registry.FlushStructure();

    /// <summary>Collide and slide: moves the controller by <paramref name="motion"/> along what it meets.</summary>
    internal CollisionFlags MoveCharacter(CharacterController cc, Vector3 motion) => _mover.Move(cc, motion);

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= PhysicsLayers.LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31");
    }

    internal void ThrowIfSolving()
    {
        // Jitter2 must not be changed while it steps; nothing of ours calls back during the solve, so this is a bug guard.
        if (_inSolver) throw new InvalidOperationException("The physics world cannot change while the solver runs");
        ObjectDisposedException.ThrowIf(_disposed, this);
    }

    /// <summary>
    /// Keeps trigger pairs out of the solver, noting them for the trigger contacts, and applies the layer matrix.
    /// Only reads the world (and appends under a lock when the solver is multithreaded).
    /// </summary>
    private sealed class ContactFilter(TriggerTracker triggers, PhysicsLayerMatrix matrix) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.IsTriggerFast || cb.IsTriggerFast)
            {
                triggers.NoteCandidate(proxyA, proxyB, ca, cb);
                return false;
            }
            return matrix.Collide(ca.SceneObject.Layer, cb.SceneObject.Layer);
        }
    }
}
