namespace Corvane.Controls;

/// <summary>A subscriber to a swerve control's touch-ups.</summary>
public delegate void SwerveControlOnTouchUp(SwerveControlV0 control);
