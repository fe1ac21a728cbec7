namespace Engine;

/// <summary>
/// Records a world's run into a replay file as it goes: every frame's time step, screen size and input events (as the
/// input system's sink), the focus changes between frames, the short hash of the state each frame ends in, a full
/// state check every <see cref="ReplayHeader.CheckInterval"/> frames and wherever the game asks for one
/// (<see cref="Mark"/>). Chunks are appended through <see cref="SafeFile"/> about once a second and at every check, so a
/// run that is killed leaves a file that replays up to there. A failing write or a full size budget ends the
/// recording with one log line; the game goes on.
/// </summary>
public sealed class ReplayRecorder : IInputFrameSink, IDisposable
{
    /// <summary>Frames between two full checks by default: 5 s at 60 frames a second.</summary>
    public const int DefaultCheckInterval = 300;

    private readonly World _world;
    private readonly ReplayWriter _writer = new();
    private readonly List<InputEvent> _events = new(32);
    private readonly List<bool> _pauses = new(2);
    private readonly List<ReplayMark> _marks = new(2);
    private readonly int _checkInterval;
    private readonly long _maxBytes;
    private FileStream? _file;
    private InputSystem? _input;
    private long _inputFrame = -1;
    private int _width, _height;
    private long _appendedFrame;
    private bool _checkRequested;
    private bool _attached;
    private bool _closed;

    /// <param name="world">The world to record; it must not have run a frame yet.</param>
    /// <param name="path">The file; replaced when there is one.</param>
    /// <param name="header">What the replay starts from.</param>
    /// <param name="maxBytes">The most the file may hold; past it the recording ends (closed properly) and the run goes on.</param>
    public ReplayRecorder(World world, string path, ReplayHeader header, long maxBytes = long.MaxValue)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        Path = path ?? throw new ArgumentNullException(nameof(path));
        Header = header ?? throw new ArgumentNullException(nameof(header));
        _checkInterval = header.CheckInterval;
        _maxBytes = maxBytes;
        _writer.ChunkReady += Append;
    }

    /// <summary>The file recorded to.</summary>
    public string Path { get; }
    /// <summary>The header written at the file's start.</summary>
    public ReplayHeader Header { get; }

    /// <summary>Bytes written to the file so far.</summary>
    public long BytesWritten { get; private set; }

    /// <summary>True while frames are being recorded.</summary>
    public bool IsRecording => _attached && !_closed;

    /// <summary>Full checks written so far.</summary>
    public int Checks { get; private set; }

    /// <summary>
    /// Writes the file's start (replacing a file there) and begins with the next frame. The world must not have run a
    /// frame yet: a replay plays from the first.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public void Start()
    {
        if (_attached) throw new InvalidOperationException("The recording has already started");
        if (_world.Time.FrameCount != 0) throw new InvalidOperationException($"A recording starts before the first frame; this world has run {_world.Time.FrameCount}");
        var start = ReplayWriter.Start(Header);
        SafeFile.WriteReplacing(Path, start);
        // Held open for the run: a chunk is one write straight to the file (the stream keeps no buffer), so what was
        // written is on the file even when the process is killed.
        _file = SafeFile.OpenAppend(Path);
        BytesWritten = start.Length;
        _attached = true;
        _world.FrameEnded += OnFrameEnded;
        _world.PauseChanged += OnPauseChanged;
        _world.Quitting += Close;
        AttachInput();
    }

    /// <summary>Notes <paramref name="kind"/> and <paramref name="value"/> at the current frame; with a check, the frame's full state hash is written too.</summary>
    public void Mark(int kind, int value, bool check = true)
    {
        if (!IsRecording) return;
        _marks.Add(new ReplayMark(_world.Time.FrameCount, kind, value));
        _checkRequested |= check;
    }

    /// <summary>Appends the frames gathered so far now (before the file is read while the run goes on).</summary>
    public void Flush()
    {
        if (IsRecording) _writer.Flush();
    }

    /// <summary>Writes what is gathered and the end of the recording; later frames are not recorded.</summary>
    public void Close()
    {
        if (!_attached || _closed) return;
        _writer.Flush();
        if (_closed) return; // the last frames could not be written, or the budget ended the recording
        Detach();
        try
        {
            var end = _writer.End();
            _file!.Write(end);
            BytesWritten += end.Length;
        }
        catch (IOException e)
        {
            _world.Logger.Warning($"The recording {Path} could not be finished: {SafeFile.Trim(e.Message)}");
        }
        finally
        {
            CloseFile();
        }
    }

    /// <summary>Same as <see cref="Close"/>.</summary>
    public void Dispose() => Close();

    void IInputFrameSink.OnFrame(InputFrame frame, long frameCount)
    {
        _inputFrame = frameCount;
        _width = frame.ScreenWidth;
        _height = frame.ScreenHeight;
        var events = frame.Events;
        for (int i = 0; i < events.Count; i++) _events.Add(events[i]);
    }

    private void AttachInput()
    {
        var input = InputSystem.Of(_world);
        if (input == _input) return;
        if (_input?.Sink == this) _input.Sink = null;
        _input = input;
        if (input != null) input.Sink = this;
    }

    private void OnPauseChanged(bool paused)
    {
        if (IsRecording) _pauses.Add(paused);
    }

    private void OnFrameEnded()
    {
        if (!IsRecording) return;
        long frame = _world.Time.FrameCount;
        if (_inputFrame != frame)
        {
            // No input step this frame (no input system yet): the screen as it stands.
            var screen = ScreenState.Of(_world);
            (_width, _height) = (screen.Width, screen.Height);
        }
        ulong hash = StateHash.Of(_world).Compute(_world);
        bool check = _checkRequested || frame % _checkInterval == 0;
        _writer.Frame(frame, _world.Time.UnscaledDeltaTime, _width, _height, _events, _pauses, _marks, hash, check);
        if (check) Checks++;
        _events.Clear();
        _pauses.Clear();
        _marks.Clear();
        _checkRequested = false;
        AttachInput();
    }

    private void Append(ReadOnlySpan<byte> chunk)
    {
        if (_closed) return;
        // Room is kept for the end chunk (a few bytes), so a recording that reaches its budget still closes properly.
        if (BytesWritten + chunk.Length + 16 > _maxBytes)
        {
            _world.Logger.Info($"The recording {System.IO.Path.GetFileName(Path)} reached its limit of {_maxBytes / 1024} KB at frame {_writer.LastFrame}; the rest of this run is not recorded");
            Detach();
            try
            {
                var end = ReplayFormat.Chunk(ReplayFormat.EndChunk, EndPayload(_appendedFrame));
                _file!.Write(end);
                BytesWritten += end.Length;
            }
            catch (IOException) { }
            CloseFile();
            return;
        }
        try
        {
            _file!.Write(chunk);
            BytesWritten += chunk.Length;
            _appendedFrame = _writer.LastFrame;
        }
        catch (IOException e)
        {
            _world.Logger.Warning($"The recording {Path} stops at frame {_writer.LastFrame}: {SafeFile.Trim(e.Message)}");
            Detach();
            CloseFile();
        }
    }

    private void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }

    private static List<byte> EndPayload(long lastFrame)
    {
        var p = new List<byte>(8);
        ReplayFormat.WriteVarint(p, (ulong)lastFrame);
        return p;
    }

    private void Detach()
    {
        if (_closed) return;
        _closed = true;
        _world.FrameEnded -= OnFrameEnded;
        _world.PauseChanged -= OnPauseChanged;
        _world.Quitting -= Close;
        if (_input?.Sink == this) _input.Sink = null;
    }
}
