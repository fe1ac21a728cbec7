using System.Numerics;

namespace Engine.Raylib.Rendering;

/// <summary>
/// What one frame's drawing sees of the camera, the sun and the fog: made once as the 3D picture begins and read,
/// never changed, by every step after it (opaque, shadows, blended), so no step can leave another a stale value.
/// Fields, so a step reads the frustum in place instead of copying its planes.
/// </summary>
internal readonly struct FrameView
{
    public FrameView(Camera camera, Vector3 lightDirection, float fogFull)
    {
        var t = camera.Transform;
        CameraPosition = t.Position;
        CameraForward = t.Forward;
        CameraRight = t.Right;
        CameraUp = t.Up;
        CameraRotation = t.Rotation;
        FarPlane = camera.FarClipPlane;
        Frustum = Frustum.From(camera.WorldToCameraMatrix * camera.ProjectionMatrix);
        LightDirection = lightDirection;
        FogFull = fogFull;
    }

    public readonly Vector3 CameraPosition;
    public readonly Vector3 CameraForward;
    public readonly Vector3 CameraRight;
    public readonly Vector3 CameraUp;
    public readonly Quaternion CameraRotation;
    public readonly float FarPlane;

    /// <summary>The camera's view volume, for skipping what it cannot see.</summary>
    public readonly Frustum Frustum;

    /// <summary>The direction the sunlight travels.</summary>
    public readonly Vector3 LightDirection;

    /// <summary>Where the fog factor reaches 1: beyond it everything is the fog's colour.</summary>
    public readonly float FogFull;

    /// <summary>How far <paramref name="p"/> is in front of the camera, along its view.</summary>
    public float Depth(Vector3 p) => Vector3.Dot(p - CameraPosition, CameraForward);
}
