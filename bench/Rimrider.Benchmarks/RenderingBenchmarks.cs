/*
 * Times animation, skinning and particle simulation by calling the components directly; the world
 * only hosts the objects and is not ticked. Setup builds everything once: a looping clip and
 * controller shared by the characters, a separate skeleton and mesh for each, and a particle
 * system run up to a steady count. The floor and the animation case write to the same bones, while
 * skinning takes the first character and fills arrays that Setup has already sized.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Rimrider.Benchmarks;

/// <summary>
/// The CPU side of drawing a level's characters and effects, per frame: 20 animated characters (eleven bones each,
/// keys on every bone, as the game's clips have), skinning one character of about 6,000 vertices (the kit's are about 2,500), and 500 live particles.
/// Floor: writing the same bone rotations directly. Every case must allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class RenderingBenchmarks
{
    private const int Characters = 20;
    /// <summary>
    /// The clip's keys and the bone objects both take their names from here, and the order decides
    /// each bone's parent in Setup.
    /// </summary>
    private static readonly string[] BoneNames = { "Hips", "Spine", "Head", "LeftArm", "LeftForeArm", "RightArm", "RightForeArm", "LeftUpLeg", "LeftLeg", "RightUpLeg", "RightLeg" };

    private World _world = null!;
    private readonly List<Animator> _animators = new();
    private readonly List<Transform> _bones = new();
    private SkinnedMeshRenderer _skin = null!;
    private Vector3[] _positions = null!, _normals = null!;
    private ParticleSystem _particles = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new EngineSettings { Seed = 1 }, new Logger(writer: null));
        var walk = new AnimationClip("Walk", 0.56f, isLooping: true);
        // Keys fall at 0, 0.14, 0.28 and 0.42 s, which leaves one more 0.14 s interval before the
        // 0.56 s clip loops.
        foreach (var b in BoneNames)
            for (int k = 0; k < 4; k++) walk.Key(b, k * 0.14f, new Vector3(20 * MathF.Sin(k), 5 * k, 0), new Vector3(0, 0.01f * k, 0));
        var controller = new AnimatorController("Bench");
        controller.AddState("Walk", walk);

        for (int c = 0; c < Characters; c++)
        {
            var root = new SceneObject("Character " + c);
            var bones = new Transform[BoneNames.Length];
            var builder = new MeshBuilder();
            for (int i = 0; i < BoneNames.Length; i++)
            {
                bones[i] = new SceneObject(BoneNames[i]).Transform;
                // Parents form a binary tree by index, so a bone's parent is already made: bone 4
                // hangs under (4 - 1) / 2 = 1, "Spine", whatever the names suggest.
                bones[i].SetParent(i == 0 ? root.Transform : bones[(i - 1) / 2], false);
                bones[i].LocalPosition = new Vector3(0, 0.2f, 0);
                builder.Bone = i;
                for (int p = 0; p < 6; p++) builder.AddBevelBox(new Vector3(p * 0.1f, i * 0.1f, 0), new Vector3(0.1f), 0.02f);
            }
            var binds = new Matrix4x4[BoneNames.Length];
            // Inverts the rest pose, so this has to run before anything animates the bones; a bone
            // still at rest then cancels its bind matrix and leaves its vertices in place.
            for (int i = 0; i < binds.Length; i++) { Matrix4x4.Invert(bones[i].LocalToWorldMatrix, out binds[i]); }
            var skin = root.AddComponent<SkinnedMeshRenderer>();
            skin.SharedMesh = builder.ToMesh("Bench Character", binds);
            skin.Bones = bones;
            root.AddComponent<Animator>().Controller = controller;
            _world.Add(root);
            _animators.Add(root.GetComponent<Animator>()!);
            _bones.AddRange(bones);
            if (c == 0) _skin = skin;
        }
        _positions = new Vector3[_skin.SharedMesh!.VertexCount];
        _normals = new Vector3[_positions.Length];

        var ps = new SceneObject("Particles").AddComponent<ParticleSystem>();
        ps.StartLifetime = 1;
        ps.RateOverTime = 500;
        ps.MaxParticles = 1000;
        ps.GravityModifier = 1;
        _world.Add(ps.SceneObject);
        // Runs past the 1 s lifetime so that deaths balance births: 500 a second for 1 s keeps
        // about 500 alive, below the cap of 1000.
        ps.Simulate(1.5f);
        _particles = ps;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void Floor_WriteBoneRotations()
    {
        _t += 1 / 60f;
        var q = EulerMath.FromEuler(20 * MathF.Sin(_t), 5, 0);
        for (int i = 0; i < _bones.Count; i++) _bones[i].SetLocalPositionAndRotation(new Vector3(0, 0.2f, 0), q);
    }

    [Benchmark]
    public void Animate20Characters()
    {
        for (int i = 0; i < _animators.Count; i++) _animators[i].Evaluate(1 / 60f);
    }

    [Benchmark]
    public int SkinOneCharacter() => _skin.Skin(_positions, _normals);

    [Benchmark]
    public void Simulate500Particles() => _particles.Simulate(1 / 60f);
}
