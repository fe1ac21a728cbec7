using System.Text;

namespace Engine;

/// <summary>
/// The replay file's layout: the magic "RRPL", a format version byte, then chunks, each
/// <c>[type byte][payload length, varint][payload][CRC-32 of type and payload, 4 bytes LE]</c>. A chunk is appended
/// whole, so a run killed mid-write leaves a file whose last chunk is short or fails its check: a reader keeps every
/// chunk before it. docs/replays.md describes the payloads.
/// </summary>
public static class ReplayFormat
{
    /// <summary>The file's first four bytes.</summary>
    public static ReadOnlySpan<byte> Magic => "RRPL"u8;

    /// <summary>The layout written; a reader refuses another with a message saying so.</summary>
    public const byte Version = 1;

    /// <summary>Chunk type of the header, the first chunk after the version byte.</summary>
    public const byte HeaderChunk = 1;
    /// <summary>Chunk type of a run of consecutive frames.</summary>
    public const byte FramesChunk = 2;
    /// <summary>Chunk type of the end, written when a recording is closed properly; a reader stops at it.</summary>
    public const byte EndChunk = 3;

    // Frame entry flags.
    internal const byte FrameTimeFlag = 1 << 0;
    internal const byte ScreenFlag = 1 << 1;
    internal const byte EventsFlag = 1 << 2;
    internal const byte PausesFlag = 1 << 3;
    internal const byte CheckFlag = 1 << 4;
    internal const byte MarksFlag = 1 << 5;

    // Event head byte: the kind in the low four bits, a raw position in bit 4, the pointer id in bits 5 to 7
    // (7: the id follows in a byte of its own).
    internal const byte RawPositionBit = 1 << 4;
    internal const int PointerShift = 5;
    internal const int PointerInline = 7;

    /// <summary>Largest payload a reader accepts in one chunk (a writer's chunks are far smaller).</summary>
    public const int MaxChunkBytes = 1 << 22;

    internal static void WriteVarint(List<byte> to, ulong v)
    {
        while (v >= 0x80)
        {
            to.Add((byte)(v | 0x80));
            v >>= 7;
        }
        to.Add((byte)v);
    }

    internal static void WriteZigzag(List<byte> to, long v) => WriteVarint(to, (ulong)((v << 1) ^ (v >> 63)));

    internal static void WriteFloat(List<byte> to, float v) => WriteUInt32(to, BitConverter.SingleToUInt32Bits(v));

    internal static void WriteUInt32(List<byte> to, uint v)
    {
        to.Add((byte)v);
        to.Add((byte)(v >> 8));
        to.Add((byte)(v >> 16));
        to.Add((byte)(v >> 24));
    }

    internal static void WriteUInt64(List<byte> to, ulong v)
    {
        WriteUInt32(to, (uint)v);
        WriteUInt32(to, (uint)(v >> 32));
    }

    internal static void WriteString(List<byte> to, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        WriteVarint(to, (ulong)bytes.Length);
        to.AddRange(bytes);
    }

    internal static void WriteBytes(List<byte> to, ReadOnlySpan<byte> bytes)
    {
        WriteVarint(to, (ulong)bytes.Length);
        foreach (byte b in bytes) to.Add(b);
    }

    /// <summary>One whole chunk around <paramref name="payload"/>.</summary>
    internal static byte[] Chunk(byte type, List<byte> payload)
    {
        var chunk = new List<byte>(payload.Count + 12);
        Chunk(type, payload, chunk);
        return chunk.ToArray();
    }

    /// <summary>One whole chunk around <paramref name="payload"/>, into <paramref name="chunk"/> (cleared first).</summary>
    internal static void Chunk(byte type, List<byte> payload, List<byte> chunk)
    {
        chunk.Clear();
        chunk.Add(type);
        WriteVarint(chunk, (ulong)payload.Count);
        chunk.AddRange(payload);
        WriteUInt32(chunk, Crc32(type, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(payload)));
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The CRC-32 (as zip has it) of the type byte followed by the payload.</summary>
    internal static uint Crc32(byte type, ReadOnlySpan<byte> payload)
    {
        uint c = 0xFFFFFFFFu;
        c = CrcTable[(c ^ type) & 0xFF] ^ (c >> 8);
        foreach (byte b in payload) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
