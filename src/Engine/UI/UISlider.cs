using System.Numerics;

namespace Engine;

/// <summary>Which way a slider's value grows.</summary>
public enum UISliderDirection : byte
{
    /// <summary>The minimum at the left edge, the maximum at the right.</summary>
    LeftToRight,
    /// <summary>The minimum at the right edge, the maximum at the left.</summary>
    RightToLeft,
    /// <summary>The minimum at the bottom edge, the maximum at the top.</summary>
    BottomToTop,
    /// <summary>The minimum at the top edge, the maximum at the bottom.</summary>
    TopToBottom,
}

/// <summary>
/// A value between a minimum and a maximum shown by a fill rectangle (stretched from the start to the value)
/// and a handle (placed at the value). Pressing or dragging on it sets the value from the pointer's position
/// along the track: the handle's parent rectangle, else the fill's parent, else its own.
/// </summary>
public sealed class UISlider : Behaviour, IPointerDownHandler, IPointerDragHandler
{
    [SerializeField] private UIRect? _fillRect;
    [SerializeField] private UIRect? _handleRect;
    [SerializeField] private UISliderDirection _direction = UISliderDirection.LeftToRight;
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private float _value;
    [SerializeField] private bool _interactable = true;

    /// <summary>Raised with the new value whenever it changes through <see cref="Value"/> or the pointer.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The rectangle stretched from the start to the value; the slider sets its anchors, so give it zero offsets.</summary>
    public UIRect? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    /// <summary>The rectangle placed at the value across the track; the slider sets its anchors.</summary>
    public UIRect? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    /// <summary>Which way the value grows along the track.</summary>
    public UISliderDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    /// <summary>The value at the start of the track; setting it keeps <see cref="Value"/> in range, raising <see cref="ValueChanged"/> when that moves it.</summary>
    public float MinValue
    {
        get => _minValue;
        set { _minValue = value; Set(_value, notify: true); }
    }

    /// <summary>The value at the end of the track; setting it keeps <see cref="Value"/> in range, raising <see cref="ValueChanged"/> when that moves it.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, notify: true); }
    }

    /// <summary>True rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    /// <summary>False ignores the pointer (the value can still be set in code).</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The value, kept within the range (and whole when asked).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value and its look without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc/>
    /// <remarks>Sets the value from where the press is along the track (unless not <see cref="Interactable"/>).</remarks>
    public void OnPointerDown(in PointerEvent e) => FollowPointer(e.Position);

    /// <inheritdoc/>
    /// <remarks>Sets the value from where the pointer is along the track (unless not <see cref="Interactable"/>).</remarks>
    public void OnPointerDrag(in PointerEvent e) => FollowPointer(e.Position);

    /// <inheritdoc/>
    /// <remarks>Brings the loaded value into range and places the fill and the handle, without raising <see cref="ValueChanged"/>.</remarks>
    protected internal override void OnCreate() => Set(_value, notify: false, force: true);

    private void FollowPointer(Vector2 screenPoint)
    {
        if (!_interactable) return;
        var track = _handleRect?.Transform.Parent?.SceneObject.GetComponent<UIRect>()
                    ?? _fillRect?.Transform.Parent?.SceneObject.GetComponent<UIRect>()
                    ?? GetComponent<UIRect>();
        if (track is null || !track.ScreenToLocal(screenPoint, out var p)) return;
        var r = track.Rect;
        float t = _direction switch
        {
            UISliderDirection.LeftToRight => r.Width > 0 ? (p.X - r.X) / r.Width : 0f,
            UISliderDirection.RightToLeft => r.Width > 0 ? (r.XMax - p.X) / r.Width : 0f,
            UISliderDirection.BottomToTop => r.Height > 0 ? (p.Y - r.Y) / r.Height : 0f,
            _ => r.Height > 0 ? (r.YMax - p.Y) / r.Height : 0f,
        };
        NormalizedValue = t;
    }

    private void Set(float value, bool notify, bool force = false)
    {
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        if (!float.IsFinite(value)) value = lo;
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers) value = MathF.Round(value);
        bool changed = value != _value;
        _value = value;
        if (changed || force) UpdateVisuals();
        if (changed && notify) ValueChanged?.Invoke(value);
    }

    private void UpdateVisuals()
    {
        if (SceneObject is null) return;
        float n = NormalizedValue;
        bool horizontal = _direction is UISliderDirection.LeftToRight or UISliderDirection.RightToLeft;
        bool reversed = _direction is UISliderDirection.RightToLeft or UISliderDirection.TopToBottom;
        if (_fillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (horizontal)
            {
                if (reversed) min.X = 1 - n; else max.X = n;
            }
            else
            {
                if (reversed) min.Y = 1 - n; else max.Y = n;
            }
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect != null)
        {
            float at = reversed ? 1 - n : n;
            _handleRect.AnchorMin = horizontal ? new Vector2(at, 0) : new Vector2(0, at);
            _handleRect.AnchorMax = horizontal ? new Vector2(at, 1) : new Vector2(1, at);
        }
    }
}
