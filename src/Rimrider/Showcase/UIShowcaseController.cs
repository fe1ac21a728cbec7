using System.Globalization;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// The UI showcase's wiring: the slider's value fills the radial image and shows as a percentage; a name
/// submitted in the input field is greeted below it.
/// </summary>
public sealed class UIShowcaseController : Behaviour
{
    [SerializeField] private UISlider? _slider;
    [SerializeField] private UIImage? _radial;
    [SerializeField] private UIText? _valueLabel;
    [SerializeField] private UIInputField? _nameField;
    [SerializeField] private UIText? _greeting;

    private Action<float>? _onValue;
    private Action<string>? _onSubmit;

    protected override void OnCreate()
    {
        _onValue = ShowValue;
        _onSubmit = Greet;
        if (_slider != null) ShowValue(_slider.Value);
    }

    protected override void OnEnable()
    {
        if (_slider != null) _slider.ValueChanged += _onValue;
        if (_nameField != null) _nameField.Submitted += _onSubmit;
    }

    protected override void OnDisable()
    {
        if (_slider != null) _slider.ValueChanged -= _onValue;
        if (_nameField != null) _nameField.Submitted -= _onSubmit;
    }

    private void ShowValue(float value)
    {
        float fraction = _slider?.NormalizedValue ?? value;
        if (_radial != null) _radial.FillAmount = fraction;
        if (_valueLabel != null) _valueLabel.Text = (fraction * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    private void Greet(string name)
    {
        if (_greeting is null) return;
        name = name.Trim();
        // Typed text is shown as typed: no markup is read from it.
        _greeting.RichText = false;
        _greeting.Text = name.Length == 0 ? "Type a name and press Return" : $"Hello, {name}!";
    }
}
