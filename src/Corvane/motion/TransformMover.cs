using System.Numerics;

namespace Corvane.Motion;

/// <summary>Places a bare transform: no collisions, no velocity.</summary>
public sealed class TransformMover : BaseMover
{
    public override void MoveTo(Vector3 pos) => Transform.Position = pos;

    public override void SetLookAtRotation(Quaternion rot) => Transform.Rotation = rot;
}
