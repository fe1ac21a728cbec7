using System.Numerics;
using Engine;

namespace Corvane.UI;

/// <summary>
/// An on/off switch: a button whose click flips its state, shown by its track's colour, its knob's side and an
/// optional label ("ON"/"OFF" or two words of its own). Raises <see cref="Toggled"/> with the new state.
/// </summary>
public sealed class ToggleButton : BaseUIButton
{
    [SerializeField] private bool _isOn;
    [SerializeField] private UIImage? _track;   // set in the scene: coloured by the state
    [SerializeField] private UIRect? _knob;     // set in the scene: slides to the right when on
    [SerializeField] private UIText? _label;    // set in the scene; optional
    [SerializeField] private Color _onColor = Color.FromHex("#3CC46B");
    [SerializeField] private Color _offColor = Color.FromHex("#5A5280");
    [SerializeField] private string _onText = "ON";
    [SerializeField] private string _offText = "OFF";
    [SerializeField] private float _knobTravel = 40f;

    /// <summary>Raised with the new state after a click flipped it (not when code sets it).</summary>
    public event Action<bool>? Toggled;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            _isOn = value;
            Refresh();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        AttachOnClickListener(Flip);
        Refresh();
    }

    private void Flip()
    {
        IsOn = !_isOn;
        Toggled?.Invoke(_isOn);
    }

    private void Refresh()
    {
        if (_track != null) _track.Color = _isOn ? _onColor : _offColor;
        if (_knob != null) _knob.AnchoredPosition = new Vector2(_isOn ? _knobTravel : -_knobTravel, _knob.AnchoredPosition.Y);
        if (_label != null) _label.Text = _isOn ? _onText : _offText;
    }
}
