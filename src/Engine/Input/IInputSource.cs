namespace Engine;

/// <summary>
/// Where input comes from: the desktop window (mouse as pointer 0, an emulated second pointer, keyboard, text) or a
/// script for headless runs. The input system polls it once per frame, in step 3.
/// </summary>
public interface IInputSource
{
    /// <summary>Reports what happened since the last poll.</summary>
    /// <param name="frame">Cleared; filled in the order things happened. Its screen size holds the current size; leave it when unchanged.</param>
    /// <param name="frameCount">The number of the frame being run (<see cref="EngineTime.FrameCount"/>).</param>
    void Poll(InputFrame frame, long frameCount);
}
