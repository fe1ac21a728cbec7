using Engine;

namespace Corvane.Util;

/// <summary>Recorded input frames in recording order.</summary>
[Serializable]
public sealed class Recording
{
    [SerializeField] private List<InputDataFrame> _inputDataFrames = new();

    public List<InputDataFrame> InputDataFrames => _inputDataFrames ??= new List<InputDataFrame>();
}
