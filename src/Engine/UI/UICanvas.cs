using System.Numerics;

namespace Engine;

/// <summary>
/// A screen-space canvas: the root of a tree of screen elements drawn over the 3D frame. It is laid out at the
/// reference resolution (1080×1920 by default) and scaled to the screen: the scale blends the width and height
/// ratios by <see cref="MatchWidthOrHeight"/> (0 follows the width, 1 the height), in the logarithmic sense, so
/// the layout keeps its proportions on any window. Canvas units are reference pixels, y up; the canvas's own
/// rectangle covers the whole screen with its pivot at the centre.
/// <para>Canvases draw in <see cref="SortingOrder"/> order (higher on top); inside one, elements draw parent
/// first and children in order, so later siblings are on top. Pointer presses go to the topmost element.</para>
/// </summary>
public sealed class UICanvas : Behaviour
{
    /// <summary>The layout resolution of the framework's screens.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    [SerializeField] private int _sortingOrder;
    [SerializeField] private Vector2 _referenceResolution = DefaultReferenceResolution;
    [SerializeField] private float _matchWidthOrHeight = 0.5f;

    [NonSerialized] private readonly List<UIDrawItem> _items = new(64);
    [NonSerialized] private int _screenWidth;
    [NonSerialized] private int _screenHeight;
    [NonSerialized] private float _scale = 1f;

