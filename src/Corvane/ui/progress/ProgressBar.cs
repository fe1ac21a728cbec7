using System.Collections;
using Corvane.Motion;
using Corvane.Util;
using Engine;

namespace Corvane.UI;

/// <summary>
/// A bar that eases its slider towards each new value while the optional second slider jumps there at once, so
/// the second bar marks where the first one is heading.
/// <para>A new value during an ease restarts the ease from wherever the slider stands. With changes not animated,
/// or while the bar's object is inactive, both sliders take the value at once.</para>
/// </summary>
public class ProgressBar : BaseUI
{
    private const int HasSecondSliderBit = 0;
    private const int NotAnimateChangeBit = 1;

    [SerializeField] private UISlider? _slider;
    [SerializeField] private UISlider? _secondSlider;
    [SerializeField] private float _progressChangeTime = 0.8f;
    [SerializeField] private bool _isAnimateChange = true;
    [NonSerialized] private TaskHandle? _showProgressChangeRoutine;
    [NonSerialized] private float _toValue;
    // Bit 0 set: has a second slider; bit 1 set: changes are not animated.
    [NonSerialized] private byte _flag;

    private bool IsHasSecondSlider => Utils.Bit(_flag, HasSecondSliderBit);

    public bool IsAnimateChange
    {
        get => !Utils.Bit(_flag, NotAnimateChangeBit);
        set => Utils.Set(ref _flag, NotAnimateChangeBit, !value);
    }

    /// <summary>The value the bar is heading for (the last one set).</summary>
    public float ToValue => _toValue;

    /// <summary>Whether an ease is under way.</summary>
    public bool IsChanging => _showProgressChangeRoutine is { IsRunning: true };

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_slider is null)
        {
            LogWarning("ProgressBar has no slider: it shows nothing");
        }
        else
        {
            _slider.Value = 0f;
        }
        _toValue = 0f;
        if (_secondSlider != null)
        {
            Utils.Set(ref _flag, HasSecondSliderBit, true);
            _secondSlider.Value = _slider?.Value ?? 0f;
        }
        IsAnimateChange = _isAnimateChange;
    }

    public void SetProgress01(float value)
    {
        _toValue = value;
        if (!IsAnimateChange || !SceneObject.ActiveInHierarchy)
        {
            if (_slider != null) _slider.Value = _toValue;
            if (IsHasSecondSlider) _secondSlider!.Value = _toValue;
            // A task that may still run is left alone: it was started on an active object and ends with it.
            _showProgressChangeRoutine = null;
            return;
        }
        if (_showProgressChangeRoutine != null) StopTask(_showProgressChangeRoutine);
        _showProgressChangeRoutine = RunTask(ShowProgressChange());
    }

    private IEnumerator ShowProgressChange()
    {
        float timer = 0f;
        if (IsHasSecondSlider) _secondSlider!.Value = _toValue;
        float start = _slider?.Value ?? 0f;
        float end = _toValue;
        while (true)
        {
            float t = Math.Clamp(timer / _progressChangeTime, 0f, 1f);
            if (_progressChangeTime <= 0f) t = 1f;
            if (_slider != null) _slider.Value = Interpolation.exp5.Apply(start, end, t);
            if (t >= 1f)
            {
                _showProgressChangeRoutine = null;
                yield break;
            }
            yield return null;
            timer += Time.DeltaTime;
        }
    }
}
