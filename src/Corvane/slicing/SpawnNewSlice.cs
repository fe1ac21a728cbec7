namespace Corvane.Slicing;

/// <summary>Makes the object that is to receive the negative half of <paramref name="original"/> (the cutter places it).</summary>
public delegate SliceableObject SpawnNewSlice(SliceableObject original);
