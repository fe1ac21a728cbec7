using System.Numerics;

namespace Engine;

/// <summary>
/// A screen image: a sprite (or, without one, a plain rectangle) tinted by its colour, drawn whole or filled by
/// an amount, horizontally, vertically or radially like a clock hand.
/// </summary>
public class UIImage : UIGraphic
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private UIImageType _type = UIImageType.Simple;
    [SerializeField] private UIFillMethod _fillMethod = UIFillMethod.Radial360;
    [SerializeField] private int _fillOrigin;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private float _pixelsPerUnitMultiplier = 1f;
    [SerializeField] private UIMaskInteraction _maskInteraction = UIMaskInteraction.VisibleInsideMask;

    /// <summary>The sprite drawn; none draws a rectangle of the colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Whether the sprite is stretched whole, sliced into nine, or filled by <see cref="FillAmount"/>.</summary>
    public UIImageType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>The shape of the fill when <see cref="Type"/> is <see cref="UIImageType.Filled"/>.</summary>
    public UIFillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>Where filling starts; see <see cref="UIFillMethod"/> for what each value means.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>For radial fills: true sweeps clockwise from the origin.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>How much of a filled image shows, 0 to 1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>True keeps the sprite's proportions inside the rectangle (centred) instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>
    /// For sliced images: the sprite's pixels per canvas unit at the edges, beyond the sprite's own (a sprite of
    /// 100 pixels per unit has one canvas unit per border pixel); below 1 makes the corners larger.
    /// </summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => _pixelsPerUnitMultiplier = float.IsFinite(value) && value > 0.01f ? value : 0.01f;
    }

    /// <summary>How enclosing masks clip this image; <see cref="UIMaskInteraction.VisibleOutsideMask"/> makes it a cut-out.</summary>
    public UIMaskInteraction MaskInteraction
    {
        get => _maskInteraction;
        set => _maskInteraction = value;
    }

    /// <inheritdoc/>
    public override UIMaskInteraction GetMaskInteraction() => _maskInteraction;

    /// <inheritdoc/>
    public override void PopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        var sprite = _sprite;
        mesh.Texture = sprite?.Texture;
        var r = DrawRect(sprite);
        GetUvRect(sprite, out var uvMin, out var uvMax);
        var color = Color;
        var min = new Vector2(r.X, r.Y);
        var max = new Vector2(r.XMax, r.YMax);
        if (_type == UIImageType.Simple || (_type == UIImageType.Sliced && (sprite is null || sprite.Border == Vector4.Zero)))
        {
            mesh.AddQuad(min, max, uvMin, uvMax, color);
            return;
        }
        if (_type == UIImageType.Sliced)
        {
            AddSliced(mesh, sprite!, min, max, uvMin, uvMax, color);
            return;
        }
        float fill = Math.Clamp(_fillAmount, 0f, 1f);
        if (fill <= 0f) return;
        switch (_fillMethod)
        {
            case UIFillMethod.Horizontal:
            {
                float w = (max.X - min.X) * fill, uw = (uvMax.X - uvMin.X) * fill;
                if (_fillOrigin == 1) mesh.AddQuad(new Vector2(max.X - w, min.Y), max, new Vector2(uvMax.X - uw, uvMin.Y), uvMax, color);
                else mesh.AddQuad(min, new Vector2(min.X + w, max.Y), uvMin, new Vector2(uvMin.X + uw, uvMax.Y), color);
                break;
            }
            case UIFillMethod.Vertical:
            {
                float h = (max.Y - min.Y) * fill, uh = (uvMax.Y - uvMin.Y) * fill;
                if (_fillOrigin == 1) mesh.AddQuad(new Vector2(min.X, max.Y - h), max, new Vector2(uvMin.X, uvMax.Y - uh), uvMax, color);
                else mesh.AddQuad(min, new Vector2(max.X, min.Y + h), uvMin, new Vector2(uvMax.X, uvMin.Y + uh), color);
                break;
            }
            default:
                AddRadial(mesh, min, max, uvMin, uvMax, fill, color);
                break;
        }
    }

    // A pie from the centre: the boundary points at the start, at every corner the sweep passes and at the end.
    private void AddRadial(UIMesh mesh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, float fill, Color color)
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        if (half.X <= 0 || half.Y <= 0) return;
        float start = (_fillOrigin & 3) switch { 0 => -MathF.PI / 2, 1 => 0f, 2 => MathF.PI / 2, _ => MathF.PI };
        float dir = _fillClockwise ? -1f : 1f;
        float sweep = fill * MathF.Tau;

        Span<float> stops = stackalloc float[6];
        int n = 0;
        stops[n++] = 0f;
        Span<float> corners = stackalloc float[4];
        corners[0] = MathF.Atan2(half.Y, half.X);
        corners[1] = MathF.Atan2(half.Y, -half.X);
        corners[2] = MathF.Atan2(-half.Y, -half.X);
        corners[3] = MathF.Atan2(-half.Y, half.X);
        for (int i = 0; i < 4; i++)
        {
            float s = (corners[i] - start) * dir;
            s -= MathF.Floor(s / MathF.Tau) * MathF.Tau;
            if (s > 0f && s < sweep) stops[n++] = s;
        }
        stops[1..n].Sort();
        stops[n++] = sweep;

        int c = mesh.AddVertex(centre, Lerp(uvMin, uvMax, new Vector2(0.5f, 0.5f)), color);
        int prev = -1;
        for (int i = 0; i < n; i++)
        {
            float a = start + dir * stops[i];
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
            var p = centre + d * MathF.Min(tx, ty);
            var t = (p - min) / (max - min);
            int v = mesh.AddVertex(p, Lerp(uvMin, uvMax, t), color);
            if (prev >= 0)
            {
                // Counter-clockwise sweeps wind counter-clockwise as they are; clockwise ones are turned.
                if (dir > 0) mesh.AddTriangle(c, prev, v);
                else mesh.AddTriangle(c, v, prev);
            }
            prev = v;
        }
    }

    // Nine quads: the border in canvas units (shrunk evenly when the rectangle is smaller than both borders).
    private void AddSliced(UIMesh mesh, Sprite sprite, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var border = sprite.Border;
        float unitsPerPixel = 100f / (sprite.PixelsPerUnit * _pixelsPerUnitMultiplier);
        var size = max - min;
        float left = border.X * unitsPerPixel, bottom = border.Y * unitsPerPixel, right = border.Z * unitsPerPixel, top = border.W * unitsPerPixel;
        if (left + right > size.X && left + right > 0) { float k = size.X / (left + right); left *= k; right *= k; }
        if (bottom + top > size.Y && bottom + top > 0) { float k = size.Y / (bottom + top); bottom *= k; top *= k; }
        var t = sprite.Texture;
        Span<float> xs = [min.X, min.X + left, max.X - right, max.X];
        Span<float> ys = [min.Y, min.Y + bottom, max.Y - top, max.Y];
        Span<float> us = [uvMin.X, uvMin.X + border.X / t.Width, uvMax.X - border.Z / t.Width, uvMax.X];
        Span<float> vs = [uvMin.Y, uvMin.Y + border.Y / t.Height, uvMax.Y - border.W / t.Height, uvMax.Y];
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] <= ys[j]) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i]) continue;
                mesh.AddQuad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), color);
            }
        }
    }

    private static Vector2 Lerp(Vector2 a, Vector2 b, Vector2 t) => a + (b - a) * t;

    private Rect DrawRect(Sprite? sprite)
    {
        var r = RectTransform.Rect;
        if (!_preserveAspect || sprite is null || sprite.Rect.Height <= 0 || r.Height <= 0) return r;
        float spriteAspect = sprite.Rect.Width / sprite.Rect.Height;
        float rectAspect = r.Width / r.Height;
        if (spriteAspect > rectAspect)
        {
            float h = r.Width / spriteAspect;
            return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
        float w = r.Height * spriteAspect;
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
    }

    private static void GetUvRect(Sprite? sprite, out Vector2 uvMin, out Vector2 uvMax)
    {
        if (sprite is null)
        {
            uvMin = Vector2.Zero;
            uvMax = Vector2.One;
            return;
        }
        var t = sprite.Texture;
        var r = sprite.Rect;
        uvMin = new Vector2(r.X / t.Width, r.Y / t.Height);
        uvMax = new Vector2(r.XMax / t.Width, r.YMax / t.Height);
    }
}
