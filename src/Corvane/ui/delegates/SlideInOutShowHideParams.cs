using Engine;

namespace Corvane.UI;

[Serializable]
public sealed class SlideInOutShowHideParams
{
    /// <summary>The rectangle that slides.</summary>
    public UIRect? rectTrans;
    public SlideDirection slideOutDirection = SlideDirection.LeftToRight;
    public float slideTime = 0.8f;
    /// <summary>Extra travel beyond the element's own size, as a fraction of the screen width.</summary>
    public float extraNormalizedXTravelDist = 0.08f;
    /// <summary>Extra travel beyond the element's own size, as a fraction of the screen height.</summary>
    public float extraNormalizedYTravelDist = 0.08f;
}
