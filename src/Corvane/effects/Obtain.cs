namespace Corvane.Effects;

/// <summary>Makes a new object for a pool that has none waiting.</summary>
public delegate T Obtain<out T>();
