namespace Engine;

/// <summary>
/// Clips the elements below it to the shape of the graphic on its object: the graphic's rectangle, or the
/// opaque part of its sprite. Children show only inside it, except cut-out graphics
/// (<see cref="UIMaskInteraction.VisibleOutsideMask"/>), which show only outside it. Clipping also applies
/// to pointer presses: a clipped-away part of an element does not catch them.
/// </summary>
public sealed class UIMask : Behaviour
{
    [SerializeField] private bool _showMaskGraphic = true;

    /// <summary>True to draw the mask's own graphic as well; false uses it only as the clipping shape.</summary>
    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set => _showMaskGraphic = value;
    }

    /// <summary>The graphic whose shape clips; none makes the mask do nothing.</summary>
    public UIGraphic? Graphic => GetComponent<UIGraphic>();
}
