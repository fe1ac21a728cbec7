namespace Engine;

/// <summary>
/// One recorded frame: its time step, the screen size, where its events lie in <see cref="Replay.Events"/>, the
/// focus changes (pauses and resumes) before it, the short hash of the state it ended in, and the full hash when the
/// frame was a check.
/// </summary>
public readonly record struct ReplayFrame(
    float FrameTime, int ScreenWidth, int ScreenHeight,
    int FirstEvent, int EventCount,
    int FirstPause, int PauseCount,
    ushort Trace, ulong? Check);
