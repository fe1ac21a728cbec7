using System.Numerics;
using Engine;

namespace Corvane.Controls;

/// <summary>Helpers shared by the touch controls.</summary>
public static class ControlsUtils
{
    private const int MaxHits = 64;

    // Scratch for the cast, one per thread (each headless world runs on its own thread).
    [ThreadStatic] private static RaycastHit[]? _hits;

    /// <summary>
    /// Casts a sphere along the camera ray through <paramref name="screenPoint"/>, without distance limit, against
    /// <paramref name="hitLayerMask"/>; of the hits the resolver maps to a <typeparamref name="T"/>, the one whose
    /// transform projects nearest to the screen point (the first in hit order on a tie), or none.
    /// </summary>
    public static bool SphereCastSelectNearest<T>(Camera camera, Vector2 screenPoint, float sphereRadius, int hitLayerMask,
        IComponentResolver<Collider, T>? resolver, out T? selected) where T : class
    {
        ArgumentNullException.ThrowIfNull(camera);
        selected = null;
        if (resolver is null) return false;
        _hits ??= new RaycastHit[MaxHits];
        var ray = camera.ScreenPointToRay(screenPoint);
        int count = Physics.SphereCastNonAlloc(ray, sphereRadius, _hits, float.PositiveInfinity, hitLayerMask);
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var hit = _hits[i];
            if (hit.Collider is null || !resolver.GetComponent(hit.Collider, out var candidate) || candidate is null) continue;
            var sp = camera.WorldToScreenPoint(hit.Collider.Transform.Position);
            float sq = Vector2.DistanceSquared(new Vector2(sp.X, sp.Y), screenPoint);
            if (sq < bestSq)
            {
                bestSq = sq;
                selected = candidate;
            }
        }
        Array.Clear(_hits, 0, count);
        return selected is not null;
    }
}
