namespace Corvane.Controls;

/// <summary>The kinds of prepared input a scene may pick from.</summary>
public enum InputControlType
{
    Swerve = 0,
    Joystick = 1,
}
