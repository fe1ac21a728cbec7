using System.Collections;
using System.Numerics;
using Corvane.Controls;
using Corvane.Motion;
using Corvane.Util;
using Engine;

namespace Corvane.UI;

/// <summary>
/// Shows one picture the player pans with one finger and zooms with a two-finger pinch, kept inside the screen
/// horizontally; it can be reset to its starting position and scale.
/// <para>Panning is joystick-like: every drag report moves the picture by the whole offset from where the touch
/// went down (times the drag speed), so holding a finger away from its start keeps the picture gliding. A move that
/// would bring an edge inside the screen stops at the screen's edge. Zooming out draws the picture back towards
/// the vertical centre.</para>
/// <para>The picture's anchored position is taken from the screen's centre. Screen sizes and finger offsets are
/// converted from pixels to the canvas's units, so the bounds hold at every window size.</para>
/// </summary>
public class ImageDisplayPanel : BaseUI, IPointerInputListener, IUpdateHook
{
    private const float ZoomPerPixel = 0.01f;

    [SerializeField] private PanTouchPanel? _panTouchPanel;
    [SerializeField] private Camera? _camera;
    [SerializeField] private UIRect? _rectTrans;
    [SerializeField] private UIImage? _imageUI;
    [SerializeField] private float _minScale = 1f;
    [SerializeField] private float _maxScale = 3f;
    [SerializeField] private float _dragSpeed = 0.5f;
    [NonSerialized] private IInputController? _inputController;
    [NonSerialized] private Vector2 _touchStart;
    [NonSerialized] private Vector2 _defaultImageLocalPosition;
    [NonSerialized] private bool _isStartZoomOut;
    [NonSerialized] private float _startZoomOutScale;
    [NonSerialized] private float _startZoomOutY;
    [NonSerialized] private TaskHandle? _currentRoutine;
    [NonSerialized] private MyAsyncResult _cachedAsyncResult = new();

    public UIRect? RectTrans => _rectTrans;

    /// <summary>True while fingers are closing in a pinch.</summary>
    public bool IsZoomingOut => _isStartZoomOut;

    protected override void OnCreate()
    {
        base.OnCreate();
        _cachedAsyncResult = new MyAsyncResult();
        if (_imageUI is null)
        {
            LogWarning("ImageDisplayPanel has no picture: nothing to pan or zoom");
        }
        else
        {
            var p = _imageUI.Transform.LocalPosition;
            _defaultImageLocalPosition = new Vector2(p.X, p.Y);
        }
        _panTouchPanel?.AttachPointerInputListener(this);
    }

    public void SetImageSprite(Sprite? sprite)
    {
        if (_imageUI != null) _imageUI.Sprite = sprite;
    }

    public void SetInputController(IInputController? inputController)
    {
        _inputController = inputController;
        if (_panTouchPanel != null && inputController != null)
        {
            inputController.RegisterInputReceiver(_panTouchPanel);
            inputController.SetPointerInputListener(this, _panTouchPanel.InputReceiverId);
        }
    }

    public bool OnTouchDown(in PointerData pointerData)
    {
        if (!Enabled) return false;
        _touchStart = pointerData.position;
        return true;
    }

    public bool OnTouchDrag(in PointerData pointerData)
    {
        if (!Enabled) return false;
        var d = (_touchStart - pointerData.position) * _dragSpeed / CanvasScale();
        MoveImageInDirection(-d);
        return true;
    }

    public bool OnTouchUp(in PointerData pointerData) => OnTouchDrag(pointerData);

    /// <summary>Moves the picture by <paramref name="move"/>, cut so that no edge comes inside the screen.</summary>
    public void MoveImageInDirection(Vector2 move)
    {
        if (_imageUI is null) return;
        var rect = _imageUI.RectTransform;
        var (left, right, bottom, top) = Edges(rect);
        var (w, h) = ScreenHalf();
        float x = Clamp(move.X, -w - left, right - w);
        float y = Clamp(move.Y, -h - bottom, top - h);
        rect.AnchoredPosition += new Vector2(x, y);
    }

    // A move towards a side with no room is dropped; a larger one is cut to the room there is.
    private static float Clamp(float move, float roomPositive, float roomNegative)
    {
        if (move > 0f) return roomPositive <= 0f ? 0f : MathF.Min(move, roomPositive);
        if (move < 0f) return roomNegative <= 0f ? 0f : MathF.Max(move, -roomNegative);
        return 0f;
    }

