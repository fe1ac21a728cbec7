using System.Numerics;

namespace Engine;

/// <summary>
/// Encodes a run frame by frame into replay chunks (see <see cref="ReplayFormat"/>). Frames are gathered into a chunk
/// and handed to <see cref="ChunkReady"/> when the chunk is full or a check was made, so a file grows as the run goes.
/// </summary>
public sealed class ReplayWriter
{
    /// <summary>Frames gathered into one chunk at most.</summary>
    public const int FramesPerChunk = 60;

    private readonly List<byte> _payload = new(4096);
    private readonly List<byte> _chunkBody = new(4096);
    private readonly List<byte> _chunk = new(4096);
    private readonly Vector2[] _lastPointer = new Vector2[16];
    private long _chunkFirstFrame = -1;
    private int _chunkFrames;
    private float _lastFrameTime = float.NaN;
    private int _lastWidth = -1, _lastHeight = -1;

    /// <summary>A whole chunk, to be appended to the file; the bytes are the writer's own, valid during the call.</summary>
    public event ReplayChunkHandler? ChunkReady;

    /// <summary>The last frame encoded.</summary>
    public long LastFrame { get; private set; }

    /// <summary>The file's start: magic, format version and the header chunk.</summary>
    public static byte[] Start(ReplayHeader header)
    {
        var p = new List<byte>(256);
        ReplayFormat.WriteString(p, header.GameVersion);
        ReplayFormat.WriteString(p, header.Scene);
        ReplayFormat.WriteZigzag(p, header.Seed);
        p.Add(header.Debug ? (byte)1 : (byte)0);
        ReplayFormat.WriteVarint(p, (ulong)Math.Max(0, header.StartLevel));
        ReplayFormat.WriteString(p, header.SaveName);
        if (header.Save is null) p.Add(0);
        else
        {
            p.Add(1);
            ReplayFormat.WriteBytes(p, header.Save);
        }
        ReplayFormat.WriteString(p, header.SettingsName);
        if (header.Settings is null) p.Add(0);
        else
        {
            p.Add(1);
            ReplayFormat.WriteBytes(p, header.Settings);
        }
        ReplayFormat.WriteString(p, header.RecordedAt);
        ReplayFormat.WriteVarint(p, (ulong)header.CheckInterval);
        var chunk = ReplayFormat.Chunk(ReplayFormat.HeaderChunk, p);
        var file = new byte[ReplayFormat.Magic.Length + 1 + chunk.Length];
        ReplayFormat.Magic.CopyTo(file);
        file[ReplayFormat.Magic.Length] = ReplayFormat.Version;
        chunk.CopyTo(file, ReplayFormat.Magic.Length + 1);
        return file;
    }

    /// <summary>Adds one frame; frames come in order, one each.</summary>
    public void Frame(long frame, float frameTime, int screenWidth, int screenHeight, IReadOnlyList<InputEvent> events,
        IReadOnlyList<bool> pausesBefore, IReadOnlyList<ReplayMark> marks, ulong stateHash, bool check)
    {
        if (_chunkFrames == 0) _chunkFirstFrame = frame;
        else if (frame != LastFrame + 1) throw new InvalidOperationException($"Frame {frame} follows frame {LastFrame}; frames are recorded one each, in order");
        LastFrame = frame;
        _chunkFrames++;

        byte flags = 0;
        bool newTime = BitConverter.SingleToUInt32Bits(frameTime) != BitConverter.SingleToUInt32Bits(_lastFrameTime);
        bool newScreen = screenWidth != _lastWidth || screenHeight != _lastHeight;
        if (newTime) flags |= ReplayFormat.FrameTimeFlag;
        if (newScreen) flags |= ReplayFormat.ScreenFlag;
        if (events.Count > 0) flags |= ReplayFormat.EventsFlag;
        if (pausesBefore.Count > 0) flags |= ReplayFormat.PausesFlag;
        if (check) flags |= ReplayFormat.CheckFlag;
        if (marks.Count > 0) flags |= ReplayFormat.MarksFlag;
        var p = _payload;
        p.Add(flags);
        if (newTime)
        {
            ReplayFormat.WriteFloat(p, frameTime);
            _lastFrameTime = frameTime;
        }
        if (newScreen)
        {
            ReplayFormat.WriteVarint(p, (ulong)screenWidth);
            ReplayFormat.WriteVarint(p, (ulong)screenHeight);
            (_lastWidth, _lastHeight) = (screenWidth, screenHeight);
        }
        if (events.Count > 0)
        {
            ReplayFormat.WriteVarint(p, (ulong)events.Count);
            for (int i = 0; i < events.Count; i++) WriteEvent(events[i]);
        }
        if (pausesBefore.Count > 0)
        {
            ReplayFormat.WriteVarint(p, (ulong)pausesBefore.Count);
            for (int i = 0; i < pausesBefore.Count; i++) p.Add(pausesBefore[i] ? (byte)1 : (byte)0);
        }
        if (check) ReplayFormat.WriteUInt64(p, stateHash);
        if (marks.Count > 0)
        {
            ReplayFormat.WriteVarint(p, (ulong)marks.Count);
            for (int i = 0; i < marks.Count; i++)
            {
                ReplayFormat.WriteVarint(p, (ulong)marks[i].Kind);
                ReplayFormat.WriteZigzag(p, marks[i].Value);
            }
        }
        ushort trace = (ushort)stateHash;
        p.Add((byte)trace);
        p.Add((byte)(trace >> 8));

        if (check || _chunkFrames >= FramesPerChunk) Flush();
    }

