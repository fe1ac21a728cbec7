using Corvane.Foundation;
using Engine;

namespace Corvane.Game;

/// <summary>
/// Sets a few constant values of one particle system (the play screen's wind), and keeps it still for players who
/// asked for reduced motion: stopped and cleared while the setting is on, playing again when it is off.
/// </summary>
public sealed class ParticleSystemSetter : BaseBehaviour
{
    [SerializeField] private ParticleSystem? _ps;

    [NonSerialized] private GameSettings? _settings;

    public ParticleSystem? ParticleSystem => _ps;

    protected override void OnEnable()
    {
        _settings = GameSettings.Of(World.Current);
        _settings.Changed += FollowMotionSetting;
        FollowMotionSetting();
    }

    protected override void OnDisable()
    {
        if (_settings != null) _settings.Changed -= FollowMotionSetting;
        _settings = null;
    }

    private void FollowMotionSetting()
    {
        if (_ps is null || _settings is null) return;
        bool still = _settings.Values.reducedMotion;
        if (still && _ps.IsPlaying)
        {
            _ps.Stop();
            _ps.Clear();
        }
        else if (!still && !_ps.IsPlaying) _ps.Play();
    }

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
