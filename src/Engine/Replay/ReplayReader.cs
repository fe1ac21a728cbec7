/*
 * Decodes a recording from bytes in three layers: TryChunk cuts the file into checked chunks,
 * SpanReader takes values out of one payload, and ReadHeader and FrameDecoder turn those values
 * into the header and the frames. Read drives them: it checks the magic and version, requires the
 * header chunk first, then walks frame chunks until the end chunk, the end of the file or damage.
 * One FrameDecoder serves the whole walk, because time step, screen size and pointer positions
 * carry over from frame to frame and across chunks. Damage up to the header throws; after it,
 * damage ends the walk and becomes the cut-off text.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// Reads a recording (see <see cref="ReplayFormat"/>). A file that is not a recording, of another format version or
/// with a damaged header is refused with an <see cref="InvalidDataException"/> saying why; a file whose end is missing
/// or damaged (a run killed while it wrote) gives the frames before the damage, with <see cref="Replay.CutOff"/> saying
/// where it stops.
/// </summary>
public static class ReplayReader
{
    /// <summary>Largest recording read (far above what a run writes).</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>Reads the recording at <paramref name="path"/> through the safe file layer.</summary>
    /// <exception cref="IOException">It cannot be read (missing, not a regular file, too big).</exception>
    /// <exception cref="InvalidDataException">It is not a recording this game can play.</exception>
    public static Replay ReadFile(string path)
    {
        // A null from the file layer becomes a FileNotFoundException, which is an IOException, so
        // callers handle a missing file like other read failures.
        var bytes = SafeFile.ReadAll(path, MaxFileBytes) ?? throw new FileNotFoundException($"{path}: no such file", path);
        return Read(bytes);
    }

    /// <summary>Reads a recording held in memory; the result keeps nothing of <paramref name="file"/>.</summary>
    /// <exception cref="InvalidDataException">It is not a recording this game can play (no magic, another format version, a damaged header).</exception>
    public static Replay Read(ReadOnlySpan<byte> file)
    {
        var magic = ReplayFormat.Magic;
        // The length test also covers the version byte, so neither the slice nor the index after
        // it can run past a very short file.
        if (file.Length < magic.Length + 1 || !file[..magic.Length].SequenceEqual(magic))
            throw new InvalidDataException("it is not a Rimrider recording (it does not begin with RRPL)");
        byte version = file[magic.Length];
        if (version != ReplayFormat.Version)
            throw new InvalidDataException($"it is a recording of format {version}; this game plays format {ReplayFormat.Version}");

        int pos = magic.Length + 1;
        // A chunk can be sound and still not be the header; the reason is null then, which is why
        // the message has a fallback.
        if (!TryChunk(file, ref pos, out byte type, out var payload, out string? why) || type != ReplayFormat.HeaderChunk)
            throw new InvalidDataException($"its header is damaged ({why ?? "the first chunk is not the header"})");
        ReplayHeader header;
        try { header = ReadHeader(payload); }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or OverflowException)
        {
            throw new InvalidDataException($"its header is damaged ({e.Message})");
        }

        var frames = new List<ReplayFrame>();
        var events = new List<InputEvent>();
        var pauses = new List<bool>();
        var marks = new List<ReplayMark>();
        var decoder = new FrameDecoder(frames, events, pauses, marks);
        // Stands until the first frames chunk gives its own number, so a file with no frames
        // reports that it stops after frame 0.
        long firstFrame = 1;
        bool complete = false;
        string? cutOff = null;
        while (pos < file.Length)
        {
            int start = pos;
            if (!TryChunk(file, ref pos, out type, out payload, out why))
            {
                cutOff = $"the recording stops after frame {firstFrame + frames.Count - 1}: {why} at byte {start}";
                break;
            }
            if (type == ReplayFormat.EndChunk)
            {
                complete = true;
                break;
            }
            if (type != ReplayFormat.FramesChunk) continue; // a later format's chunk this one does not know
            try
            {
                var r = new SpanReader(payload);
                long chunkFirst = (long)r.Varint();
                // Chunks must join without a gap: with first frame 1 and 120 frames held, the next
                // chunk has to begin at 121. One that begins at 181 is refused with "frames 121 to
                // 180 are missing".
                if (frames.Count == 0) firstFrame = chunkFirst;
                else if (chunkFirst != firstFrame + frames.Count)
                    throw new InvalidDataException($"frames {firstFrame + frames.Count} to {chunkFirst - 1} are missing");
                int count = checked((int)r.Varint());
                decoder.Decode(ref r, chunkFirst, count);
            }
            catch (Exception e) when (e is InvalidDataException or ArgumentException or OverflowException or IndexOutOfRangeException)
            {
                // The undo comes before the message, which counts the frames left in the list.
                // With 240 frames held from frame 1 and 30 more added by the chunk that failed,
                // the text says 240, not 270.
                decoder.Rollback();
                cutOff = $"the recording stops after frame {firstFrame + frames.Count - 1}: a damaged chunk at byte {start} ({e.Message})";
                break;
            }
        }
        // Reached when the file ends exactly on a chunk boundary with no end chunk: each chunk was
        // sound, yet the run was not closed.
        if (!complete && cutOff is null)
            cutOff = $"the recording stops after frame {firstFrame + frames.Count - 1} without its end (the run was cut off)";
        return new Replay(header, frames, events, pauses, marks, firstFrame, complete, cutOff);
    }

    /// <summary>
    /// Works on a copy of the position and moves the caller's only on success, past the checksum to
    /// the next chunk. On failure the reason is set and the position still marks the chunk's start.
    /// </summary>
    private static bool TryChunk(ReadOnlySpan<byte> file, ref int pos, out byte type, out ReadOnlySpan<byte> payload, out string? why)
    {
        type = 0;
        payload = default;
        int p = pos;
        if (p >= file.Length) { why = "the file ends"; return false; }
        type = file[p++];
        ulong length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (p >= file.Length) { why = "a chunk cut short"; return false; }
            // A length may take five bytes (shifts 0 to 28); a sixth is refused.
            if (shift > 28) { why = "a chunk of impossible length"; return false; }
            byte b = file[p++];
            length |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) break;
        }
        // The cap is tested before the casts to int below, so they cannot overflow. The next test
        // counts the four checksum bytes too, so both slices stay inside the file.
        if (length > ReplayFormat.MaxChunkBytes) { why = "a chunk of impossible length"; return false; }
        if ((ulong)(file.Length - p) < length + 4) { why = "a chunk cut short"; return false; }
        payload = file.Slice(p, (int)length);
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(p + (int)length, 4));
        if (crc != ReplayFormat.Crc32(type, payload)) { why = "a chunk that fails its check"; return false; }
        pos = p + (int)length + 4;
        why = null;
        return true;
    }

    /// <summary>
    /// Fields carry no tags or names, so the order of these reads is the layout and must match what
    /// was written. A byte before each of the two files' contents says whether there was one, which
    /// keeps an empty file (length 0) apart from none (null).
    /// </summary>
    private static ReplayHeader ReadHeader(ReadOnlySpan<byte> payload)
    {
        var r = new SpanReader(payload);
        string gameVersion = r.String();
        string scene = r.String();
        int seed = checked((int)r.Zigzag());
        bool debug = r.Byte() != 0;
        int startLevel = checked((int)r.Varint());
        string saveName = r.String();
        byte[]? save = r.Byte() != 0 ? r.Bytes() : null;
        string settingsName = r.String();
        byte[]? settings = r.Byte() != 0 ? r.Bytes() : null;
        string recordedAt = r.String();
        int interval = checked((int)r.Varint());
        // The checked cast has already ruled out negative numbers, so this catches zero.
        if (interval <= 0) throw new InvalidDataException("a check interval of 0 frames");
        return new ReplayHeader
        {
            GameVersion = gameVersion, Scene = scene, Seed = seed, Debug = debug, StartLevel = startLevel, SaveName = saveName, Save = save,
            SettingsName = settingsName, Settings = settings,
            RecordedAt = recordedAt, CheckInterval = interval,
        };
    }

    // Frame entries decoded with the running state (time step, screen size, pointer bases) they depend on.
    private sealed class FrameDecoder(List<ReplayFrame> frames, List<InputEvent> events, List<bool> pauses, List<ReplayMark> marks)
    {
        /// <summary>
        /// Last position per pointer slot, the base for the next difference; all slots start at (0,
        /// 0).
        /// </summary>
        private readonly Vector2[] _lastPointer = new Vector2[16];
        /// <summary>
        /// NaN means no time step has been read yet. A frame without the flag repeats the previous
        /// step, so the first frame has to bring one.
        /// </summary>
        private float _frameTime = float.NaN;
        private int _width = -1, _height = -1;
        /// <summary>
        /// The state Rollback returns to, replaced at the start of each Decode. Its first value
        /// equals a fresh decoder.
        /// </summary>
        private (int Frames, int Events, int Pauses, int Marks, float Time, int W, int H, Vector2[] Pointers) _saved = (0, 0, 0, 0, float.NaN, -1, -1, new Vector2[16]);

        public void Decode(ref SpanReader r, long first, int count)
        {
            // The pointer array is cloned because ReadEvent changes it in place; a saved reference
            // would change along with it.
            _saved = (frames.Count, events.Count, pauses.Count, marks.Count, _frameTime, _width, _height, (Vector2[])_lastPointer.Clone());
            for (int n = 0; n < count; n++)
            {
                byte flags = r.Byte();
                if ((flags & ReplayFormat.FrameTimeFlag) != 0) _frameTime = r.Float();
                if (float.IsNaN(_frameTime)) throw new InvalidDataException("a frame without a time step");
                if ((flags & ReplayFormat.ScreenFlag) != 0)
                {
                    _width = checked((int)r.Varint());
                    _height = checked((int)r.Varint());
                }
                int firstEvent = events.Count, eventCount = 0;
                if ((flags & ReplayFormat.EventsFlag) != 0)
                {
                    eventCount = checked((int)r.Varint());
                    for (int i = 0; i < eventCount; i++) events.Add(ReadEvent(ref r));
                }
                int firstPause = pauses.Count, pauseCount = 0;
                if ((flags & ReplayFormat.PausesFlag) != 0)
                {
                    pauseCount = checked((int)r.Varint());
                    for (int i = 0; i < pauseCount; i++) pauses.Add(r.Byte() != 0);
                }
                ulong? check = (flags & ReplayFormat.CheckFlag) != 0 ? r.UInt64() : null;
                if ((flags & ReplayFormat.MarksFlag) != 0)
                {
                    int markCount = checked((int)r.Varint());
                    // Marks store no frame number of their own: it is the chunk's first frame plus
                    // the index, so the third entry of a chunk starting at 121 gives 123. The
                    // value is zigzag coded and may be negative.
                    for (int i = 0; i < markCount; i++) marks.Add(new ReplayMark(first + n, checked((int)r.Varint()), checked((int)r.Zigzag())));
                }
                // Has no flag, as each frame ends with it: two bytes, low byte first, matching the
                // low 16 bits of the state hash that ReplayPlayer compares.
                ushort trace = (ushort)(r.Byte() | (r.Byte() << 8));
                frames.Add(new ReplayFrame(_frameTime, _width, _height, firstEvent, eventCount, firstPause, pauseCount, trace, check));
            }
            // Leftover bytes mean the count and the content disagree, so the chunk is treated as
            // damaged even though its checksum matched.
            if (!r.AtEnd) throw new InvalidDataException("bytes left over after its frames");
        }

        public void Rollback()
        {
            var s = _saved;
            frames.RemoveRange(s.Frames, frames.Count - s.Frames);
            events.RemoveRange(s.Events, events.Count - s.Events);
            pauses.RemoveRange(s.Pauses, pauses.Count - s.Pauses);
            marks.RemoveRange(s.Marks, marks.Count - s.Marks);
            (_frameTime, _width, _height) = (s.Time, s.W, s.H);
            s.Pointers.CopyTo(_lastPointer, 0);
        }

        private InputEvent ReadEvent(ref SpanReader r)
        {
            // For a pointer event, head 0x41 splits into kind 1, no raw position and pointer id 2
            // (0x41 >> 5).
            byte head = r.Byte();
            var kind = (InputEventKind)(head & 0x0F);
            // The comparisons here and below rest on the numeric order of InputEventKind: pointer
            // kinds up to PointerUp, GamepadAxis the highest. Renumbering the enum would change
            // how existing recordings read.
            if (kind > InputEventKind.GamepadAxis) throw new InvalidDataException($"an input event of unknown kind {(int)kind}");
            if (kind <= InputEventKind.PointerUp)
            {
                int id = head >> ReplayFormat.PointerShift;
                if (id == ReplayFormat.PointerInline) id = checked((int)r.Zigzag());
                // Masking keeps the index within the 16 slots, for negative ids too (-1 gives 15).
                // Ids 4 and 20 share a slot, so a writer must mask the same way for its
                // differences to add up.
                ref var last = ref _lastPointer[id & 15];
                Vector2 pos;
                if ((head & ReplayFormat.RawPositionBit) == 0)
                {
                    // Whole-number differences, X first: from (100, 50), 3 and -2 give (103, 48),
                    // which becomes the new base. A raw position leaves the base as it was.
                    pos = new Vector2(last.X + r.Zigzag(), last.Y + r.Zigzag());
                    last = pos;
                }
                else pos = new Vector2(r.Float(), r.Float());
                var action = kind switch { InputEventKind.PointerDown => PointerAction.Down, InputEventKind.PointerMove => PointerAction.Move, _ => PointerAction.Up };
                return InputEvent.Pointer(action, id, pos);
            }
            return kind switch
            {
                InputEventKind.KeyDown => InputEvent.KeyDown((KeyCode)checked((int)r.Varint())),
                InputEventKind.KeyUp => InputEvent.KeyUp((KeyCode)checked((int)r.Varint())),
                InputEventKind.KeyRepeat => InputEvent.KeyRepeat((KeyCode)checked((int)r.Varint())),
                InputEventKind.Text => InputEvent.Text((char)checked((ushort)r.Varint())),
                InputEventKind.GamepadButtonDown => InputEvent.GamepadDown((GamepadButton)checked((int)r.Varint())),
                InputEventKind.GamepadButtonUp => InputEvent.GamepadUp((GamepadButton)checked((int)r.Varint())),
                _ => InputEvent.GamepadAxisMoved((GamepadAxis)checked((int)r.Varint()), r.Float()),
            };
        }
    }

    /// <summary>
    /// Holds its own position, so it is passed by ref: a copy would advance alone and the caller
    /// would read the same bytes again.
    /// </summary>
    private ref struct SpanReader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _pos;

        public readonly bool AtEnd => _pos == _data.Length;

        public byte Byte()
        {
            // Running out of bytes becomes an InvalidDataException, which the callers in Read turn
            // into a damaged header or a cut-off.
            if (_pos >= _data.Length) throw new InvalidDataException("it ends in the middle of a value");
            return _data[_pos++];
        }

        /// <summary>
        /// Seven bits per byte, lowest first, the top bit set while more follow: 0xAC 0x02 is 44 +
        /// (2 &lt;&lt; 7) = 300. Ten bytes are the limit.
        /// </summary>
        public ulong Varint()
        {
            ulong v = 0;
            for (int shift = 0; shift < 64; shift += 7)
            {
                byte b = Byte();
                v |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) return v;
            }
            throw new InvalidDataException("a number too long");
        }

        public long Zigzag()
        {
            ulong v = Varint();
            // The lowest bit holds the sign: 4 gives 2, and 3 gives 1 ^ -1 = -2. Small negative
            // numbers therefore stay short.
            return (long)(v >> 1) ^ -(long)(v & 1);
        }

        public uint UInt32()
        {
            uint v = (uint)(Byte() | (Byte() << 8) | (Byte() << 16) | (Byte() << 24));
            return v;
        }

        public ulong UInt64() => UInt32() | ((ulong)UInt32() << 32);

        public float Float() => BitConverter.UInt32BitsToSingle(UInt32());

        public byte[] Bytes()
        {
            int n = checked((int)Varint());
            // Tested before the copy, so a damaged length fails here instead of allocating a huge
            // array.
            if (n > _data.Length - _pos) throw new InvalidDataException("it ends in the middle of a value");
            var b = _data.Slice(_pos, n).ToArray();
            _pos += n;
            return b;
        }

        /// <summary>
        /// Invalid UTF-8 does not throw; the decoder puts replacement characters in its place.
        /// </summary>
        public string String() => Encoding.UTF8.GetString(Bytes());
    }
}
