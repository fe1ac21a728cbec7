/*
 * Checks the physics demo for contact counts, agreement between its scene file and its builder,
 * and repeatable results. Each run gets its own DemoWorld, which is seeded, installs physics and
 * collects logged errors; the test then adds or loads the demo and advances it with Steps. Results
 * are read from the rider's and kicker's counters and from the transforms, so the numbers asserted
 * depend on the exact count of steps.
 */
using System.Numerics;
using Engine;
using Rimrider.Showcase;

namespace Rimrider.Tests.Behavior;

public sealed class PhysicsDemoSceneTests
{
    // A headless world on the game's content and layers; one frame is one physics step.
    private sealed class DemoWorld : IDisposable
    {
        private readonly List<string> _errors = new();

        public DemoWorld()
        {
            var logger = new Logger(writer: null);
            // Subscribed before the world is built, so errors logged during its construction are
            // collected too.
            logger.MessageLogged += (level, message) => { if (level == LogLevel.Error) _errors.Add(message); };
            World = new World(new EngineSettings { Application = GameIdentity.Value, Seed = 1 }, logger);
            World.SceneSource = new ContentLibrary(RepositoryContent());
            Physics = PhysicsWorld.Install(World);
        }

        public World World { get; }
        public PhysicsWorld Physics { get; }
        public IReadOnlyList<string> Errors => _errors;

