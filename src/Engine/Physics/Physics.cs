/*
 * Forwards static calls to whichever physics world belongs to World.Current, so game code can
 * cast, overlap and change settings without holding a PhysicsWorld. Each member looks up Current
 * afresh and keeps no state here, so calls made before and after a switch of the current world
 * reach different physics worlds. The forwarders add only default arguments, one identity rotation
 * and one negation; argument checks and results come from PhysicsWorld.
 */
using System.Numerics;

namespace Engine;

/// <summary>The current world's physics queries and settings (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    /// <summary>The physics world of the current thread's world (made on first use).</summary>
    public static PhysicsWorld Current => PhysicsWorld.Of(World.Current);

    /// <summary>
    /// Belongs to one world: setting it leaves the gravity of other worlds alone, and it has to be
    /// set again for a new world.
    /// </summary>
    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => Current.QueriesHitTriggers;
        set => Current.QueriesHitTriggers = value;
    }

    /// <summary>
    /// layerMask is a set of bits, not a layer index: for layer 10 alone pass 1 &lt;&lt; 10 (1024),
    /// since a plain 10 is binary 1010 and selects layers 1 and 3. The default clears only bit 2,
    /// so layer 2 is seen only when a caller's mask includes it.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The caller owns the buffer, and a span cannot grow, so results.Length caps how many hits can
    /// be stored.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, triggers);

    public static bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    public static int RaycastNonAlloc(in Ray ray, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastNonAlloc(ray, results, maxDistance, layerMask, triggers);

    public static bool SphereCast(in Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCast(ray, radius, out hit, maxDistance, layerMask, triggers);

    public static int SphereCastNonAlloc(in Ray ray, float radius, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCastNonAlloc(ray, radius, results, maxDistance, layerMask, triggers);

    /// <summary>
    /// Overlaps and checks default to all 32 layers, unlike the casts, so with default masks a
    /// collider on layer 2 is a candidate here but not for a raycast.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Span<Collider> results, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphereNonAlloc(center, radius, results, layerMask, triggers);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Span<Collider> results, Quaternion orientation,
        int layerMask = LayerMask.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapBoxNonAlloc(center, halfExtents, results, orientation, layerMask, triggers);

    /// <summary>
    /// Stands in for a default orientation: Quaternion.Identity is not a compile-time constant, and
    /// default(Quaternion) is all zeros, which is no rotation. The box is therefore aligned with
    /// the world axes.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Span<Collider> results, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity, layerMask, triggers);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.CheckSphere(center, radius, layerMask, triggers);

    /// <summary>
    /// Orientation is required here; pass Quaternion.Identity for an axis-aligned box, not default.
    /// </summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.CheckBox(center, halfExtents, orientation, layerMask, triggers);

    /// <summary>
    /// Takes layer indices, not masks; pass ignore: false to let the pair touch again.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Current.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>
    /// The world answers whether the pair collides, so the result is negated: true means the layers
    /// pass through each other.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !Current.LayersCollide(layerA, layerB);

    public static void SyncTransforms() => Current.SyncTransforms();
}
