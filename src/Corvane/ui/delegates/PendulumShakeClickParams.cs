using Engine;

namespace Corvane.UI;

[Serializable]
public sealed class PendulumShakeClickParams
{
    /// <summary>May be left empty: the button fills in its own transform.</summary>
    public Transform? transform;
    /// <summary>Degrees per second of the first swing.</summary>
    public float shakeSpeed = 180f;
    public float maxShakeAngle = 20f;
    /// <summary>Each swing is this much faster than the one before.</summary>
    public float speedUpFactor = 1.5f;
    public int shakeCount = 5;
}
