namespace Engine;

/// <summary>
/// Plays a recording back into a fresh world: it is the world's input source (each frame gets the recorded events and
/// screen size), it gives the driving loop each frame's recorded time step and focus changes
/// (<see cref="BeginFrame"/>), and after every frame it hashes the world's state and compares it with the recorded
/// one: the short hash every frame, the full hash at each check. The first frame that differs stops the replay
/// (<see cref="PartedAt"/>, and the world is asked to quit); so does the recording's last frame.
/// </summary>
public sealed class ReplayPlayer : IInputSource
{
    private readonly World _world;
    private readonly Replay _replay;
    private bool _attached;

    /// <summary>A player of <paramref name="replay"/> into <paramref name="world"/>; nothing happens until <see cref="Attach"/>.</summary>
    /// <exception cref="ArgumentNullException">Either argument is null.</exception>
    public ReplayPlayer(World world, Replay replay)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _replay = replay ?? throw new ArgumentNullException(nameof(replay));
    }

    /// <summary>The recording played.</summary>
    public Replay Replay => _replay;

    /// <summary>The frame where the replay's state first differed from the recording's; none while they agree.</summary>
    public long? PartedAt { get; private set; }

    /// <summary>What differed at <see cref="PartedAt"/>: "the full state check" or "the frame's state hash".</summary>
    public string? PartedBy { get; private set; }

    /// <summary>Frames compared so far.</summary>
    public long FramesCompared { get; private set; }

    /// <summary>Full checks that matched so far.</summary>
    public int ChecksMatched { get; private set; }

    /// <summary>True when the replay has parted from the recording or played its last frame.</summary>
    public bool IsDone => PartedAt != null || _world.Time.FrameCount >= _replay.LastFrame;

    /// <summary>True when every recorded frame was played and matched.</summary>
    public bool IsMatched => PartedAt is null && _world.Time.FrameCount >= _replay.LastFrame;

    /// <summary>Becomes the world's input source (installing input when the world has none) and starts comparing.</summary>
    public void Attach()
    {
        if (_attached) throw new InvalidOperationException("The replay is already attached");
        if (_world.Time.FrameCount != _replay.FirstFrame - 1)
            throw new InvalidOperationException($"The recording begins at frame {_replay.FirstFrame}; this world stands at frame {_world.Time.FrameCount}");
        var input = InputSystem.Of(_world);
        if (input is null) InputSystem.Install(_world, this);
        else input.Source = this;
        _world.FrameEnded += OnFrameEnded;
        _attached = true;
    }

    /// <summary>
    /// Before the next frame: tells the world the focus changes recorded before it and returns its time step, for
    /// <see cref="World.Tick(float)"/>.
    /// </summary>
    public float BeginFrame()
    {
        if (IsDone) throw new InvalidOperationException("The replay has no frame left to play");
        var f = _replay.Frames[(int)(_world.Time.FrameCount + 1 - _replay.FirstFrame)];
        for (int i = 0; i < f.PauseCount; i++) _world.NotifyPause(_replay.Pauses[f.FirstPause + i]);
        return f.FrameTime;
    }

    /// <inheritdoc/>
    /// <remarks>Adds the recorded events of frame <paramref name="frameCount"/> and sets its recorded screen size; a frame the recording does not hold gets nothing.</remarks>
    public void Poll(InputFrame frame, long frameCount)
    {
        if (!_replay.TryGetFrame(frameCount, out var f)) return;
        var events = _replay.Events;
        for (int i = 0; i < f.EventCount; i++) frame.Add(events[f.FirstEvent + i]);
        frame.ScreenWidth = f.ScreenWidth;
        frame.ScreenHeight = f.ScreenHeight;
    }

    private void OnFrameEnded()
    {
        if (PartedAt != null) return;
        long frame = _world.Time.FrameCount;
        if (!_replay.TryGetFrame(frame, out var f)) return;
        ulong hash = StateHash.Of(_world).Compute(_world);
        FramesCompared++;
        if ((ushort)hash != f.Trace)
        {
            PartedAt = frame;
            PartedBy = "the frame's state hash";
        }
        else if (f.Check is ulong check)
        {
            if (check == hash) ChecksMatched++;
            else
            {
                PartedAt = frame;
                PartedBy = "the full state check";
            }
        }
        if (IsDone)
        {
            _world.FrameEnded -= OnFrameEnded;
            _world.RequestQuit();
        }
    }

    /// <summary>One line on how the replay went.</summary>
    public string Summary()
    {
        if (PartedAt is long at)
            return $"Replay: the runs parted at frame {at} ({PartedBy} differs; {ChecksMatched} checks matched before it)";
        string played = $"{FramesCompared} frames, {ChecksMatched} of {_replay.CheckCount} checks matched";
        return IsMatched
            ? $"Replay: matched, {played}" + (_replay.IsComplete ? "" : $"; {_replay.CutOff}")
            : $"Replay: stopped at frame {_world.Time.FrameCount} of {_replay.LastFrame}, {played}";
    }
}
