namespace Corvane.Controls;

/// <summary>Hears that a finger lifted and the drawn curve is built.</summary>
public interface ICurveDrawerListener
{
    void OnCurveDrawn(CurveDrawer curveDrawer);
}