    void IUpdateHook.OnUpdate()
    {
        if (_inputController is { IsInputDisabled: true }) return;
        if (Input.TouchCount == 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            float previous = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            float current = Vector2.Distance(a.Position, b.Position);
            if (current < previous && _imageUI != null)
            {
                _startZoomOutScale = _imageUI.Transform.LocalScale.X;
                _startZoomOutY = _imageUI.RectTransform.AnchoredPosition.Y;
                _isStartZoomOut = true;
            }
            Zoom((current - previous) * ZoomPerPixel);
        }
        else
        {
            _isStartZoomOut = false;
        }
    }

    /// <summary>Scales the picture by <paramref name="increment"/> within the limits, then bounds it.</summary>
    public void Zoom(float increment)
    {
        if (_imageUI is null) return;
        var tr = _imageUI.Transform;
        float s = Math.Clamp(tr.LocalScale.X + increment, _minScale, _maxScale);
        tr.LocalScale = new Vector3(s, s, tr.LocalScale.Z);

        var rect = _imageUI.RectTransform;
        var (left, right, _, _) = Edges(rect);
        var (w, _) = ScreenHalf();
        var pos = rect.AnchoredPosition;
        if (left > -w) pos.X -= left + w;
        else if (right < w) pos.X += w - right;
        if (_isStartZoomOut && !float.IsNaN(_minScale - _startZoomOutScale))
        {
            float t = Math.Clamp(MathF.Abs(s - _startZoomOutScale) / MathF.Abs(_minScale - _startZoomOutScale), 0f, 1f);
            float y = Interpolation.exp5.Apply(_startZoomOutY, 0f, t);
            if (!float.IsNaN(y)) pos.Y = y;
        }
        rect.AnchoredPosition = pos;
    }

    public IMyAsyncResult ResetImagePositionAndScale(float resetTime)
    {
        if (_currentRoutine is { IsRunning: true }) return _cachedAsyncResult;
        if (SceneObject.ActiveInHierarchy)
        {
            _currentRoutine = RunTask(ResetRoutine(resetTime));
            return _cachedAsyncResult;
        }
        if (_imageUI != null)
        {
            var tr = _imageUI.Transform;
            tr.LocalScale = new Vector3(_minScale, _minScale, tr.LocalScale.Z);
            tr.LocalPosition = new Vector3(_defaultImageLocalPosition, 0f);
        }
        _cachedAsyncResult.AsyncState = MyAsyncState.Success;
        _cachedAsyncResult.IsCompleted = true;
        return _cachedAsyncResult;
    }

    private IEnumerator ResetRoutine(float resetTime)
    {
        _cachedAsyncResult.AsyncState = MyAsyncState.Success;
        _cachedAsyncResult.IsCompleted = false;
        float timer = 0f;
        var tr = _imageUI?.Transform;
        var startPos = tr?.LocalPosition ?? Vector3.Zero;
        float startScale = tr?.LocalScale.X ?? _minScale;
        while (timer < resetTime)
        {
            float p = Math.Clamp(timer / resetTime, 0f, 1f);
            if (tr != null)
            {
                float s = Interpolation.linear.Apply(startScale, _minScale, p);
                tr.LocalScale = new Vector3(s, s, tr.LocalScale.Z);
                tr.LocalPosition = new Vector3(
                    Interpolation.exp5.Apply(startPos.X, _defaultImageLocalPosition.X, p),
                    Interpolation.exp5.Apply(startPos.Y, _defaultImageLocalPosition.Y, p),
                    0f);
            }
            yield return null;
            timer += Time.DeltaTime;
        }
        // The steps above stop short of the end of the time: land exactly on the starting scale and position.
        if (tr != null)
        {
            tr.LocalScale = new Vector3(_minScale, _minScale, tr.LocalScale.Z);
            tr.LocalPosition = new Vector3(_defaultImageLocalPosition, 0f);
        }
        _cachedAsyncResult.IsCompleted = true;
        _currentRoutine = null;
    }

    private (float Left, float Right, float Bottom, float Top) Edges(UIRect rect)
    {
        var size = rect.Size;
        var scale = rect.Transform.LocalScale;
        float hw = size.X * scale.X * 0.5f, hh = size.Y * scale.Y * 0.5f;
        var p = rect.AnchoredPosition;
        return (p.X - hw, p.X + hw, p.Y - hh, p.Y + hh);
    }

    // Half the screen in whole pixels, in canvas units.
    private (float W, float H) ScreenHalf()
    {
        var cam = _camera ?? Camera.Main;
        int pw = cam?.PixelWidth ?? Screen.State.Width;
        int ph = cam?.PixelHeight ?? Screen.State.Height;
        float k = CanvasScale();
        return (pw / 2 / k, ph / 2 / k);
    }

    private float CanvasScale()
    {
        float k = _imageUI?.RectTransform.Canvas?.ScaleFactor ?? 1f;
        return k > 0f ? k : 1f;
    }
}
