namespace Corvane.Slicing;

/// <summary>A slicer made a new piece, <paramref name="obj"/>, before either piece's mesh was replaced.</summary>
public delegate void HandleOnSpawnedNewSlice(Slicer slicer, SliceableObject obj);
