namespace Corvane.UI;

/// <summary>How a <see cref="ShowHideUI"/> shows and hides.</summary>
public enum UIShowHideType
{
    ScaleUpDown = 0,
    Instantly = 1,
    FadeInOut = 2,
}
