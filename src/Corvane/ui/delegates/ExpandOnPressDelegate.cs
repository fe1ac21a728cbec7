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
        if (transform is null || _state == State.None) return;
        float s = transform.LocalScale.X;
        if (!ScaleDrift.Step(ref s, _state == State.Up, 1f, _params.maxScale, _params.expandSpeed, dt, out bool arrived)) return;
        if (arrived) _state = State.None;
        transform.LocalScale = new System.Numerics.Vector3(s);
    }
}
