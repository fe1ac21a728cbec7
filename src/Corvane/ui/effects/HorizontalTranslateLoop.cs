using System.Numerics;
using Corvane.Foundation;
using Corvane.Motion;
using Engine;

namespace Corvane.UI;

/// <summary>
/// Glides a rectangle from one side of its parent to the other and back for ever, easing at each end; the first
/// leg runs left to right. The target's anchors are centred at creation, so its x is measured from the parent's centre.
/// </summary>
public class HorizontalTranslateLoop : BaseBehaviour, IUpdateHook
{
    [SerializeField] private UIRect? _targetRectTrans;
    [SerializeField] private float _moveTime = 0.7f;
    [NonSerialized] private float _leftX;
    [NonSerialized] private float _rightX;
    [NonSerialized] private float _timer;
    [NonSerialized] private bool _isRightToLeft;

    public float LeftX => _leftX;
    public float RightX => _rightX;

    protected override void OnCreate()
    {
        if (_targetRectTrans is null)
        {
            LogWarning("HorizontalTranslateLoop has no target: nothing glides");
            Enable(false);
            return;
        }
        var parent = _targetRectTrans.Transform.Parent?.SceneObject.GetComponent<UIRect>();
        var parentRect = parent?.Rect ?? default;
        float half = _targetRectTrans.Width * 0.5f;
        _leftX = parentRect.X + half;
        _rightX = parentRect.XMax - half;
        var centre = new Vector2(0.5f, 0.5f);
        _targetRectTrans.AnchorMin = centre;
        _targetRectTrans.AnchorMax = centre;
    }

    void IUpdateHook.OnUpdate()
    {
        if (_targetRectTrans is null) return;
        _timer += Time.DeltaTime;
        float t = _moveTime > 0f ? Math.Clamp(_timer / _moveTime, 0f, 1f) : 1f;
        float from = _isRightToLeft ? _rightX : _leftX;
        float to = _isRightToLeft ? _leftX : _rightX;
        var p = _targetRectTrans.AnchoredPosition;
        _targetRectTrans.AnchoredPosition = new Vector2(Interpolation.exp5.Apply(from, to, t), p.Y);
        if (t >= 1f)
        {
            _timer = 0f;
            _isRightToLeft = !_isRightToLeft;
        }
    }
}
