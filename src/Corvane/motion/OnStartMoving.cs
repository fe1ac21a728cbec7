namespace Corvane.Motion;

/// <summary>A mover began to move.</summary>
public delegate void OnStartMoving(IMover mover);
