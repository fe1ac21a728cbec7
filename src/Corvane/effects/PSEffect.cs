using Corvane.Util;
using Engine;

namespace Corvane.Effects;

/// <summary>Particle systems played together; the effect goes back to its pool when the longest of them has run its duration.</summary>
public sealed class PSEffect : BaseEffect
{
    [SerializeField] private ParticleSystem[] _pss = Array.Empty<ParticleSystem>();

    private MyAction _returnToPool = null!; // made at creation
    private TaskHandle? _delayRoutine;

    protected override void OnCreate()
    {
        base.OnCreate();
        _returnToPool = ReturnToPool;
        StopAll();
    }

    public override void Play()
    {
        float delay = 0;
        for (int i = 0; i < _pss.Length; i++)
        {
            var ps = _pss[i];
            if (ps is null) continue;
            ps.Play(withChildren: true);
            delay = MathF.Max(delay, ps.Duration);
        }
        StopTask(_delayRoutine);
        _delayRoutine = RunTask(SceneUtils.ExecuteAfterDelaySequence(_returnToPool, delay));
    }

    public override void ResetToDefaultState()
    {
        base.ResetToDefaultState();
        // A reset (a dispose by the owner) before the delay ran out must not free the effect a second time later.
        var pending = _delayRoutine;
        _delayRoutine = null;
        StopTask(pending);
        StopAll();
    }

    /// <summary>Returns the effect to its pool when it came from one; otherwise nothing.</summary>
    public override void Dispose()
    {
        poolRelease?.Free(this);
        base.Dispose();
    }

    private void ReturnToPool()
    {
        _delayRoutine = null;
        poolRelease?.Free(this);
    }

    private void StopAll()
    {
        for (int i = 0; i < _pss.Length; i++)
        {
            var ps = _pss[i];
            if (ps is null) continue;
            ps.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
            ps.Clear(withChildren: true);
        }
    }
}
