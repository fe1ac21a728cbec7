using Corvane.Util;

namespace Corvane.Foundation;

/// <summary>
/// Records keyed input per physics step and plays it back in the steps with the same numbers. The owner calls
/// <see cref="FixedStep"/> every physics step. Recording runs from construction until <see cref="IsPlayRecording"/>
/// is set; to replay from the start, make a new recorder (step count 0) and load the text into it.
/// </summary>
public sealed class InputRecorder : IFixedUpdatable
{
    private int _frameNumber;
    private Recording? _recording = new();
    private int _playIdx;
    private int _flag;
    private IInputDataFramePlayer? _player;
    private ISerializer? _serializer;

    /// <summary>Physics steps counted so far.</summary>
    public int FrameNumber => _frameNumber;

    public bool IsPlayRecording
    {
        get => Utils.Bit(_flag, 0);
        set => Utils.Set(ref _flag, 0, value);
    }

    public void SerSerializer(ISerializer serializer) => _serializer = serializer;

    public void SetPlayer(IInputDataFramePlayer player) => _player = player;

    /// <summary>Appends a frame at the current step; ignored while playing back. The arrays are kept, not copied.</summary>
    public void Record(int key, int[]? intValues, float[]? floatValues)
    {
        if (IsPlayRecording) return;
        (_recording ??= new Recording()).InputDataFrames.Add(new InputDataFrame(_frameNumber, key, intValues, floatValues));
    }

    /// <summary>The serializer's text of the recording.</summary>
    public string GetRecording() => RequireSerializer().Serialize(_recording ??= new Recording());

    /// <summary>Replaces the recording with the one in the text and plays from its start (the step count stays).</summary>
    public void LoadRecording(string recordingString)
    {
        _recording = RequireSerializer().Deserialize<Recording>(recordingString);
        _playIdx = 0;
    }

    public void FixedStep(float dt)
    {
        if (IsPlayRecording && _recording != null && _player != null)
        {
            var frames = _recording.InputDataFrames;
            while (_playIdx < frames.Count)
            {
                var frame = frames[_playIdx];
                if (frame.frameNumber < _frameNumber) { _playIdx++; continue; }
                if (frame.frameNumber != _frameNumber) break;
                _playIdx++;
                _player.PlayFrame(frame);
            }
        }
        _frameNumber++;
    }

    private ISerializer RequireSerializer() =>
        _serializer ?? throw new InvalidOperationException("The input recorder has no serializer; call SerSerializer first");
}
