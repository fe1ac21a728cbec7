namespace Corvane.Controls;

/// <summary>What a curve drawer's owner answers for each new point.</summary>
public enum StopDrawType
{
    None = 0,
    /// <summary>End this drag step at the end point, without appending it; the next drag goes on drawing.</summary>
    DiscardRemainingPointsButContinue = 1,
    /// <summary>Append the end point and draw nothing more in this gesture.</summary>
    StopCurrentPath = 2,
}
