/*
 * Blends two vectors with one shared factor: Apply runs once on the raw progress, so all
 * components move in step. The factor is not clamped here; one outside 0 to 1 gives a point beyond
 * the ends.
 */
using System.Numerics;
using Corvane.Motion;

namespace Corvane.Util;

public static partial class SceneUtils
{
    /// <summary>Per component: <c>from + (to − from) · i.Apply(progress)</c>.</summary>
    public static Vector2 ApplyV2(Interpolation i, Vector2 from, Vector2 to, float progress)
    {
        float f = i.Apply(progress);
        return new Vector2(from.X + (to.X - from.X) * f, from.Y + (to.Y - from.Y) * f);
    }

    /// <summary>Per component: <c>from + (to − from) · i.Apply(progress)</c>.</summary>
    public static Vector3 ApplyV3(Interpolation i, Vector3 from, Vector3 to, float progress)
    {
        float f = i.Apply(progress);
        return new Vector3(from.X + (to.X - from.X) * f, from.Y + (to.Y - from.Y) * f, from.Z + (to.Z - from.Z) * f);
    }
}
