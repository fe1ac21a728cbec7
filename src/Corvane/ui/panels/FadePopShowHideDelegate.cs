using System.Numerics;
using Corvane.Motion;
using Engine;

namespace Corvane.UI;

/// <summary>
/// Shows a whole panel by fading all of its graphics in together, each to the alpha it was made with (a dim
/// stays a dim, a card stays opaque), while its content pops up to its rest scale; hides it the reverse way.
/// Eased by <c>exp5</c>; like every show/hide delegate it writes the transition states and the end state. A
/// fade that interrupts another carries on from where it stood.
/// </summary>
public sealed class FadePopShowHideDelegate : TimedShowHideDelegate
{
    private FadePopShowHideParams _params = new();
    private UIGraphic[] _graphics = Array.Empty<UIGraphic>();
    private float[] _restAlphas = Array.Empty<float>();
    private Vector3 _restScale = Vector3.One;
    private float _level = 1f;
    private float _startLevel;
    private float _endLevel;

    /// <summary>How far shown the panel is: 0 hidden, 1 shown.</summary>
    public float Level => _level;

    public void SetParams(FadePopShowHideParams myParams)
    {
        _params = myParams ?? throw new ArgumentNullException(nameof(myParams));
        if (myParams.target is null) throw new ArgumentException("A panel fade needs the panel it shows (target)", nameof(myParams));
        _graphics = myParams.graphics.Length > 0 ? myParams.graphics : myParams.target.SceneObject.GetComponentsInChildren<UIGraphic>(includeInactive: true);
        _restAlphas = new float[_graphics.Length];
        for (int i = 0; i < _graphics.Length; i++) _restAlphas[i] = _graphics[i]?.Alpha ?? 1f;
        if (myParams.popTransform != null) _restScale = myParams.popTransform.LocalScale;
    }

    /// <summary>Puts the panel at once where a finished hide leaves it: invisible, inactive, hidden.</summary>
    public void SnapHidden()
    {
        Apply(0f);
        _params.target?.SceneObject.SetActive(false);
        if (UIStateSetter != null) UIStateSetter.UIState = UIEntityState.Hidden;
    }

    protected override SceneObject? ShownObject => _params.target?.SceneObject;

    protected override float TransitionTime => _params.fadeTime;

    protected override void BeginTransition(bool show)
    {
        _startLevel = _level;
        _endLevel = show ? 1f : 0f;
        Apply(_level);
    }

    protected override void ApplyTransition(bool show, float t) => Apply(Interpolation.exp5.Apply(_startLevel, _endLevel, t));

    private void Apply(float level)
    {
        _level = level;
        for (int i = 0; i < _graphics.Length; i++)
            if (_graphics[i] != null) _graphics[i].Alpha = _restAlphas[i] * level;
        var pop = _params.popTransform;
        if (pop != null)
        {
            float k = _params.popFromScale + (1f - _params.popFromScale) * level;
            pop.LocalScale = new Vector3(_restScale.X * k, _restScale.Y * k, _restScale.Z);
        }
    }
}
