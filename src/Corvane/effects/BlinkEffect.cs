/*
 * Steps a sprite through Showing, Playing and Hiding, one small advance per update, and ends in
 * Idle with the object switched off. Play starts the run from any state; OnUpdate does all later
 * work and makes each change of state. The three running states share _timer, so it is zeroed at
 * every handover. During Playing two further timers swing alpha and scale independently of each
 * other.
 */
using Corvane.Motion;
using Engine;

namespace Corvane.Effects;

/// <summary>
/// A sprite that grows in, pulses in alpha and scale for a while, then shrinks out and switches itself off
/// (defaults: 0.8 s to scale 1.5, 4 s of pulsing, 0.8 s out). It stays out of its pool until its owner disposes it.
/// </summary>
public sealed class BlinkEffect : BaseEffect, IUpdateHook
{
    public enum State
    {
        Idle = 0,
        Showing = 1,
        Playing = 2,
        Hiding = 3,
    }

    [SerializeField] private SpriteRenderer? _spriteRenderer;
    [SerializeField] private float _minAlpha = 0.8f;
    [SerializeField] private float _maxAlpha = 1f;
    [SerializeField] private float _duration = 4f;
    [SerializeField] private float _showTime = 0.8f;
    [SerializeField] private float _blinksPerSecond = 2f;
    [SerializeField] private float _scaleIntervalPerSecond = 2f;
    [SerializeField] private float _minScale = 0.8f;
    [SerializeField] private float _maxScale = 1.5f;

    private float _timer, _blinkPhaseTimer, _scalePhaseTimer;
    /// <summary>
    /// Length of one swing in one direction, worked out from the rates when Showing ends: 2 per
    /// second gives 0.5 s down, then another 0.5 s back up.
    /// </summary>
    private float _secondsPerBlink, _seondsPerScaleInterval;
    private bool _isFade, _isScaleDown;
    /// <summary>
    /// Scale at the moment Hiding begins. The pulse can stop anywhere between the two limits, and
    /// shrinking from a fixed value would make the sprite jump.
    /// </summary>
    private float _curScale;
    private State _state = State.Idle;

    public State CurrentState => _state;

    private SpriteRenderer Sprite => _spriteRenderer ?? throw new InvalidOperationException($"[{Name}]: the blink has no sprite renderer");

    public override void Play()
    {
        // Read first so that a missing renderer throws before the object is activated or any state
        // changes.
        var sr = Sprite;
        Activate(true);
        _timer = 0;
        SetScaleXY(0);
        SetAlpha(_maxAlpha);
        _state = State.Showing;
        _ = sr;
    }

    /// <summary>Returns the blink to its pool when it came from one; otherwise nothing.</summary>
    public override void Dispose()
    {
        // Free resets the effect, which clears poolRelease, so a second Dispose does not put it on
        // the waiting list twice.
        poolRelease?.Free(this);
        base.Dispose();
    }

    void IUpdateHook.OnUpdate()
    {
        float dt = Time.DeltaTime;
        switch (_state)
        {
            case State.Showing:
            {
                _timer += dt;
                float t = Math.Clamp(_timer / _showTime, 0f, 1f);
                SetScaleXY(Interpolation.linear.Apply(0, _maxScale, t));
                if (t >= 1)
                {
                    _timer = _blinkPhaseTimer = _scalePhaseTimer = 0;
                    // Both swings start downwards because Showing ends at the maximum scale and
                    // alpha; starting upwards would snap to the minimum.
                    _isFade = _isScaleDown = true;
                    _secondsPerBlink = 1f / _blinksPerSecond;
                    _seondsPerScaleInterval = 1f / _scaleIntervalPerSecond;
                    _state = State.Playing;
                }
                break;
            }
            case State.Playing:
            {
                _timer += dt;
                _blinkPhaseTimer += dt;
                float tb = Math.Clamp(_blinkPhaseTimer / _secondsPerBlink, 0f, 1f);
                // Halfway through a default fade (0.25 s of 0.5 s) tb is 0.5 and alpha is 0.9.
                SetAlpha(_isFade ? Interpolation.linear.Apply(_maxAlpha, _minAlpha, tb) : Interpolation.linear.Apply(_minAlpha, _maxAlpha, tb));
                // The clamp lets a swing land exactly on its limit before it turns. Time beyond
                // the limit is dropped, not carried into the next swing.
                if (tb >= 1) { _blinkPhaseTimer = 0; _isFade = !_isFade; }
                _scalePhaseTimer += dt;
                float ts = Math.Clamp(_scalePhaseTimer / _seondsPerScaleInterval, 0f, 1f);
                SetScaleXY(_isScaleDown ? Interpolation.linear.Apply(_maxScale, _minScale, ts) : Interpolation.linear.Apply(_minScale, _maxScale, ts));
                if (ts >= 1) { _scalePhaseTimer = 0; _isScaleDown = !_isScaleDown; }
                if (_timer >= _duration)
                {
                    _timer = 0;
                    _curScale = Sprite.Transform.LocalScale.X;
                    _state = State.Hiding;
                }
                break;
            }
            case State.Hiding:
            {
                _timer += dt;
                float t = Math.Clamp(_timer / _showTime, 0f, 1f);
                SetScaleXY(Interpolation.linear.Apply(_curScale, 0, t));
                if (t >= 1)
                {
                    // Idle has no case in the switch, so a further update changes nothing until
                    // the next Play.
                    _state = State.Idle;
                    Activate(false);
                }
                break;
            }
        }
    }

    private void SetScaleXY(float s)
    {
        var t = Sprite.Transform;
        t.LocalScale = t.LocalScale with { X = s, Y = s };
    }

    private void SetAlpha(float a) => Sprite.Color = Sprite.Color with { A = a };
}
