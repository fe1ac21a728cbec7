namespace Corvane.Controls;

/// <summary>A subscriber to a swerve control's sideways steps.</summary>
public delegate void SwerveControlOnSwerve(SwerveControlV0 control, float deltaFrac);
