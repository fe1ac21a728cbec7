namespace Corvane.Slicing;

/// <summary>Hears what a <see cref="MeshCutter"/> did, in this order within one cut.</summary>
public interface IMeshCutterListener
{
    /// <summary>A new object was made for the negative half; it still shows the whole, uncut shape.</summary>
    void OnSpawnedNewSlice(MeshCutter cutter, SliceableObject obj);

    /// <summary>A cut of <paramref name="obj"/> was attempted (whether or not the plane divided it).</summary>
    void OnSlicedObject(MeshCutter cutter, SliceableObject obj);
}
