using Engine;

namespace Corvane.UI;

/// <summary>
/// Shrinks an element towards <c>minScale</c> while it is pressed and grows it back to its rest scale when
/// released, at a constant speed. Losing interactability or accessibility snaps x and y back to rest.
/// </summary>
public sealed class SqueezeClickDelegate : AbstractUIDelegate
{
    /// <summary>The direction in which the scale is moving.</summary>
    public enum State
    {
        None = 0,
        Down = 1,
        Up = 2,
    }

    private SqueezeClickParams _params = new();
    private State _state = State.None;
    private float _maxScale = 1f;
    private Transform? _transform;

    public State CurrentState => _state;
    public float RestScale => _maxScale;

    public void SetParams(SqueezeClickParams myParams)
    {
        _params = myParams ?? throw new ArgumentNullException(nameof(myParams));
        _transform = myParams.transform ?? throw new ArgumentException("A squeeze needs the transform it scales", nameof(myParams));
        _maxScale = _transform.LocalScale.X;
    }

    public override void HandleUIEvent(UIEvent uiEvent)
    {
        switch (uiEvent)
        {
            case UIEvent.PressDown: _state = State.Down; break;
            case UIEvent.PressUp: _state = State.Up; break;
            case UIEvent.NotInteractable:
            case UIEvent.NotAccessable:
                if (_transform != null)
                {
                    var s = _transform.LocalScale;
                    _transform.LocalScale = new System.Numerics.Vector3(_maxScale, _maxScale, s.Z);
                }
                break;
        }
    }

    public override void Update(float dt)
    {
        if (_transform is null) return;
        float s = _transform.LocalScale.X;
        float v = _params.squeezeSpeed;
        if (_state == State.Up)
        {
            if (s >= _maxScale) return;
            s += v * dt;
            if (s >= _maxScale) { s = _maxScale; _state = State.None; }
        }
        else if (_state == State.Down)
        {
            if (s <= _params.minScale) return;
            s -= v * dt;
            if (s <= _params.minScale) { s = _params.minScale; _state = State.None; }
        }
        else
        {
            return;
        }
        _transform.LocalScale = new System.Numerics.Vector3(s);
    }
}
