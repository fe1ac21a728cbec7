/*
 * Slides an element between two anchored positions and keeps it inactive between runs. The base
 * class counts the interval and calls ExecuteStartEffect, which shows the element, then
 * ExecuteUpdateUIEffect in the same step, which moves it and hides it on arrival. SetParams has to
 * come first, since a start needs a target.
 */
using Engine;

namespace Corvane.UI;

/// <summary>A marker that appears, travels once in a straight line and disappears, every interval.</summary>
public sealed class RectTransformMoveUIEffect : AbstractUIEffect
{
    public enum State
    {
        Idle = 0,
        Playing = 1,
    }

    private RectTransformMoveUIEffectParams _params = new();
    private UIRect? _target;
    private float _timer;
    private State _state;

    public State CurrentState => _state;

    public override float Interval => _params.interval;

    public void SetParams(RectTransformMoveUIEffectParams p)
    {
        ArgumentNullException.ThrowIfNull(p);
        _target = p.rectTrans ?? throw new ArgumentException("the move has no element to move (rectTrans)", nameof(p));
        _params = p;
        _target.SceneObject.SetActive(false);
    }

    protected override void ExecuteStartEffect()
    {
        _timer = 0f;
        _target!.SceneObject.SetActive(true);
        _state = State.Playing;
    }

    protected override void ExecuteUpdateUIEffect(float dt)
    {
        _timer += dt;
        if (_state != State.Playing || _target is null) return;
        // A duration of zero or less gives 1, so the element jumps to its end and is hidden in the
        // same step.
        float t = _params.moveDuration > 0f ? Math.Clamp(_timer / _params.moveDuration, 0f, 1f) : 1f;
        _target.AnchoredPosition = _params.fromAnchoredPosition + (_params.toAnchoredPosition - _params.fromAnchoredPosition) * t;
        if (_timer >= _params.moveDuration)
        {
            _target.SceneObject.SetActive(false);
            _state = State.Idle;
        }
    }
}
