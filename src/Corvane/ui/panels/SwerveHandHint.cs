using System.Numerics;
using Corvane.Foundation;
using Engine;

namespace Corvane.UI;

/// <summary>
/// Swings a hand icon from side to side along a track, pressed down a little, the way a finger swerves the
/// rider: the start indicator's "hold and drag" hint. Runs only while its panel is active.
/// </summary>
public sealed class SwerveHandHint : Behaviour, IUpdateHook
{
    [SerializeField] private UIRect? _hand;
    /// <summary>How far the hand travels either side of its rest position, in canvas units.</summary>
    [SerializeField] private float _amplitude = 200f;
    /// <summary>Seconds of one full left-right-left swing.</summary>
    [SerializeField] private float _period = 2.2f;
    /// <summary>Degrees the hand leans into its movement.</summary>
    [SerializeField] private float _leanAngle = 10f;

    [NonSerialized] private Vector2 _rest;
    [NonSerialized] private float _time;

    protected override void OnCreate()
    {
        if (_hand != null) _rest = _hand.AnchoredPosition;
    }

    protected override void OnEnable() => _time = 0;

    void IUpdateHook.OnUpdate()
    {
        if (_hand is null || _period <= 0) return;
        if (GameSettings.Of(World.Current).Values.reducedMotion)
        {
            // Still, at rest: the hand and the dots still say "drag sideways".
            _hand.AnchoredPosition = _rest;
            return;
        }
        _time += Time.DeltaTime;
        float phase = _time / _period * MathF.Tau;
        float x = MathF.Sin(phase);
        _hand.AnchoredPosition = _rest + new Vector2(x * _amplitude, -MathF.Abs(MathF.Cos(phase)) * 6f);
        var e = _hand.Transform.LocalEulerAngles;
        e.Z = -MathF.Cos(phase) * _leanAngle;
        _hand.Transform.LocalEulerAngles = e;
    }
}
