namespace Engine;

/// <summary>Takes one whole chunk of a recording (see <see cref="ReplayWriter.ChunkReady"/>).</summary>
public delegate void ReplayChunkHandler(ReadOnlySpan<byte> chunk);
