/*
 * Drives a set of images through one timed run per interval. The base class calls
 * ExecuteStartEffect when the interval elapses, and ExecuteUpdateUIEffect then steps through
 * ScaleUp, Sparkle and ScaleDown back to Idle. The images share one state and timer, while
 * _defaultScales keeps each one's rest scale at the same index as in sparkleImageUIs. That array
 * must therefore keep its length and order after SetParams.
 */
using System.Numerics;
using Corvane.Motion;
using Corvane.Util;
using Engine;

namespace Corvane.UI;

/// <summary>
/// Sparkle images that appear, grow while spinning, shine for a moment and shrink away. Between runs they are
/// inactive, unrotated and at scale 0.
/// </summary>
public sealed class SpriteSparkleUIEffect : AbstractUIEffect
{
    public enum State
    {
        Idle = 0,
        ScaleUp = 1,
        Sparkle = 2,
        ScaleDown = 3,
    }

    private SpriteSparkleUIEffectParams _params = new();
    private State _state;
    private float _timer;
    private float[] _defaultScales = Array.Empty<float>();

    public State CurrentState => _state;

    public override float Interval => _params.interval;

    public void SetParams(SpriteSparkleUIEffectParams p)
    {
        ArgumentNullException.ThrowIfNull(p);
        var images = p.sparkleImageUIs ?? Array.Empty<UIImage>();
        // Checked before anything is stored, so a record with a missing image leaves the effect's
        // earlier settings in place.
        for (int i = 0; i < images.Length; i++)
            if (images[i] is null) throw new ArgumentException($"sparkle image {i} is missing", nameof(p));
        _params = p;
        _defaultScales = new float[images.Length];
        // Has to be read before ResetImages sets the scale to 0, or the images would have no size
        // to grow to.
        for (int i = 0; i < images.Length; i++) _defaultScales[i] = images[i].Transform.LocalScale.X;
        ResetImages(false);
    }

    protected override void ExecuteStartEffect()
    {
        _timer = 0f;
        ResetImages(true);
        _state = State.ScaleUp;
    }

    protected override void ExecuteUpdateUIEffect(float dt)
    {
        _timer += dt;
        // The length of one growing or shrinking leg; zero or less completes the leg in a single
        // step.
        float half = _params.scaleUpDownDuration;
        switch (_state)
        {
            case State.ScaleUp:
                ScaleImages(0f, 1f, half > 0f ? Math.Clamp(_timer / half, 0f, 1f) : 1f);
                Spin(dt);
                if (_timer >= half) { _state = State.Sparkle; _timer = 0f; }
                break;
            case State.Sparkle:
                Spin(dt);
                if (_timer >= _params.sparkleDuration) { _state = State.ScaleDown; _timer = 0f; }
                break;
            case State.ScaleDown:
                Spin(dt);
                ScaleImages(1f, 0f, half > 0f ? Math.Clamp(_timer / half, 0f, 1f) : 1f);
                // Clears the rotation the spin has built up and deactivates the images, so the
                // next run starts from the same pose.
                if (_timer >= half) { _timer = 0f; ResetImages(false); _state = State.Idle; }
                break;
        }
    }

    // from and to are fractions of each image's rest scale.
    private void ScaleImages(float from, float to, float t)
    {
        var images = _params.sparkleImageUIs;
        for (int i = 0; i < images.Length; i++)
        {
            float s = Interpolation.linear.Apply(from * _defaultScales[i], to * _defaultScales[i], t);
            var tr = images[i].Transform;
            tr.LocalScale = new Vector3(s, s, tr.LocalScale.Z);
        }
    }

    private void Spin(float dt)
    {
        var images = _params.sparkleImageUIs;
        for (int i = 0; i < images.Length; i++)
        {
            var tr = images[i].Transform;
            var e = tr.LocalEulerAngles;
            // Adds to the angle GetRot2D reads rather than deriving it from the timer: at 180
            // degrees a second, a step of 0.02 seconds adds 3.6 degrees.
            e.Z = TransformUtils.GetRot2D(tr) + _params.sparkleRotSpeed * dt;
            tr.LocalEulerAngles = e;
        }
    }

    private void ResetImages(bool isVisible)
    {
        var images = _params.sparkleImageUIs;
        for (int i = 0; i < images.Length; i++)
        {
            var tr = images[i].Transform;
            images[i].SceneObject.SetActive(isVisible);
            var e = tr.LocalEulerAngles;
            e.Z = 0f;
            tr.LocalEulerAngles = e;
            tr.LocalScale = new Vector3(0f, 0f, tr.LocalScale.Z);
        }
    }
}
