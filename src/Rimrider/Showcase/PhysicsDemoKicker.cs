using System.Numerics;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// The physics demo's kicker: every <see cref="interval"/> physics steps it gives one of the rigid bodies below it an
/// impulse of <see cref="impulse"/> off its centre, so the stacks tumble and settle again. Picks are seeded.
/// </summary>
public sealed class PhysicsDemoKicker : Behaviour, IPhysicsStepHook
{
    public int interval = 25;
    public float impulse = 6f;
    public int seed = 1;

    private readonly List<Rigidbody> _bodies = new();
    private uint _state;
    private int _steps;

    /// <summary>Kicks given so far.</summary>
    public int KickCount { get; private set; }

    protected override void OnStart()
    {
        _state = (uint)seed * 2654435761u | 1u;
        _bodies.Clear();
        SceneObject.GetComponentsInChildren(_bodies);
    }

    public void OnPhysicsStep()
    {
        if (interval <= 0 || _bodies.Count == 0 || ++_steps % interval != 0) return;
        var body = _bodies[(int)(Next() % (uint)_bodies.Count)];
        if (!body.IsActiveAndEnabled) return;
        float angle = Next() % 360u * (MathF.PI / 180f);
        var push = new Vector3(MathF.Cos(angle), 0.3f, MathF.Sin(angle)) * impulse;
        // Off the centre of mass, so the body turns as well.
        body.AddForceAtPosition(push, body.WorldCenterOfMass + new Vector3(0, 0.4f, 0), ForceMode.Impulse);
        KickCount++;
    }

    // xorshift32: a stream of its own, so the demo does not disturb the engine's global random source.
    private uint Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }
}
