namespace Corvane.Foundation;

/// <summary>How large the screen texts are drawn.</summary>
public enum TextSize
{
    Normal = 0,
    Large = 1,
}
