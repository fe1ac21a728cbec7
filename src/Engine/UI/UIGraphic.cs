using System.Numerics;

namespace Engine;

/// <summary>
/// A screen element that draws something: an image, a raw image or a text. It has a colour (multiplied into what
/// it draws) and a raycast-target flag: only raycast targets catch pointer presses, so decorations can let
/// presses through to what lies beneath. A graphic needs a <see cref="UIRect"/> on its object (one is added when
/// missing) and draws only on an object under a <see cref="UICanvas"/>, while enabled and active.
/// </summary>
public abstract class UIGraphic : Behaviour
{
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private bool _raycastTarget = true;

    // The rectangle on the same object; found at creation (set there, or on first use before creation).
    [NonSerialized] private UIRect? _rect;

    /// <summary>The tint: multiplied into the sprite, texture or text colour.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>True when the graphic catches pointer presses where it lies.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The rectangle the graphic fills.</summary>
    public UIRect RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed)
                _rect = GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();
            return _rect;
        }
    }

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = value };
    }

    /// <summary>
    /// Whether a press at this point of the element's local space hits it. The whole rectangle by default.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => UIRect.Contains(RectTransform.Rect, localPoint);

    /// <summary>How enclosing masks clip this graphic: inside them (the default) or, for a cut-out, only outside.</summary>
    public virtual UIMaskInteraction GetMaskInteraction() => UIMaskInteraction.VisibleInsideMask;

    /// <summary>
    /// Fills <paramref name="mesh"/> with the graphic's triangles in its local space (text draws through the
    /// backend's font instead and leaves it empty).
    /// </summary>
    public virtual void PopulateMesh(UIMesh mesh) => mesh.Clear();

    /// <inheritdoc/>
    /// <remarks>Adds a <see cref="UIRect"/> to the object when it has none.</remarks>
    protected internal override void OnCreate() => _ = RectTransform;
}
