/*
 * Runs a two-leg scale animation whenever the base class's interval elapses. ExecuteStartEffect
 * only sets the state and timer; ExecuteUpdateUIEffect then walks through ScaleUp and ScaleDown to
 * Idle, each leg lasting scaleTime. With the default 0.4 seconds a pop takes about 0.8 of the
 * 3-second interval.
 */
using System.Numerics;
using Corvane.Motion;
using Engine;

namespace Corvane.UI;

/// <summary>Pops an element: its x and y scale rise to the maximum and fall back to the rest scale.</summary>
public sealed class ScalePopUIEffect : AbstractUIEffect
{
    public enum State
    {
        Idle = 0,
        ScaleUp = 1,
        ScaleDown = 2,
    }

    private ScalePopUIEffectParams _params = new();
    private Transform? _target;
    private float _timer;
    private float _defaultScale;
    private State _state;

    public State CurrentState => _state;

    public override float Interval => _params.interval;

    public void SetParams(ScalePopUIEffectParams p)
    {
        ArgumentNullException.ThrowIfNull(p);
        _target = p.rectTrans?.Transform ?? throw new ArgumentException("the pop has no element to scale (rectTrans)", nameof(p));
        _params = p;
        // Only x is read and SetScale writes one value to both x and y, so the element should rest
        // at a uniform scale when this is called.
        _defaultScale = _target.LocalScale.X;
    }

    protected override void ExecuteStartEffect()
    {
        _timer = 0f;
        _state = State.ScaleUp;
    }

    protected override void ExecuteUpdateUIEffect(float dt)
    {
        if (_target is null || _state == State.Idle) return;
        _timer += dt;
        float t = _params.scaleTime > 0f ? Math.Clamp(_timer / _params.scaleTime, 0f, 1f) : 1f;
        if (_state == State.ScaleUp)
        {
            SetScale(Interpolation.pow5Out.Apply(_defaultScale, _params.maxScale, t));
            // The clamped last step has already been applied here, so a long frame still ends the
            // leg at its target and the surplus time is dropped.
            if (t >= 1f) { _timer = 0f; _state = State.ScaleDown; }
        }
        else
        {
            SetScale(Interpolation.pow5Out.Apply(_params.maxScale, _defaultScale, t));
            if (t >= 1f) { _timer = 0f; _state = State.Idle; }
        }
    }

    private void SetScale(float s)
    {
        var l = _target!.LocalScale;
        _target.LocalScale = new Vector3(s, s, l.Z);
    }
}
