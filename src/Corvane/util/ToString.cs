namespace Corvane.Util;

/// <summary>Renders one element as text.</summary>
public delegate string ToString<in T>(T element);
