using Engine;

namespace Corvane.UI;

[Serializable]
public sealed class ScalePopUIEffectParams
{
    public UIRect? rectTrans;
    /// <summary>The x and y scale at the top of the pop (absolute, not a factor of the rest scale).</summary>
    public float maxScale = 1.1f;
    /// <summary>Seconds up, and again seconds down.</summary>
    public float scaleTime = 0.4f;
    public float interval = 3f;
}
