namespace Engine;

/// <summary>Where a frame's input goes besides the game: a recording. See <see cref="InputSystem.Sink"/>.</summary>
public interface IInputFrameSink
{
    /// <summary>The frame's input as the source reported it (its events in order and the screen size).</summary>
    void OnFrame(InputFrame frame, long frameCount);
}
