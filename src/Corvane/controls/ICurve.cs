using System.Numerics;

namespace Corvane.Controls;

/// <summary>A curve parameterised by length fraction t in [0, 1].</summary>
public interface ICurve
{
    float GetTotalLength();
    Vector3 GetPoint(float t);
    Vector3 GetTangent(float t);
    bool IsEmpty();
    void CreateCurve();
    void ResetCurve();
}
