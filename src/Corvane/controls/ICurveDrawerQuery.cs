using System.Numerics;

namespace Corvane.Controls;

/// <summary>The owner's answers that shape what a <see cref="CurveDrawer"/> draws.</summary>
public interface ICurveDrawerQuery
{
    StartDrawType StartDrawOnScreenPoint(Vector2 screenPoint, out Vector3 startWorldPoint);

    bool GetWorldPoint(Vector2 screenPoint, out Vector3 worldPoint);

    StopDrawType IsStopAtWorldPoint(Vector3 worldPoint, out Vector3 endPoint);
}
