using NAudio.Wave;

namespace Engine;

/// <summary>
/// Writes the mix to a WAV file (16-bit PCM stereo at <see cref="AudioMixer.SampleRate"/>), block by block, through
/// NAudio's writer; the header's lengths are set when it is disposed. A write that fails (a full disk) is reported
/// once through <see cref="Failed"/> and the rest of the run goes on without the file.
/// </summary>
public sealed class WavFileSink : IAudioSink, IDisposable
{
    private readonly WaveFileWriter _writer;
    private readonly byte[] _bytes = new byte[AudioMixer.BlockFrames * AudioMixer.Channels * 2];
    private bool _broken, _disposed;

    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public WavFileSink(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        _writer = new WaveFileWriter(Path, new WaveFormat(AudioMixer.SampleRate, 16, AudioMixer.Channels));
    }

    public string Path { get; }

    /// <summary>Stereo frames written.</summary>
    public long FramesWritten { get; private set; }

    /// <summary>The failure that stopped the writing, if one did.</summary>
    public Exception? Failed { get; private set; }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (_broken) return;
        int done = 0;
        while (done < interleaved.Length)
        {
            int n = Math.Min(interleaved.Length - done, _bytes.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float x = Math.Clamp(interleaved[done + i], -1f, 1f);
                short s = (short)MathF.Round(x * short.MaxValue);
                _bytes[2 * i] = (byte)s;
                _bytes[2 * i + 1] = (byte)(s >> 8);
            }
            try { _writer.Write(_bytes, 0, n * 2); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _broken = true;
                Failed = e;
                return;
            }
            done += n;
        }
        FramesWritten += interleaved.Length / AudioMixer.Channels;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _broken = true;
        try { _writer.Dispose(); }
        catch (IOException e) { Failed ??= e; }
    }
}