    /// <summary>Hands the frames gathered so far over as a chunk (nothing when there are none).</summary>
    public void Flush()
    {
        if (_chunkFrames == 0) return;
        _chunkBody.Clear();
        ReplayFormat.WriteVarint(_chunkBody, (ulong)_chunkFirstFrame);
        ReplayFormat.WriteVarint(_chunkBody, (ulong)_chunkFrames);
        _chunkBody.AddRange(_payload);
        _payload.Clear();
        _chunkFrames = 0;
        ReplayFormat.Chunk(ReplayFormat.FramesChunk, _chunkBody, _chunk);
        ChunkReady?.Invoke(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_chunk));
    }

    /// <summary>The chunk that marks a recording as complete, after the last frame.</summary>
    public byte[] End()
    {
        Flush();
        var p = new List<byte>(8);
        ReplayFormat.WriteVarint(p, (ulong)LastFrame);
        return ReplayFormat.Chunk(ReplayFormat.EndChunk, p);
    }

    private void WriteEvent(in InputEvent e)
    {
        var p = _payload;
        int kind = (int)e.Kind;
        if (e.IsPointer)
        {
            int id = e.PointerId;
            var pos = e.Position;
            ref var last = ref _lastPointer[id & 15];
            bool whole = IsWhole(pos.X) && IsWhole(pos.Y);
            int inline = id is >= 0 and < ReplayFormat.PointerInline ? id : ReplayFormat.PointerInline;
            int head = kind | (whole ? 0 : ReplayFormat.RawPositionBit) | (inline << ReplayFormat.PointerShift);
            p.Add((byte)head);
            if (inline == ReplayFormat.PointerInline) ReplayFormat.WriteZigzag(p, id);
            if (whole)
            {
                ReplayFormat.WriteZigzag(p, (long)pos.X - (long)last.X);
                ReplayFormat.WriteZigzag(p, (long)pos.Y - (long)last.Y);
            }
            else
            {
                ReplayFormat.WriteFloat(p, pos.X);
                ReplayFormat.WriteFloat(p, pos.Y);
            }
            // A raw position leaves the base of the next delta where it was: only whole values are bases.
            if (whole) last = pos;
            return;
        }
        p.Add((byte)kind);
        switch (e.Kind)
        {
            case InputEventKind.KeyDown or InputEventKind.KeyUp or InputEventKind.KeyRepeat:
                ReplayFormat.WriteVarint(p, (ulong)(int)e.Key);
                break;
            case InputEventKind.Text:
                ReplayFormat.WriteVarint(p, e.Char);
                break;
            case InputEventKind.GamepadButtonDown or InputEventKind.GamepadButtonUp:
                ReplayFormat.WriteVarint(p, (ulong)(int)e.Button);
                break;
            case InputEventKind.GamepadAxis:
                ReplayFormat.WriteVarint(p, (ulong)(int)e.Axis);
                ReplayFormat.WriteFloat(p, e.Value);
                break;
        }
    }

    // A whole number that survives the trip through a long and back, negative zero excepted (its bits differ).
    private static bool IsWhole(float v) =>
        MathF.Abs(v) < 16_777_216f && v == MathF.Round(v) && BitConverter.SingleToUInt32Bits(v) != 0x8000_0000u;
}
