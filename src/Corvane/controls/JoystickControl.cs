using System.Numerics;
using Corvane.Foundation;
using Engine;

namespace Corvane.Controls;

/// <summary>
/// A floating joystick: the base sits where the finger went down and is dragged along when the finger goes past
/// the radius (150 pixels of a 1080-pixel-wide screen, scaled to the real width). Readings are in radii.
/// </summary>
public sealed class JoystickControl : BaseBehaviour, IPointerInputListener
{
    [SerializeField] private PanTouchPanel? _panTouchPanel;
    [SerializeField] private float _refScreenWidth = 1080f;
    [SerializeField] private float _refJoystickScreenRadius = 150f;

    private Vector2 _input;
    private Vector2 _downPos;
    private float _joystickRadius;

    public bool IsHasInput { get; private set; }

    /// <summary>Pixels from the base to the finger.</summary>
    public Vector2 RawInput => _input;

    public Vector2 Input => _input / _joystickRadius;

    public float Horizontal => _input.X / _joystickRadius;

    public float Vertical => _input.Y / _joystickRadius;

    public Vector3 InputXZ => new(_input.X / _joystickRadius, 0, _input.Y / _joystickRadius);

    /// <summary>The base, screen pixels.</summary>
    public Vector2 DownPosition => _downPos;

    public float JoystickRadius => _joystickRadius;

    protected override void OnStart()
    {
        float width = SceneObject.World is { } w ? ScreenState.Of(w).Width : Screen.Width;
        _joystickRadius = _refJoystickScreenRadius / _refScreenWidth * width;
        if (_panTouchPanel is null)
        {
            LogWarning("no touch panel is set: the joystick hears no touches");
            return;
        }
        _panTouchPanel.AttachPointerInputListener(this);
    }

    public bool OnTouchDown(in PointerData pointerData)
    {
        _downPos = pointerData.position;
        return true;
    }

    public bool OnTouchDrag(in PointerData pointerData)
    {
        _input = pointerData.position - _downPos;
        float len = _input.Length();
        if (len > _joystickRadius)
        {
            _downPos += _input / len * (len - _joystickRadius);
            _input = pointerData.position - _downPos;
        }
        IsHasInput = true;
        return true;
    }

    public bool OnTouchUp(in PointerData pointerData)
    {
        _input = Vector2.Zero;
        IsHasInput = false;
        return true;
    }
}
