namespace Engine;

/// <summary>
/// Where the mixed samples go: the sound device, a WAV file. Called once per mixed block on the main thread with
/// interleaved stereo samples (left, right) at <see cref="AudioMixer.SampleRate"/>; the span is only valid during the call.
/// </summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> interleaved);
}
