/*
 * A full run lasts twice scaleUpDownDuration plus sparkleDuration, about 1.2 seconds by default,
 * which fits inside the default interval of 3.
 */
using Engine;

namespace Corvane.UI;

[Serializable]
public sealed class SpriteSparkleUIEffectParams
{
    public UIImage[] sparkleImageUIs = Array.Empty<UIImage>();
    public float scaleUpDownDuration = 0.4f;
    public float sparkleDuration = 0.4f;
    /// <summary>Degrees a second about Z.</summary>
    public float sparkleRotSpeed = 180f;
    public float interval = 3f;
}
