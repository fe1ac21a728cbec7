using System.Numerics;

namespace Corvane.Motion;

/// <summary>A curve with a frame at every point and a usable width to either side of it.</summary>
public interface IPath
{
    PathSample GetSampleAtDistance(float distance);

    /// <summary>The sample nearest to a world point.</summary>
    PathSample GetProjectionSample(Vector3 point);

    float Length { get; }

    /// <summary>How far the usable width reaches to the left at a distance, along the sample's right (a smaller number).</summary>
    float GetLocalMinRight(float distance);

    /// <summary>How far the usable width reaches to the right at a distance, along the sample's right.</summary>
    float GetLocalMaxRight(float distance);
}
