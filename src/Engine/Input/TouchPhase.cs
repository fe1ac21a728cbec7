namespace Engine;

/// <summary>Where a touch is in its life during this frame.</summary>
public enum TouchPhase : byte
{
    /// <summary>Went down this frame.</summary>
    Began,
    /// <summary>Down and moved this frame.</summary>
    Moved,
    /// <summary>Down and did not move this frame.</summary>
    Stationary,
    /// <summary>Went up this frame; listed for this one frame only.</summary>
    Ended,
}
