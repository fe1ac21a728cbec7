namespace Engine;

/// <summary>A note the game put into a recording at a frame (a level began, a level ended), with a value of its own.</summary>
public readonly record struct ReplayMark(long Frame, int Kind, int Value);
