using Engine;

namespace Corvane.UI;

[Serializable]
public sealed class SqueezeClickParams
{
    /// <summary>May be left empty: the button fills in its own transform.</summary>
    public Transform? transform;
    /// <summary>Scale units per second.</summary>
    public float squeezeSpeed = 2f;
    public float minScale = 0.9f;
}
