using Engine;

namespace Corvane.UI;

/// <summary>Turns its element about Z at a steady speed while active: a loading wheel.</summary>
public sealed class SpinningIcon : Behaviour, IUpdateHook
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    [SerializeField] private float _degreesPerSecond = -240f;

    void IUpdateHook.OnUpdate()
    {
        var e = Transform.LocalEulerAngles;
        e.Z += _degreesPerSecond * Time.DeltaTime;
        Transform.LocalEulerAngles = e;
    }
}
