namespace Corvane.UI;

/// <summary>The way an element slides in; it slides out the way it came.</summary>
public enum SlideDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    UpToDown = 2,
    DownToUp = 3,
}
