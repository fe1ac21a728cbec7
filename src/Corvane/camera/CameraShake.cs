using System.Numerics;
using Corvane.Effects;
using Corvane.Foundation;
using Engine;

namespace Corvane.Cameras;

/// <summary>
/// An effect that jitters a transform (usually the camera) around its rest position; each <see cref="Play"/> adds
/// <c>_shakeDuration</c> seconds, so playing again while it shakes lengthens the shake. It ends by itself, back
/// exactly at rest; it tells no listener and stays where it is (a pooled owner disposes it).
/// </summary>
public sealed class CameraShake : BaseEffect, IUpdateHook
{
    public enum State
    {
        Idle = 0,
        Playing = 1,
    }

    [SerializeField] private Transform? _camTransform;
    [SerializeField] private float _shakeDuration;
    [SerializeField] private float _shakeAmplitude = 0.7f;
    [SerializeField] private float _decreaseFactor = 1f;

    private Vector3 _originalPos;
    private State _state = State.Idle;
    private float _duration;

    public State CurrentState => _state;

    /// <summary>Seconds of shaking left.</summary>
    public float RemainingDuration => _duration;

    private Transform Target => _camTransform ?? Transform;

    protected override void OnCreate()
    {
        base.OnCreate();
        _originalPos = Target.LocalPosition;
    }

    /// <summary>Shakes, unless the player turned screen shake off or asked for reduced motion.</summary>
    public override void Play()
    {
        var settings = GameSettings.Of(World.Current).Values;
        if (!settings.screenShake || settings.reducedMotion) return;
        _state = State.Playing;
        _duration += _shakeDuration;
    }

    public override void ResetToDefaultState()
    {
        base.ResetToDefaultState();
        Target.LocalPosition = _originalPos;
        _state = State.Idle;
        _duration = 0;
    }

    /// <summary>Returns the shake to its pool when it came from one; otherwise nothing.</summary>
    public override void Dispose() => poolRelease?.Free(this);

    void IUpdateHook.OnUpdate()
    {
        if (_state != State.Playing) return;
        if (_duration > 0)
        {
            Target.LocalPosition = _originalPos + VectorMath.RandomInsideUnitSphere() * _shakeAmplitude;
            _duration -= Time.DeltaTime * _decreaseFactor;
        }
        else
        {
            _duration = 0;
            Target.LocalPosition = _originalPos;
            _state = State.Idle;
        }
    }
}
