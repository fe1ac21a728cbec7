using Engine;

namespace Corvane.UI;

/// <summary>Grows an element towards <c>maxScale</c> while pressed and back to 1 when released, at a constant speed.</summary>
public sealed class ExpandOnPressDelegate : AbstractUIDelegate
{
    /// <summary>The direction in which the scale is moving.</summary>
    public enum State
    {
        None = 0,
        Down = 1,
        Up = 2,
    }

    private ExpandOnPressParams _params = new();
    private State _state = State.None;

    public State CurrentState => _state;

    public void SetParams(ExpandOnPressParams myParams) => _params = myParams ?? throw new ArgumentNullException(nameof(myParams));

    public override void HandleUIEvent(UIEvent uiEvent)
    {
        if (uiEvent == UIEvent.PressDown) _state = State.Up;
        else if (uiEvent == UIEvent.PressUp) _state = State.Down;
    }

    public override void Update(float dt)
    {
        var transform = _params.transform;
        if (transform is null) return;
        float s = transform.LocalScale.X;
        float v = _params.expandSpeed;
        if (_state == State.Up)
        {
            if (s >= _params.maxScale) return;
            s += v * dt;
            if (s >= _params.maxScale) { s = _params.maxScale; _state = State.None; }
        }
        else if (_state == State.Down)
        {
            if (s <= 1f) return;
            s -= v * dt;
            if (s <= 1f) { s = 1f; _state = State.None; }
        }
        else
        {
            return;
        }
        transform.LocalScale = new System.Numerics.Vector3(s);
    }
}
