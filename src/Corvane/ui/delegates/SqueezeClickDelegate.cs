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
        if (_transform is null || _state == State.None) return;
        float s = _transform.LocalScale.X;
        if (!ScaleDrift.Step(ref s, _state == State.Up, _params.minScale, _maxScale, _params.squeezeSpeed, dt, out bool arrived)) return;
        if (arrived) _state = State.None;
        _transform.LocalScale = new System.Numerics.Vector3(s);
    }
}
