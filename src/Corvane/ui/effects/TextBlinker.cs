/*
 * Moves the text's alpha along a timed leg each frame and flips _isFade when the leg ends, so a
 * full pulse takes about twice _alphaChangeTime.
 */
using Corvane.Foundation;
using Corvane.Motion;
using Engine;

namespace Corvane.UI;

/// <summary>Pulses a text's opacity between a low and a high alpha for ever; the first leg brightens.</summary>
public class TextBlinker : BaseBehaviour, IUpdateHook
{
    [SerializeField] private UIText? _textUI;
    [SerializeField] private float _minAlpha = 0.5f;
    [SerializeField] private float _maxAlpha = 1f;
    [SerializeField] private float _alphaChangeTime = 1f;
    [NonSerialized] private float _timer;
    [NonSerialized] private bool _isFade;

    void IUpdateHook.OnUpdate()
    {
        if (_textUI is null) return;
        _timer += Time.DeltaTime;
        // A time of zero or less makes every frame a complete leg, so the alpha alternates between
        // its two limits.
        float t = _alphaChangeTime > 0f ? Math.Clamp(_timer / _alphaChangeTime, 0f, 1f) : 1f;
        float from = _isFade ? _maxAlpha : _minAlpha;
        float to = _isFade ? _minAlpha : _maxAlpha;
        _textUI.Alpha = Interpolation.linear.Apply(from, to, t);
        if (t >= 1f)
        {
            _timer = 0f;
            _isFade = !_isFade;
        }
    }
}
