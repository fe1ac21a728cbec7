using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>A headless world with physics and helpers that build small scenes in code; one frame = one physics step.</summary>
internal sealed class PhysicsTestWorld : IDisposable
{
    public const float Step = EngineTime.DefaultFixedDeltaTime;

    private readonly TestWorld _t;

    public PhysicsTestWorld(int seed = 1)
    {
        _t = new TestWorld(seed);
        Physics = PhysicsWorld.Install(_t.World, TestLayers.Create());
    }

    public World World => _t.World;
    public PhysicsWorld Physics { get; }
    public IEnumerable<string> Errors => _t.Errors;
    public List<(LogLevel Level, string Message)> Lines => _t.Lines;

    public static int Layer(string name)
    {
        int layer = LayerMask.NameToLayer(name);
        Assert.True(layer >= 0, $"no layer {name}");
        return layer;
    }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int count) => _t.Step(count, Step);

    public SceneObject Object(string name, Vector3 position, string layer = "Default", Transform? parent = null)
    {
        var obj = _t.World.CreateObject(name, parent);
        obj.Layer = Layer(layer);
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>A box collider object: static unless a body kind is asked for.</summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, string layer = "Default", bool trigger = false,
        BodyKind body = BodyKind.None, Transform? parent = null)
    {
        // Build detached, then add, so every component is in place before the hooks run.
        var obj = new SceneObject(name) { Layer = Layer(layer) };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (body != BodyKind.None) obj.AddComponent<Rigidbody>().IsKinematic = body == BodyKind.Kinematic;
        if (parent is null) _t.World.Add(obj);
        else obj.Transform.SetParent(parent, worldPositionStays: true);
        return box;
    }

    public BoxCollider Ground(float size = 100f) => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), "Ground");

    public void Dispose() => _t.Dispose();
}

internal enum BodyKind
{
    None,
    Dynamic,
    Kinematic,
}

/// <summary>Writes the trigger contacts it hears as "+name" and "-name" (the other collider's object).</summary>
internal sealed class PhysicsTriggerRecorder : Behaviour, ITriggerHook
{
    public readonly List<string> Journal = new();
    public Action<Collider>? OnBegin;

    public int Begins => Journal.Count(j => j[0] == '+');
    public int Ends => Journal.Count(j => j[0] == '-');

    public void OnTriggerBegin(Collider other)
    {
        Journal.Add("+" + other.Name);
        OnBegin?.Invoke(other);
    }

    public void OnTriggerEnd(Collider other)
    {
        Journal.Add("-" + other.Name);
    }
}
