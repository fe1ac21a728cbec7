using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rimrider.Showcase;
using EngineWorld = Engine.World;
using JWorld = Jitter2.World;
using Logger = Engine.Logger;

namespace Rimrider.Benchmarks;

/// <summary>
/// One physics step of the benchmark scene: 200 dynamic debris boxes (20 stacks of 10, one kicked every 25 steps, so
/// some always tumble while the rest rest), a kinematic rider riding along a row of 300 static trigger boxes, on a
/// ground box. <see cref="JitterOnly"/> steps the same bodies in a bare Jitter2 world (trigger boxes kept out of the
/// solver by a one-line filter) as the floor; the engine forms add our layer: transform sync, write-back, the trigger
/// pairs and their callbacks, and (last form) the rider's character controller.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GameRuntimeConfig))]
public class PhysicsStepBenchmarks
{
    internal static readonly PhysicsDemoScene.Options Scene = new(
        TriggerCount: 300, TriggerSpacing: 1.5f, StackCount: 20, StackHeight: 10, RiderSpeed: 8f, KickInterval: 25, KickImpulse: 6f);

    private const float Dt = EngineTime.DefaultFixedDeltaTime;

    private EngineWorld _engine = null!;          // made in the setups below
    private EngineWorld _engineWithController = null!;
    private BareScene _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = CreateEngineWorld(Scene with { UseController = false });
        _engineWithController = CreateEngineWorld(Scene);
        _bare = new BareScene(Scene);
        // Let the stacks settle and the JIT warm up before measuring.
        for (int i = 0; i < 300; i++)
        {
            _engine.Tick(Dt);
            _engineWithController.Tick(Dt);
            _bare.Step();
        }
        PhysicsWorld.Of(_engine).Profiling = true;
        PhysicsWorld.Of(_engineWithController).Profiling = true;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The split between our layer and the solver, for docs/benchmarks.md (shown in the benchmark's log).
        Console.WriteLine($"// physics profile, engine step: {PhysicsWorld.Of(_engine).Profile}");
        Console.WriteLine($"// physics profile, with controller: {PhysicsWorld.Of(_engineWithController).Profile}");
        _engine.Dispose();
        _engineWithController.Dispose();
        _bare.Dispose();
    }

    [Benchmark(Baseline = true, Description = "Jitter2 only")]
    public void JitterOnly() => _bare.Step();

    [Benchmark(Description = "Engine physics step")]
    public void EngineStep()
    {
        _engine.MakeCurrent();
        _engine.Tick(Dt);
    }

    [Benchmark(Description = "Engine step, rider on character controller")]
    public void EngineStepWithController()
    {
        _engineWithController.MakeCurrent();
        _engineWithController.Tick(Dt);
    }

    internal static EngineWorld CreateEngineWorld(PhysicsDemoScene.Options options)
    {
        var logger = new Logger(writer: null);
        var world = new EngineWorld(new EngineSettings { Seed = 1 }, logger);
        PhysicsWorld.Install(world, GameLayers.Load());
        world.Add(PhysicsDemoScene.Create(options));
        return world;
    }

    /// <summary>
    /// The demo's bodies in a bare Jitter2 world, stepped and kicked the same way. With triggers, the trigger boxes
    /// are static bodies kept out of the solver by a one-line filter; without, they are left out (and with them
    /// every broad-phase callback, which then counts as our layer's cost).
    /// </summary>
    internal sealed class BareScene : IDisposable
    {
        private readonly JWorld _world = new() { SolveMode = SolveMode.Deterministic, SubstepCount = 2 };
        private readonly List<RigidBody> _debris = new();
        private readonly RigidBody _rider;
        private readonly float _maxZ;
        private readonly int _interval;
        private readonly float _impulse;
        private float _direction = 1f;
        private uint _state;
        private int _steps;

        public BareScene(PhysicsDemoScene.Options options, bool withTriggers = true)
        {
            if (withTriggers) _world.BroadPhaseFilter = new TriggerFilter();
            _interval = options.KickInterval;
            _impulse = options.KickImpulse;
            _state = (uint)options.Seed * 2654435761u | 1u;
            // Mirror the demo exactly: build it, then copy every collider into Jitter2 bodies.
            using var world = new EngineWorld(new EngineSettings { Seed = 1 }, new Logger(writer: null));
            PhysicsWorld.Install(world, GameLayers.Load());
            var demo = world.Add(PhysicsDemoScene.Create(options with { UseController = false }));
            var riderObject = demo.Transform.Find("Rider")!.SceneObject;
            _maxZ = riderObject.GetComponent<PhysicsDemoRider>()!.maxZ;
            _rider = _world.CreateRigidBody();
            _rider.MotionType = MotionType.Kinematic;
            _rider.AffectedByGravity = false;
            _rider.AddShape(new TransformedShape(new CapsuleShape(0.4f, 1.2f), new JVector(0, 1, 0)), MassInertiaUpdateMode.Preserve);
            _rider.AddShape(new TransformedShape(new SphereShape(0.5f), new JVector(0, 0.5f, 0)), MassInertiaUpdateMode.Preserve);
            foreach (var box in demo.GetComponentsInChildren<BoxCollider>())
            {
                if (box.IsTrigger && !withTriggers) continue;
                var t = box.Transform;
                var body = _world.CreateRigidBody();
                bool dynamic = box.GetComponent<Rigidbody>() != null;
                if (!dynamic) body.MotionType = MotionType.Static;
                body.AddShape(new BoxShape(new JVector(box.Size.X, box.Size.Y, box.Size.Z)), dynamic ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve);
                body.Position = new JVector(t.Position.X, t.Position.Y, t.Position.Z);
                body.Tag = box.IsTrigger;
                if (dynamic)
                {
                    body.SetMassInertia(1f);
                    _debris.Add(body);
                }
            }
        }

