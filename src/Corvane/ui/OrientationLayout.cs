using System.Numerics;
using Corvane.Foundation;
using Engine;

namespace Corvane.UI;

/// <summary>
/// Moves a screen element for landscape windows: while the screen is wider than tall, the element's rectangle takes
/// the landscape anchors, pivot, position and scale given here; on a portrait screen it keeps the layout it was made
/// with. Panels that sit over the middle of a portrait screen use it to step aside of the rider. A stretched element
/// that is scaled down still covers its anchors' area: its size grows by the same factor the scale takes away, so a
/// panel's dim reaches the screen's edges while its content shrinks.
/// </summary>
public sealed class OrientationLayout : BaseBehaviour, IUpdateHook
{
    [SerializeField] private UIRect? _rect; // this object's rectangle when not set
    [SerializeField] private Vector2 _landscapeAnchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _landscapeAnchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _landscapePivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _landscapeAnchoredPosition;
    [SerializeField] private float _landscapeScale = 1f;

    private Vector2 _anchorMin, _anchorMax, _pivot, _anchoredPosition;
    private Vector3 _scale = Vector3.One;
    private bool _isKept;
    private bool? _isLandscape;
    private Vector2 _sizeDelta;
    private int _screenW, _screenH;

    /// <summary>True while the landscape layout is applied.</summary>
    public bool IsLandscape => _isLandscape == true;

    protected override void OnCreate()
    {
        _rect ??= GetComponent<UIRect>();
        Apply();
    }

    // A panel shown again takes the present screen's layout in its first frame, not one frame late.
    protected override void OnEnable() => Apply();

    public void OnUpdate() => Apply();

    /// <summary>Takes the layout that fits the present screen (nothing when it already has it).</summary>
    public void Apply()
    {
        if (_rect is null) return;
        bool landscape = Screen.Width > Screen.Height;
        if (_isLandscape == landscape && (!landscape || (_screenW == Screen.Width && _screenH == Screen.Height))) return;
        _screenW = Screen.Width;
        _screenH = Screen.Height;
        if (!_isKept)
        {
            _sizeDelta = _rect.SizeDelta;
            _anchorMin = _rect.AnchorMin;
            _anchorMax = _rect.AnchorMax;
            _pivot = _rect.Pivot;
            _anchoredPosition = _rect.AnchoredPosition;
            _scale = _rect.Transform.LocalScale;
            _isKept = true;
        }
        _isLandscape = landscape;
        if (landscape)
        {
            float scale = _landscapeScale > 0 ? _landscapeScale : 1f;
            var sizeDelta = _sizeDelta;
            if (scale != 1f && _rect.Transform.Parent?.SceneObject.GetComponent<UIRect>() is { } parent)
            {
                // Grow the stretched part so that, scaled, it still spans its anchors.
                var span = parent.Size * (_landscapeAnchorMax - _landscapeAnchorMin);
                sizeDelta = (span + _sizeDelta) / scale - span;
            }
            _rect.Set(_landscapeAnchorMin, _landscapeAnchorMax, _landscapePivot, _landscapeAnchoredPosition, sizeDelta);
            _rect.Transform.LocalScale = new Vector3(_scale.X * scale, _scale.Y * scale, _scale.Z);
        }
        else
        {
            _rect.Set(_anchorMin, _anchorMax, _pivot, _anchoredPosition, _sizeDelta);
            _rect.Transform.LocalScale = _scale;
        }
    }
}
