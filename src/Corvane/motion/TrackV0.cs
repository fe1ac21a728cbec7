using System.Numerics;
using Corvane.Foundation;
using Engine;

namespace Corvane.Motion;

/// <summary>A straight track along <c>_moveDir</c> that ends at its child "End" (moved by <c>_trackEndOffset</c>).</summary>
public sealed class TrackV0 : BaseBehaviour
{
    public const string EndName = "End";

    [SerializeField] private float _trackEndOffset;
    [SerializeField] private Vector3 _moveDir = new(0, 0, 1);

    private Vector3 _trackEndPos;

    public Vector3 MoveDir => _moveDir;

    public Vector3 TrackEndPos => _trackEndPos;

    protected override void OnCreate()
    {
        var end = Transform.Find(EndName)
            ?? throw new InvalidOperationException($"[{Name}]: the track has no child named \"{EndName}\"");
        _trackEndPos = end.Position;
    }

    public float GetTrackPos(Vector3 pos) => Vector3.Dot(pos, _moveDir);

    public bool IsReachedTrackEnd(Vector3 pos) => Vector3.Dot(pos, _moveDir) >= Vector3.Dot(_trackEndPos, _moveDir) + _trackEndOffset;

    /// <summary>Moves <paramref name="trans"/> by <c>_moveDir</c> × <paramref name="deltaDist"/>, the direction taken in its own orientation.</summary>
    public void MoveForward(Transform trans, float deltaDist)
    {
        ArgumentNullException.ThrowIfNull(trans);
        trans.Position += trans.TransformDirection(_moveDir) * deltaDist;
    }
}
