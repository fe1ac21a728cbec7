namespace Corvane.Slicing;

/// <summary>A slicer tried to cut <paramref name="obj"/> (whether or not the plane divided it).</summary>
public delegate void HandleOnSlicedObject(Slicer slicer, SliceableObject obj);
