using Engine;

namespace Corvane.Foundation;

/// <summary>A float clamped between a minimum and a maximum, reporting each change to its listeners.</summary>
public sealed class ValueProperty : BaseBehaviour
{
    [SerializeField] private float _sf_fillValue;
    [SerializeField] private float _minValue;
    private float _maxValue;
    private float _curValue;

    /// <summary>Raised by <see cref="AddAmt"/> with the applied change (also when it is 0).</summary>
    public event OnValueChanged? OnValueChangedEvent;

    public float MaxValue => _maxValue;
    public float Value => _curValue;

    /// <summary>The maximum rounded up to the next integer.</summary>
    public int MaxValueInt => (int)MathF.Ceiling(_maxValue);

    /// <summary>The value rounded up to the next integer.</summary>
    public int ValueInt => (int)MathF.Ceiling(_curValue);

    protected override void OnCreate() => SetMaxAndCurValue(_sf_fillValue);

    /// <summary>Sets the maximum and the current value, without an event.</summary>
    public void SetMaxAndCurValue(float value)
    {
        _maxValue = value;
        _curValue = value;
    }

    public void AddAmt(float amt)
    {
        float old = _curValue;
        float next = Math.Clamp(old + amt, _minValue, Math.Max(_minValue, _maxValue));
        _curValue = next;
        OnValueChangedEvent?.Invoke(this, next - old);
    }
}
