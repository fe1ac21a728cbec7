/*
 * Gives scene components a common base that can be passed around as an IPath, leaving length,
 * usable width and sampling to each subclass.
 */
using System.Numerics;
using Corvane.Foundation;

namespace Corvane.Motion;

/// <summary>A path that lives in the scene.</summary>
public abstract class BasePath : BaseBehaviour, IPath
{
    public abstract float Length { get; }

    public abstract float GetLocalMaxRight(float distance);

    public abstract float GetLocalMinRight(float distance);

    public abstract PathSample GetSampleAtDistance(float distance);

    public abstract PathSample GetProjectionSample(Vector3 point);
}
