using System.Numerics;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Finds what the fog hides completely, so it need not be drawn. Past the fog's end every pixel is exactly the fog
/// colour, and so is the floor behind it; an object there, below the eye, whose every sight line goes on to meet a
/// flat floor that is itself past the fog's end, shows nothing the floor would not show. The floors are the big
/// flat-topped, unrotated backdrops (the ground) seen this frame. Objects keep their blob shadows (those are not
/// fogged), so the picture is the same to the pixel.
/// </summary>
internal sealed class FogCulling
{
    private readonly List<Bounds> _floors = new();
    private readonly Dictionary<Mesh, (int Version, bool Flat)> _flatTop = new(ReferenceEqualityComparer.Instance);
    private Vector3 _eye, _forward;
    private float _fogEnd, _far;
    private bool _enabled;

    /// <summary>
    /// Starts a frame: no floors yet. <paramref name="fogEnd"/> is where the fog is complete; the floor is drawn
    /// only up to the camera's <paramref name="far"/> plane along its <paramref name="forward"/> axis.
    /// </summary>
    public void Begin(Vector3 eye, Vector3 forward, float far, float fogEnd, bool enabled)
    {
        _floors.Clear();
        _eye = eye;
        _forward = forward;
        _far = far * 0.999f;
        _fogEnd = fogEnd;
        _enabled = enabled && float.IsFinite(fogEnd) && fogEnd > 0;
    }

    /// <summary>Offers an opaque renderer drawn this frame as a floor; only big flat-topped unrotated boxes qualify.</summary>
    public void OfferFloor(Mesh mesh, in Bounds worldBounds, in Matrix4x4 world)
    {
        if (!_enabled) return;
        var e = worldBounds.Extents;
        if (MathF.Max(e.X, e.Z) <= InstancedOpaquePass.BackdropExtent) return;
        // Axis-aligned placement only: then the world box's top is the mesh's top face.
        const float tilt = 1e-5f;
        if (MathF.Abs(world.M12) > tilt || MathF.Abs(world.M13) > tilt || MathF.Abs(world.M21) > tilt
            || MathF.Abs(world.M23) > tilt || MathF.Abs(world.M31) > tilt || MathF.Abs(world.M32) > tilt || world.M22 <= 0) return;
        if (!IsFlatTopped(mesh)) return;
        _floors.Add(worldBounds);
    }

    /// <summary>True when the fog hides every pixel of a box (see the class summary).</summary>
    public bool Hidden(in Bounds b)
    {
        if (!_enabled || _floors.Count == 0) return false;
        var min = b.Min;
        var max = b.Max;
        if (max.Y >= _eye.Y) return false;
        // The nearest point of the box is past the fog's end.
        var nearest = Vector3.Clamp(_eye, min, max);
        if (Vector3.DistanceSquared(nearest, _eye) < _fogEnd * _fogEnd) return false;
        // Every sight line through the box meets one floor's top past the box: the box's corners bound them all
        // (the floor's top is a rectangle, and where a line through the box meets a plane moves monotonically).
        for (int f = 0; f < _floors.Count; f++)
        {
            var floor = _floors[f];
            float top = floor.Max.Y;
            var low = min;
            if (min.Y <= top)
            {
                // A box sunk into the floor (a road tile): its part below the floor's top is behind that top as
                // long as the eye is over the floor too (the floor's top is convex). Test the part above it.
                if (_eye.X < floor.Min.X || _eye.X > floor.Max.X || _eye.Z < floor.Min.Z || _eye.Z > floor.Max.Z) continue;
                low.Y = top;
            }
            if (CornersMeet(floor, top, low, max)) return true;
        }
        return false;
    }

    private bool CornersMeet(in Bounds floor, float top, Vector3 min, Vector3 max)
    {
        var fmin = floor.Min;
        var fmax = floor.Max;
        for (int c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            // Follow the sight line from the eye through p down to the floor's top.
            float t = (_eye.Y - top) / (_eye.Y - p.Y);
            float x = _eye.X + (p.X - _eye.X) * t, z = _eye.Z + (p.Z - _eye.Z) * t;
            if (x < fmin.X || x > fmax.X || z < fmin.Z || z > fmax.Z) return false;
            // Past the far plane the floor is not drawn and the sky shows instead.
            if (Vector3.Dot(new Vector3(x, top, z) - _eye, _forward) > _far) return false;
        }
        return true;
    }

    // The mesh is a plain box: every vertex sits on a corner of its bounds, and the four top corners carry an
    // upward face. Its top is then one flat rectangle with nothing above or through it.
    private bool IsFlatTopped(Mesh mesh)
    {
        if (_flatTop.TryGetValue(mesh, out var known) && known.Version == mesh.Version) return known.Flat;
        var b = mesh.Bounds;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        bool flat = normals.Length == verts.Length && verts.Length > 0;
        int corners = 0;
        const float eps = 1e-4f;
        for (int i = 0; i < verts.Length && flat; i++)
        {
            var v = verts[i];
            bool atX = MathF.Abs(v.X - b.Min.X) < eps || MathF.Abs(v.X - b.Max.X) < eps;
            bool atY = MathF.Abs(v.Y - b.Min.Y) < eps || MathF.Abs(v.Y - b.Max.Y) < eps;
            bool atZ = MathF.Abs(v.Z - b.Min.Z) < eps || MathF.Abs(v.Z - b.Max.Z) < eps;
            if (!atX || !atY || !atZ) { flat = false; break; }
            if (MathF.Abs(v.Y - b.Max.Y) < eps && normals[i].Y > 0.999f)
                corners |= (v.X < b.Center.X ? 1 : 2) << (v.Z < b.Center.Z ? 0 : 2);
        }
        flat &= corners == 0b1111;
        _flatTop[mesh] = (mesh.Version, flat);
        return flat;
    }
}
