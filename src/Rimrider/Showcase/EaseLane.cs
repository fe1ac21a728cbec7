using System.Collections;
using System.Numerics;
using Corvane.Foundation;
using Corvane.Motion;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// One lane of the motion showcase: moves its marker along world x and back with one shared easing curve, pausing
/// at each end, for ever. The two moves are made once and reset for every pass.
/// </summary>
public sealed class EaseLane : BaseBehaviour
{
    [SerializeField] private Interpolation.Type _curve;
    [SerializeField] private Transform? _mover;
    [SerializeField] private float _distance = 5f;
    [SerializeField] private float _time = 1.6f;
    [SerializeField] private float _pause = 0.6f;

    protected override void OnStart()
    {
        var curve = Interpolation.FromType(_curve);
        if (_mover is null || curve is null)
        {
            LogWarning($"needs a marker and one of the shared curves (got {_curve}); the lane stays still");
            return;
        }
        RunTask(Loop(_mover, curve));
    }

    private IEnumerator Loop(Transform mover, Interpolation curve)
    {
        var start = mover.Position;
        var there = Tweening.MoveTo(mover, start + new Vector3(_distance, 0f, 0f), _time, curve);
        var back = Tweening.MoveTo(mover, start, _time, curve);
        var pause = new WaitForSeconds(_pause);
        while (true)
        {
            there.Reset();
            yield return there;
            yield return pause;
            back.Reset();
            yield return back;
            yield return pause;
        }
    }
}
