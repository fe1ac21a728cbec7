using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Streams the mixer's samples to the sound device through a Raylib audio stream (16-bit stereo at the mix's rate).
/// The mixer writes each frame's samples into a queue; <see cref="Pump"/> hands the device a buffer whenever it has
/// played one. The queue is kept short (a few buffers): when the game runs ahead of the device the oldest samples
/// are dropped, so the sound stays on the picture; when it falls behind the device gets silence for the gap.
/// Nothing allocates after it is made. Main thread only.
/// </summary>
public sealed unsafe class DeviceAudioOutput : IAudioSink, IDisposable
{
    /// <summary>Frames of each buffer the device plays (Raylib keeps two).</summary>
    public const int BufferFrames = 1024;

    /// <summary>Frames the queue holds at most before it drops the oldest.</summary>
    public const int QueueFrames = BufferFrames * 4;

    private readonly short[] _queue = new short[QueueFrames * AudioMixer.Channels];
    private readonly short[] _buffer = new short[BufferFrames * AudioMixer.Channels];
    private AudioStream _stream;
    private int _head, _count; // in frames
    private bool _started, _paused, _disposed;

    public DeviceAudioOutput()
    {
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = RL.LoadAudioStream(AudioMixer.SampleRate, 16, AudioMixer.Channels);
        IsReady = RL.IsAudioStreamValid(_stream);
    }

    /// <summary>False when the device refused the stream; the output then does nothing.</summary>
    public bool IsReady { get; }

    /// <summary>Frames the device got as silence because the game fell behind.</summary>
    public long UnderrunFrames { get; private set; }

    /// <summary>Frames dropped because the game ran ahead of the device.</summary>
    public long DroppedFrames { get; private set; }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (!IsReady || _disposed) return;
        int frames = interleaved.Length / AudioMixer.Channels;
        for (int f = 0; f < frames; f++)
        {
            if (_count == QueueFrames)
            {
                _head = (_head + 1) % QueueFrames;
                _count--;
                DroppedFrames++;
            }
            int at = (_head + _count) % QueueFrames * AudioMixer.Channels;
            _queue[at] = ToShort(interleaved[2 * f]);
            _queue[at + 1] = ToShort(interleaved[2 * f + 1]);
            _count++;
        }
    }

    /// <summary>Gives the device what it has played; starts it once three buffers are queued. Call once a frame.</summary>
    public void Pump()
    {
        if (!IsReady || _disposed || _paused) return;
        if (!_started)
        {
            if (_count < BufferFrames * 3) return; // one buffer of slack beyond the two the device holds
            Refill();
            Refill();
            RL.PlayAudioStream(_stream);
            _started = true;
            return;
        }
        while (RL.IsAudioStreamProcessed(_stream)) Refill();
    }

    /// <summary>Holds the device (the window lost focus) or lets it go on; the queued samples wait.</summary>
    public void SetPaused(bool paused)
    {
        if (!IsReady || _disposed || paused == _paused) return;
        _paused = paused;
        if (!_started) return;
        if (paused) RL.PauseAudioStream(_stream);
        else RL.ResumeAudioStream(_stream);
    }

    private void Refill()
    {
        int n = Math.Min(_count, BufferFrames);
        for (int f = 0; f < n; f++)
        {
            int from = (_head + f) % QueueFrames * AudioMixer.Channels;
            _buffer[2 * f] = _queue[from];
            _buffer[2 * f + 1] = _queue[from + 1];
        }
        if (n < BufferFrames)
        {
            Array.Clear(_buffer, n * AudioMixer.Channels, (BufferFrames - n) * AudioMixer.Channels);
            UnderrunFrames += BufferFrames - n;
        }
        _head = (_head + n) % QueueFrames;
        _count -= n;
        fixed (short* p = _buffer) RL.UpdateAudioStream(_stream, p, BufferFrames);
    }

    private static short ToShort(float x) => (short)MathF.Round(Math.Clamp(x, -1f, 1f) * short.MaxValue);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsReady) return;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
    }
}
