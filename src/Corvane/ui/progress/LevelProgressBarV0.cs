/*
 * Pushes a level's progress and number straight into a slider and a text, skipping whichever of
 * the two is not assigned.
 */
using System.Globalization;
using Engine;

namespace Corvane.UI;

/// <summary>A level's progress: a slider and the level's number.</summary>
public class LevelProgressBarV0 : BaseUI
{
    [SerializeField] private UISlider? _slider;
    [SerializeField] private UIText? _levelTextUI;

    public void SetLevelProgress(float value)
    {
        if (_slider != null) _slider.Value = value;
    }

    public void SetLevelNumber(int number)
    {
        // Invariant formatting keeps the text independent of the device's regional settings.
        if (_levelTextUI != null) _levelTextUI.Text = number.ToString(CultureInfo.InvariantCulture);
    }
}
