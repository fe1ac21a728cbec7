using System.Numerics;

namespace Engine;

/// <summary>
/// A view of the world from its object's transform, looking along +Z with +Y up (left-handed, like the world).
/// Perspective (vertical field of view) or orthographic (half-height). The aspect follows the screen unless set.
/// Screen points are in pixels from the bottom-left corner (x right, y up) with z the distance in world units
/// in front of the camera; viewport points are the same in [0, 1].
/// </summary>
public sealed class Camera : Behaviour, ISlotted
{
    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private bool _orthographic;
    [SerializeField] private float _orthographicSize = 5f;
    [SerializeField] private float _nearClipPlane = 0.3f;
    [SerializeField] private float _farClipPlane = 1000f;
    [SerializeField] private float _depth;
    [SerializeField] private bool _isMainCamera = true;
    [NonSerialized] private float _aspect;
    [NonSerialized] private RenderWorld? _registry;

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>The main camera of the current world: <see cref="RenderWorld.MainCamera"/>.</summary>
    public static Camera? Main => RenderWorld.Current.MainCamera;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    /// <summary>
    /// Orthographic projection (sized by <see cref="OrthographicSize"/>) instead of perspective (<see
    /// cref="FieldOfView"/>).
    /// </summary>
    public bool Orthographic { get => _orthographic; set => _orthographic = value; }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get => _orthographicSize; set => _orthographicSize = value; }

    /// <summary>
    /// Distance in world units in front of the camera where drawing starts; keep it above 0 and below <see
    /// cref="FarClipPlane"/>.
    /// </summary>
    public float NearClipPlane { get => _nearClipPlane; set => _nearClipPlane = value; }
    /// <summary>Distance in world units in front of the camera where drawing ends.</summary>
    public float FarClipPlane { get => _farClipPlane; set => _farClipPlane = value; }

    /// <summary>Cameras draw in ascending depth; among main cameras the lowest depth is <see cref="Main"/>.</summary>
    public float Depth { get => _depth; set => _depth = value; }

    /// <summary>
    /// Marks a candidate for <see cref="Main"/>: an enabled camera so marked wins over unmarked ones.
    /// </summary>
    public bool IsMainCamera { get => _isMainCamera; set => _isMainCamera = value; }

    /// <summary>Width over height: the screen's unless set; setting 0 or less follows the screen again.</summary>
    public float Aspect
    {
        get => _aspect > 0 ? _aspect : (float)PixelWidth / PixelHeight;
        set => _aspect = value > 0 && float.IsFinite(value) ? value : 0;
    }

    /// <summary>Width of the current world's screen in pixels (<see cref="Screen.Width"/>).</summary>
    public int PixelWidth => Screen.State.Width;
    /// <summary>Height of the current world's screen in pixels (<see cref="Screen.Height"/>).</summary>
    public int PixelHeight => Screen.State.Height;

    /// <summary>World to camera space (camera at the origin looking along +Z), without the transform's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var m = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Camera space to clip space (row vectors, <c>clip = v · P</c>), depth mapped to [−1, 1] over near…far,
    /// for a camera looking along +Z.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = _nearClipPlane, f = _farClipPlane, a = Aspect;
            if (_orthographic)
            {
                float h = _orthographicSize, w = h * a;
                return new Matrix4x4(
                    1 / w, 0, 0, 0,
                    0, 1 / h, 0, 0,
                    0, 0, 2 / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float y = 1f / MathF.Tan(_fieldOfView * 0.5f * EulerMath.Deg2Rad), x = y / a;
            return new Matrix4x4(
                x, 0, 0, 0,
                0, y, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2 * f * n / (f - n), 0);
        }
    }

    /// <summary>
    /// A world position as a viewport point: x and y from 0 at the bottom-left to 1 at the top-right of the view, z its
    /// distance in world units in front of the camera. A point behind the camera has a negative z, and its x and y
    /// mirror through the centre.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var cam = Vector3.Transform(position, WorldToCameraMatrix);
        if (_orthographic)
        {
            float h = _orthographicSize, w = h * Aspect;
            return new Vector3(cam.X / w * 0.5f + 0.5f, cam.Y / h * 0.5f + 0.5f, cam.Z);
        }
        float tan = MathF.Tan(_fieldOfView * 0.5f * EulerMath.Deg2Rad);
        // Points behind the camera mirror through it, as a projection does; callers check z.
        float z = MathF.Abs(cam.Z) < 1e-6f ? 1e-6f : cam.Z;
        return new Vector3(cam.X / (z * tan * Aspect) * 0.5f + 0.5f, cam.Y / (z * tan) * 0.5f + 0.5f, cam.Z);
    }

    /// <summary>
    /// The world position of a viewport point whose z is the distance in world units in front of the camera; the
    /// inverse of <see cref="WorldToViewportPoint"/>.
    /// </summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2 - 1, ny = viewport.Y * 2 - 1, z = viewport.Z;
        Vector3 cam;
        if (_orthographic)
        {
            float h = _orthographicSize;
            cam = new Vector3(nx * h * Aspect, ny * h, z);
        }
        else
        {
            float tan = MathF.Tan(_fieldOfView * 0.5f * EulerMath.Deg2Rad);
            cam = new Vector3(nx * z * tan * Aspect, ny * z * tan, z);
        }
        return Transform.Position + Vector3.Transform(cam, Transform.Rotation);
    }

    /// <summary>
    /// A world position as a screen point: pixels from the bottom-left corner, z its distance in front of the camera
    /// (<see cref="WorldToViewportPoint"/>).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>
    /// The world position of a screen point (pixels from the bottom-left) whose z is the distance in world units in
    /// front of the camera.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>Pixels to viewport units (x and y divided by the screen size); z passes through.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>Viewport units to pixels (x and y times the screen size); z passes through.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through a screen point, into the world.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    /// <summary>
    /// The ray from the near plane through a viewport point into the world; orthographic rays all run along the
    /// camera's forward.
    /// </summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, _nearClipPlane));
        if (_orthographic) return new Ray(near, Transform.Forward);
        var far = ViewportToWorldPoint(new Vector3(viewport, _nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    /// <inheritdoc/>
    /// <remarks>Lists the camera in its world's <see cref="RenderWorld"/>.</remarks>
    protected internal override void OnEnable()
    {
        _registry = RenderWorld.Of(SceneObject.World!);
        _registry.Cameras.Add(this);
    }

    /// <inheritdoc/>
    /// <remarks>Takes the camera off its world's <see cref="RenderWorld"/>.</remarks>
    protected internal override void OnDisable()
    {
        _registry?.Cameras.Remove(this);
        _registry = null;
    }
}
