namespace Corvane.Controls;

/// <summary>What a curve drawer's owner answers when a finger goes down.</summary>
public enum StartDrawType
{
    /// <summary>Do not draw.</summary>
    Stop = 0,
    /// <summary>Start a new path.</summary>
    Reset = 1,
    /// <summary>Continue the path.</summary>
    Append = 2,
}
