namespace Corvane.Motion;

/// <summary>A mover came to a stop.</summary>
public delegate void OnStopMoving(IMover mover);
