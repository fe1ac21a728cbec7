using System.Numerics;

namespace Engine;

/// <summary>
/// The rectangle of a screen element, laid out inside its parent's rectangle: anchors (fractions of the parent's
/// size, minimum and maximum corner), a pivot (fraction of its own size), the anchored position (the pivot's
/// offset from the anchor point) and the size delta (its size beyond the anchors' span). Units are canvas units
/// (pixels of the reference resolution), y up.
/// <para>The element's <see cref="Transform"/> carries its local scale and rotation; its local position (x, y)
/// is kept in step with the layout: the rectangle writes it, and a local position set on the transform is taken
/// as a new anchored position. So tweening either the anchored position or the transform moves the element.</para>
/// </summary>
public sealed class UIRect : Component
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);

    // The local position (x, y) last written to the transform; a different value there means someone moved it.
    [NonSerialized] private Vector2 _written;
    [NonSerialized] private bool _hasWritten;
    [NonSerialized] private UICanvas? _ownCanvas;
    [NonSerialized] private bool _ownCanvasKnown;

    // Placement on the screen as of the canvas's last rebuild (set by UICanvas.Rebuild).
    [NonSerialized] internal Matrix3x2 ScreenMatrix = Matrix3x2.Identity;
    [NonSerialized] internal bool ScreenMatrixInvertible;
    [NonSerialized] internal Matrix3x2 ScreenInverse = Matrix3x2.Identity;

    /// <summary>Anchor of the lower-left corner, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeLayout(ref _anchorMin, value);
    }

    /// <summary>Anchor of the upper-right corner, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeLayout(ref _anchorMax, value);
    }

    /// <summary>The point the element is placed, turned and scaled about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeLayout(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point (the anchors' span interpolated at the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptTransformPosition();
            return _anchoredPosition;
        }
        set
        {
            AdoptTransformPosition();
            ChangeLayout(ref _anchoredPosition, value);
        }
    }

    /// <summary>The size beyond the anchors' span: the whole size when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => ChangeLayout(ref _sizeDelta, value);
    }

    /// <summary>The rectangle in its own local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = OwnCanvas;
            if (canvas != null && canvas.IsScreenRoot) return canvas.Size;
            ParentLayout(out var parentSize, out _);
            return (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
        }
    }

    /// <summary>The width in canvas units (<see cref="Size"/>.X).</summary>
    public float Width => Size.X;
    /// <summary>The height in canvas units (<see cref="Size"/>.Y).</summary>
    public float Height => Size.Y;

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) so the rectangle is exactly that large.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        ParentLayout(out var parentSize, out _);
        var d = _sizeDelta;
        if (axis == 0) d.X = size - (_anchorMax.X - _anchorMin.X) * parentSize.X;
        else d.Y = size - (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        SizeDelta = d;
    }

    /// <summary>Sets anchors, pivot, position and size at once (one layout update).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AdoptTransformPosition();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Sync();
    }

    /// <summary>Stretches the rectangle over its parent's with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var pivot = _pivot;
        // With stretched anchors the offsets are the insets: place the pivot so they come out exact.
        Set(Vector2.Zero, Vector2.One, pivot,
            new Vector2(left - (left + right) * pivot.X, bottom - (bottom + top) * pivot.Y),
            new Vector2(-(left + right), -(bottom + top)));
    }

    /// <summary>The corners on the screen in pixels (origin bottom-left): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners need a span of at least 4", nameof(corners));
        var m = ComputeScreenMatrix();
        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>
    /// The rectangle's placement on the screen in pixels as of the canvas's last layout: what the backend draws with
    /// (<see cref="GetScreenCorners"/> works it out afresh instead).
    /// </summary>
    public Matrix3x2 LayoutScreenMatrix => ScreenMatrix;

    /// <summary>The pivot's position on the screen in pixels.</summary>
    public Vector2 ScreenPosition => ComputeScreenMatrix().Translation;

    /// <summary>The screen axis-aligned bounds of the element in pixels.</summary>
    public Rect GetScreenBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>A screen point in this element's local space (pivot at the origin); false when the element is scaled to nothing.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(ComputeScreenMatrix(), out var inverse))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>A point of this element's local space on the screen.</summary>
    public Vector2 LocalToScreen(Vector2 localPoint) => Vector2.Transform(localPoint, ComputeScreenMatrix());

    /// <summary>True when the screen point lies on the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenToLocal(screenPoint, out var p) && Contains(Rect, p);

    /// <summary>The screen canvas this element is drawn on (the topmost canvas above it), or none.</summary>
    public UICanvas? Canvas
    {
        get
        {
            UICanvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<UICanvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>The transform's local matrix with the layout's position (x, y) and the transform's z.</summary>
    internal Matrix3x2 LocalMatrix()
    {
        Sync();
        return LocalMatrixOf(Transform);
    }

    /// <summary>
    /// The same, for a walk down the hierarchy that knows the parent's size and pivot already; gives this
    /// rectangle's size for its children.
    /// </summary>
    internal Matrix3x2 LocalMatrix(Vector2 parentSize, Vector2 parentPivot, out Vector2 size)
    {
        Sync(parentSize, parentPivot);
        size = (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
        return LocalMatrixOf(Transform);
    }

    internal static Matrix3x2 LocalMatrixOf(Transform t)
    {
        var s = t.LocalScale;
        var p = t.LocalPosition;
        var q = t.LocalRotation;
        if (q.IsIdentity) return new Matrix3x2(s.X, 0, 0, s.Y, p.X, p.Y);
        var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);
        // A screen canvas is orthographic: depth is dropped.
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    internal static bool Contains(in Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

    /// <summary>This element's local-to-screen matrix, computed now from the hierarchy.</summary>
    internal Matrix3x2 ComputeScreenMatrix() => ScreenMatrixOf(Transform);

    private static Matrix3x2 ScreenMatrixOf(Transform t)
    {
        var rect = t.SceneObject.GetComponent<UIRect>();
        var canvas = rect?.OwnCanvas;
        if (canvas != null && canvas.IsScreenRoot) return canvas.CanvasToScreen;
        var local = rect != null ? rect.LocalMatrix() : LocalMatrixOf(t);
        return t.Parent is null ? local : local * ScreenMatrixOf(t.Parent);
    }

    /// <summary>
    /// Brings the transform's local position (x, y) in step with the layout: a position someone else wrote
    /// there first becomes the anchored position.
    /// </summary>
    internal void Sync()
    {
        var canvas = OwnCanvas;
        if (canvas != null && canvas.IsScreenRoot) return; // the canvas places itself
        ParentLayout(out var parentSize, out var parentPivot);
        Sync(parentSize, parentPivot);
    }

    private void Sync(Vector2 parentSize, Vector2 parentPivot)
    {
        var reference = AnchorReference(parentSize, parentPivot);
        var lp = Transform.LocalPosition;
        if (_hasWritten && (lp.X != _written.X || lp.Y != _written.Y))
            _anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
        var target = reference + _anchoredPosition;
        if (lp.X != target.X || lp.Y != target.Y) Transform.LocalPosition = new Vector3(target.X, target.Y, lp.Z);
        _written = target;
        _hasWritten = true;
    }

    /// <inheritdoc/>
    /// <remarks>Writes the layout's position into the transform.</remarks>
    protected internal override void OnCreate() => Sync();

    private UICanvas? OwnCanvas
    {
        get
        {
            if (!_ownCanvasKnown || (_ownCanvas != null && _ownCanvas.IsDestroyed))
            {
                _ownCanvas = GetComponent<UICanvas>();
                _ownCanvasKnown = true;
            }
            return _ownCanvas;
        }
    }

    internal void ForgetCanvas() => _ownCanvasKnown = false;

    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var span = (_anchorMax - _anchorMin) * parentSize;
        return parentMin + _anchorMin * parentSize + span * _pivot;
    }

    private void ParentLayout(out Vector2 size, out Vector2 pivot)
    {
        var parent = Transform.Parent?.SceneObject.GetComponent<UIRect>();
        if (parent is null)
        {
            // Outside any rectangle (a plain object or the root): a point, so anchors add nothing.
            size = Vector2.Zero;
            pivot = Vector2.Zero;
            return;
        }
        size = parent.Size;
        pivot = parent._pivot;
    }

    private void AdoptTransformPosition()
    {
        if (!_hasWritten) return;
        var lp = Transform.LocalPosition;
        if (lp.X != _written.X || lp.Y != _written.Y) Sync();
    }

    private void ChangeLayout(ref Vector2 field, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            throw new ArgumentException($"{SceneObject?.GetPath()}: a rectangle value must be finite, not {value}");
        AdoptTransformPosition();
        field = value;
        if (SceneObject != null) Sync();
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        var size = offsetMax - offsetMin;
        Set(_anchorMin, _anchorMax, _pivot, offsetMin + size * _pivot, size);
    }
}