        public void Steps(int count)
        {
            for (int i = 0; i < count; i++) World.Tick(EngineTime.DefaultFixedDeltaTime);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Rider_CrossesEveryTrigger_WhileTheStacksAreKnockedOver()
    {
        using var w = new DemoWorld();
        var options = new PhysicsDemoScene.Options(TriggerCount: 10, TriggerSpacing: 2.5f, StackCount: 4, StackHeight: 5, RiderSpeed: 5f, KickInterval: 20);
        var demo = w.World.Add(PhysicsDemoScene.Create(options));
        var rider = demo.GetComponentInChildren<PhysicsDemoRider>()!;
        var kicker = demo.GetComponentInChildren<PhysicsDemoKicker>()!;
        var boxes = demo.Transform.Find("Debris")!.SceneObject.GetComponentsInChildren<Rigidbody>();
        // Positions are copied before the first step; the array keeps the order of boxes, so index
        // i below refers to the same body.
        var start = boxes.Select(b => b.Transform.Position).ToArray();

        // Out past the last trigger (z = 25) at 5 units per second, before it turns at 27.5.
        w.Steps(270);
        // The upper bound is the turning point. A rider already on its way back could enter the
        // trigger at z = 25 again and upset the counts below.
        Assert.InRange(rider.Transform.Position.Z, 26.5f, 27.5f);
        // Each trigger is touched by the controller's capsule and by the wheel: two pairs.
        Assert.Equal(2 * options.TriggerCount, rider.BeginCount);
        // Equal counts mean the rider has left each trigger it entered, with no contact still
        // open.
        Assert.Equal(rider.BeginCount, rider.EndCount);
        // Integer division: 270 / 20 gives 13 kicks, and the last 10 steps are too few for
        // another.
        Assert.Equal(270 / options.KickInterval, kicker.KickCount);
        Assert.True(boxes.Where((b, i) => Vector3.Distance(b.Transform.Position, start[i]) > 0.5f).Count() >= 4);
        // The rider stays on the ground: it never climbs or sinks.
        Assert.Equal(0f, rider.Transform.Position.Y, 3);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void SceneFile_HoldsTheBuildersObjects_AndRuns()
    {
        using var w = new DemoWorld();
        var loaded = Assert.Single(w.World.LoadScene("PhysicsDemo").RootObjects);
        // Built with the default options, so a change to those defaults or to the builder must be
        // carried into the scene file as well.
        var built = PhysicsDemoScene.Create(new PhysicsDemoScene.Options());
        // Compared before any step runs, because the simulation moves the loaded objects away from
        // their stored positions.
        AssertSameTree(built, loaded);

        w.Steps(600);
        var rider = loaded.GetComponentInChildren<PhysicsDemoRider>()!;
        Assert.True(rider.BeginCount >= 40, $"{rider.BeginCount} contacts");
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SameInputs_GiveIdenticalPositions(bool multithreaded)
    {
        // Builds a whole new world per call, so nothing carries over from the first run to the
        // second.
        float[] Run()
        {
            using var w = new DemoWorld();
            w.Physics.Multithreaded = multithreaded;
            var demo = w.World.Add(PhysicsDemoScene.Create(new PhysicsDemoScene.Options(StackCount: 6, StackHeight: 6, KickInterval: 10)));
            w.Steps(250);
            var rider = demo.GetComponentInChildren<PhysicsDemoRider>()!;
            // The two contact counts come first, then seven floats per transform: three for
            // position and four for rotation.
            var result = new List<float> { rider.BeginCount, rider.EndCount };
            foreach (var t in demo.GetComponentsInChildren<Transform>())
            {
                var p = t.Position;
                var q = t.Rotation;
                result.AddRange([p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W]);
            }
            return result.ToArray();
        }

        var first = Run();
        var second = Run();
        // Compared without a tolerance, so the smallest drift fails. Both runs use the same
        // threading mode; the two modes are not compared with each other.
        Assert.Equal(first, second);
    }

    /// <summary>
    /// Walks both trees in step, parent before children. Components and children are paired by
    /// index, so their order matters as well as their content.
    /// </summary>
    private static void AssertSameTree(SceneObject expected, SceneObject actual)
    {
        string path = actual.GetPath();
        Assert.Equal(expected.Name, actual.Name);
        Assert.True(expected.Layer == actual.Layer, $"{path}: layer {actual.Layer}, not {expected.Layer}");
        Assert.True(Vector3.Distance(expected.Transform.LocalPosition, actual.Transform.LocalPosition) < 1e-4f, $"{path}: position {actual.Transform.LocalPosition}");
        // Must come before the loop: equal type lists guarantee that index i exists on both sides
        // and that the two components there have the same type.
        Assert.Equal(expected.Components.Select(c => c.GetType()), actual.Components.Select(c => c.GetType()));
        for (int i = 0; i < expected.Components.Count; i++)
        {
            // Compares the settings of the component types listed; a pair of another type passes
            // on its type alone.
            switch (expected.Components[i], actual.Components[i])
            {
                case (BoxCollider e, BoxCollider a):
                    Assert.Equal((e.IsTrigger, e.Size, e.Center), (a.IsTrigger, a.Size, a.Center));
                    break;
                case (SphereCollider e, SphereCollider a):
                    Assert.Equal(e.Radius, a.Radius);
                    break;
                case (CharacterController e, CharacterController a):
                    Assert.Equal((e.Center, e.Radius, e.Height), (a.Center, a.Radius, a.Height));
                    break;
                case (Rigidbody e, Rigidbody a):
                    Assert.Equal((e.IsKinematic, e.Mass, e.UseGravity), (a.IsKinematic, a.Mass, a.UseGravity));
                    break;
                case (PhysicsDemoRider e, PhysicsDemoRider a):
                    Assert.Equal((e.speed, e.minZ, e.maxZ), (a.speed, a.minZ, a.maxZ));
                    break;
                case (PhysicsDemoKicker e, PhysicsDemoKicker a):
                    Assert.Equal((e.interval, e.impulse, e.seed), (a.interval, a.impulse, a.seed));
                    break;
            }
        }
        // Checked before the recursion, so a missing or extra child is reported as a count
        // mismatch instead of failing inside GetChild or going unnoticed.
        Assert.Equal(expected.Transform.ChildCount, actual.Transform.ChildCount);
        for (int i = 0; i < expected.Transform.ChildCount; i++)
            AssertSameTree(expected.Transform.GetChild(i).SceneObject, actual.Transform.GetChild(i).SceneObject);
    }

    // The repository's content folder, found from the test's output folder.
    private static string RepositoryContent()
    {
        // Climbs one parent at a time and ends after the drive's root, whose Parent is null.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            // Tests for the scene file rather than the folder, so a content folder without this
            // scene is passed over and the climb goes on.
            if (File.Exists(Path.Combine(content, "scenes", "PhysicsDemo.scene.json"))) return content;
        }
        throw new InvalidOperationException("content/scenes/PhysicsDemo.scene.json not found above " + AppContext.BaseDirectory);
    }
}