        public void Step()
        {
            if (++_steps % _interval == 0)
            {
                var body = _debris[(int)(Next() % (uint)_debris.Count)];
                float angle = Next() % 360u * (MathF.PI / 180f);
                var push = new JVector(MathF.Cos(angle), 0.3f, MathF.Sin(angle)) * _impulse;
                body.ApplyImpulse(push, body.Position + new JVector(0, 0.4f, 0));
            }
            float z = _rider.Position.Z;
            if (z >= _maxZ) _direction = -1f;
            else if (z <= 0) _direction = 1f;
            _rider.Velocity = new JVector(0, 0, _direction * 8f);
            _world.Step(Dt, false);
        }

        private uint Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state;
        }

        /// <summary>Debris boxes not asleep.</summary>
        public int AwakeDebris
        {
            get
            {
                int n = 0;
                foreach (var b in _debris) if (b.IsActive) n++;
                return n;
            }
        }

        public void Dispose() => _world.Dispose();

        private sealed class TriggerFilter : IBroadPhaseFilter
        {
            public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
                !(a is RigidBodyShape { RigidBody.Tag: true } || b is RigidBodyShape { RigidBody.Tag: true });
        }
    }
}

/// <summary>Queries against the benchmark scene (500 colliders): each should allocate nothing.</summary>
[MemoryDiagnoser]
[Config(typeof(GameRuntimeConfig))]
public class PhysicsQueryBenchmarks
{
    private EngineWorld _world = null!;   // made in Setup
    private PhysicsWorld _physics = null!;
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly Collider[] _colliders = new Collider[64];
    private CharacterController _controller = null!;
    private float _direction = 1f;

    [GlobalSetup]
    public void Setup()
    {
        _world = PhysicsStepBenchmarks.CreateEngineWorld(new PhysicsDemoScene.Options(TriggerCount: 300, TriggerSpacing: 1.5f, StackCount: 20, StackHeight: 10));
        _physics = PhysicsWorld.Of(_world);
        _controller = _world.FindObjectOfType<CharacterController>()!;
        for (int i = 0; i < 200; i++) _world.Tick(EngineTime.DefaultFixedDeltaTime);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "Raycast, nearest")]
    public bool Raycast()
    {
        _world.MakeCurrent();
        return _physics.Raycast(new Vector3(0, 0.5f, -5), Vector3.UnitZ, out _, 100f);
    }

    [Benchmark(Description = "Raycast, nearest, without the transform sync")]
    public bool RaycastWithoutSync()
    {
        _world.MakeCurrent();
        _physics.AutoSyncTransforms = false;
        bool hit = _physics.Raycast(new Vector3(0, 0.5f, -5), Vector3.UnitZ, out _, 100f);
        _physics.AutoSyncTransforms = true;
        return hit;
    }

    [Benchmark(Description = "Raycast, all hits")]
    public int RaycastAll()
    {
        _world.MakeCurrent();
        return _physics.RaycastNonAlloc(new Vector3(0, 0.5f, -5), Vector3.UnitZ, _hits, 30f);
    }

    [Benchmark(Description = "Sphere cast, nearest")]
    public bool SphereCast()
    {
        _world.MakeCurrent();
        return _physics.SphereCast(new Vector3(0, 3, -5), 0.5f, Vector3.UnitZ, out _, 100f, LayerMask.AllLayers);
    }

    [Benchmark(Description = "Box overlap, 3 x 1 x 3")]
    public int OverlapBox()
    {
        _world.MakeCurrent();
        return _physics.OverlapBoxNonAlloc(new Vector3(0, 0.5f, 20), new Vector3(1.5f, 0.5f, 1.5f), _colliders);
    }

    [Benchmark(Description = "Character controller move")]
    public CollisionFlags ControllerMove()
    {
        _world.MakeCurrent();
        float z = _controller.Transform.Position.Z;
        if (z > 100) _direction = -1f;
        else if (z < 0) _direction = 1f;
        return _controller.Move(new Vector3(0, 0, _direction * 0.16f));
    }
}
