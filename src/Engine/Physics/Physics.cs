using System.Numerics;

namespace Engine;

/// <summary>The current world's physics queries and settings (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    /// <summary>The physics world of the current thread's world (made on first use).</summary>
    public static PhysicsWorld Current => PhysicsWorld.Of(World.Current);

    /// <summary>The current world's gravity (see <see cref="PhysicsWorld.Gravity"/>).</summary>
    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    /// <summary>Whether the current world's queries report triggers by default (see <see cref="PhysicsWorld.QueriesHitTriggers"/>).</summary>
    public static bool QueriesHitTriggers
    {
        get => Current.QueriesHitTriggers;
        set => Current.QueriesHitTriggers = value;
    }

    /// <summary>The current world's <c>PhysicsWorld.Raycast</c>, with the same arguments and answer.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>The current world's <c>PhysicsWorld.RaycastNonAlloc</c>, with the same arguments and answer.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers);

    /// <summary>The current world's <c>PhysicsWorld.SphereCast</c>, with the same arguments and answer.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>The current world's <c>PhysicsWorld.SphereCastNonAlloc</c>, with the same arguments and answer.</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, triggers);

    /// <summary>The current world's <c>PhysicsWorld.Raycast</c>, with the same arguments and answer.</summary>
    public static bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    /// <summary>The current world's <c>PhysicsWorld.RaycastNonAlloc</c>, with the same arguments and answer.</summary>
    public static int RaycastNonAlloc(in Ray ray, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastNonAlloc(ray, results, maxDistance, layerMask, triggers);

    /// <summary>The current world's <c>PhysicsWorld.SphereCast</c>, with the same arguments and answer.</summary>
    public static bool SphereCast(in Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCast(ray, radius, out hit, maxDistance, layerMask, triggers);

    /// <summary>The current world's <c>PhysicsWorld.SphereCastNonAlloc</c>, with the same arguments and answer.</summary>
    public static int SphereCastNonAlloc(in Ray ray, float radius, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCastNonAlloc(ray, radius, results, maxDistance, layerMask, triggers);

    /// <summary>The current world's <c>PhysicsWorld.OverlapSphereNonAlloc</c>, with the same arguments and answer.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Span<Collider> results, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphereNonAlloc(center, radius, results, layerMask, triggers);

    /// <summary>The current world's <c>PhysicsWorld.OverlapBoxNonAlloc</c>, with the same arguments and answer.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Span<Collider> results, Quaternion orientation,
        int layerMask = LayerMask.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapBoxNonAlloc(center, halfExtents, results, orientation, layerMask, triggers);

    /// <summary>The current world's <c>PhysicsWorld.OverlapBoxNonAlloc</c>, with the same arguments and answer.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Span<Collider> results, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity, layerMask, triggers);

    /// <summary>The current world's <c>PhysicsWorld.CheckSphere</c>, with the same arguments and answer.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.CheckSphere(center, radius, layerMask, triggers);

    /// <summary>The current world's <c>PhysicsWorld.CheckBox</c>, with the same arguments and answer.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.CheckBox(center, halfExtents, orientation, layerMask, triggers);

    /// <summary>Makes two layers pass through each other (or touch again) in the current world.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Current.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>True when the two layers pass through each other in the current world.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !Current.LayersCollide(layerA, layerB);

    /// <summary>The current world's <see cref="PhysicsWorld.SyncTransforms"/>.</summary>
    public static void SyncTransforms() => Current.SyncTransforms();
}
