using Engine;

namespace Corvane.UI;

/// <summary>
/// An image drawn only outside the mask above it: inside the mask it is cut out (and presses pass through the
/// hole). This renderer has no per-image stencil material, so the image reports that it is visible outside the
/// mask, which the drawing and the hit tests read.
/// </summary>
public sealed class CutoutMaskUI : UIImage
{
    public override UIMaskInteraction GetMaskInteraction() => UIMaskInteraction.VisibleOutsideMask;
}
