using System.Numerics;
using Engine;

namespace Corvane.Motion;

/// <summary>Places a character controller: the move slides along solid colliders instead of passing through them.</summary>
public sealed class CharCtrlMover : BaseMover
{
    [SerializeField] private CharacterController? _charCtrl;

    public override void MoveTo(Vector3 pos)
    {
        var ctrl = _charCtrl ?? throw new InvalidOperationException($"[{Name}]: the mover has no character controller");
        ctrl.Move(pos - Transform.Position);
    }

    public override void SetLookAtRotation(Quaternion rot) => Transform.Rotation = rot;
}
