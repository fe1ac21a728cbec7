using System.Numerics;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// The physics demo's rider: rides back and forth along Z between <see cref="minZ"/> and <see cref="maxZ"/> at
/// <see cref="speed"/>, through its character controller when it has one, and counts the trigger contacts it hears.
/// </summary>
public sealed class PhysicsDemoRider : Behaviour, IPhysicsStepHook, ITriggerHook
{
    public float speed = 5f;
    public float minZ;
    public float maxZ = 50f;

    private CharacterController? _controller;
    private float _direction = 1f;

    /// <summary>Trigger contacts begun so far.</summary>
    public int BeginCount { get; private set; }

    /// <summary>Trigger contacts ended so far.</summary>
    public int EndCount { get; private set; }

    /// <summary>Contacts open right now.</summary>
    public int OpenCount => BeginCount - EndCount;

    protected override void OnCreate() => _controller = GetComponent<CharacterController>();

    public void OnPhysicsStep()
    {
        float z = Transform.Position.Z;
        if (z >= maxZ) _direction = -1f;
        else if (z <= minZ) _direction = 1f;
        var motion = new Vector3(0, 0, _direction * speed * Time.DeltaTime);
        if (_controller != null && _controller.IsActiveAndEnabled) _controller.Move(motion);
        else Transform.Position += motion;
    }

    public void OnTriggerBegin(Collider other) => BeginCount++;

    public void OnTriggerEnd(Collider other) => EndCount++;
}
