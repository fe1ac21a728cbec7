/*
 * Settings for ExpandOnPressDelegate; by default, growing from 1 to 1.2 takes 0.1 s.
 */
using Engine;

namespace Corvane.UI;

[Serializable]
public sealed class ExpandOnPressParams
{
    public Transform? transform;
    /// <summary>Scale units per second.</summary>
    public float expandSpeed = 2f;
    public float maxScale = 1.2f;
}
