using System.Numerics;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// Builds the physics demo: a ground box, a wheel rider on a kinematic body riding along a row of static trigger
/// boxes (through its character controller, or by its transform), and stacks of dynamic debris boxes beside the row
/// that a kicker keeps knocking over. Used by the tests, the benchmark and the demo scene file (which holds the same
/// objects).
/// </summary>
public static class PhysicsDemoScene
{
    /// <summary>The sizes of the demo.</summary>
    public sealed record Options(
        int TriggerCount = 20,
        float TriggerSpacing = 2.5f,
        int StackCount = 4,
        int StackHeight = 5,
        float RiderSpeed = 5f,
        int KickInterval = 25,
        float KickImpulse = 6f,
        int Seed = 1,
        bool UseController = true);

    /// <summary>Builds the demo as a detached object tree named "PhysicsDemo"; add it to a world to run it.</summary>
    public static SceneObject Create(Options options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.TriggerCount < 0 || options.StackCount < 0 || options.StackHeight < 0)
            throw new ArgumentOutOfRangeException(nameof(options), options, "Counts cannot be negative");
        var layers = PhysicsLayers.Current;
        int ground = Layer(layers, "Ground");
        int player = Layer(layers, "Player");
        int item = Layer(layers, "Item");
        int debris = Layer(layers, "IgnorePlayer");

        var root = new SceneObject("PhysicsDemo");
        float length = Math.Max(options.TriggerCount, 1) * options.TriggerSpacing;

        var floor = Child(root, "Ground", new Vector3(0, -0.5f, length * 0.5f), ground);
        var floorBox = floor.AddComponent<BoxCollider>();
        // Wide enough that kicked boxes never slide off it, however long the demo runs.
        floorBox.Size = new Vector3(400, 1, length + 400);

        var triggers = Child(root, "Triggers", Vector3.Zero, item);
        for (int i = 0; i < options.TriggerCount; i++)
        {
            var t = Child(triggers, $"Trigger{i}", new Vector3(0, 0.5f, (i + 1) * options.TriggerSpacing), item);
            var box = t.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1, 1, 0.5f);
        }

        var rider = Child(root, "Rider", Vector3.Zero, player);
        var body = rider.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        if (options.UseController)
        {
            var controller = rider.AddComponent<CharacterController>();
            controller.Center = new Vector3(0, 1, 0);
            controller.Radius = 0.4f;
            controller.Height = 2f;
        }
        else
        {
            var capsule = rider.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 1, 0);
            capsule.Radius = 0.4f;
            capsule.Height = 2f;
        }
        var wheel = Child(rider, "Wheel", new Vector3(0, 0.5f, 0), player);
        wheel.AddComponent<SphereCollider>().Radius = 0.5f;
        var ride = rider.AddComponent<PhysicsDemoRider>();
        ride.speed = options.RiderSpeed;
        ride.minZ = 0;
        ride.maxZ = length + options.TriggerSpacing;

        var stacks = Child(root, "Debris", Vector3.Zero, debris);
        var kicker = stacks.AddComponent<PhysicsDemoKicker>();
        kicker.interval = options.KickInterval;
        kicker.impulse = options.KickImpulse;
        kicker.seed = options.Seed;
        for (int s = 0; s < options.StackCount; s++)
        {
            // Stacks alternate sides of the row, far enough out that kicked boxes rarely reach it.
            float x = (s % 2 == 0 ? 4f : -4f) + (s % 4 >= 2 ? (s % 2 == 0 ? 3f : -3f) : 0f);
            float z = s / 4 * 6f + 3f;
            for (int h = 0; h < options.StackHeight; h++)
            {
                var box = Child(stacks, $"Box{s}_{h}", new Vector3(x, 0.5f + h * 1.001f, z), debris);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
            }
        }
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = position;
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    private static int Layer(PhysicsLayers layers, string name)
    {
        int layer = layers.NameToLayer(name);
        if (layer < 0) throw new InvalidOperationException($"The physics demo needs a layer named \"{name}\"");
        return layer;
    }
}
