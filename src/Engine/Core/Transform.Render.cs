using System.Numerics;

namespace Engine;

// Where a transform is drawn: its placement, moved along by the render interpolation of the nearest tracked object
// at or above it (see RenderInterpolation). Drawing code and what follows the drawn picture (the camera) read these;
// everything else reads the stepped placement.
public sealed partial class Transform
{
    // Set while the render interpolation tracks this transform.
    internal InterpolatedPose? Interpolated;

    /// <summary>The local-to-world matrix this transform is drawn with this frame.</summary>
    public Matrix4x4 RenderMatrix
    {
        get
        {
            var m = LocalToWorldMatrix;
            return TryGetRenderCorrection(out var c) ? m * c : m;
        }
    }

    /// <summary>The world position this transform is drawn at this frame.</summary>
    public Vector3 RenderPosition => TryGetRenderCorrection(out var c) ? Vector3.Transform(Position, c) : Position;

    /// <summary>The world rotation this transform is drawn with this frame.</summary>
    public Quaternion RenderRotation =>
        TryGetRenderCorrection(out var c) ? Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(c) * Rotation) : Rotation;

    /// <summary>True when this frame draws the transform away from its stepped placement.</summary>
    public bool IsDrawnInterpolated => TryGetRenderCorrection(out _);

    private bool TryGetRenderCorrection(out Matrix4x4 correction)
    {
        for (var t = this; t != null; t = t._parent)
        {
            if (t.Interpolated is not { } pose) continue;
            var world = t.SceneObject.World;
            if (world != null) return world.RenderInterpolation.TryGetCorrection(t, pose, out correction);
            break;
        }
        correction = Matrix4x4.Identity;
        return false;
    }
}
