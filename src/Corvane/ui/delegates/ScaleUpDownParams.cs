/*
 * Settings for ScaleUpDownDelegate, whose SetParams throws when the transform is null.
 */
using Engine;

namespace Corvane.UI;

[Serializable]
public sealed class ScaleUpDownParams
{
    public Transform? transform;
    public float scaleTime = 0.4f;
}
