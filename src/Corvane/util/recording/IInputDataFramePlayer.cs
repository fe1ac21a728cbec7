namespace Corvane.Util;

/// <summary>Plays back one recorded input frame.</summary>
public interface IInputDataFramePlayer
{
    void PlayFrame(InputDataFrame frame);
}
