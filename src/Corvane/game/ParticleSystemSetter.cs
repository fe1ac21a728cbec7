using Corvane.Foundation;
using Engine;

namespace Corvane.Game;

/// <summary>Sets a few constant values of one particle system (the play screen's wind).</summary>
public sealed class ParticleSystemSetter : BaseBehaviour
{
    [SerializeField] private ParticleSystem? _ps;

    public ParticleSystem? ParticleSystem => _ps;

    public void SetStartSpeed(float speed)
    {
        if (_ps != null) _ps.StartSpeed = speed;
    }

    public void SetRateOverTime(float rate)
    {
        if (_ps != null) _ps.RateOverTime = rate;
    }

    public void SetStartSize(float size)
    {
        if (_ps != null) _ps.StartSize = size;
    }
}
