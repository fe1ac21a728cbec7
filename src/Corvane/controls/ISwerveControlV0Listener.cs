namespace Corvane.Controls;

/// <summary>The one listener of a swerve control (the play rules).</summary>
public interface ISwerveControlV0Listener
{
    /// <summary>A sideways step: <paramref name="deltaFrac"/> is the signed fraction of the screen width (negative = leftwards), times the control's scale factor.</summary>
    void OnSwerve(SwerveControlV0 control, float deltaFrac);

    void OnTouchDown(SwerveControlV0 control);

    void OnTouchUp(SwerveControlV0 control);
}
