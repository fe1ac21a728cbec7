/*
 * Drives five progress and feedback widgets from buttons and writes their state as text. OnCreate
 * attaches the click handlers, and OnStart then gives the level bar and the circle their first
 * values. Handlers change the numbers kept here and pass them on to the widgets, while OnUpdate
 * rebuilds the status lines from those numbers and from the widgets' own state. Unassigned
 * references are skipped, so a partly wired page still runs.
 */
using System.Globalization;
using Corvane.UI;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// The UI kit's progress page: buttons that drive the progress bar (with and without its ease), the level bar, the
/// circular display, the popup text and the loading spinner, each with its state written under it.
/// </summary>
public sealed class UIKitProgressPage : Behaviour, IUpdateHook
{
    private static readonly string[] PopupLines = ["Great ride!", "New record!", "+250 coins", "Perfect landing!"];

    [SerializeField] private ProgressBar? _bar;
    [SerializeField] private BaseUI? _barFill;
    [SerializeField] private BaseUI? _barDrain;
    [SerializeField] private BaseUI? _barAnimate;
    [SerializeField] private UIText? _barAnimateLabel;
    [SerializeField] private UIText? _barStatus;

    [SerializeField] private LevelProgressBarV0? _level;
    [SerializeField] private BaseUI? _levelAdvance;
    [SerializeField] private UIText? _levelStatus;

    [SerializeField] private CircularProgressBar? _circle;
    [SerializeField] private BaseUI? _circleStep;
    [SerializeField] private BaseUI? _circleToggle;
    [SerializeField] private UIText? _circleStatus;

    [SerializeField] private PopupText? _popup;
    [SerializeField] private BaseUI? _popupButton;
    [SerializeField] private UIText? _popupStatus;

    [SerializeField] private LoadingSpinner? _spinner;
    [SerializeField] private BaseUI? _spinnerButton;
    [SerializeField] private UIText? _spinnerLabel;
    [SerializeField] private UIText? _spinnerStatus;

    /// <summary>
    /// These are the values last requested, not what a widget is drawing: while the bar eases, its
    /// status already shows the target percentage.
    /// </summary>
    private float _barValue;
    private float _levelValue;
    private int _levelNumber = 1;
    private float _circleValue;
    private int _popupCount;

    protected override void OnCreate()
    {
        _barFill?.AttachOnClickListener(() => SetBar(_barValue + 0.25f));
        _barDrain?.AttachOnClickListener(() => SetBar(_barValue - 0.25f));
        _barAnimate?.AttachOnClickListener(() =>
        {
            if (_bar is null) return;
            _bar.IsAnimateChange = !_bar.IsAnimateChange;
            if (_barAnimateLabel != null) _barAnimateLabel.Text = _bar.IsAnimateChange ? "Ease: on" : "Ease: off";
        });
        _levelAdvance?.AttachOnClickListener(AdvanceLevel);
        _circleStep?.AttachOnClickListener(() =>
        {
            // Eight clicks go from 0 to 1 in steps of 0.125, and the ninth wraps back to 0.
            _circleValue = _circleValue >= 0.999f ? 0f : MathF.Min(1f, _circleValue + 0.125f);
            _circle?.SetCircularProgress01(_circleValue);
            _circle?.SetVerticalProgress01(_circleValue);
        });
        _circleToggle?.AttachOnClickListener(() =>
        {
            if (_circle is null) return;
            // An element still on its way in counts as shown, so a click during that transition
            // hides it.
            if (_circle.UIState is UIEntityState.Shown or UIEntityState.TransitionToShow) _circle.Hide();
            else _circle.Show();
        });
        _popupButton?.AttachOnClickListener(() =>
        {
            // The count rises after it is read, so the first click shows the first line and the
            // fifth starts over.
            _popup?.SetText(PopupLines[_popupCount++ % PopupLines.Length]);
            _popup?.Popup();
        });
        _spinnerButton?.AttachOnClickListener(() =>
        {
            if (_spinner is null) return;
            if (_spinner.IsShown) _spinner.Hide();
            else _spinner.Show();
            // Read after the switch, so the label names what the next click will do.
            if (_spinnerLabel != null) _spinnerLabel.Text = _spinner.IsShown ? "Hide" : "Show";
        });
    }

    protected override void OnStart()
    {
        _level?.SetLevelNumber(_levelNumber);
        _level?.SetLevelProgress(0f);
        _circle?.SetCircularProgress01(0f);
        _circle?.SetVerticalProgress01(0f);
    }

    private void SetBar(float value)
    {
        // Clamping the stored value keeps extra clicks from piling up: after filling past 1, one
        // drain gives 0.75 at once.
        _barValue = Math.Clamp(value, 0f, 1f);
        _bar?.SetProgress01(_barValue);
    }

    private void AdvanceLevel()
    {
        _levelValue += 0.2f;
        // The margin absorbs float error from repeated adding, so the fifth click rests at a full
        // bar. The sixth reaches about 1.2, which empties the bar and raises the level.
        if (_levelValue > 1.0001f)
        {
            _levelValue = 0f;
            _levelNumber++;
            _level?.SetLevelNumber(_levelNumber);
        }
        _level?.SetLevelProgress(_levelValue);
    }

    void IUpdateHook.OnUpdate()
    {
        if (_barStatus != null) _barStatus.Text = Percent(_barValue) + (_bar is { IsChanging: true } ? " (easing)" : "");
        if (_levelStatus != null) _levelStatus.Text = $"level {_levelNumber.ToString(CultureInfo.InvariantCulture)}, {Percent(_levelValue)}";
        if (_circleStatus != null) _circleStatus.Text = _circle is null ? "" : $"{Percent(_circleValue)}, {_circle.UIState}";
        if (_popupStatus != null && _popup != null) _popupStatus.Text = _popup.UIState.ToString();
        if (_spinnerStatus != null && _spinner != null) _spinnerStatus.Text = _spinner.IsShown ? "shown" : "hidden";
    }

    /// <summary>
    /// Halves round to the even number, so 0.125 shows as 12% and 0.375 as 38%.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