    /// <summary>Canvases with a higher order draw on top and receive presses first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>The screen size the layout is authored for.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution must be positive");
            _referenceResolution = value;
            Place();
        }
    }

    /// <summary>0 scales with the screen width, 1 with its height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            Place();
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            EnsureScreen();
            return _scale;
        }
    }

    /// <summary>The canvas's size in canvas units (the screen size divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            EnsureScreen();
            return new Vector2(_screenWidth / _scale, _screenHeight / _scale);
        }
    }

    /// <summary>The screen size in pixels this canvas was last laid out for.</summary>
    public int ScreenWidth
    {
        get { EnsureScreen(); return _screenWidth; }
    }

    /// <summary>The screen height in pixels this canvas was last laid out for.</summary>
    public int ScreenHeight
    {
        get { EnsureScreen(); return _screenHeight; }
    }

    /// <summary>True for a canvas with no canvas above it: it covers the screen. A canvas inside another is a plain rectangle of it.</summary>
    public bool IsScreenRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<UICanvas>() != null) return false;
            return true;
        }
    }

    /// <summary>What to draw and hit-test, in drawing order, as of the last <see cref="Rebuild"/>.</summary>
    public IReadOnlyList<UIDrawItem> DrawItems => _items;

    /// <summary>Canvas units to screen pixels (origin at the screen's lower-left corner).</summary>
    internal Matrix3x2 CanvasToScreen
    {
        get
        {
            EnsureScreen();
            return Matrix3x2.CreateScale(_scale) * Matrix3x2.CreateTranslation(_screenWidth * 0.5f, _screenHeight * 0.5f);
        }
    }

    /// <summary>A screen point in canvas units, relative to the canvas centre.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        EnsureScreen();
        return (screenPoint - new Vector2(_screenWidth * 0.5f, _screenHeight * 0.5f)) / _scale;
    }

    /// <summary>
    /// Lays the canvas out for a screen of the given size: every element's position and screen placement, and
    /// the list of what to draw. The input system runs it before routing pointers, the renderer before drawing.
    /// </summary>
    public void Rebuild(int screenWidth, int screenHeight)
    {
        SetScreen(screenWidth, screenHeight);
        _items.Clear();
        if (!IsActiveAndEnabled) return;
        var rect = GetComponent<UIRect>();
        var m = CanvasToScreen;
        if (rect != null) SetPlacement(rect, m);
        Visit(SceneObject, m, -1, Size, new Vector2(0.5f), root: true);
    }

    /// <inheritdoc/>
    /// <remarks>Adds a <see cref="UIRect"/> when there is none; a screen canvas's rectangle is set to cover the screen, whatever was loaded.</remarks>
    protected internal override void OnCreate()
    {
        var rect = GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();
        rect.ForgetCanvas();
        // A screen canvas's rectangle is the screen, turning about its centre, whatever a file says.
        if (IsScreenRoot) rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        EnsureScreen();
        Place();
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy() => GetComponent<UIRect>()?.ForgetCanvas();

    private void EnsureScreen()
    {
        if (_screenWidth > 0) return;
        var world = SceneObject?.World ?? World.CurrentOrNull;
        if (world is null) SetScreen(Screen.DefaultWidth, Screen.DefaultHeight);
        else
        {
            var screen = ScreenState.Of(world);
            SetScreen(screen.Width, screen.Height);
        }
    }

    private void SetScreen(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (width == _screenWidth && height == _screenHeight) return;
        _screenWidth = width;
        _screenHeight = height;
        Place();
    }

    // Scale from the screen and, for a canvas at the root of its scene, its transform on the screen, so that
    // the world positions of screen elements are their screen positions in pixels.
    private void Place()
    {
        if (_screenWidth <= 0) return;
        float lw = MathF.Log2(_screenWidth / _referenceResolution.X);
        float lh = MathF.Log2(_screenHeight / _referenceResolution.Y);
        _scale = MathF.Pow(2f, lw + (lh - lw) * _matchWidthOrHeight);
        if (SceneObject is null || Transform.Parent != null) return;
        var pos = new Vector3(_screenWidth * 0.5f, _screenHeight * 0.5f, 0f);
        var scale = new Vector3(_scale, _scale, 1f);
        if (Transform.LocalPosition != pos) Transform.LocalPosition = pos;
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }

    // Parent first, children in order; each rectangle is laid out in the size its parent just got.
    private void Visit(SceneObject obj, Matrix3x2 toScreen, int maskIndex, Vector2 size, Vector2 pivot, bool root)
    {
        if (!obj.ActiveInHierarchy) return;
        if (!root)
        {
            var rect = obj.GetComponent<UIRect>();
            if (rect != null)
            {
                toScreen = rect.LocalMatrix(size, pivot, out size) * toScreen;
                pivot = rect.Pivot;
                SetPlacement(rect, toScreen);
            }
            else
            {
                // A plain object between screen elements is a point: anchors under it add nothing.
                toScreen = UIRect.LocalMatrixOf(obj.Transform) * toScreen;
                size = Vector2.Zero;
                pivot = Vector2.Zero;
            }
        }
        var graphic = obj.GetComponent<UIGraphic>();
        var mask = graphic != null ? obj.GetComponent<UIMask>() : null;
        int childMask = maskIndex;
        if (mask != null && mask.IsActiveAndEnabled && graphic!.IsActiveAndEnabled)
        {
            childMask = _items.Count;
            _items.Add(new UIDrawItem(UIDrawKind.BeginMask, graphic, mask, maskIndex, ClippedOutside(graphic)));
        }
        else if (graphic != null && graphic.IsActiveAndEnabled)
        {
            _items.Add(new UIDrawItem(UIDrawKind.Graphic, graphic, null, maskIndex, ClippedOutside(graphic)));
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, toScreen, childMask, size, pivot, root: false);
        if (childMask != maskIndex) _items.Add(new UIDrawItem(UIDrawKind.EndMask, graphic!, mask, childMask, false));
    }

    private static bool ClippedOutside(UIGraphic g) => g.GetMaskInteraction() == UIMaskInteraction.VisibleOutsideMask;

    private static void SetPlacement(UIRect rect, Matrix3x2 toScreen)
    {
        rect.ScreenMatrix = toScreen;
        rect.ScreenMatrixInvertible = Matrix3x2.Invert(toScreen, out rect.ScreenInverse);
    }
}
